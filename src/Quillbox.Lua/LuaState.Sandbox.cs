using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Engine;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    // The sandbox's finaliser functions (0 in an unsandboxed state), and whether finalisers wait for a call.
    private int _runQueuedFinalisersRef;
    private int _finaliseAllRef;
    private bool _finalisersQueued;

    /// <summary>Replaces the standard libraries with the script-safe set (Scripts/Sandbox.lua).</summary>
    private void ApplySandbox()
    {
        nint L = Handle;
        LoadChunk(L, EmbeddedScripts.Read("Sandbox.lua"), "=sandbox");
        PushWrappedFunction(L, &ReadScriptSource, 1);
        PushBinding(L);
        GetField(L, -1, "stopping"u8);
        LuaApi.lua_remove(L, -2);
        PushWrappedFunction(L, &FinaliserNowFunction, 0);
        PushStringFunctions(L);
        CallProtected(L, 4, 1);
        GetField(L, -1, "runQueued"u8);
        _runQueuedFinalisersRef = Reference(L);
        GetField(L, -1, "finaliseAll"u8);
        _finaliseAllRef = Reference(L);
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>The pattern functions' table, find and match wrapped (they raise their errors as wrappers do).</summary>
    private void PushStringFunctions(nint L)
    {
        Modules.Patterns.LuaStringFunctions.PushTable(L);
        foreach (string name in (ReadOnlySpan<string>)["find", "match"])
        {
            PushBinding(L);
            GetField(L, -1, "wrap"u8);
            LuaApi.lua_remove(L, -2);
            GetField(L, -2, System.Text.Encoding.UTF8.GetBytes(name));
            LuaApi.lua_pushinteger(L, LuaArity.MultipleResults);
            CallProtected(L, 2, 1);
            SetField(L, -2, name);
        }
    }

    private void PushWrappedFunction(nint L, delegate* unmanaged[Cdecl]<nint, int> function, int arity)
    {
        PushBinding(L);
        GetField(L, -1, "wrap"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_pushcfunction(L, function);
        LuaApi.lua_pushinteger(L, arity);
        CallProtected(L, 2, 1);
    }

    /// <summary>
    /// <c>finaliserNow()</c>: true while a call from C# runs (the watchdog counts the finaliser's time); otherwise
    /// false, and the next call runs the finalisers that waited first.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int FinaliserNowFunction(nint L)
    {
        bool now = true;
        try
        {
            LuaState state = FromPointer(L);
            now = state._callDepth > 0;
            if (!now) state._finalisersQueued = true;
        }
        catch (Exception)
        {
            // Nothing here can fail towards Lua.
        }
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushboolean(L, now ? 1 : 0);
        return 1;
    }

    /// <summary>Runs the finalisers a collection step outside any call left waiting; inside the outermost call.</summary>
    private void RunQueuedFinalisers(nint L)
    {
        _finalisersQueued = false;
        if (_runQueuedFinalisersRef == 0) return;
        PushReference(L, _runQueuedFinalisersRef);
        if (LuaApi.lua_pcall(L, 0, 0, 0) != LuaStatus.Ok) LuaApi.lua_pop(L, 1);
    }

    /// <summary>Runs every finaliser the scripts are still owed, as one watched call, before the state closes.</summary>
    private void RunAllFinalisers()
    {
        if (_finaliseAllRef == 0) return;
        nint L = Handle;
        int top = LuaApi.lua_gettop(L);
        PushReference(L, _finaliseAllRef);
        try
        {
            CallProtected(L, 0, 0);
        }
        catch (LuaScriptException e)
        {
            EngineLog.Warning("Lua finalisers at close failed: " + e.Message);
        }
        LuaApi.lua_settop(L, top);
    }

    /// <summary><c>readScript(name)</c> for loadfile and dofile: the script's source text through the reader, or nil.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ReadScriptSource(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        return LuaMemory.LeaveCallback(L, memory, ReadScriptSourceBody(L));
    }

    private static int ReadScriptSourceBody(nint L)
    {
        try
        {
            if (!LuaStack.TryString(L, 1, out string? name) || name is null)
                return LuaErrors.BadArgument(L, 1, 1, "string", "loadfile");
            byte[]? bytes = FromPointer(L).ReadScript(name);
            if (bytes is null)
            {
                LuaApi.lua_pushnil(L);
                return 1;
            }
            ReadOnlySpan<byte> text = bytes;
            if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            LuaStack.PushUtf8(L, text);
            return 1;
        }
        catch (Exception e) { return LuaErrors.FromException(L, e, "loadfile"); }
    }

    /// <summary>
    /// Whether <paramref name="folder"/> lies inside the data, persistent or packaged folder (or is one), the
    /// only places a script may add a search folder.
    /// </summary>
    public static bool IsScriptFolder(string folder)
    {
        if (folder.Length == 0 || folder.Contains('\0')) return false;
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        foreach (string root in (ReadOnlySpan<string>)[Folders.DataPath, Folders.PersistentDataPath, Folders.StreamingAssetsPath])
        {
            string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            if (string.Equals(full, rootFull, StringComparison.Ordinal)
                || full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
