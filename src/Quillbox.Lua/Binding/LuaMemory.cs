using System.Runtime.CompilerServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>
/// Brackets every managed function Lua calls (generated wrappers, the binding's own functions). On entry no
/// allocation may fail any more (a memory error raised inside the callback would longjmp over it); on the way
/// out an allocation that went over the state's budget meanwhile becomes the error "not enough memory",
/// raised by the trampoline or closure after the callback has returned, like any other wrapper error.
/// </summary>
public static class LuaMemory
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int EnterCallback()
    {
        int saved = LuaAllocator.t_mode;
        LuaAllocator.t_mode = 0;
        return saved;
    }

    /// <summary>Restores the caller's mode and returns <paramref name="results"/>, or the memory error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int LeaveCallback(nint L, int saved, int results)
    {
        if ((LuaAllocator.t_mode & LuaAllocator.Overrun) != 0) results = OutOfMemory(L);
        LuaAllocator.t_mode = saved;
        return results;
    }

    /// <summary>For callbacks that cannot report an error (metamethods, hooks): restores the caller's mode.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LeaveQuietly(int saved) => LuaAllocator.t_mode = saved;

    // Lua keeps this message as a fixed string, so pushing it allocates nothing; the mode still allows no failure.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int OutOfMemory(nint L) => LuaErrors.Fail(L, "not enough memory");
}
