/*
 * Checks how Lua's protobuf module reads and writes messages, using Google.Protobuf as the
 * independent encoder and Lua scripts as the reader. Two tables drive the theories: Decoded pairs
 * wire bytes with the text a script should see, and Errors pairs a failing script with part of its
 * message. These tests and the two on wire format share one prepared state per test case, in which
 * scripts find the module as the global pb. The last two tests are about loading descriptor sets,
 * so they build a fresh state, open the native libraries and only then require the module.
 */
using Google.Protobuf;
using Quillbox.Lua.Tests.Protobuf.Game;
using Quillbox.Lua.Tests.Protobuf.Legacy;

namespace Quillbox.Lua.Tests.Protobuf;

/// <summary>What a decoded message looks like to a script, and the errors encoding and decoding give.</summary>
public sealed class ProtobufValueTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so a case never sees globals or loaded
    /// types left by another, and Dispose closes the state after it.
    /// </summary>
    private readonly LuaState _lua = ProtobufLua.Create();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Serialises with Google.Protobuf and not with pb.encode, so a mistake made alike in the
    /// module's encoder and decoder cannot cancel itself out.
    /// </summary>
    private static byte[] Bytes(IMessage message) => message.ToByteArray();

    /// <summary>
    /// Each row holds a message type, its wire bytes, a Lua function body that sees the decoded
    /// message as m, and the body's results joined by '|'. Lua integers are signed 64-bit, so
    /// ulong.MaxValue prints as -1. A known enum value reads as its name, while 77, which has no
    /// name, stays a number. An empty string shows as nothing between two bars.
    /// </summary>
    public static TheoryData<string, byte[], string, string> Decoded => new()
    {
        { "game.Scalars", Bytes(new Scalars { U64 = ulong.MaxValue, I64 = long.MinValue, Color = Color.Blue }),
            "return m.u64, m.i64, m.color, math.type(m.u64)", "-1|-9223372036854775808|BLUE|integer" },
        { "game.Scalars", Bytes(new Scalars { Color = (Color)77, By = ByteString.CopyFrom(0, 255) }),
            "return m.color, #m.by, m.by:byte(2)", "77|2|255" },
        // Absent scalars read as their defaults, but are not in the table itself.
        { "game.Scalars", Bytes(new Scalars()), "return m.i32, m.s, m.b, m.color, m.d, rawget(m, 'i32')", "0||false|COLOR_NONE|0.0|nil" },
        // Repeated fields and maps are tables, empty when absent; messages are nil when absent.
        { "game.Player", Bytes(new Player()), "return #m.items, next(m.stats), m.position, m.email, m.guild", "0|nil|nil|nil|nil" },
        { "game.Player", Bytes(new Player { Phone = 5, Guild = 0 }), "return m.phone, m.email, m.guild", "5|nil|0" },
        { "game.Player", Bytes(new Player { Stats = { ["hp"] = 3, ["mp"] = 0 }, Slots = { [7] = new Item { Name = "x" } }, Flags = { [false] = "no" } }),
            "return m.stats.hp, m.stats.mp, m.slots[7].name, m.slots[7].count, m.flags[false]", "3|0|x|0|no" },
        { "game.Player", Bytes(new Player { Items = { new Item { Id = 4 }, new Item { Name = "b" } }, Colors = { Color.Green, (Color)9 } }),
            "return #m.items, m.items[1].id, m.items[2].name, m.colors[1], m.colors[2]", "2|4|b|GREEN|9" },
        // proto2: declared defaults for absent fields; the last of a repeated oneof member wins.
        { "legacy.Account", Bytes(new Account { Id = 5 }),
            "return m.id, m.nick, m.hp, m.mode, m.speed, m.active, m.key == '\\1\\255', m.big, rawget(m, 'nick')", "5|guest|100|RUN|1.5|true|true|-1|nil" },
    };

    [Theory]
    [MemberData(nameof(Decoded))]
    public void Decoded_messages_read_as_scripts_expect(string type, byte[] data, string body, string expected)
    {
        // The body runs in an inner function so that its return values can be packed. table.pack
        // records the count in r.n, which keeps nil results in the middle or at the end, where #r
        // could stop short. Each value goes through tostring first because table.concat raises an
        // error on nil and booleans.
        string? got = _lua.WithText(data, $"""
            local m = pb.decode('{type}', data)
            local r = table.pack((function() {body} end)())
            for i = 1, r.n do r[i] = tostring(r[i]) end
            return table.concat(r, '|', 1, r.n)
            """);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Packed_and_unpacked_repeated_scalars_are_both_read()
    {
        var packed = new Account { Id = 1, Packed = { 1, 2, 3 } }.ToByteArray();
        // Each element is written with its own tag here, which gives the tag and value pairs that
        // Retag walks through.
        var unpacked = new Account { Id = 1, Unpacked = { 1, 2, 3 } }.ToByteArray();
        // The same values under the other field's number: unpacked bytes for the packed field and the reverse.
        byte[] swapped = [.. new Account { Id = 1 }.ToByteArray(), .. Retag(unpacked, 8, 9)];
        Assert.Equal("1,2,3", _lua.WithText(packed, "return table.concat(pb.decode('legacy.Account', data).packed, ',')"));
        Assert.Equal("1,2,3", _lua.WithText(unpacked, "return table.concat(pb.decode('legacy.Account', data).unpacked, ',')"));
        // Three separate elements under the packed field's number must still collect into one
        // list, in order.
        Assert.Equal("1,2,3", _lua.WithText(swapped, "return table.concat(pb.decode('legacy.Account', data).packed, ',')"));
    }

    /// <summary>The id field's bytes dropped and every tag of field <paramref name="from"/> moved to <paramref name="to"/>.</summary>
    private static byte[] Retag(byte[] account, int from, int to)
    {
        var output = new List<byte>();
        // The header has no increment because each path through the body advances by a whole pair.
        for (int i = 0; i < account.Length;)
        {
            int field = account[i] >> 3;
            if (field == 1) { i += 2; continue; }
            // The low three bits are the wire type and must survive the move. From field 8 to 9, a
            // varint tag goes from 64 to 72.
            output.Add(field == from ? (byte)((to << 3) | (account[i] & 7)) : account[i]);
            output.Add(account[i + 1]);
            i += 2;
        }
        return [.. output];
    }

    /// <summary>
    /// A skip of the wrong length would take payload bytes for tags, and i32 would not come out as
    /// 42. The group has no length prefix, so the decoder must walk its nested field to reach the
    /// end tag.
    /// </summary>
    [Fact]
    public void Unknown_fields_are_skipped()
    {
        // Field 99 as a varint, a length-delimited blob and a group, then a known field.
        byte[] data = [0x98, 0x06, 0x05, 0x9A, 0x06, 0x02, 0xAA, 0xBB, 0x9B, 0x06, 0x08, 0x01, 0x9C, 0x06, 0x18, 0x2A];
        Assert.Equal("42", _lua.WithText(data, "return tostring(pb.decode('game.Scalars', data).i32)"));
    }

    /// <summary>
    /// Pairs a script with a fragment of the error it must raise. Paths count list elements from 1
    /// as Lua does, so the second item's name is items[2].name. The doubled backslashes reach Lua
    /// as decimal byte escapes: '\42\5\8\1' announces five bytes for items but carries two. The
    /// self-referencing mentor table has no finite encoding, so encoding has to end in an error.
    /// </summary>
    public static TheoryData<string, string> Errors => new()
    {
        { "pb.encode('game.Nope', {})", "protobuf.encode: unknown message type 'game.Nope'" },
        { "pb.encode('game.Scalars', { i32 = 'x' })", "protobuf.encode: game.Scalars.i32: integer expected, got string" },
        { "pb.encode('game.Scalars', { i32 = 2147483648 })", "protobuf.encode: game.Scalars.i32: 2147483648 is out of range for int32" },
        { "pb.encode('game.Scalars', { u32 = -1 })", "protobuf.encode: game.Scalars.u32: -1 is out of range for uint32" },
        { "pb.encode('game.Scalars', { i64 = 2.5 })", "protobuf.encode: game.Scalars.i64: 2.5 has no integer representation" },
        { "pb.encode('game.Scalars', { color = 'PURPLE' })", "protobuf.encode: game.Scalars.color: 'PURPLE' is not a value of game.Color" },
        { "pb.encode('game.Scalars', { b = 1 })", "protobuf.encode: game.Scalars.b: boolean expected, got number" },
        { "pb.encode('game.Player', { items = { {}, { name = 5 } } })", "protobuf.encode: game.Player.items[2].name: string expected, got number" },
        { "pb.encode('game.Player', { items = { [1] = {}, [2] = 3 } })", "protobuf.encode: game.Player.items[2]: table expected, got number" },
        { "pb.encode('game.Player', { position = 'here' })", "protobuf.encode: game.Player.position: table expected, got string" },
        { "pb.encode('game.Player', { stats = { hp = 'full' } })", "protobuf.encode: game.Player.stats: integer expected, got string" },
        { "pb.encode('game.Player', { email = 'a', phone = 1 })", "protobuf.encode: game.Player.phone: 'email' of the same oneof 'contact' is set too" },
        { "local t = {} t.mentor = t pb.encode('game.Player', t)", "protobuf.encode: game.Player.mentor.mentor" },
        { "pb.encode('legacy.Account', { hp = 1 })", "protobuf.encode: legacy.Account.id: required field is missing" },
        { "pb.encode('legacy.Account', { id = 1, parent = {} })", "protobuf.encode: legacy.Account.parent.id: required field is missing" },
        { "pb.decode('legacy.Account', '\\24\\1')", "protobuf.decode: legacy.Account.id: required field is missing" },
        { "pb.decode('game.Scalars', '\\8\\255')", "protobuf.decode: game.Scalars" },
        { "pb.decode('game.Player', '\\42\\5\\8\\1')", "protobuf.decode: game.Player.items" },
        { "pb.encode(nil, {})", "bad argument #1 to 'protobuf.encode' (string expected, got nil)" },
        { "pb.decode('game.Player', {})", "bad argument #2 to 'protobuf.decode' (string expected, got table)" },
        { "pb.load('not a set')", "protobuf.load: not a serialized FileDescriptorSet" },
        { "pb.loadresource('x')", "protobuf.loadresource: this state reads no resources" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Errors_name_the_type_the_field_and_the_problem(string script, string expected)
    {
        var e = Assert.Throws<LuaScriptException>(() => _lua.DoString(script));
        // Matches a fragment, so position or other text around the message does not matter.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_set_that_imports_a_file_it_does_not_carry_is_refused_and_the_loaded_types_stay()
    {
        var set = Google.Protobuf.Reflection.FileDescriptorSet.Parser.ParseFrom(ProtobufLua.DescriptorSet);
        // Single throws if the full set lacks the file or holds it twice, so a changed descriptor
        // set fails here and not in a misleading later assertion.
        var gameOnly = new Google.Protobuf.Reflection.FileDescriptorSet { File = { set.File.Single(f => f.Name == "game.proto") } };
        using LuaState fresh = TestLua.Create();
        fresh.OpenNativeLibraries();
        // pcall puts either the error message or load's own result in e, so one string serves both
        // outcomes: the message on failure, "true" on success.
        using var load = (LuaFunction)fresh.DoString("return function(data) local ok, e = pcall(require('protobuf').load, data) return tostring(e) end")[0]!;
        Assert.Contains("'game.proto' imports 'common.proto', which is neither in the set nor loaded before", load.Invoke<byte[], string>(gameOnly.ToByteArray()));

        // A later set may import what an earlier one brought.
        var commonOnly = new Google.Protobuf.Reflection.FileDescriptorSet { File = { set.File.Single(f => f.Name == "common.proto") } };
        Assert.Equal("true", load.Invoke<byte[], string>(commonOnly.ToByteArray()));
        // The same bytes that were refused above now load, so the failed attempt must leave
        // nothing behind that blocks a retry.
        Assert.Equal("true", load.Invoke<byte[], string>(gameOnly.ToByteArray()));
        // A round trip through the nested position message shows that the separately loaded sets
        // work together. 1.5 has an exact binary form, so plain equality holds.
        Assert.Equal(1.5, fresh.DoString("local pb = require('protobuf') return pb.decode('game.Player', pb.encode('game.Player', { position = { x = 1.5 } })).position.x")[0]);
    }

    [Fact]
    public void Resources_load_by_name_through_the_state_reader()
    {
        using LuaState fresh = TestLua.Create();
        fresh.OpenNativeLibraries();
        // The reader is set after the libraries are opened and still takes effect. Returning null
        // means the name is unknown, which loadresource turns into the error checked below.
        fresh.ResourceReader = name => name == "protos" ? ProtobufLua.DescriptorSet : null;
        Assert.Equal(true, fresh.DoString("return require('protobuf').loadresource('protos')")[0]);
        var e = Assert.Throws<LuaScriptException>(() => fresh.DoString("require('protobuf').loadresource('missing')"));
        Assert.Contains("protobuf.loadresource: no resource 'missing'", e.Message);
    }
}
