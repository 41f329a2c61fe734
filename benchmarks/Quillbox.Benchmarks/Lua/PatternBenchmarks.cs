using BenchmarkDotNet.Attributes;
using Quillbox.Lua;

namespace Quillbox.Benchmarks.Lua;

/// <summary>
/// The sandbox's string.find, match, gmatch and gsub (the binding's own matcher, which the watchdog can stop)
/// against Lua's own C functions in an unsandboxed state, in the same run: each benchmark is a Lua loop of
/// <see cref="Calls"/> calls on game-like texts, and the ratio column is ours over Lua's. setmetatable is there
/// too, since the sandbox's version guards tables with a __gc.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PatternBenchmarks
{
    private const int Calls = 1000;

    private static readonly Dictionary<string, string> s_loops = new()
    {
        ["find plain"] = "local s = 'player_1024;level=12;score=99812' for i = 1, n do string.find(s, 'score', 1, true) end",
        ["match captures"] = "local s = 'player_1024;level=12;score=99812' for i = 1, n do string.match(s, '(%w+)=(%d+);(%w+)=(%d+)') end",
        ["gsub text"] = "local s = 'a b c d e f g h i j k l m n o p' for i = 1, n do string.gsub(s, '%s', '_') end",
        ["gsub function"] = "local s = 'a=1, b=2, c=3' local f = function(k, v) return v end for i = 1, n do string.gsub(s, '(%w+)=(%w+)', f) end",
        ["gmatch words"] = "local s = 'the quick brown fox jumps' for i = 1, n do for w in string.gmatch(s, '%a+') do end end",
        ["setmetatable"] = "local mt = { __index = {} } for i = 1, n do setmetatable({}, mt) end",
    };

    private LuaState _ours = null!, _lua = null!;
    private readonly Dictionary<string, LuaFunction> _oursLoops = [], _luaLoops = [];

    [GlobalSetup]
    public void Setup()
    {
        _ours = new LuaState { CallTimeLimit = TimeSpan.FromHours(1) };
        _lua = new LuaState(nativeTrampolines: true, sandboxed: false) { CallTimeLimit = TimeSpan.FromHours(1) };
        foreach ((string name, string body) in s_loops)
        {
            _oursLoops[name] = Loop(_ours, body);
            _luaLoops[name] = Loop(_lua, body);
        }
    }

    private static LuaFunction Loop(LuaState state, string body)
    {
        state.DoString("BenchLoop = function(n) " + body + " end");
        return state.GetFunction("BenchLoop")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ours.Dispose();
        _lua.Dispose();
    }

    public static IEnumerable<string> Cases => s_loops.Keys;

    [ParamsSource(nameof(Cases))]
    public string Case { get; set; } = "";

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void Lua() => _luaLoops[Case].Run(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public void Sandbox() => _oursLoops[Case].Run(Calls);
}
