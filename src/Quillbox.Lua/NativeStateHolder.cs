namespace Quillbox.Lua;

/// <summary>
/// KeraLua keeps a handle to its state object in the native state's extra space, and every coroutine
/// inherits it. Deriving from it lets a wrapper find its <see cref="LuaState"/> from any thread pointer
/// with two reads and no lookup.
/// </summary>
internal sealed class NativeStateHolder(LuaState owner) : KeraLua.Lua(openLibs: true)
{
    public LuaState Owner { get; } = owner;
}
