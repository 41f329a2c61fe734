using Quillbox.Engine;

namespace Quillbox.Lua;

/// <summary>
/// Decides whether an object handed to Lua is gone, for the scripts' <c>IsNull(x)</c>: engine objects say so
/// through <see cref="IDestroyable"/> (a destroyed scene object or component); <see cref="DestroyedTest"/> covers
/// other types whose lifetime ends before Lua lets go of them.
/// </summary>
public static class LuaLiveness
{
    /// <summary>Extra test for objects that do not implement <see cref="IDestroyable"/>; set once at start-up.</summary>
    public static Func<object, bool>? DestroyedTest { get; set; }

    public static bool IsGone(object? target)
        => target is null
           || (target is IDestroyable destroyable && destroyable.IsDestroyed)
           || (DestroyedTest?.Invoke(target) ?? false);
}
