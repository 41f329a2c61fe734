using System.Runtime.CompilerServices;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>One function's totals while the profiler ran.</summary>
public sealed record LuaProfileRecord(string Name, long Calls, TimeSpan Total);

/// <summary>
/// A minimal per-function profiler on Lua's call and return hooks. Scripts reach it as the module "profiler"
/// (<c>start</c>, <c>stop</c>, <c>report</c>, <c>clear</c>); C# through <see cref="LuaState.Profiler"/>.
/// Times are inclusive wall-clock times; a coroutine's suspended time counts towards its open calls, and
/// only coroutines created after <see cref="Start"/> are hooked. Records stay until <see cref="Clear"/>.
/// </summary>
public sealed unsafe class LuaProfiler
{
    public const string ModuleName = "profiler";

    private readonly LuaState _state;
    private readonly Dictionary<(nint, int), Entry> _entries = [];
    private readonly Dictionary<nint, Stack<(Entry Entry, long Start)>> _stacks = [];

    internal LuaProfiler(LuaState state)
    {
        _state = state;
        RegisterModule();
    }

    public bool IsRunning { get; private set; }

    public void Start()
    {
        _state.CheckThread();
        if (IsRunning || _state.IsDisposed) return;
        InstallHook();
        IsRunning = true;
    }

    /// <summary>Sets the profiler's hooks on the main thread (again, after the watchdog used the hook).</summary>
    internal void InstallHook() => LuaApi.lua_sethook(_state.Handle, &Hook, LuaHookMasks.Call | LuaHookMasks.Return, 0);

    public void Stop()
    {
        _state.CheckThread();
        if (!IsRunning) return;
        LuaApi.lua_sethook(_state.Handle, null, 0, 0);
        IsRunning = false;
        _stacks.Clear();
    }

    /// <summary>Forgets every record (the profiler may keep running).</summary>
    public void Clear()
    {
        _state.CheckThread();
        _entries.Clear();
        _stacks.Clear();
    }

    /// <summary>The records so far, longest total first.</summary>
    public IReadOnlyList<LuaProfileRecord> Records
        => [.. _entries.Values.Select(e => new LuaProfileRecord(e.Name, e.Calls, Stopwatch.GetElapsedTime(0, e.Ticks)))
            .OrderByDescending(r => r.Total)];

    private sealed class Entry(string name)
    {
        public readonly string Name = name;
        public long Calls;
        public long Ticks;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Hook(nint L, LuaDebug* ar)
    {
        try
        {
            LuaProfiler profiler = LuaState.FromPointer(L).Profiler;
            // Coroutines created while running keep the hook after Stop; they are ignored from then on.
            if (!profiler.IsRunning) return;
            long now = Stopwatch.GetTimestamp();
            if (!profiler._stacks.TryGetValue(L, out var stack)) profiler._stacks[L] = stack = new();
            if (ar->Event == LuaHookMasks.EventReturn)
            {
                if (stack.TryPop(out var frame)) frame.Entry.Ticks += now - frame.Start;
                return;
            }
            // A tail call replaces the running function, which gets no return event of its own.
            if (ar->Event == LuaHookMasks.EventTailCall && stack.TryPop(out var replaced)) replaced.Entry.Ticks += now - replaced.Start;
            Entry entry = profiler.EntryFor(L, ar);
            entry.Calls++;
            stack.Push((entry, Stopwatch.GetTimestamp()));
        }
        catch (Exception)
        {
            // A hook must never fail towards Lua; a lost sample is harmless.
        }
    }

    private Entry EntryFor(nint L, LuaDebug* ar)
    {
        fixed (byte* what = "Sn\0"u8) LuaApi.lua_getinfo(L, what, ar);
        // Lua functions by prototype (source and first line); C functions by name.
        bool isC = ar->What != null && ar->What[0] == (byte)'C';
        var key = isC ? ((nint)ar->Name, -1) : ((nint)ar->Source, ar->LineDefined);
        if (_entries.TryGetValue(key, out Entry? entry)) return entry;
        string name = ar->Name == null ? "?" : Marshal.PtrToStringUTF8((nint)ar->Name) ?? "?";
        string source = Marshal.PtrToStringUTF8((nint)ar->ShortSource) ?? "";
        entry = new Entry(isC ? $"{name} [C]" : $"{name} ({source}:{ar->LineDefined})");
        _entries[key] = entry;
        return entry;
    }

    private void RegisterModule()
    {
        nint L = _state.Handle;
        LuaState.GetField(L, LuaApi.RegistryIndex, "_PRELOAD"u8);
        LuaApi.lua_pushcfunction(L, &OpenModule);
        LuaState.SetField(L, -2, ModuleName);
        LuaApi.lua_pop(L, 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OpenModule(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        LuaApi.lua_createtable(L, 0, 4);
        LuaApi.lua_pushcfunction(L, &StartFunction);
        LuaState.SetField(L, -2, "start");
        LuaApi.lua_pushcfunction(L, &StopFunction);
        LuaState.SetField(L, -2, "stop");
        LuaApi.lua_pushcfunction(L, &ClearFunction);
        LuaState.SetField(L, -2, "clear");
        LuaApi.lua_pushcfunction(L, &ReportFunction);
        LuaState.SetField(L, -2, "report");
        LuaMemory.LeaveQuietly(memory);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int StartFunction(nint L) => Guard(L, p => p.Start());

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int StopFunction(nint L) => Guard(L, p => p.Stop());

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ClearFunction(nint L) => Guard(L, p => p.Clear());

    /// <summary><c>report()</c>: one line per function, "name  calls  milliseconds", longest first.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ReportFunction(nint L)
    {
        LuaMemory.Scope memory = LuaMemory.EnterCallback(L);
        var text = new StringBuilder();
        try
        {
            foreach (LuaProfileRecord r in LuaState.FromPointer(L).Profiler.Records)
                text.Append(r.Name).Append('\t').Append(r.Calls).Append('\t').Append(r.Total.TotalMilliseconds.ToString("F3")).Append('\n');
        }
        catch (Exception e) { text.Append("report failed: ").Append(e.Message); }
        LuaStack.PushString(L, text.ToString());
        LuaMemory.LeaveQuietly(memory);
        return 1;
    }

    private static int Guard(nint L, Action<LuaProfiler> action)
    {
        try { action(LuaState.FromPointer(L).Profiler); }
        catch (Exception)
        {
            // Starting or stopping cannot fail in a way a script could act on.
        }
        return 0;
    }
}
