/*
 * Runs one Lua script under a 64 MiB allocator limit to see whether running out of memory surfaces
 * as an ordinary Lua error that pcall can catch. The script exhausts the budget first through a C#
 * wrapper that pushes large strings, then through string.rep alone, and finally makes one small
 * wrapper call to show the state still works. Its five return values are judged on the C# side.
 */
using Quillbox.Lua;

internal static partial class Probes
{
    /// <summary>Memory errors under a 64 MiB allocator budget: in wrappers pushing results, and in pure Lua.</summary>
    public static string MemoryBudget()
    {
        GameLogic.LuaManager.Instance.InitLua();
        LuaState state = GameLogic.LuaManager.Instance.State!;
        state.MemoryLimit = 64L * 1024 * 1024;
        // Twenty kept results of 8 MiB would need 160 MiB, so some calls must succeed and later
        // ones fail. Dropping kept and collecting frees room for the last call. Each 100 MiB
        // request exceeds the limit by itself, hence exactly 20 pure failures.
        object?[] r = state.DoString("""
            local big = string.rep("x", 8 * 1024 * 1024)
            local kept, failures, message = {}, 0, nil
            for i = 1, 20 do
              local ok, s = pcall(ConvertUtil.ObjToString, big)
              if ok then kept[#kept + 1] = s else failures = failures + 1 message = s end
            end
            local wrapped = #kept
            kept = nil
            collectgarbage()
            local pure = 0
            for i = 1, 20 do
              local ok = pcall(string.rep, "y", 100 * 1024 * 1024)
              if not ok then pure = pure + 1 end
            end
            local after = ConvertUtil.ObjToString("still works")
            return failures, wrapped, tostring(message), pure, after
            """);
        long failures = (long)r[0]!, wrapped = (long)r[1]!, pure = (long)r[3]!;
        string message = (string)r[2]!, after = (string)r[4]!;
        return failures > 0 && wrapped > 0 && message.Contains("not enough memory") && pure == 20 && after == "still works"
            ? $"ok {failures} wrapper memory errors after {wrapped} calls, {pure}/20 pure Lua memory errors caught"
            : $"unexpected: failures {failures}, wrapped {wrapped}, message {message}, pure {pure}, after {after}";
    }
}
