using Quillbox.Lua;
using Quillbox.Lua.Binding;

namespace GameLogic
{
    /// <summary>
    /// Tells which Lua state a callback made from a Lua function belongs to, so the holders of callbacks that
    /// outlive a run (the frame hub, the global events) can drop those of a state that closes.
    /// </summary>
    internal static class LuaCallbacks
    {
        /// <summary>True when <paramref name="callback"/> calls a Lua function of <paramref name="state"/>.</summary>
        public static bool BelongsTo(Delegate callback, LuaState state) =>
            LuaDelegateFactory.FunctionOf(callback) is { } function && ReferenceEquals(function.State, state);

        /// <summary><paramref name="callbacks"/> without the ones of <paramref name="state"/>, in the same order.</summary>
        public static T? Without<T>(T? callbacks, LuaState state) where T : Delegate
        {
            if (callbacks is null)
                return null;
            Delegate? kept = null;
            foreach (Delegate callback in callbacks.GetInvocationList())
                if (!BelongsTo(callback, state))
                    kept = Delegate.Combine(kept, callback);
            return (T?)kept;
        }
    }
}
