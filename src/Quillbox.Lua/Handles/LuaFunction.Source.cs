using System.Runtime.InteropServices;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed partial class LuaFunction
{
    /// <summary>Where the function was defined, as Lua's messages write it ("Logic/Game.lua:12", "[C]").
    /// Read through the C API, so it works whatever the scripts' debug library holds.</summary>
    public unsafe string DefinedAt()
    {
        nint L = State.Handle;
        int top = LuaApi.lua_gettop(L);
        try
        {
            Push(L);
            LuaDebug ar;
            fixed (byte* what = ">S"u8) LuaApi.lua_getinfo(L, what, &ar);
            string source = Marshal.PtrToStringUTF8((nint)ar.ShortSource) ?? "?";
            return ar.LineDefined > 0 ? source + ":" + ar.LineDefined : source;
        }
        finally { LuaApi.lua_settop(L, top); }
    }
}
