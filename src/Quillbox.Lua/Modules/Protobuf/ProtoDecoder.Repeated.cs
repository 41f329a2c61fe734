/*
 * Moves the values of a repeated scalar field from the protobuf input into a Lua array.
 * AppendScalars picks a codec by field type, lets the library read the values into a scratch list,
 * then pushes them one by one and stores them after the elements already there. The 32-bit signed
 * kinds and enums go through AppendInts, which can turn numbers into enum names. The scratch lists
 * belong to the decoder and are reused, so a list must be cleared before it is filled.
 */
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.Reflection;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

internal sealed unsafe partial class ProtoDecoder
{
    // The library's repeated-field reader takes both forms of a repeated scalar (one packed run, or one value per
    // tag with the tags that follow straight after); the values land in these scratch lists, then in the table.
    private readonly RepeatedField<int> _ints = [];
    /// <summary>
    /// There is one list per .NET type, shared by the wire kinds that decode to it. No nested
    /// message is read between filling and emptying a list, so one set serves all nesting levels.
    /// </summary>
    private readonly RepeatedField<uint> _uints = [];
    private readonly RepeatedField<long> _longs = [];
    private readonly RepeatedField<ulong> _ulongs = [];
    private readonly RepeatedField<float> _floats = [];
    private readonly RepeatedField<double> _doubles = [];
    private readonly RepeatedField<bool> _bools = [];

    /// <summary>
    /// Tag 0 will do because the library goes by the tag last read from the input and takes only
    /// the value reader from the codec. The codec must still fit the field type: the varint 150 is
    /// 150 as int32 but 75 as sint32.
    /// </summary>
    private static readonly FieldCodec<int> s_int32 = FieldCodec.ForInt32(0);
    private static readonly FieldCodec<int> s_sint32 = FieldCodec.ForSInt32(0);
    private static readonly FieldCodec<int> s_sfixed32 = FieldCodec.ForSFixed32(0);
    /// <summary>
    /// Identity conversions keep an enum as its number, so values without a name survive until they
    /// are pushed.
    /// </summary>
    private static readonly FieldCodec<int> s_enum = FieldCodec.ForEnum(0, x => x, x => x);
    private static readonly FieldCodec<uint> s_uint32 = FieldCodec.ForUInt32(0);
    private static readonly FieldCodec<uint> s_fixed32 = FieldCodec.ForFixed32(0);
    private static readonly FieldCodec<long> s_int64 = FieldCodec.ForInt64(0);
    private static readonly FieldCodec<long> s_sint64 = FieldCodec.ForSInt64(0);
    private static readonly FieldCodec<long> s_sfixed64 = FieldCodec.ForSFixed64(0);
    private static readonly FieldCodec<ulong> s_uint64 = FieldCodec.ForUInt64(0);
    private static readonly FieldCodec<ulong> s_fixed64 = FieldCodec.ForFixed64(0);
    private static readonly FieldCodec<float> s_float = FieldCodec.ForFloat(0);
    private static readonly FieldCodec<double> s_double = FieldCodec.ForDouble(0);
    private static readonly FieldCodec<bool> s_bool = FieldCodec.ForBool(0);

    /// <summary>Appends the values of a repeated scalar after element <paramref name="count"/> of the array.</summary>
    private void AppendScalars(ref ParseContext input, ProtoField f, int array, long count)
    {
        // Strings, bytes and messages have no case here because ReadRepeated stores them itself. A
        // type without a case would leave its value unread in the input.
        switch (f.Type)
        {
            case FieldType.Int32: AppendInts(ref input, s_int32, array, count, null); break;
            case FieldType.SInt32: AppendInts(ref input, s_sint32, array, count, null); break;
            case FieldType.SFixed32: AppendInts(ref input, s_sfixed32, array, count, null); break;
            case FieldType.Enum: AppendInts(ref input, s_enum, array, count, f.Enum); break;
            case FieldType.UInt32:
            case FieldType.Fixed32:
                // AddEntriesFrom appends, so values left from an earlier field would otherwise be
                // stored again in this array.
                _uints.Clear();
                _uints.AddEntriesFrom(ref input, f.Type == FieldType.UInt32 ? s_uint32 : s_fixed32);
                for (int i = 0; i < _uints.Count; i++)
                {
                    // Widening to 64 bits keeps large values positive: 4294967295 stays
                    // 4294967295.
                    LuaApi.lua_pushinteger(L, _uints[i]);
                    // The store pops the pushed value, so the stack stays level however long the
                    // run is. With count 2, the values 7 and 8 land at indices 3 and 4.
                    LuaApi.lua_rawseti(L, array, ++count);
                }
                break;
            case FieldType.Int64:
            case FieldType.SInt64:
            case FieldType.SFixed64:
                _longs.Clear();
                _longs.AddEntriesFrom(ref input, f.Type == FieldType.Int64 ? s_int64 : f.Type == FieldType.SInt64 ? s_sint64 : s_sfixed64);
                for (int i = 0; i < _longs.Count; i++)
                {
                    LuaApi.lua_pushinteger(L, _longs[i]);
                    LuaApi.lua_rawseti(L, array, ++count);
                }
                break;
            case FieldType.UInt64:
            case FieldType.Fixed64:
                _ulongs.Clear();
                _ulongs.AddEntriesFrom(ref input, f.Type == FieldType.UInt64 ? s_uint64 : s_fixed64);
                for (int i = 0; i < _ulongs.Count; i++)
                {
                    // Lua integers are signed, so the bits are kept and values from 2^63 up turn
                    // negative: 18446744073709551615 becomes -1.
                    LuaApi.lua_pushinteger(L, unchecked((long)_ulongs[i]));
                    LuaApi.lua_rawseti(L, array, ++count);
                }
                break;
            case FieldType.Float:
                _floats.Clear();
                _floats.AddEntriesFrom(ref input, s_float);
                for (int i = 0; i < _floats.Count; i++)
                {
                    // Lua gets the float widened to a double, so 0.1 arrives as about
                    // 0.100000001490116.
                    LuaApi.lua_pushnumber(L, _floats[i]);
                    LuaApi.lua_rawseti(L, array, ++count);
                }
                break;
            case FieldType.Double:
                _doubles.Clear();
                _doubles.AddEntriesFrom(ref input, s_double);
                for (int i = 0; i < _doubles.Count; i++)
                {
                    LuaApi.lua_pushnumber(L, _doubles[i]);
                    LuaApi.lua_rawseti(L, array, ++count);
                }
                break;
            case FieldType.Bool:
                _bools.Clear();
                _bools.AddEntriesFrom(ref input, s_bool);
                for (int i = 0; i < _bools.Count; i++)
                {
                    LuaApi.lua_pushboolean(L, _bools[i] ? 1 : 0);
                    LuaApi.lua_rawseti(L, array, ++count);
                }
                break;
        }
        // A huge packed run is not kept around.
        if (count > 4096) TrimScratch();
    }

    /// <summary>
    /// Count is this method's own copy; ReadRepeated measures the array afresh when the field's tag
    /// comes again.
    /// </summary>
    private void AppendInts(ref ParseContext input, FieldCodec<int> codec, int array, long count, ProtoEnum? names)
    {
        _ints.Clear();
        _ints.AddEntriesFrom(ref input, codec);
        for (int i = 0; i < _ints.Count; i++)
        {
            // Either branch has to leave exactly one value on the stack for lua_rawseti to pop.
            if (names is not null) names.Push(L, _ints[i]);
            else LuaApi.lua_pushinteger(L, _ints[i]);
            LuaApi.lua_rawseti(L, array, ++count);
        }
    }

    /// <summary>
    /// Each list is cleared first, as its capacity can't be set below its count. The lists remain
    /// usable and allocate again when next filled.
    /// </summary>
    private void TrimScratch()
    {
        _ints.Clear(); _ints.Capacity = 0;
        _uints.Clear(); _uints.Capacity = 0;
        _longs.Clear(); _longs.Capacity = 0;
        _ulongs.Clear(); _ulongs.Capacity = 0;
        _floats.Clear(); _floats.Capacity = 0;
        _doubles.Clear(); _doubles.Capacity = 0;
        _bools.Clear(); _bools.Capacity = 0;
    }
}
