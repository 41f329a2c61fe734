using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Lua.Native;

/// <summary>
/// Lua's allocator for every state, with an optional budget. Lua raises its memory error (a longjmp) from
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

    public static Budget* CreateBudget(long used)
    {
        var budget = (Budget*)NativeMemory.AllocZeroed((nuint)sizeof(Budget));
        budget->Used = used;
        budget->Reserve = NativeMemory.Alloc(ReserveBytes);
        return budget;
    }

    public static void FreeBudget(Budget* budget)
    {
        if (budget == null) return;
        NativeMemory.Free(budget->Reserve);
        NativeMemory.Free(budget);
    }

    /// <summary>The native library's copy of this allocator where it is loaded (much cheaper: no transition into
    /// .NET per allocation), else the managed one below.</summary>
    public static delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> Function
        => LuaTrampolines.Allocator is not 0 and var native ? (delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>)native : &Allocate;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void* Allocate(void* ud, void* block, nuint oldSize, nuint newSize)
    {
        var budget = (Budget*)ud;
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
