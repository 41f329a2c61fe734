using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Default of <see cref="CallTimeLimit"/>.</summary>
    public static readonly TimeSpan DefaultCallTimeLimit = TimeSpan.FromSeconds(5);

    // Odd while a call from C# runs (only the owner thread writes it); the watchdog compares what it sees.
    private long _callSerial;
    private int _stopArmed;
    private readonly object _watchLock = new();
    private nint _runningCoroutine;
    private delegate* unmanaged[Cdecl]<nint, LuaDebug*, void> _stopHook;
    private long _watchedSerial = -1;
    private long _watchedSince;

    /// <summary>
    /// How long one call from C# (a frame listener, a function handle, a chunk) may run before it is stopped
    /// with the error "script stopped: ran longer than N s" at the script line it was running. Counted over
    /// the outermost call only; zero or less turns the watchdog off.
    /// </summary>
    public TimeSpan CallTimeLimit { get; set; } = DefaultCallTimeLimit;

    /// <summary>True while the watchdog has stopped the running call (any thread may ask).</summary>
    internal bool IsStopArmed => Volatile.Read(ref _stopArmed) != 0;

    /// <summary>The error text of a stopped call.</summary>
    internal string StopText => $"script stopped: ran longer than {CallTimeLimit.TotalSeconds:0.###} s";

    private void InstallWatchdog()
    {
        nint L = Handle;
        LoadChunk(L, EmbeddedScripts.Read("Watchdog.lua"), "=watchdog");
        PushWrapped(L, &StopMessageFunction, 0);
        PushWrapped(L, &NoteThreadFunction, 1);
        PushWrapped(L, &RestartWatchFunction, 0);
        CallProtected(L, 3, 1);
        // rewatch for the frame dispatcher; stopping (the stop message or nil) for the sandbox's handlers.
        PushBinding(L);
        LuaApi.lua_rotate(L, -2, 1);
        SetField(L, -2, "rewatch");
        PushWrapped(L, &StopMessageFunction, 0);
        SetField(L, -2, "stopping");
        LuaApi.lua_pop(L, 1);
        // The chunk set the debug library's hook on the main thread; keep it and disarm it.
        _stopHook = LuaApi.lua_gethook(L);
        LuaApi.lua_sethook(L, null, 0, 0);
        if (_stopHook != null) LuaWatchdog.Watch(this);
    }

    private void PushWrapped(nint L, delegate* unmanaged[Cdecl]<nint, int> function, int arity)
    {
        PushBinding(L);
        GetField(L, -1, "wrap"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_pushcfunction(L, function);
        LuaApi.lua_pushinteger(L, arity);
        CallProtected(L, 2, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BeginWatchedCall() => Volatile.Write(ref _callSerial, _callSerial + 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EndWatchedCall()
    {
        // The full fence orders this write before the read below; the watchdog arms only under the lock
        // after setting _stopArmed, then checks the serial (see WatchdogLook).
        Interlocked.Increment(ref _callSerial);
        if (Volatile.Read(ref _stopArmed) != 0) Disarm();
    }

    private void Disarm()
    {
        lock (_watchLock)
        {
            _stopArmed = 0;
            if (_disposed) return;
            // The profiler's hooks come back; a coroutine that was armed disarms itself when it next runs.
            if (Profiler.IsRunning) Profiler.InstallHook();
            else LuaApi.lua_sethook(Handle, null, 0, 0);
        }
    }

    /// <summary>Called on the watchdog thread with the current time.</summary>
    internal void WatchdogLook(long now)
    {
        long serial = Volatile.Read(ref _callSerial);
        TimeSpan limit = CallTimeLimit;
        if ((serial & 1) == 0 || limit <= TimeSpan.Zero)
        {
            _watchedSerial = -1;
            return;
        }
        if (serial != _watchedSerial)
        {
            _watchedSerial = serial;
            _watchedSince = now;
            return;
        }
        if (Stopwatch.GetElapsedTime(_watchedSince, now) < limit || Volatile.Read(ref _stopArmed) != 0) return;
        lock (_watchLock)
        {
            if (_disposed) return;
            Interlocked.Exchange(ref _stopArmed, 1);
            if (Volatile.Read(ref _callSerial) != serial)
            {
                _stopArmed = 0;
                return;
            }
            // Count hook of one instruction: the next Lua instruction of the running thread stops.
            LuaApi.lua_sethook(Handle, _stopHook, LuaHookMasks.Count, 1);
            if (_runningCoroutine != 0) LuaApi.lua_sethook(_runningCoroutine, _stopHook, LuaHookMasks.Count, 1);
        }
    }

    /// <summary><c>stopMessage()</c>: the stop error's text while a stop is armed, else nil.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int StopMessageFunction(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        int results;
        try
        {
            LuaState state = FromPointer(L);
            if (Volatile.Read(ref state._stopArmed) != 0)
                LuaStack.PushString(L, state.StopText);
            else
                LuaApi.lua_pushnil(L);
            results = 1;
        }
        catch (Exception e) { results = LuaErrors.FromException(L, e, "watchdog"); }
        return LuaMemory.LeaveCallback(L, memory, results);
    }

    /// <summary>
    /// <c>restartWatch()</c>: disarms a stop that has done its work and starts a new time window for the rest of
    /// the running call (the serial moves on by two, so it stays odd and the watchdog counts afresh).
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RestartWatchFunction(nint L)
    {
        try
        {
            LuaState state = FromPointer(L);
            lock (state._watchLock)
            {
                if ((Volatile.Read(ref state._callSerial) & 1) != 0)
                    Volatile.Write(ref state._callSerial, state._callSerial + 2);
                if (state._stopArmed != 0)
                {
                    state._stopArmed = 0;
                    if (state.Profiler.IsRunning) state.Profiler.InstallHook();
                    else LuaApi.lua_sethook(state.Handle, null, 0, 0);
                }
            }
        }
        catch (Exception)
        {
            // Nothing here can fail towards Lua.
        }
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushnil(L);
        return 1;
    }

    /// <summary><c>noteThread(co)</c>: the coroutine now running (nil: the main thread).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NoteThreadFunction(nint L)
    {
        try
        {
            LuaState state = FromPointer(L);
            nint thread = LuaApi.lua_type(L, 1) == LuaTypes.Thread ? LuaApi.lua_tothread(L, 1) : 0;
            lock (state._watchLock) state._runningCoroutine = thread;
        }
        catch (Exception)
        {
            // Nothing here can fail towards Lua.
        }
        LuaApi.lua_settop(L, 0);
        LuaApi.lua_pushnil(L);
        return 1;
    }
}
