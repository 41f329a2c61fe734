using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// One Lua 5.4 state with the standard libraries, the binding layer's helpers and the objects it has handed
/// to Lua. Created, used and disposed on one thread (the frame thread); handles released on other threads
/// (finalizers) are queued and freed on that thread at the next call into the state.
/// Keep the instance referenced for the state's whole life.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    private readonly NativeStateHolder _holder;
    private readonly int _ownerThread;
    private readonly ConcurrentQueue<int> _pendingReleases = new();
    // Set by another thread after it queued a release; read by every call (a plain load, where IsEmpty is not).
    private volatile bool _releasesQueued;
    private int _bindingRef;
    private int _handlerRef;
    private bool _disposed;
    private bool _closing;
    private readonly LuaAllocator.Budget* _budget;

    public LuaState() : this(nativeTrampolines: true)
    {
    }

    /// <param name="nativeTrampolines">false keeps the wrappers' Lua closures even where the native
    /// trampolines are available (both protocols stay tested).</param>
    /// <param name="sandboxed">false leaves the standard libraries whole (tests that tamper with the binding
    /// through the debug library); every state of the shell is sandboxed.</param>
    internal LuaState(bool nativeTrampolines, bool sandboxed = true)
    {
        UsesNativeTrampolines = nativeTrampolines && LuaTrampolines.IsAvailable;
        _ownerThread = Environment.CurrentManagedThreadId;
        _budget = LuaAllocator.CreateBudget();
        _holder = NativeStateHolder.Create(this, _budget);
        _holder.Encoding = Encoding.UTF8;
        Handle = _holder.Handle;
        InitialiseObjects();
        RunBootstrap();
        KeepCollector();
        InstallModuleLoader();
        InstallCollections();
        RegisterGlobalHelpers();
        Profiler = new LuaProfiler(this);
        InstallWatchdog();
        if (sandboxed) ApplySandbox();
    }

    /// <summary>The main thread's native pointer.</summary>
    public nint Handle { get; }

    /// <summary>KeraLua's view of the same state, for uses off the hot paths.</summary>
    public KeraLua.Lua Native => _holder;

    public bool IsDisposed => _disposed;

    /// <summary>Whether wrapper errors are raised by the native trampolines rather than by Lua closures.</summary>
    public bool UsesNativeTrampolines { get; }

    /// <summary>The reader that <c>require</c>, <see cref="DoFile"/> and <see cref="Start"/> use: the state's own
    /// if set, otherwise the process-wide current reader.</summary>
    public ILuaScriptReader? Reader
    {
        get => _reader ?? LuaFileReader.Current;
        set => _reader = value;
    }

    private ILuaScriptReader? _reader;

    public LuaProfiler Profiler { get; }

    /// <summary>The state a wrapper runs in, from the pointer Lua passed it (main thread or coroutine).</summary>
    public static LuaState FromPointer(nint L)
    {
        nint slot = *(nint*)(L - sizeof(nint));
        return ((NativeStateHolder)GCHandle.FromIntPtr(slot).Target!).Owner;
    }

    /// <summary>Sets the stack top of the main thread (0 empties it).</summary>
    public void SetTop(int top)
    {
        Enter();
        LuaApi.lua_settop(Handle, top);
    }

    public int GetTop()
    {
        Enter();
        return LuaApi.lua_gettop(Handle);
    }

    /// <summary>A full garbage collection of the state, as a call the watchdog watches (it runs the scripts' finalisers).</summary>
    public void Collect()
    {
        Enter();
        nint L = Handle;
        int top = LuaApi.lua_gettop(L);
        PushReference(L, _collectRef);
        CallProtected(L, 0, 0);
        LuaApi.lua_settop(L, top);
    }

    // The standard library's collectgarbage, kept before any script could replace the global.
    private int _collectRef;

    private void KeepCollector()
    {
        nint L = Handle;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.GlobalsIndex);
        GetField(L, -1, "collectgarbage"u8);
        _collectRef = Reference(L);
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>Bytes our allocator has handed to the state and not had back: <see cref="MemoryInUse"/> as the
    /// allocator counts it.</summary>
    internal long AllocatedBytes => LuaAllocator.Used(_budget);

    /// <summary>Memory the state uses, in bytes.</summary>
    public long MemoryInUse
    {
        get
        {
            Enter();
            return LuaApi.lua_gc(Handle, LuaGcOptions.Count, 0) * 1024L + LuaApi.lua_gc(Handle, LuaGcOptions.CountBytes, 0);
        }
    }

    /// <summary>
    /// Closes the state (its pending __gc finalisers run). A call made again while closing (from one of those
    /// finalisers) does nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">Script code of the state is running: its stack would be freed
    /// under it. Close it once the call has returned.</exception>
    /// <summary>
    /// The most memory the state may use, in bytes (0: no limit). Past it, Lua code gets Lua's memory error
    /// ("not enough memory", which pcall catches) and so does a call into C# whose results would not fit.
    /// </summary>
    public long MemoryLimit
    {
        get => _budget->Limit;
        set
        {
            Enter();
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _budget->Limit = value;
        }
    }

    /// <summary>
    /// True when the state has used up its <see cref="MemoryLimit"/>: after a full collection (a watched call)
    /// it still holds more than fifteen sixteenths of it, so its scripts' next allocations keep failing. A state
    /// without a limit, or well below it, answers false without collecting.
    /// </summary>
    public bool IsAtMemoryLimit()
    {
        Enter();
        long limit = _budget->Limit;
        if (limit <= 0) return false;
        long threshold = limit - limit / 16;
        if (_budget->Used < threshold) return false;
        try
        {
            Collect();
        }
        catch (LuaScriptException)
        {
            // A failed collection (a finaliser's memory error) leaves the count as it is.
        }
        return _budget->Used >= threshold;
    }

    public void Dispose()
    {
        if (_disposed) return;
        CheckThread();
        if (_closing) return;
        if (IsRunning || HasLuaFrame())
            throw new InvalidOperationException("A Lua state cannot be closed while its scripts run; close it after the call returns.");
        _closing = true;
        Profiler.Stop();
        Routines?.Dispose();
        // The scripts' finalisers run here, watched like any call; Lua's close then has only the binding's own.
        RunAllFinalisers();
        lock (_watchLock) _disposed = true;
        // Closing runs every pending __gc, which frees the object handles through this instance.
        _holder.Close();
        FreeRemainingHandles();
        _holder.Dispose();
        LuaAllocator.FreeBudget(_budget);
    }

    /// <summary>A Lua function on the main thread's stack (a finaliser run by a collection step, say).</summary>
    private bool HasLuaFrame()
    {
        LuaDebug frame;
        return LuaApi.lua_getstack(Handle, 0, &frame) != 0;
    }

    /// <summary>Every public operation starts here: right thread, state open, queued releases done.</summary>
    internal void Enter()
    {
        CheckThread();
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_releasesQueued) ReleasePending();
    }

    internal void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException("A Lua state may only be used on the thread that created it.");
    }

    internal bool IsOwnerThread => Environment.CurrentManagedThreadId == _ownerThread;

    /// <summary>Frees a registry reference now on the owner thread, or later from any other thread.</summary>
    internal void Release(int reference)
    {
        if (reference <= 0 || _disposed) return;
        if (IsOwnerThread) LuaApi.luaL_unref(Handle, LuaApi.RegistryIndex, reference);
        else
        {
            _pendingReleases.Enqueue(reference);
            _releasesQueued = true;
        }
    }

    private void ReleasePending()
    {
        // Cleared before the queue is emptied: a release queued meanwhile sets it again.
        _releasesQueued = false;
        while (_pendingReleases.TryDequeue(out int reference))
            LuaApi.luaL_unref(Handle, LuaApi.RegistryIndex, reference);
    }

    /// <summary>Pops the top value into a new registry reference.</summary>
    internal int Reference(nint L) => LuaApi.luaL_ref(L, LuaApi.RegistryIndex);

    internal void PushReference(nint L, int reference) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference);

    /// <summary>Pushes the message handler that adds Lua's traceback to errors.</summary>
    internal void PushHandler(nint L) => PushReference(L, _handlerRef);

    internal void PushBinding(nint L) => PushReference(L, _bindingRef);

    private void RunBootstrap()
    {
        nint L = Handle;
        LoadChunk(L, EmbeddedScripts.Read("Bootstrap.lua"), "=bootstrap");
        LuaApi.lua_pushlightuserdata(L, LuaErrors.Sentinel);
        if (UsesNativeTrampolines) LuaApi.lua_pushcfunction(L, (delegate* unmanaged[Cdecl]<nint, int>)LuaTrampolines.Wrap);
        else LuaApi.lua_pushnil(L);
        // No handler yet: the bootstrap is ours and a failure here is a build fault, reported as it is.
        if (LuaApi.lua_pcall(L, 2, 1, 0) != LuaStatus.Ok)
            throw new LuaScriptException("binding bootstrap failed: " + LuaStack.ReadString(L, -1));
        LuaApi.lua_pushvalue(L, -1);
        _bindingRef = Reference(L);
        GetField(L, -1, "handler"u8);
        _handlerRef = Reference(L);
        LuaApi.lua_settop(L, 0);
    }

    /// <summary>Raw field read of the table at <paramref name="index"/>; pushes the value.</summary>
    internal static int GetField(nint L, int index, ReadOnlySpan<byte> key)
    {
        index = LuaApi.lua_absindex(L, index);
        LuaStack.PushUtf8(L, key);
        return LuaApi.lua_rawget(L, index);
    }

    /// <summary>Raw field write: pops the value and stores it under <paramref name="key"/>.</summary>
    internal static void SetField(nint L, int index, string key)
    {
        index = LuaApi.lua_absindex(L, index);
        LuaStack.PushString(L, key);
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.lua_rawset(L, index);
    }
}
