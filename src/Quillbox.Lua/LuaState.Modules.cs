using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    internal LuaRoutines? Routines { get; private set; }

    /// <summary>
    /// Installs the Lua routine helpers (<c>coroutine.start</c>, <c>wait</c>, <c>waitRealtime</c>, <c>step</c>,
    /// <c>waitEndOfFrame</c>, <c>stop</c>) with <paramref name="host"/> running their waits. A later call moves them
    /// to a new host; waits still pending on the old one never resume.
    /// </summary>
    public void RegisterRoutineHost(Quillbox.Engine.Component host)
    {
        Enter();
        ArgumentNullException.ThrowIfNull(host);
        Routines?.Dispose();
        Routines = LuaRoutines.Install(this, host);
    }

    /// <summary>Adds a search folder to the current reader (when it reads files); see <see cref="LuaFileReader.AddSearchPath"/>.</summary>
    public void AddSearchPath(string fullPath)
    {
        Enter();
        CurrentFileReader().AddSearchPath(fullPath);
    }

    public void RemoveSearchPath(string fullPath)
    {
        Enter();
        CurrentFileReader().RemoveSearchPath(fullPath);
    }

    private LuaFileReader CurrentFileReader()
        => Reader as LuaFileReader ?? throw new InvalidOperationException("The state's script reader has no search folders.");

    /// <summary>Opens a native library as a standard library: stored in the loaded-modules table under its
    /// name and set as a global of that name.</summary>
    public void OpenLibrary(LuaLibrary library)
    {
        Enter();
        nint L = Handle;
        int top = LuaApi.lua_gettop(L);
        library.Open(L);
        GetField(L, LuaApi.RegistryIndex, "_LOADED"u8);
        LuaApi.lua_pushvalue(L, -2);
        SetField(L, -2, library.Name);
        LuaApi.lua_pop(L, 1);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        LuaApi.lua_pushvalue(L, -2);
        SetField(L, -2, library.Name);
        LuaApi.lua_settop(L, top);
    }

    /// <summary>Opens a native library and hands its module table back without registering it anywhere.</summary>
    public LuaTable OpenModule(LuaLibrary library)
    {
        Enter();
        library.Open(Handle);
        return new LuaTable(this, Reference(Handle));
    }

    /// <summary>
    /// The native libraries every state of the shell gets, in order: the protocol-buffer slot as a standard
    /// library, then the JSON module under "cjson" and its safe form under "cjson.safe" in the loaded-modules
    /// table. Leaves the stack empty.
    /// </summary>
    public void OpenNativeLibraries()
    {
        OpenLibrary(LuaLibraries.ProtocolBuffers);
        using (LuaTable loaded = GetLoadedModules())
        {
            using LuaTable json = OpenModule(LuaLibraries.Json);
            loaded["cjson"] = json;
            using LuaTable safe = OpenModule(LuaLibraries.SafeJson);
            loaded["cjson.safe"] = safe;
        }
        SetTop(0);
    }

    private void InstallModuleLoader()
    {
        nint L = Handle;
        PushBinding(L);
        GetField(L, -1, "installSearcher"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_pushcfunction(L, &SearchReader);
        CallProtected(L, 1, 0);
    }

    /// <summary>The searcher behind <c>require</c>: "a.b" is read as "a/b" through the state's reader.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SearchReader(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        return LuaMemory.LeaveCallback(L, memory, SearchReaderBody(L));
    }

    private static int SearchReaderBody(nint L)
    {
        try
        {
            if (!LuaStack.TryString(L, 1, out string? module) || module is null)
                return LuaErrors.BadArgument(L, 1, 1, "string", "require");
            string file = module.Replace('.', '/');
            LuaState state = FromPointer(L);
            byte[]? bytes = state.ReadScript(file);
            if (bytes is null)
            {
                LuaStack.PushString(L, $"\n\tno script '{file}' in the script reader");
                return 1;
            }
            LoadChunk(L, bytes, "@" + file + ".lua");
            LuaStack.PushString(L, file);
            return 2;
        }
        catch (Exception e) { return LuaErrors.FromException(L, e, "require"); }
    }
}
