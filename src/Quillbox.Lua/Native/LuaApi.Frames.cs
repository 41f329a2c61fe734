using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Lua.Native;

public static unsafe partial class LuaApi
{
    // Neither raises: they read call records and upvalues (lua_getupvalue pushes a value, so it may grow nothing
    // but the slot the caller reserved).
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial int lua_getstack(nint L, int level, LuaDebug* ar);

    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial byte* lua_getupvalue(nint L, int funcindex, int n);
}
