using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

// Usage: probe <scenario>. Prints one result line; exit code 0 when the scenario ran to its end.
EngineLog.ConsoleOutput = false;
string scenario = args.Length > 0 ? args[0] : "";
Quillbox.Engine.Engine.ResetForTests();
using var host = new HeadlessHost(0.1);
string result = scenario switch
{
    "gc-close" => Probes.FinaliserCloses("LuaManager.Instance:Close()", host),
    "gc-initlua" => Probes.FinaliserCloses("LuaManager.Instance:InitLua()", host),
    "memory" => Probes.MemoryBudget(),
    _ => "unknown scenario " + scenario,
};
Console.WriteLine(result);
return result.StartsWith("ok", StringComparison.Ordinal) ? 0 : 1;
