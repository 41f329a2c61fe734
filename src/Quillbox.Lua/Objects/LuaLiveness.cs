namespace Quillbox.Lua;

/// <summary>Implemented by objects that can be destroyed while Lua still holds them.</summary>
public interface ILuaDestroyable
{
    bool IsDestroyed { get; }
}

/// <summary>
/// Decides whether an object handed to Lua is gone, for the scripts' <c>IsNull(x)</c>. The engine layer cannot
/// reference this assembly, so the composition root installs <see cref="DestroyedTest"/> for engine objects
/// (for example a destroyed scene object); types above the binding layer may implement <see cref="ILuaDestroyable"/>.
/// </summary>
public static class LuaLiveness
{
    /// <summary>Extra test for objects that do not implement <see cref="ILuaDestroyable"/>; set once at start-up.</summary>
    public static Func<object, bool>? DestroyedTest { get; set; }

    public static bool IsGone(object? target)
        => target is null
           || (target is ILuaDestroyable destroyable && destroyable.IsDestroyed)
           || (DestroyedTest?.Invoke(target) ?? false);
}
