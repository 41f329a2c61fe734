using System.Diagnostics;

namespace Quillbox.Lua;

/// <summary>
/// One background thread for the process that looks at every open state a few times a second. A call from
/// C# into a state that is still the same call after the state's <see cref="LuaState.CallTimeLimit"/> gets
/// stopped: the thread arms the state's stop hook, and the script fails at its running line with an
/// ordinary Lua error. The thread never touches a state otherwise.
/// </summary>
internal static class LuaWatchdog
{
    private static readonly TimeSpan s_period = TimeSpan.FromMilliseconds(25);
    private static readonly List<WeakReference<LuaState>> s_states = [];
    private static Thread? s_thread;

    public static void Watch(LuaState state)
    {
        lock (s_states)
        {
            s_states.Add(new WeakReference<LuaState>(state));
            if (s_thread is not null) return;
            s_thread = new Thread(Run) { IsBackground = true, Name = "Lua watchdog" };
            s_thread.Start();
        }
    }

    private static void Run()
    {
        var alive = new List<LuaState>();
        while (true)
        {
            Thread.Sleep(s_period);
            alive.Clear();
            lock (s_states)
            {
                s_states.RemoveAll(w => !w.TryGetTarget(out LuaState? s) || s.IsDisposed);
                foreach (WeakReference<LuaState> w in s_states)
                    if (w.TryGetTarget(out LuaState? s)) alive.Add(s);
            }
            long now = Stopwatch.GetTimestamp();
            foreach (LuaState state in alive) state.WatchdogLook(now);
        }
    }
}
