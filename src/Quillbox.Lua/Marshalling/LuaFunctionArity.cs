using Quillbox.Lua.Native;

namespace Quillbox.Lua.Binding;

/// <summary>
/// Chooses between overloads that differ only in a delegate's parameters (<c>Action</c> or <c>Action&lt;int&gt;</c>)
/// by the parameters the Lua function declares: the overload whose delegate takes the most parameters, but no
/// more than the function declares, or the one taking the fewest when the function declares fewer still. A vararg
/// function (and a C function) counts as declaring any number; nil goes to the one taking the fewest.
/// </summary>
public static unsafe class LuaFunctionArity
{
    /// <summary>The parameter count the function at <paramref name="index"/> declares; int.MaxValue - 1 for a
    /// vararg or C function; -1 for anything that is not a function.</summary>
    public static int Of(nint L, int index)
    {
        if (LuaApi.lua_type(L, index) != LuaTypes.Function) return -1;
        LuaDebug ar;
        LuaApi.lua_pushvalue(L, index);
        fixed (byte* what = ">u"u8) LuaApi.lua_getinfo(L, what, &ar);
        return ar.IsVararg != 0 ? int.MaxValue - 1 : ar.Parameters;
    }

    /// <summary>Whether that count lies in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static bool In(nint L, int index, int min, int max)
    {
        int arity = Of(L, index);
        return arity >= min && arity < max;
    }
}
