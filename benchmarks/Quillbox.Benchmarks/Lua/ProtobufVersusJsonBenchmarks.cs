/*
 * Times repeated encode and decode round trips of one Lua table through two serializer modules
 * sharing a single Lua state. Setup loads the schema bytes, builds the global table, prints both
 * encoded sizes and keeps one compiled Lua loop per module. The schema has to be loaded before the
 * first protobuf encode, which already happens in the size check. The benchmark methods then only
 * call the stored loops.
 */
using BenchmarkDotNet.Attributes;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Benchmarks.Lua;

/// <summary>
/// Encoding and decoding a game message of about a kilobyte (a lobby update of eight players, Lua/lobby.proto)
/// from Lua with the protobuf module, against the JSON module on the same table in the same run. Each benchmark is
/// a Lua loop of <see cref="Rounds"/> rounds; the ratio is the protobuf module's time over cjson's.
/// </summary>
[MemoryDiagnoser]
public class ProtobufVersusJsonBenchmarks
{
    /// <summary>
    /// Serves as both the loop count passed to Lua and the divisor for per-operation figures, so
    /// the two cannot drift apart.
    /// </summary>
    private const int Rounds = 100;

    private const string Message = """
        local players = {}
        for p = 0, 7 do
          players[#players + 1] = {
            id = 100000000000 + p, name = "player-" .. p, level = 10 + p, position = { x = p * 1.5, y = -p },
            items = { { id = p, name = "sword", count = 1 }, { id = p + 10, name = "potion", count = 5 } },
            scores = { p, p * 100, p * 10000 }, tags = { "vip", "pvp" }, stats = { hp = 100 + p },
            email = "p" .. p .. "@example.test", guild = p % 3,
          }
        end
        MESSAGE = {
          seq = 4711, server_time = 1767225600123, players = players,
          notices = { "Server restarts at 04:00", "Double experience this weekend" },
          counters = { online = 1234, rooms = 56 },
        }
        """;

    private LuaState _lua = null!;
    private LuaFunction _json = null!, _protobuf = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _lua = new LuaState { CallTimeLimit = TimeSpan.Zero };
        _lua.OpenNativeLibraries();
        byte[] set = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "lobby.pb"));
        // The chunk returns a function so that the binary schema travels as a byte array argument,
        // not as text inside Lua source.
        using (var load = (LuaFunction)_lua.DoString("return function(data) return require('protobuf').load(data) end")[0]!)
            load.Invoke<byte[], bool>(set);
        _lua.DoString(Message);
        // The # operator counts bytes of the encoded string; the boxed result must be unboxed as
        // exactly long.
        long size = (long)_lua.DoString("return #require('protobuf').encode('bench.LobbyUpdate', MESSAGE)")[0]!;
        long jsonSize = (long)_lua.DoString("return #require('cjson').encode(MESSAGE)")[0]!;
        Console.WriteLine($"// message: {size} bytes as protobuf, {jsonSize} bytes as JSON");
        // Each round encodes the table decoded by the previous one, so only round 1 of 100 reads
        // MESSAGE itself, and the global stays unchanged between invocations.
        _json = (LuaFunction)_lua.DoString("""
            local cjson = require('cjson')
            return function(n) local m = MESSAGE for i = 1, n do m = cjson.decode(cjson.encode(m)) end return m end
            """)[0]!;
        _protobuf = (LuaFunction)_lua.DoString("""
            local pb = require('protobuf')
            return function(n) local m = MESSAGE for i = 1, n do m = pb.decode('bench.LobbyUpdate', pb.encode('bench.LobbyUpdate', m)) end return m end
            """)[0]!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The function handles belong to the state, so they are released before it.
        _json.Dispose();
        _protobuf.Dispose();
        _lua.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rounds, Description = "cjson encode+decode")]
    public void Json() => _json.Run(Rounds);

    [Benchmark(OperationsPerInvoke = Rounds, Description = "protobuf encode+decode")]
    public void Protobuf() => _protobuf.Run(Rounds);
}
