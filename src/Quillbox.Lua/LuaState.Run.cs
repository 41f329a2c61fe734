using Quillbox.Engine;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Chunk name of <see cref="DoString(string, string?)"/> when the caller gives none.</summary>
    public const string DefaultChunkName = "=chunk";

    /// <summary>Script the state runs at <see cref="Start"/>, read through the current reader like every
    /// script; the copy built into this assembly is used when the reader has none.</summary>
    public const string SupportScriptName = "BindingSupport";

    private readonly Dictionary<string, LuaFunction> _namedFunctions = new(StringComparer.Ordinal);

    public bool IsStarted { get; private set; }

    /// <summary>Runs the support script. Call once, after binding and before the scripts.</summary>
    public void Start()
    {
        Enter();
        if (IsStarted) throw new InvalidOperationException("The Lua state has already been started.");
        byte[] script = Reader?.ReadFile(SupportScriptName) ?? EmbeddedScripts.Read("Support.lua");
        nint L = Handle;
        int top = LuaApi.lua_gettop(L);
        LoadChunk(L, script, "@" + SupportScriptName + ".lua");
        PushBinding(L);
        GetField(L, -1, "report"u8);
        GetField(L, -2, "rewatch"u8);
        LuaApi.lua_remove(L, -3);
        CallProtected(L, 2, 0);
        LuaApi.lua_settop(L, top);
        IsStarted = true;
    }

    /// <summary>Runs a chunk of source text and returns all its results.</summary>
    public object?[] DoString(string chunk, string? chunkName = null)
    {
        Enter();
        return RunChunk(System.Text.Encoding.UTF8.GetBytes(chunk), chunkName ?? DefaultChunkName);
    }

    /// <summary>Runs a chunk and returns its first result converted to <typeparamref name="T"/>.</summary>
    public T? DoString<T>(string chunk, string? chunkName = null)
    {
        object?[] results = DoString(chunk, chunkName);
        return results.Length == 0 ? default : LuaMarshal.Convert<T>(results[0]);
    }

    /// <summary>Runs the script <paramref name="fileName"/> read through the current reader.</summary>
    /// <exception cref="LuaScriptException">The reader has no such script, or the script failed.</exception>
    public object?[] DoFile(string fileName)
    {
        Enter();
        byte[] bytes = ReadScript(fileName) ?? throw new LuaScriptException($"cannot open script '{fileName}'");
        return RunChunk(bytes, "@" + fileName);
    }

    internal byte[]? ReadScript(string name)
    {
        ILuaScriptReader? reader = Reader;
        return reader?.ReadFile(name);
    }

    private object?[] RunChunk(byte[] bytes, string chunkName)
    {
        nint L = Handle;
        int top = LuaApi.lua_gettop(L);
        LoadChunk(L, bytes, chunkName);
        int count = CallProtected(L, 0, LuaApi.MultipleResults);
        return PopResults(L, top, count);
    }

    /// <summary>Loads source text (never precompiled chunks, which Lua does not verify) and pushes the function.</summary>
    internal static void LoadChunk(nint L, ReadOnlySpan<byte> bytes, string chunkName)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        byte[] name = System.Text.Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* b = bytes)
        fixed (byte* n = name)
        fixed (byte* mode = "t\0"u8)
            status = LuaApi.luaL_loadbufferx(L, b, (nuint)bytes.Length, n, mode);
        if (status != LuaStatus.Ok)
        {
            string message = LuaStack.ReadString(L, -1);
            LuaApi.lua_pop(L, 1);
            throw new LuaScriptException(message);
        }
    }

    /// <summary>
    /// Calls the function below the top <paramref name="nargs"/> values through lua_pcall with the traceback
    /// handler. Returns the number of results left on the stack; a Lua error becomes a <see cref="LuaScriptException"/>.
    /// </summary>
    internal int CallProtected(nint L, int nargs, int nresults)
    {
        int functionIndex = LuaApi.lua_gettop(L) - nargs;
        PushHandler(L);
        LuaApi.lua_insert(L, functionIndex);
        int status = Pcall(L, nargs, nresults, functionIndex);
        if (status != LuaStatus.Ok)
        {
            string text = LuaApi.lua_type(L, -1) == LuaTypes.String ? LuaStack.ReadString(L, -1) : "(error object is not a string)";
            LuaApi.lua_settop(L, functionIndex - 1);
            throw LuaScriptException.FromHandlerOutput(text);
        }
        LuaApi.lua_remove(L, functionIndex);
        return LuaApi.lua_gettop(L) - functionIndex + 1;
    }

    /// <summary>
    /// Calls the function below <paramref name="nargs"/> arguments with the traceback handler already at
    /// <paramref name="handlerIndex"/>, just below the function; returns the number of results above the handler.
    /// On an error the stack is cut back to below the handler and the error is thrown.
    /// </summary>
    internal int CallWithHandler(nint L, int nargs, int nresults, int handlerIndex)
    {
        CallWithHandlerFixed(L, nargs, nresults, handlerIndex);
        return LuaApi.lua_gettop(L) - handlerIndex;
    }

    /// <summary><see cref="CallWithHandler"/> for a fixed number of results, which are then known to be there.</summary>
    internal void CallWithHandlerFixed(nint L, int nargs, int nresults, int handlerIndex)
    {
        int status = Pcall(L, nargs, nresults, handlerIndex);
        if (status != LuaStatus.Ok)
            ThrowCallError(L, handlerIndex);
    }

    private static void ThrowCallError(nint L, int handlerIndex)
    {
        string text = LuaApi.lua_type(L, -1) == LuaTypes.String ? LuaStack.ReadString(L, -1) : "(error object is not a string)";
        LuaApi.lua_settop(L, handlerIndex - 1);
        throw LuaScriptException.FromHandlerOutput(text);
    }

    private int _callDepth;

    [ThreadStatic] private static int t_scriptDepth;

    /// <summary>True while script code of this state runs (a call from C# has not returned yet).</summary>
    public bool IsRunning => _callDepth > 0;

    /// <summary>True while script code of any state runs on the calling thread: C# reached from a script.</summary>
    public static bool ScriptsRunOnThisThread => t_scriptDepth > 0;

    /// <summary>The one place C# enters Lua: lua_pcall, counted so that nested calls are known.</summary>
    private int Pcall(nint L, int nargs, int nresults, int handlerIndex)
    {
        bool outermost = _callDepth == 0;
        if (outermost) BeginWatchedCall();
        // The frame's script time counts outermost calls only: nested ones are inside them.
        long started = t_scriptDepth == 0 ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        _callDepth++;
        // The thread's counter is found once for both changes.
        ref int scriptDepth = ref t_scriptDepth;
        scriptDepth++;
        // Lua code may now get memory errors: they unwind to this lua_pcall over C frames only.
        int memory = LuaAllocator.EnterLua(_budget);
        try
        {
            if (outermost && _finalisersQueued) RunQueuedFinalisers(L);
            return LuaApi.lua_pcall(L, nargs, nresults, handlerIndex);
        }
        finally
        {
            LuaAllocator.LeaveLua(_budget, memory);
            scriptDepth--;
            _callDepth--;
            if (outermost) EndWatchedCall();
            if (started != 0 && MainThread.IsCurrent) FrameTimings.AddScriptTime(System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
    }

    internal static object?[] PopResults(nint L, int top, int count)
    {
        var results = count == 0 ? [] : new object?[count];
        for (int i = 0; i < count; i++) results[i] = LuaMarshal.ReadObject(L, top + 1 + i);
        LuaApi.lua_settop(L, top);
        return results;
    }

    /// <summary>
    /// A new handle to the function a dotted name (such as <c>Game.Initialize</c>) names, walking global
    /// tables; null, with a warning in the engine log, when there is none. The caller owns the handle.
    /// </summary>
    public LuaFunction? GetFunction(string dottedName)
    {
        Enter();
        nint L = Handle;
        int top = LuaApi.lua_gettop(L);
        if (!PushNamed(L, dottedName) || LuaApi.lua_type(L, -1) != LuaTypes.Function)
        {
            LuaApi.lua_settop(L, top);
            EngineLog.Warning($"Lua function {dottedName} does not exist");
            return null;
        }
        var function = new LuaFunction(this, Reference(L));
        LuaApi.lua_settop(L, top);
        return function;
    }

    /// <summary>
    /// Calls the function a dotted name names with <paramref name="args"/> and returns all its results, or
    /// null without calling when there is no such function. Handles of names already looked up are kept, and
    /// replaced when a script has since put another function under the name.
    /// </summary>
    public object?[]? CallFunction(string dottedName, params object?[] args)
    {
        Enter();
        nint L = Handle;
        int top = LuaApi.lua_gettop(L);
        if (!PushNamed(L, dottedName) || LuaApi.lua_type(L, -1) != LuaTypes.Function)
        {
            LuaApi.lua_settop(L, top);
            EngineLog.Warning($"Lua function {dottedName} does not exist");
            return null;
        }
        if (!_namedFunctions.TryGetValue(dottedName, out LuaFunction? cached) || !cached.RefersToTop(L))
        {
            cached?.Dispose();
            LuaApi.lua_pushvalue(L, -1);
            _namedFunctions[dottedName] = new LuaFunction(this, Reference(L));
        }
        LuaApi.lua_settop(L, top);
        return _namedFunctions[dottedName].Call(args);
    }

    /// <summary>Pushes the value a dotted name reaches from the globals (with metamethods, protected).</summary>
    private bool PushNamed(nint L, string dottedName)
    {
        PushBinding(L);
        GetField(L, -1, "lookup"u8);
        LuaApi.lua_remove(L, -2);
        LuaStack.PushString(L, dottedName);
        try
        {
            CallProtected(L, 1, 1);
            return true;
        }
        catch (LuaScriptException e)
        {
            EngineLog.Warning($"Lua lookup of {dottedName} failed: {e.Message}");
            return false;
        }
    }

    public object? GetGlobal(string name)
    {
        Enter();
        nint L = Handle;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        LuaStack.PushString(L, name);
        LuaApi.lua_rawget(L, -2);
        object? value = LuaMarshal.ReadObject(L, -1);
        LuaApi.lua_pop(L, 2);
        return value;
    }

    public void SetGlobal(string name, object? value)
    {
        Enter();
        nint L = Handle;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        LuaStack.PushString(L, name);
        LuaMarshal.PushObject(L, value);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>A handle to the registry's loaded-modules table (what <c>require</c> returns by name).</summary>
    public LuaTable GetLoadedModules()
    {
        Enter();
        nint L = Handle;
        GetField(L, LuaApi.RegistryIndex, "_LOADED"u8);
        return new LuaTable(this, Reference(L));
    }

    /// <summary>A new empty table.</summary>
    public LuaTable NewTable()
    {
        Enter();
        LuaApi.lua_newtable(Handle);
        return new LuaTable(this, Reference(Handle));
    }
}
