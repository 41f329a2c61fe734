/*
 * Works out what an absent field reads as and pushes it on the Lua stack. Push asks
 * DeclaredDefault for the text of a declared default, converts it by field type, and uses the
 * type's zero value when there is none. An enum's number goes back through ProtoEnum, so a script
 * sees the value's name. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using Google.Protobuf.Reflection;
using Quillbox.Lua.Binding;
using Quillbox.Lua.Native;

namespace Quillbox.Lua;

/// <summary>Default values of fields: the zero value of the type, or the one a proto2 field declares.</summary>
internal static unsafe class ProtoDefaults
{
    /// <summary>Pushes the value an absent field reads as.</summary>
    public static void Push(nint L, ProtoField field)
    {
        string? declared = DeclaredDefault(field.Descriptor);
        switch (field.Type)
        {
            case FieldType.Double or FieldType.Float:
                LuaApi.lua_pushnumber(L, declared is null ? 0.0 : ParseFloat(declared));
                break;
            case FieldType.Bool:
                LuaApi.lua_pushboolean(L, declared == "true" ? 1 : 0);
                break;
            case FieldType.String:
                LuaStack.PushString(L, declared ?? "");
                break;
            case FieldType.Bytes:
                LuaStack.PushBytes(L, declared is null ? [] : Unescape(declared));
                break;
            case FieldType.Enum:
                ProtoEnum values = field.Enum!;
                // A declared enum default is stored as a value name, so it is looked up to get the
                // number. With none, the first declared value counts, even when its number is not
                // 0.
                int number = declared is not null && field.Descriptor.EnumType.FindValueByName(declared) is { } named
                    ? named.Number
                    : values.DefaultNumber;
                values.Push(L, number);
                break;
            case FieldType.UInt64 or FieldType.Fixed64:
                // Lua integers are signed, so the upper half of the unsigned range wraps to
                // negative: a declared 18446744073709551615 is pushed as -1.
                LuaApi.lua_pushinteger(L, declared is null ? 0 : unchecked((long)ulong.Parse(declared, CultureInfo.InvariantCulture)));
                break;
            default:
                LuaApi.lua_pushinteger(L, declared is null ? 0 : long.Parse(declared, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// Null means nothing was declared; HasDefaultValue keeps that apart from a default declared as
    /// an empty string.
    /// </summary>
    private static string? DeclaredDefault(FieldDescriptor field)
    {
        FieldDescriptorProto proto = field.ToProto();
        return proto.HasDefaultValue ? proto.DefaultValue : null;
    }

    private static double ParseFloat(string text) => text switch
    {
        "inf" => double.PositiveInfinity,
        "-inf" => double.NegativeInfinity,
        "nan" => double.NaN,
        _ => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
    };

    /// <summary>A bytes default as descriptors store it: C escapes (\n, \\, \", \', \ooo octal, \xHH).</summary>
    internal static byte[] Unescape(string text)
    {
        byte[] raw = Encoding.Latin1.GetBytes(text);
        var bytes = new List<byte>(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (raw[i] != '\\' || i + 1 == raw.Length) { bytes.Add(raw[i]); continue; }
            byte c = raw[++i];
            switch (c)
            {
                case (byte)'n': bytes.Add((byte)'\n'); break;
                case (byte)'r': bytes.Add((byte)'\r'); break;
                case (byte)'t': bytes.Add((byte)'\t'); break;
                case (byte)'a': bytes.Add(7); break;
                case (byte)'b': bytes.Add(8); break;
                case (byte)'f': bytes.Add(12); break;
                case (byte)'v': bytes.Add(11); break;
                case (byte)'x':
                    int hex = 0, digits = 0;
                    // Takes at most two hex digits, so \x414 gives 4 * 16 + 1 = 65 and then a
                    // literal '4'.
                    while (digits < 2 && i + 1 < raw.Length && Uri.IsHexDigit((char)raw[i + 1])) { hex = hex * 16 + Convert.ToInt32(((char)raw[++i]).ToString(), 16); digits++; }
                    bytes.Add((byte)hex);
                    break;
                case >= (byte)'0' and <= (byte)'7':
                    int octal = c - '0';
                    // The first digit is already in octal, so up to two more follow: \101 goes 1,
                    // 8, 65. A digit above 7 ends the escape and is copied as text.
                    for (int n = 0; n < 2 && i + 1 < raw.Length && raw[i + 1] is >= (byte)'0' and <= (byte)'7'; n++) octal = octal * 8 + (raw[++i] - '0');
                    bytes.Add((byte)octal);
                    break;
                default: bytes.Add(c); break;
            }
        }
        return [.. bytes];
    }
}
