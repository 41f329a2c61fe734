/*
 * Turns coroutine waits requested from Lua into engine routines and resumes the coroutine by id
 * once the wait ends. Install runs the embedded script with the wrapped native entry points, then
 * fetches the resume function that script provides. From then on a wait travels from its entry
 * point through Run and RunBody, which build an enumerator, to Schedule, which starts Body on the
 * host. Body drains the enumerator and calls back into Lua with the id. The _running map ties
 * these ids to engine routines, so that Stop and Dispose can end a wait early.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbox.Engine;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>
/// The C# half of the Lua routine helpers (Scripts/Routines.lua): each wait of a coroutine is an engine routine
/// on the host component, which resumes the coroutine when the wait is over. Stopping the host's routines (or
/// destroying it) leaves the waiting coroutines suspended for good.
/// </summary>
internal sealed unsafe class LuaRoutines : IDisposable
{
    private readonly LuaState _state;
    private readonly Component _host;
    /// <summary>
    /// Keyed by the id the script passes as first argument. An entry leaves when its wait runs out,
    /// when Stop takes it, or on Dispose.
    /// </summary>
    private readonly Dictionary<long, Routine> _running = [];
    /// <summary>
    /// Stays null until Install has run the script, because the function is looked up by name
    /// afterwards.
    /// </summary>
    private LuaFunction? _resume;

    private LuaRoutines(LuaState state, Component host)
    {
        _state = state;
        _host = host;
    }

    public static LuaRoutines Install(LuaState state, Component host)
    {
        var routines = new LuaRoutines(state, host);
        nint L = state.Handle;
        int top = LuaApi.lua_gettop(L);
        LuaState.LoadChunk(L, EmbeddedScripts.Read("Routines.lua"), "=routines");
        LuaApi.lua_createtable(L, 0, 5);
        PushWrapped(state, L, &Wait, "Wait");
        PushWrapped(state, L, &WaitRealtime, "WaitRealtime");
        PushWrapped(state, L, &Step, "Step");
        PushWrapped(state, L, &WaitEndOfFrame, "WaitEndOfFrame");
        PushWrapped(state, L, &Stop, "Stop");
        // Fetches the binding's report function and drops the table under it, leaving chunk,
        // function table, report: the two-argument call below needs that order.
        state.PushBinding(L);
        LuaState.GetField(L, -1, "report"u8);
        LuaApi.lua_remove(L, -2);
        state.CallProtected(L, 2, 0);
        LuaApi.lua_settop(L, top);
        routines._resume = state.GetFunction("BindingRoutines_Resume");
        return routines;
    }

    /// <summary>
    /// Expects the target table on top of the stack and leaves it there: wrap turns the C function
    /// into one value, which is stored under the name.
    /// </summary>
    private static void PushWrapped(LuaState state, nint L, delegate* unmanaged[Cdecl]<nint, int> function, string name)
    {
        state.PushBinding(L);
        LuaState.GetField(L, -1, "wrap"u8);
        LuaApi.lua_remove(L, -2);
        LuaApi.lua_pushcfunction(L, function);
        LuaApi.lua_pushinteger(L, LuaArity.Varargs);
        state.CallProtected(L, 2, 1);
        LuaState.SetField(L, -2, name);
    }

    public void Dispose()
    {
        foreach (Routine routine in _running.Values) routine.Stop();
        _running.Clear();
        _resume?.Dispose();
    }

    private void Schedule(long id, IEnumerator wait)
    {
        if (_host.IsDestroyed) throw new InvalidOperationException("The routine host has been destroyed.");
        _running[id] = _host.StartRoutine(Body(id, wait));
    }

    private IEnumerator Body(long id, IEnumerator wait)
    {
        while (wait.MoveNext()) yield return wait.Current;
        // The entry goes before the resume: if the coroutine waits again under the same id,
        // Schedule adds a new entry that a later removal would delete.
        _running.Remove(id);
        // The state may have closed while the wait ran, and calling its function would then throw.
        if (_state.IsDisposed || _resume is null) yield break;
        try
        {
            _resume.Run(id);
        }
        catch (LuaScriptException e)
        {
            EngineLog.Error($"Lua error resuming a coroutine: {e.LuaTraceback}", _host);
        }
    }

    /// <summary>
    /// Hands Body a single instruction to pass on to the engine; the next MoveNext returns false,
    /// which leads to the resume.
    /// </summary>
    private static IEnumerator Once(object? instruction)
    {
        yield return instruction;
    }

    /// <summary>
    /// Yields null once per frame to wait: 3 gives three yields, then the enumerator ends.
    /// </summary>
    private static IEnumerator Frames(long frames)
    {
        for (long i = 0; i < frames; i++) yield return null;
    }

    private static int Run(nint L, string name, Func<LuaRoutines, long, IEnumerator?> makeWait)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        return LuaMemory.LeaveCallback(L, memory, RunBody(L, name, makeWait));
    }

    /// <summary>
    /// A null from makeWait means the second Lua argument did not convert, and is reported as a bad
    /// argument. Exceptions, including Schedule's for a destroyed host, become Lua errors here.
    /// </summary>
    private static int RunBody(nint L, string name, Func<LuaRoutines, long, IEnumerator?> makeWait)
    {
        try
        {
            LuaRoutines routines = LuaState.FromPointer(L).Routines ?? throw new InvalidOperationException("no routine host is registered");
            if (!LuaStack.TryInteger(L, 1, out long id)) return LuaErrors.BadArgument(L, 1, 1, "integer", name);
            IEnumerator? wait = makeWait(routines, id);
            if (wait is null) return LuaErrors.BadArgument(L, 2, 1, "number", name);
            routines.Schedule(id, wait);
            return 0;
        }
        catch (Exception e) { return LuaErrors.FromException(L, e, name); }
    }

    /// <summary>
    /// Null marks an argument that is not a number; zero is a valid value and still produces a
    /// wait.
    /// </summary>
    private static float? Seconds(nint L) => LuaStack.TryDouble(L, 2, out double s) ? (float)s : null;

    /// <summary>
    /// Native Lua calls this directly, and a managed exception must not cross that boundary, hence
    /// the catch in RunBody.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Wait(nint L) => Run(L, "coroutine.wait", (_, _) => Seconds(L) is { } s ? Once(new WaitSeconds(s)) : null);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int WaitRealtime(nint L) => Run(L, "coroutine.waitRealtime", (_, _) => Seconds(L) is { } s ? Once(new WaitRealSeconds(s)) : null);

    /// <summary>
    /// Counts below one are raised to one, so 0 or -5 still waits a frame, while 3 waits three.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Step(nint L) => Run(L, "coroutine.step", (_, _) => LuaStack.TryInteger(L, 2, out long n) ? Frames(Math.Max(1, n)) : null);

    /// <summary>
    /// Takes no second argument, so the wait is never null. The type name is qualified because this
    /// method's name hides it.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int WaitEndOfFrame(nint L) => Run(L, "coroutine.waitEndOfFrame", (_, _) => Once(Quillbox.Engine.WaitEndOfFrame.Instance));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Stop(nint L)
    {
        try
        {
            LuaRoutines? routines = LuaState.FromPointer(L).Routines;
            // A missing host, a non-integer id or an id whose wait has already ended falls through
            // without an error. Otherwise the routine is stopped before Body can resume the
            // coroutine.
            if (routines is not null && LuaStack.TryInteger(L, 1, out long id) && routines._running.Remove(id, out Routine? routine))
                routine.Stop();
            return 0;
        }
        catch (Exception e) { return LuaErrors.FromException(L, e, "coroutine.stop"); }
    }
}
