using System.Runtime.CompilerServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>
/// Brackets every managed function Lua calls (generated wrappers, the binding's own functions). On entry no
/// allocation of the state may fail any more (a memory error raised inside the callback would longjmp over
/// it); on the way out an allocation that went over the state's budget meanwhile becomes the error "not enough
/// memory", raised by the trampoline or closure after the callback has returned, like any other wrapper error.
/// </summary>
public static unsafe class LuaMemory
{
    /// <summary>What <see cref="EnterCallback"/> hands to the matching leave.</summary>
    public readonly struct Scope
    {
        internal readonly LuaAllocator.Budget* Budget;
        internal readonly int Saved;

        internal Scope(LuaAllocator.Budget* budget, int saved)
        {
            Budget = budget;
            Saved = saved;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Scope EnterCallback(nint L)
    {
        LuaAllocator.Budget* budget = LuaAllocator.Of(L);
        int saved = budget->Mode;
        budget->Mode = 0;
        return new Scope(budget, saved);
    }

    /// <summary>Restores the caller's mode and returns <paramref name="results"/>, or the memory error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int LeaveCallback(nint L, Scope scope, int results)
    {
        if ((scope.Budget->Mode & LuaAllocator.Overrun) != 0) results = OutOfMemory(L);
        scope.Budget->Mode = scope.Saved;
        return results;
    }

    /// <summary>For callbacks that cannot report an error (metamethods, hooks): restores the caller's mode.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LeaveQuietly(Scope scope) => scope.Budget->Mode = scope.Saved;

    // Lua keeps this message as a fixed string, so pushing it allocates nothing; the mode still allows no failure.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int OutOfMemory(nint L) => LuaErrors.Fail(L, "not enough memory");
}
