using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Engine;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Replaces the standard libraries with the script-safe set (Scripts/Sandbox.lua).</summary>
    private void ApplySandbox()
    {
        nint L = Handle;
        LoadChunk(L, EmbeddedScripts.Read("Sandbox.lua"), "=sandbox");
        PushBinding(L);
        GetField(L, -1, "wrap"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_pushcfunction(L, &ReadScriptSource);
        LuaApi.lua_pushinteger(L, 1);
        CallProtected(L, 2, 1);
        CallProtected(L, 1, 0);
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
