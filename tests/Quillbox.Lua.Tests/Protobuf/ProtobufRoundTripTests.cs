/*
 * Checks that the Lua protobuf library and the generated C# classes agree on the wire format. Each
 * row of Messages describes one message twice, as a Lua table expression and as a factory for the
 * C# object. The theory encodes the table in Lua and parses it in C#, then sends the C# bytes
 * through a decode and an encode in Lua. Rows marked canonical must also match byte for byte. The
 * last test makes the second trip with the larger message from LobbyMessage.
 */
using Google.Protobuf;
using Quillbox.Lua.Tests.Protobuf.Common;
using Quillbox.Lua.Tests.Protobuf.Game;
using Quillbox.Lua.Tests.Protobuf.Legacy;

namespace Quillbox.Lua.Tests.Protobuf;

/// <summary>
/// Messages encoded from Lua are what the classes protoc generates for the same .proto files read and write:
/// byte for byte where the encoding is canonical (no map with more than one entry), equal after parsing where
/// not, in both directions.
/// </summary>
public sealed class ProtobufRoundTripTests : IDisposable
{
    /// <summary>
    /// ProtobufLua.Create leaves the library in the global pb, which the Lua snippets here rely on.
    /// </summary>
    private readonly LuaState _lua = ProtobufLua.Create();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The columns are a label, the message type, the Lua table, the C# factory and whether the
    /// bytes are canonical; table and factory must describe the same message. Lua integers are
    /// signed 64-bit, so large unsigned values are written as negatives: u64 = -1 is ulong.MaxValue
    /// and fx64 = -2 is one less. 9007199254740993 is 2^53 + 1, which a double cannot hold, so a
    /// detour through floating point would show. Plain fields at their default are left out, but a
    /// set oneof member or optional field is written even then, as with email = '' and guild = 0.
    /// </summary>
    public static TheoryData<string, string, string, Func<IMessage>, bool> Messages => new()
    {
        { "empty", "game.Scalars", "{}", () => new Scalars(), true },
        {
            "every scalar at its extremes", "game.Scalars",
            "{ d = -1.5e300, f = 3.25, i32 = -2147483648, i64 = math.mininteger, u32 = 4294967295, u64 = -1, s32 = -7, s64 = math.maxinteger,"
            + " fx32 = 4000000000, fx64 = -2, sf32 = -5, sf64 = -9007199254740993, b = true, s = 'héllo', by = '\\0\\255\\128x', color = 'BLUE' }",
            () => new Scalars
            {
                D = -1.5e300, F = 3.25f, I32 = int.MinValue, I64 = long.MinValue, U32 = uint.MaxValue, U64 = ulong.MaxValue, S32 = -7, S64 = long.MaxValue,
                Fx32 = 4000000000, Fx64 = ulong.MaxValue - 1, Sf32 = -5, Sf64 = -9007199254740993, B = true, S = "héllo",
                By = ByteString.CopyFrom(0, 255, 128, (byte)'x'), Color = Color.Blue,
            },
            true
        },
        { "defaults are left out", "game.Scalars", "{ d = 0, f = -0.0, i32 = 0, s = '', by = '', b = false, color = 'COLOR_NONE' }", () => new Scalars(), true },
        { "enum by number", "game.Scalars", "{ color = 2 }", () => new Scalars { Color = Color.Green }, true },
        { "an enum number the enum does not name", "game.Scalars", "{ color = 77 }", () => new Scalars { Color = (Color)77 }, true },
        {
            "nested, repeated and packed", "game.Player",
            "{ id = 9007199254740993, name = 'Ann', level = 12, position = { x = 1.5, y = -2 }, items = { { id = 1, name = 'sword', count = 1 }, { id = 2 } },"
            + " scores = { 1, -2, 300000 }, tags = { 'a', '', 'c' }, colors = { 'RED', 'BLUE', 0 }, weights = { 0.5, 0 }, raw = { 5, 0, -1 },"
            + " blobs = { '\\1\\2', '' }, deltas = { -1, 1, math.mininteger }, marks = { 0, 4294967295 } }",
            () => new Player
            {
                Id = 9007199254740993, Name = "Ann", Level = 12, Position = new Vec2 { X = 1.5f, Y = -2 },
                Items = { new Item { Id = 1, Name = "sword", Count = 1 }, new Item { Id = 2 } },
                Scores = { 1, -2, 300000 }, Tags = { "a", "", "c" }, Colors = { Color.Red, Color.Blue, Color.None },
                Weights = { 0.5, 0 }, Raw = { 5, 0, -1 }, Blobs = { ByteString.CopyFrom(1, 2), ByteString.Empty },
                Deltas = { -1, 1, long.MinValue }, Marks = { 0, uint.MaxValue },
            },
            true
        },
        { "a set oneof member with its default value", "game.Player", "{ email = '' }", () => new Player { Email = "" }, true },
        { "the other oneof member", "game.Player", "{ phone = -1 }", () => new Player { Phone = ulong.MaxValue }, true },
        { "optional set to its default", "game.Player", "{ guild = 0 }", () => new Player { Guild = 0 }, true },
        { "an empty nested message", "game.Player", "{ position = {} }", () => new Player { Position = new Vec2() }, true },
        { "recursion", "game.Player", "{ mentor = { mentor = { name = 'root' } } }", () => new Player { Mentor = new Player { Mentor = new Player { Name = "root" } } }, true },
        { "one-entry maps", "game.Player", "{ stats = { hp = 0 }, slots = { [3] = { name = 'bow' } }, flags = { [true] = 'yes' } }",
            () => new Player { Stats = { ["hp"] = 0 }, Slots = { [3] = new Item { Name = "bow" } }, Flags = { [true] = "yes" } }, true },
        { "maps", "game.Player", "{ stats = { hp = 10, mp = -3, [''] = 1 }, slots = { [1] = {}, [-5] = { id = 7 } }, flags = { [true] = 'y', [false] = '' } }",
            () => new Player
            {
                Stats = { ["hp"] = 10, ["mp"] = -3, [""] = 1 }, Slots = { [1] = new Item(), [-5] = new Item { Id = 7 } },
                Flags = { [true] = "y", [false] = "" },
            },
            false
        },
        { "proto2 required and optional", "legacy.Account", "{ id = 0, nick = 'guest', hp = 0, mode = 'WALK', big = -1 }",
            () => new Account { Id = 0, Nick = "guest", Hp = 0, Mode = Mode.Walk, Big = ulong.MaxValue }, true },
        { "proto2 unpacked and packed repeated", "legacy.Account", "{ id = 1, unpacked = { 1, 2, -1 }, packed = { 3, 0, -4 } }",
            () => new Account { Id = 1, Unpacked = { 1, 2, -1 }, Packed = { 3, 0, -4 } }, true },
        { "proto2 group and bytes", "legacy.Account", "{ id = 2, key = '', extra = { note = 'n' }, parent = { id = 3 } }",
            () => new Account { Id = 2, Key = ByteString.Empty, Extra = new Account.Types.Extra { Note = "n" }, Parent = new Account { Id = 3 } }, true },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Lua_encodings_are_what_the_generated_classes_read_and_write(string name, string type, string table, Func<IMessage> make, bool canonical)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        IMessage expected = make();
        byte[] fromLua = _lua.Encode(type, table);
        // The expected object supplies the parser through its descriptor, so one test body serves
        // all the message types.
        IMessage parsed = expected.Descriptor.Parser.ParseFrom(fromLua);
        // Generated messages compare by field values, and their maps without regard to entry
        // order, so this holds for the rows that are not canonical too.
        Assert.Equal(expected, parsed);
        // Two encoders may write the entries of a map in different orders, so bytes are compared
        // only where the row allows it.
        if (canonical) Assert.Equal(expected.ToByteArray(), fromLua);

        // The other way: what C# wrote, decoded in Lua and encoded again, is the same message.
        byte[] fromCSharp = expected.ToByteArray();
        // WithBytes wraps this body in a function whose parameter is data. The type name is pasted
        // into the Lua source between single quotes, so it must not contain one.
        byte[] again = _lua.WithBytes(fromCSharp, $"return pb.encode('{type}', pb.decode('{type}', data))");
        Assert.Equal(expected, expected.Descriptor.Parser.ParseFrom(again));
        if (canonical) Assert.Equal(fromCSharp, again);
    }

    [Fact]
    public void A_kilobyte_lobby_message_crosses_both_ways()
    {
        var update = LobbyMessage.Build();
        byte[] bytes = update.ToByteArray();
        // Keeps the message near its intended size: a change to LobbyMessage that moves it outside
        // 900 to 1400 bytes fails here.
        Assert.InRange(bytes.Length, 900, 1400);
        byte[] again = _lua.WithBytes(bytes, "return pb.encode('game.LobbyUpdate', pb.decode('game.LobbyUpdate', data))");
        // Compared as messages and not as bytes, because the counters map has two entries, online
        // and rooms, whose order may change on the way through a Lua table.
        Assert.Equal(update, LobbyUpdate.Parser.ParseFrom(again));
    }
}
