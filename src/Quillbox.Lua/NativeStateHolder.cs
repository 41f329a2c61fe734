using System.Runtime.InteropServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// KeraLua keeps a handle to its state object in the native state's extra space, and every coroutine
/// inherits it. Deriving from it lets a wrapper find its <see cref="LuaState"/> from any thread pointer
/// with two reads and no lookup.
/// The state is created by lua_newstate with <see cref="LuaAllocator"/> and <paramref name="budget"/>, so its
/// very first block (the state itself) already comes from our allocator; then the standard libraries are opened.
/// </summary>
internal sealed unsafe class NativeStateHolder(LuaState owner, LuaAllocator.Budget* budget)
    : KeraLua.Lua(s_allocator, (nint)budget)
{
    // A delegate over the allocator's own entry point: handing it to KeraLua gives Lua that very function pointer
    // back (a delegate made from a native pointer converts back to it), not a thunk into .NET.
    private static readonly KeraLua.LuaAlloc s_allocator =
        Marshal.GetDelegateForFunctionPointer<KeraLua.LuaAlloc>((nint)LuaAllocator.Function);

    public LuaState Owner { get; } = owner;

    /// <summary>Creates the state and opens the standard libraries.</summary>
    public static NativeStateHolder Create(LuaState owner, LuaAllocator.Budget* budget)
    {
        var holder = new NativeStateHolder(owner, budget);
        holder.OpenLibs();
        return holder;
    }
}
