using Google.Protobuf;
using Quillbox.Lua.Tests.Protobuf.Game;

namespace Quillbox.Lua.Tests.Protobuf;

/// <summary>
/// Malformed input to decode is an error the script can catch, never a crash, a hang or a runaway allocation:
/// every truncation and many random mutations of real messages, random bytes, nesting past the limit, lengths
/// that claim more than the input has.
/// </summary>
public sealed class ProtobufFuzzTests : IDisposable
{
    private readonly LuaState _lua = ProtobufLua.Create();
    private readonly LuaFunction _decode;

    public ProtobufFuzzTests()
    {
        _decode = (LuaFunction)_lua.DoString("""
            return function(type, data)
              local ok, result = pcall(pb.decode, type, data)
              if ok then
                -- Whatever decoded must encode again.
                pb.encode(type, result)
                return "ok"
              end
              return tostring(result)
            end
            """)[0]!;
    }

    public void Dispose()
    {
        _decode.Dispose();
        _lua.Dispose();
    }

    private string Decode(string type, byte[] data) => _decode.Invoke<string, byte[], string>(type, data)!;

    [Fact]
    public void Every_truncation_of_a_message_decodes_or_fails_cleanly()
    {
        byte[] whole = LobbyMessage.Build().ToByteArray();
        int failures = 0;
        for (int length = 0; length < whole.Length; length++)
        {
            string result = Decode("game.LobbyUpdate", whole[..length]);
            if (result != "ok")
            {
                Assert.StartsWith("protobuf.decode: game.LobbyUpdate", result);
                failures++;
            }
        }
        // Most cuts fall inside a field; a cut between top-level fields is a shorter valid message.
        Assert.True(failures > whole.Length / 2, $"{failures} of {whole.Length} truncations failed");
    }

    [Fact]
    public void Random_mutations_and_random_bytes_decode_or_fail_cleanly()
    {
        var random = new Random(1234);
        byte[] whole = LobbyMessage.Build().ToByteArray();
        int failures = 0;
        for (int round = 0; round < 3000; round++)
        {
            byte[] data = (byte[])whole.Clone();
            int edits = random.Next(1, 6);
            for (int e = 0; e < edits; e++) data[random.Next(data.Length)] = (byte)random.Next(256);
            if (Decode("game.LobbyUpdate", data) != "ok") failures++;
        }
        for (int round = 0; round < 3000; round++)
        {
            var data = new byte[random.Next(0, 64)];
            random.NextBytes(data);
            string type = (round % 3) switch { 0 => "game.Player", 1 => "game.Scalars", _ => "legacy.Account" };
            string result = Decode(type, data);
            Assert.True(result == "ok" || result.StartsWith("protobuf.decode: ", StringComparison.Ordinal), result);
        }
        Assert.True(failures > 0);
        Assert.True(_lua.MemoryInUse < 64 << 20, $"{_lua.MemoryInUse} bytes in use");
    }

    [Theory]
    // A varint of eleven bytes, one cut short, a length past the end, a huge length for a packed run.
    [InlineData("game.Scalars", new byte[] { 0x18, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 })]
    [InlineData("game.Scalars", new byte[] { 0x18, 0xFF, 0xFF })]
    [InlineData("game.Scalars", new byte[] { 0x72, 0x10, 0x41 })]
    [InlineData("game.Player", new byte[] { 0x32, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x01 })]
    [InlineData("game.Player", new byte[] { 0xA2, 0x01, 0xF0, 0xFF, 0xFF, 0xFF, 0x07, 0x00 })]
    // A wire type that does not exist, and an end-group tag outside any group.
    [InlineData("game.Scalars", new byte[] { 0x0F, 0x00 })]
    [InlineData("game.Scalars", new byte[] { 0x0C })]
    public void Malformed_input_is_an_error(string type, byte[] data)
    {
        Assert.StartsWith("protobuf.decode: " + type, Decode(type, data));
    }

    [Fact]
    public void Nesting_past_the_limit_is_an_error()
    {
        var player = new Player { Name = "deepest" };
        for (int i = 0; i < 150; i++) player = new Player { Mentor = player };
        string result = Decode("game.Player", player.ToByteArray());
        Assert.Contains("protobuf.decode: game.Player.mentor.mentor", result);
        Assert.Contains("nesting", result);

        var fits = new Player { Name = "deepest" };
        for (int i = 0; i < 90; i++) fits = new Player { Mentor = fits };
        Assert.Equal("ok", Decode("game.Player", fits.ToByteArray()));
    }
}
