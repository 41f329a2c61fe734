using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillbox.Lua.Native;

public static unsafe partial class LuaApi
{
    // Does not raise: it pushes an upvalue into a slot the caller has.
    [LibraryImport(Library), UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)]), SuppressGCTransition]
    public static partial byte* lua_getupvalue(nint L, int funcindex, int n);
}
