using Quillbox.Lua;
using Quillbox.Lua.Binding;

namespace GameLogic
{
    /// <summary>
    /// Runs a Lua function that a control calls back (a click, a value change) so that a Lua error in it is one
    /// error line naming the handler, with Lua's traceback, instead of an engine exception with .NET frames.
    /// The control goes on working; a handler whose state has closed is skipped.
    /// </summary>
    internal static class LuaHandlerGuard
    {
        // Finds a name for a function the way a script writer knows it: a global, or a field of a global table
        // ("SamplePanel.OnRestartClick"). Raw access only, so no metamethod runs. An unnamed function is found
        // from the traceback, which starts at the line that failed.
        private const string NameFinder = """
            local f = ...
            for name, value in next, _G do
              if rawequal(value, f) then return tostring(name) end
              if type(value) == "table" then
                for key, inner in next, value do
                  if rawequal(inner, f) then return tostring(name) .. "." .. tostring(key) end
                end
              end
            end
            return nil
            """;

        /// <summary>Calls <paramref name="call"/>; a Lua error becomes "Lua error in {what} {name}: traceback".</summary>
        public static void Run(LuaFunction function, string what, Action call)
        {
            if (function.IsDisposed)
                return;
            try
            {
                call();
            }
            catch (LuaScriptException error)
            {
                LuaErrorReport.Write(what + " " + NameOf(function), error);
            }
        }

        /// <summary>
        /// Calls each callback of <paramref name="callbacks"/> in subscription order with <paramref name="state"/>. A Lua
        /// error in one becomes "Lua error in {what} {name}: traceback" and ends this event's handling, as any throwing
        /// callback does; other exceptions go to the caller unchanged. Allocates nothing when no callback fails.
        /// </summary>
        public static void Raise<TDelegate, TState>(TDelegate? callbacks, string what, TState state, Action<TDelegate, TState> invoke)
            where TDelegate : Delegate
        {
            if (callbacks is null)
                return;
            if (callbacks.HasSingleTarget)
            {
                RaiseOne(callbacks, what, state, invoke);
                return;
            }
            foreach (TDelegate callback in Delegate.EnumerateInvocationList(callbacks))
            {
                if (!RaiseOne(callback, what, state, invoke))
                    return;
            }
        }

        private static bool RaiseOne<TDelegate, TState>(TDelegate callback, string what, TState state, Action<TDelegate, TState> invoke)
            where TDelegate : Delegate
        {
            try
            {
                invoke(callback, state);
                return true;
            }
            catch (LuaScriptException error)
            {
                string name = LuaDelegateFactory.FunctionOf(callback) is { } function ? NameOf(function) : "(unnamed function)";
                LuaErrorReport.Write(what + " " + name, error);
                return false;
            }
        }

        /// <summary>The name a script writer knows <paramref name="function"/> by (see <see cref="NameFinder"/>), or "(unnamed function)".</summary>
        public static string NameOf(LuaFunction function)
        {
            try
            {
                using LuaFunction? finder = function.State.DoString<LuaFunction>("return function(...) " + NameFinder + " end", "=handler name");
                return finder?.Call(function) is [string name, ..] ? name : "(unnamed function)";
            }
            catch (Exception e) when (e is LuaScriptException or InvalidCastException or ObjectDisposedException)
            {
                return "(unnamed function)";
            }
        }
    }
}
