/*
 * Turns single Lua values into checked 64-bit wire values, and those into sizes and bytes. The
 * sizing walk passes the result of ReadScalar to ScalarSize; the writing walk reads the same value
 * again and passes it to WriteScalar. ScalarSize and WriteScalar must therefore agree for every
 * field type, or the lengths already worked out no longer match the bytes. Neither of them counts
 * or writes the tag, which is left to the caller.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

internal sealed unsafe partial class ProtoEncoder
{
    /// <summary>
    /// The value at <paramref name="index"/> as the field's wire value, in 64 bits (floats as their bit patterns).
    /// Integers must be exact and in the type's range; unsigned 64-bit fields take any Lua integer as the same 64
    /// bits; enums take a value name or a number.
    /// </summary>
    private long ReadScalar(ProtoField f, int index, out bool isDefault)
    {
        // The type is tested before any conversion because Lua's number functions also accept
        // numeric strings: "12" is refused for a number field rather than converted.
        int type = LuaApi.lua_type(L, index);
        switch (f.Type)
        {
            case FieldType.Double:
            case FieldType.Float:
            {
                if (type != LuaTypes.Number) throw Expected("number", index);
                double number = LuaApi.lua_tonumberx(L, index, null);
                isDefault = number == 0.0;
                // A float is narrowed first and its 32-bit pattern sign-extended into the long.
                // -1.0 has the pattern 0xBF800000, which makes the long negative; WriteScalar
                // casts back to int and gets the same 32 bits.
                return f.Type == FieldType.Double ? BitConverter.DoubleToInt64Bits(number) : BitConverter.SingleToInt32Bits((float)number);
            }
            case FieldType.Bool:
            {
                if (type != LuaTypes.Boolean) throw Expected("boolean", index);
                bool value = LuaApi.lua_toboolean(L, index) != 0;
                isDefault = !value;
                return value ? 1 : 0;
            }
            case FieldType.Enum:
            {
                int number;
                if (type == LuaTypes.String)
                {
                    if (!f.Enum!.TryFind(L, index, out number))
                        throw _path.Error($"'{LuaStack.ReadString(L, index)}' is not a value of {f.Enum.FullName}");
                }
                else if (type == LuaTypes.Number) number = (int)Integer(index, int.MinValue, int.MaxValue, "enum number");
                else throw Expected($"{f.Enum!.FullName} value name or number", index);
                // Default means the number 0 here, not the enum's first declared value. Callers
                // look at it only for values without presence.
                isDefault = number == 0;
                return number;
            }
            default:
            {
                if (type != LuaTypes.Number) throw Expected("integer", index);
                // The range check is what makes the later narrowing casts lossless: 4294967295
                // passes for uint32 and stays positive in the long, while -1 is refused.
                long value = f.Type switch
                {
                    FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => Integer(index, int.MinValue, int.MaxValue, f.TypeName),
                    FieldType.UInt32 or FieldType.Fixed32 => Integer(index, 0, uint.MaxValue, f.TypeName),
                    _ => Integer(index, long.MinValue, long.MaxValue, f.TypeName),
                };
                isDefault = value == 0;
                return value;
            }
        }
    }

    /// <summary>
    /// Accepts a Lua float with an exact integer value, so 3.0 gives 3 while 3.5 fails with its own
    /// message. Both bounds are inclusive.
    /// </summary>
    private long Integer(int index, long min, long max, string typeName)
    {
        int ok;
        long value = LuaApi.lua_tointegerx(L, index, &ok);
        if (ok == 0)
        {
            if (LuaApi.lua_type(L, index) == LuaTypes.Number)
                throw _path.Error($"{LuaStack.ReadString(L, index)} has no integer representation");
            throw Expected("integer", index);
        }
        if (value < min || value > max) throw _path.Error($"{value} is out of range for {typeName}");
        return value;
    }

    /// <summary>
    /// The size without the tag. The type matters as much as the value: -1 takes ten bytes as
    /// int32, whose varint is sign-extended to 64 bits, but one byte as sint32, which is
    /// zigzag-coded to 1.
    /// </summary>
    private static int ScalarSize(FieldType type, long bits) => type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => 8,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => 4,
        FieldType.Bool => 1,
        FieldType.Int32 => CodedOutputStream.ComputeInt32Size((int)bits),
        FieldType.Enum => CodedOutputStream.ComputeEnumSize((int)bits),
        FieldType.UInt32 => CodedOutputStream.ComputeUInt32Size((uint)bits),
        FieldType.SInt32 => CodedOutputStream.ComputeSInt32Size((int)bits),
        FieldType.SInt64 => CodedOutputStream.ComputeSInt64Size(bits),
        FieldType.UInt64 => CodedOutputStream.ComputeUInt64Size(unchecked((ulong)bits)),
        _ => CodedOutputStream.ComputeInt64Size(bits),
    };

    /// <summary>
    /// Undoes the packing of ReadScalar: 32-bit types use the low half of the bits, and unsigned
    /// 64-bit types reinterpret all of them, so a Lua -1 goes out as 18446744073709551615.
    /// </summary>
    private static void WriteScalar(ref WriteContext output, FieldType type, long bits)
    {
        switch (type)
        {
            case FieldType.Double: output.WriteDouble(BitConverter.Int64BitsToDouble(bits)); break;
            case FieldType.Float: output.WriteFloat(BitConverter.Int32BitsToSingle((int)bits)); break;
            case FieldType.Fixed64: output.WriteFixed64(unchecked((ulong)bits)); break;
            case FieldType.SFixed64: output.WriteSFixed64(bits); break;
            case FieldType.Fixed32: output.WriteFixed32((uint)bits); break;
            case FieldType.SFixed32: output.WriteSFixed32((int)bits); break;
            case FieldType.Bool: output.WriteBool(bits != 0); break;
            case FieldType.Int32: output.WriteInt32((int)bits); break;
            case FieldType.Enum: output.WriteEnum((int)bits); break;
            case FieldType.UInt32: output.WriteUInt32((uint)bits); break;
            case FieldType.SInt32: output.WriteSInt32((int)bits); break;
            case FieldType.SInt64: output.WriteSInt64(bits); break;
            case FieldType.UInt64: output.WriteUInt64(unchecked((ulong)bits)); break;
            default: output.WriteInt64(bits); break;
        }
    }
}
