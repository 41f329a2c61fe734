using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Lua;

/// <summary>
/// Reads the encoder makes without the GC transition, valid only as the encoder uses them: no Lua code runs while
/// a value is encoded, so the table being walked never changes (<c>lua_next</c> on a key it just returned cannot
/// raise), <c>lua_tolstring</c> is called on strings only (no conversion, no allocation), and the values popped are
/// plain values (no to-be-closed variable to run).
/// </summary>
internal static unsafe partial class JsonReads
{
    private const string Library = "lua54";

    [LibraryImport(Library, EntryPoint = "lua_next"), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int Next(nint L, int index);

    [LibraryImport(Library, EntryPoint = "lua_tolstring"), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial byte* StringBytes(nint L, int index, nuint* len);

    [LibraryImport(Library, EntryPoint = "lua_settop"), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    private static partial void SetTop(nint L, int index);

    public static void Pop(nint L, int n) => SetTop(L, -n - 1);
}
