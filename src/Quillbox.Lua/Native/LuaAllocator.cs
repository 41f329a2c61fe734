using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Lua.Native;

/// <summary>
/// Lua's allocator for every state, with an optional budget. A state is created with it (lua_newstate) and
/// keeps it for its whole life: every block of the state comes from this allocator's heap and goes back to it.
/// The Lua library may carry a C runtime of its own (the Windows build does), so a block that its malloc made
/// must never reach our free or realloc, nor one of ours its free; replacing the allocator of a living state
/// would do exactly that. Lua raises its memory error (a longjmp) from
/// whatever API call failed to allocate; inside a managed callback that longjmp would cross .NET frames and
/// abort the process. So an allocation may fail only while Lua code runs from one of the binding's own
/// lua_pcall calls with no managed callback of the state active; inside a callback (and in C# outside any call)
/// it succeeds even over the budget, and the callback turns the overrun into an ordinary error once it has
/// returned to its caller (<see cref="Binding.LuaMemory"/>). The mode is the state's own (its coroutines share
/// it): a memory error of one state unwinds to that state's latest lua_pcall, whatever other states do.
/// </summary>
internal static unsafe class LuaAllocator
{
    /// <summary>Bit of <see cref="Budget.Mode"/>: an allocation may fail now.</summary>
    internal const int MayFail = 1;

    /// <summary>Bit of <see cref="Budget.Mode"/>: an allocation went over the budget while it could not fail.</summary>
    internal const int Overrun = 2;

    // Given up when the system itself is out of memory inside a callback, so the callback can still finish.
    private const int ReserveBytes = 4 << 20;

    [StructLayout(LayoutKind.Sequential)]
    internal struct Budget
    {
        public long Used;
        public long Limit;
        public void* Reserve;
        public int Mode;
    }

    /// <summary>A budget for a state not yet created: nothing used, no limit, no allocation may fail.</summary>
    public static Budget* CreateBudget()
    {
        var budget = (Budget*)NativeMemory.AllocZeroed((nuint)sizeof(Budget));
        // The allocator gives the reserve back with its own free, so it comes from the allocator's own heap; it is
        // not the state's memory and is not counted.
        budget->Reserve = Call(budget, null, 0, ReserveBytes);
        budget->Used = 0;
        return budget;
    }

    /// <summary>Frees the budget of a closed state (every block of the state has gone back already).</summary>
    public static void FreeBudget(Budget* budget)
    {
        if (budget == null) return;
        if (budget->Reserve != null) Call(budget, budget->Reserve, ReserveBytes, 0);
        NativeMemory.Free(budget);
    }

    /// <summary>What the allocator has handed out and not had back, in bytes.</summary>
    public static long Used(Budget* budget) => budget->Used;

    private static void* Call(Budget* budget, void* block, nuint oldSize, nuint newSize)
        => LuaTrampolines.Allocator is not 0 and var native
            ? ((delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>)native)(budget, block, oldSize, newSize)
            : Reallocate(budget, block, oldSize, newSize);

    /// <summary>The native library's copy of this allocator where it is loaded (much cheaper: no transition into
    /// .NET per allocation), else the managed one below.</summary>
    public static delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> Function
        => LuaTrampolines.Allocator is not 0 and var native ? (delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>)native : &Allocate;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void* Allocate(void* ud, void* block, nuint oldSize, nuint newSize)
        => Reallocate((Budget*)ud, block, oldSize, newSize);

    private static void* Reallocate(Budget* budget, void* block, nuint oldSize, nuint newSize)
    {
        // With no block, oldSize tells the kind of object, not a size.
        long old = block == null ? 0 : (long)oldSize;
        if (newSize == 0)
        {
            NativeMemory.Free(block);
            budget->Used -= old;
            return null;
        }
        long growth = (long)newSize - old;
        bool mayFail = (budget->Mode & MayFail) != 0;
        if (growth > 0 && budget->Limit > 0 && budget->Used + growth > budget->Limit)
        {
            if (mayFail) return null;
            budget->Mode |= Overrun;
        }
        void* result = NativeMemory.Realloc(block, newSize);
        if (result == null && !mayFail && budget->Reserve != null)
        {
            NativeMemory.Free(budget->Reserve);
            budget->Reserve = null;
            budget->Mode |= Overrun;
            result = NativeMemory.Realloc(block, newSize);
        }
        if (result != null) budget->Used += growth;
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int EnterLua(Budget* budget)
    {
        int saved = budget->Mode;
        budget->Mode = MayFail;
        return saved;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void LeaveLua(Budget* budget, int saved) => budget->Mode = saved;

    /// <summary>The budget of the state <paramref name="L"/> belongs to (any of its threads).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Budget* Of(nint L)
    {
        void* ud;
        LuaApi.lua_getallocf(L, &ud);
        return (Budget*)ud;
    }
}
