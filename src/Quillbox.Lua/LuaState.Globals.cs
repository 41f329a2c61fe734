using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Global functions every state has (documented for scripts in docs/scripting-binding.md).</summary>
    private void RegisterGlobalHelpers()
    {
        nint L = Handle;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        LuaApi.lua_pushcfunction(L, &IsNullFunction);
        SetField(L, -2, "IsNull");
        LuaApi.lua_pop(L, 1);
        // Kept in the binding table for the support script and the routine helpers, not as a global.
        PushBinding(L);
        LuaApi.lua_pushcfunction(L, &ReportErrorFunction);
        SetField(L, -2, "report");
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>Reports a Lua error raised in a frame listener (the frame loop goes on).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ReportErrorFunction(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        try
        {
            LuaStack.TryString(L, 1, out string? where);
            LuaStack.TryString(L, 2, out string? traceback);
            Quillbox.Engine.EngineLog.Error($"Lua error in {where}: {traceback}");
        }
        catch (Exception)
        {
            // Reporting must not fail towards Lua.
        }
        LuaMemory.LeaveQuietly(memory);
        return 0;
    }

    /// <summary><c>IsNull(x)</c>: true for nil, for an object Lua no longer holds, and for a destroyed object.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IsNullFunction(nint L)
    {
        bool gone;
        try
        {
            int type = LuaApi.lua_type(L, 1);
            if (type is LuaTypes.Nil or LuaTypes.None) gone = true;
            else if (LuaObjects.BlockAt(L, 1) != null) gone = LuaLiveness.IsGone(LuaObjects.TargetAt(L, 1));
            else gone = false;
        }
        catch (Exception) { gone = false; }
        LuaApi.lua_pushboolean(L, gone ? 1 : 0);
        return 1;
    }
}
