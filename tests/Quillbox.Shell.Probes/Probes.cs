using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

/// <summary>The scenarios; each returns "ok ..." with what it saw, or a failure text.</summary>
internal static partial class Probes
{
    /// <summary>A __gc finaliser that runs <paramref name="call"/> while the manager closes the state.</summary>
    public static string FinaliserCloses(string call, HeadlessHost host)
    {
        LuaManager manager = LuaManager.Instance;
        manager.InitLua();
        LuaState first = manager.State!;
        first.DoString($"keep = setmetatable({{}}, {{ __gc = function() {call} end }})");
        manager.Close();
        host.Step(3);
        LuaState? second = manager.State;
        if (!first.IsDisposed) return "first state not closed";
        if (second is null) return "ok closed, no state";
        // The state made inside the finaliser is the manager's and works; closing it frees it.
        long two = second.DoString<long>("return 1 + 1");
        host.Step(3);
        manager.Close();
        host.Step(2);
        return second.IsDisposed && manager.State is null && two == 2 ? "ok closed, second state used and closed" : "second state leaked";
    }
}
