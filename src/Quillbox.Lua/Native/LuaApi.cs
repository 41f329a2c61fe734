using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Lua.Native;

/// <summary>
/// Direct entry points of the native Lua 5.4 library that KeraLua ships. The wrappers call these instead of
/// KeraLua's <c>Lua</c> class because they need C function pointers (not delegates) and must not allocate.
/// Only calls that cannot raise a Lua error (other than running out of memory) are declared here: inside a
/// callback a raised error would longjmp over managed frames. <see cref="SuppressGCTransitionAttribute"/> is
/// used only where the call can neither allocate, raise nor call back into managed code.
/// </summary>
public static unsafe partial class LuaApi
{
    private const string Library = "lua54";

    public const int RegistryIndex = -1001000;
    public const int MainThreadIndex = 1;
    public const int GlobalsIndex = 2;
    public const int MultipleResults = -1;
    public const int NoRef = -2;

    /// <summary>LUA_MINSTACK: free slots every frame C code runs in has (a C function's, the main thread's own).</summary>
    public const int MinStack = 20;
    public const int RefNil = -1;

    /// <summary>
    /// Upvalues lie just below the registry index, counted from 1: UpvalueIndex(1) is -1001001.
    /// </summary>
    public static int UpvalueIndex(int i) => RegistryIndex - i;

    // ---- state ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_close(nint L);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void* lua_getallocf(nint L, void** ud);

    // No lua_setallocf: a state keeps the allocator it was created with (see LuaAllocator).

    // ---- stack ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_gettop(nint L);

    // Not suppressed: lowering the top may close to-be-closed variables, which runs Lua code.
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_settop(nint L, int index);

    // Lowering the top of a frame that holds no to-be-closed variable runs nothing. The binding never marks one,
    // so its own frames (C# outside any call, and its callbacks) can drop what they pushed this way.
    [LibraryImport(Library, EntryPoint = "lua_settop"), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    internal static partial void lua_settop_unclosed(nint L, int index);

    /// <summary>
    /// Turns -1 with five values on the stack into 5, so the index survives later pushes; positive
    /// and pseudo-indices come back unchanged.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_absindex(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_pushvalue(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_rotate(nint L, int index, int n);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_copy(nint L, int from, int to);

    // May grow the stack (allocates).
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_checkstack(nint L, int n);

    // ---- reading ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_type(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_isinteger(nint L, int index);

    /// <summary>
    /// Also accepts a numeric string, without changing it on the stack. Failure returns 0, so only
    /// isnum, which may be null, tells it from a real zero.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial double lua_tonumberx(nint L, int index, int* isnum);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial long lua_tointegerx(nint L, int index, int* isnum);

    /// <summary>
    /// Only nil, false and an invalid index give 0; the number 0 and an empty string count as true.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_toboolean(nint L, int index);

    // Converts a number in place to a string (allocates), so not suppressed.
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial byte* lua_tolstring(nint L, int index, nuint* len);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial nuint lua_rawlen(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void* lua_touserdata(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial nint lua_tothread(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void* lua_topointer(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_rawequal(nint L, int index1, int index2);

    // ---- pushing ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_pushnil(nint L);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_pushnumber(nint L, double n);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_pushinteger(nint L, long n);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_pushboolean(nint L, int b);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_pushlightuserdata(nint L, void* p);

    // Allocating pushes may run a collection step, which runs __gc metamethods (managed code).
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial byte* lua_pushlstring(nint L, byte* s, nuint len);

    /// <summary>
    /// Pops the top n values and keeps them as the closure's upvalues, which the function reads at
    /// UpvalueIndex(1) to UpvalueIndex(n).
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_pushcclosure(nint L, delegate* unmanaged[Cdecl]<nint, int> fn, int n);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_createtable(nint L, int narr, int nrec);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void* lua_newuserdatauv(nint L, nuint size, int nuvalue);

    // ---- raw table access (no metamethods) ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_rawget(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_rawgeti(nint L, int index, long n);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_rawgetp(nint L, int index, void* p);

    // Setting may grow the table (allocates).
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_rawset(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_rawseti(nint L, int index, long n);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void lua_rawsetp(nint L, int index, void* p);

    /// <summary>
    /// Pops a key and pushes the next key and value, or returns 0 and pushes nothing at the end.
    /// Start with nil and pop only the value between steps. Do not call lua_tolstring on a numeric
    /// key: converting it in place breaks the traversal.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_next(nint L, int index);

    /// <summary>
    /// Returns 0 and pushes nothing when the value has no metatable, so pop only after a nonzero
    /// result.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_getmetatable(nint L, int index);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_setmetatable(nint L, int index);

    // ---- calls (used from C# only, never inside a callback) ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_pcallk(nint L, int nargs, int nresults, int errfunc, nint ctx, nint k);

    /// <summary>
    /// Starts or continues a coroutine until it yields, ends or fails. After Ok or Yield, nres
    /// holds how many values on top of L are its results.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_resume(nint L, nint from, int narg, int* nres);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_gc(nint L, int what, int arg);

    // ---- auxiliary library ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int luaL_loadbufferx(nint L, byte* buff, nuint size, byte* name, byte* mode);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int luaL_ref(nint L, int t);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void luaL_unref(nint L, int t, int r);

    // ---- debug ----
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial void lua_sethook(nint L, delegate* unmanaged[Cdecl]<nint, LuaDebug*, void> f, int mask, int count);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial delegate* unmanaged[Cdecl]<nint, LuaDebug*, void> lua_gethook(nint L);

    /// <summary>
    /// Level 0 is the running function; a level deeper than the call stack returns 0. This only
    /// identifies the frame in ar, and lua_getinfo then fills the readable fields.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_getstack(nint L, int level, LuaDebug* ar);

    /// <summary>
    /// Fills only the fields selected by the letters in what, a zero-terminated string; the
    /// profiler passes S for the source fields and n for the name.
    /// </summary>
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int lua_getinfo(nint L, byte* what, LuaDebug* ar);

    // ---- helpers built from macros of lua.h ----
    public static void lua_pop(nint L, int n) => lua_settop(L, -n - 1);

    /// <summary>
    /// Moves the top value down to index and shifts the others up: a, b, c with index 1 becomes c,
    /// a, b.
    /// </summary>
    public static void lua_insert(nint L, int index) => lua_rotate(L, index, 1);

    public static void lua_remove(nint L, int index)
    {
        // Rotating by -1 brings the unwanted value to the top and closes the gap: a, b, c with
        // index 1 becomes b, c, a, and the pop then leaves b, c.
        lua_rotate(L, index, -1);
        lua_settop(L, -2);
    }

    public static void lua_replace(nint L, int index)
    {
        // The copy must come before the pop, which discards its source: a, b, c with index 1
        // becomes c, b, c and then c, b.
        lua_copy(L, -1, index);
        lua_settop(L, -2);
    }

    /// <summary>
    /// With no continuation (k is 0), a yield across this call is an error. An errfunc of 0 leaves
    /// the error object on the stack as it was raised.
    /// </summary>
    public static int lua_pcall(nint L, int nargs, int nresults, int errfunc) => lua_pcallk(L, nargs, nresults, errfunc, 0, 0);

    public static void lua_pushcfunction(nint L, delegate* unmanaged[Cdecl]<nint, int> fn) => lua_pushcclosure(L, fn, 0);

    public static void lua_newtable(nint L) => lua_createtable(L, 0, 0);
}
