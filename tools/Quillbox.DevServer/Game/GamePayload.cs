using System.Buffers.Binary;
using System.Text;

namespace Quillbox.DevServer.Game;

/// <summary>
/// Payload fields in the byte order the scripts' message buffer uses: integers and string counts little-endian,
/// a string as a 16-bit byte count and its UTF-8 bytes.
/// </summary>
internal sealed class GamePayloadWriter
{
    private readonly MemoryStream _bytes = new();

    public GamePayloadWriter Int(int value)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(word, value);
        _bytes.Write(word);
        return this;
    }

    public GamePayloadWriter Long(long value)
    {
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(word, value);
        _bytes.Write(word);
        return this;
    }

    public GamePayloadWriter String(string value)
    {
        byte[] text = Encoding.UTF8.GetBytes(value);
        if (text.Length > ushort.MaxValue)
            throw new ArgumentException("a payload string holds at most 65,535 UTF-8 bytes", nameof(value));
        Span<byte> count = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(count, (ushort)text.Length);
        _bytes.Write(count);
        _bytes.Write(text);
        return this;
    }

    public byte[] ToArray() => _bytes.ToArray();
}

/// <summary>Reads payload fields written by <see cref="GamePayloadWriter"/> or the scripts' buffer.</summary>
internal ref struct GamePayloadReader(ReadOnlySpan<byte> payload)
{
    private ReadOnlySpan<byte> _rest = payload;

    /// <summary>Whether every byte of the payload has been read (an optional trailing field is absent).</summary>
    public readonly bool AtEnd => _rest.IsEmpty;

    /// <exception cref="InvalidDataException">The payload ends before the integer does.</exception>
    public int Int()
    {
        if (_rest.Length < 4)
            throw new InvalidDataException("the payload ends before a 32-bit integer");
        int value = BinaryPrimitives.ReadInt32LittleEndian(_rest);
        _rest = _rest[4..];
        return value;
    }

    /// <exception cref="InvalidDataException">The payload ends before the string does.</exception>
    public string String()
    {
        if (_rest.Length < 2)
            throw new InvalidDataException("the payload ends before a string's byte count");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(_rest);
        if (_rest.Length < 2 + count)
            throw new InvalidDataException($"a string of {count} bytes runs past the payload's end");
        string text = Encoding.UTF8.GetString(_rest.Slice(2, count));
        _rest = _rest[(2 + count)..];
        return text;
    }
}
