/*
 * Fixes the byte layout of ByteBuffer and how it behaves at its limits. A buffer works in one
 * mode, chosen by its constructor: without an array it takes writes and hands them out through
 * ToBytes, and with an array it takes reads that move a cursor forward. Most tests therefore write
 * with one buffer, or spell the bytes in hexadecimal, and read with another. DataByte, which
 * returns the unread rest, doubles as the probe that shows where a failed read left the cursor.
 */
using GameLogic;
using static Quillbox.Shell.Tests.Net.NetTestData;

namespace Quillbox.Shell.Tests.Net;

public class ByteBufferTests
{
    /// <summary>
    /// Byte order depends on the method: WriteInt, WriteShort and WriteLong put the low byte first,
    /// while WriteIntToByte, WriteFloat and WriteDouble put the high byte first. WriteString puts a
    /// two-byte low-first byte count before the text and WriteBytes a four-byte one, so [1, 2]
    /// becomes 02000000 0102; WriteBuffer adds no count.
    /// </summary>
    public static TheoryData<string, Action<ByteBuffer>, string> Layouts => new()
    {
        { "WriteByte", b => b.WriteByte(0xAB), "AB" },
        { "WriteIntToByte", b => b.WriteIntToByte(1), "00000001" },
        { "WriteIntToByte negative", b => b.WriteIntToByte(-2), "FFFFFFFE" },
        { "WriteInt", b => b.WriteInt(1), "01000000" },
        { "WriteShort", b => b.WriteShort(1), "0100" },
        { "WriteShort top value", b => b.WriteShort(65535), "FFFF" },
        { "WriteLong", b => b.WriteLong(1), "0100000000000000" },
        { "WriteFloat", b => b.WriteFloat(1.0f), "3F800000" },
        { "WriteDouble", b => b.WriteDouble(1.0), "3FF0000000000000" },
        { "WriteString", b => b.WriteString("abc"), "0300616263" },
        { "WriteString empty", b => b.WriteString(""), "0000" },
        { "WriteBytes", b => b.WriteBytes([1, 2]), "020000000102" },
        { "WriteBuffer", b => b.WriteBuffer([1, 2]), "0102" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Writes_the_shared_byte_layout(string name, Action<ByteBuffer> write, string expectedHex)
    {
        var buffer = new ByteBuffer();
        write(buffer);

        Assert.True(Hex(expectedHex).AsSpan().SequenceEqual(buffer.ToBytes()), name);
    }

    [Fact]
    public void Reads_back_what_was_written_in_order()
    {
        var writer = new ByteBuffer();
        writer.WriteByte(200);
        writer.WriteInt(-123456);
        writer.WriteIntToByte(0x0A0B0C0D);
        // 54321 is above 32767, so it comes back unchanged only if the two bytes are read as
        // unsigned.
        writer.WriteShort(54321);
        writer.WriteLong(long.MinValue + 5);
        writer.WriteFloat(-2.5f);
        writer.WriteDouble(Math.PI);
        // Five characters take nine UTF-8 bytes here (3 + 3 + 1 + 1 + 1), so a count of characters
        // instead of bytes would break this read and those after it.
        writer.WriteString("战斗 ok");
        writer.WriteBytes([9, 8, 7]);
        writer.WriteBytes([4, 5]);
        writer.WriteBuffer([1, 2, 3]);

        var reader = new ByteBuffer(writer.ToBytes());

        Assert.Equal(200, reader.ReadByte());
        Assert.Equal(-123456, reader.ReadInt());
        Assert.Equal(0x0A0B0C0D, reader.ReadIntToByte());
        Assert.Equal(54321, reader.ReadShort());
        Assert.Equal(long.MinValue + 5, reader.ReadLong());
        Assert.Equal(-2.5f, reader.ReadFloat());
        Assert.Equal(Math.PI, reader.ReadDouble());
        Assert.Equal("战斗 ok", reader.ReadString());
        Assert.Equal([9, 8, 7], reader.ReadBytes());
        // ReadBuffer expects a count, so it pairs with WriteBytes. The bytes from WriteBuffer
        // carry none and must come last, where DataByte takes whatever is left.
        Assert.Equal([4, 5], reader.ReadBuffer());
        Assert.Equal([1, 2, 3], reader.DataByte());
        Assert.Empty(reader.DataByte());
    }

    [Fact]
    public void ReadString_reads_the_three_letters_back()
    {
        Assert.Equal("abc", new ByteBuffer(Hex("0300616263")).ReadString());
    }

    [Fact]
    public void DataByte_takes_every_unread_byte_and_is_empty_at_the_end()
    {
        var buffer = new ByteBuffer([1, 2, 3, 4]);
        buffer.ReadShort();

        Assert.Equal([3, 4], buffer.DataByte());
        Assert.Empty(buffer.DataByte());
    }

    [Fact]
    public void A_null_array_makes_a_write_buffer()
    {
        // Null selects write mode just as the constructor without arguments does, which is why the
        // read below is refused as a wrong-mode call and not as end of data.
        var buffer = new ByteBuffer(null);
        buffer.WriteInt(5);
        Assert.Equal(4, buffer.ToBytes().Length);
        Assert.Throws<InvalidOperationException>(() => buffer.ReadInt());
    }

    /// <summary>
    /// The fixed-width rows hold one byte fewer than the read needs. The counted rows announce 5
    /// bytes but supply only 2 or 3.
    /// </summary>
    public static TheoryData<string, Action<ByteBuffer>> ReadsPastTheEnd => new()
    {
        { "", b => b.ReadByte() },
        { "010203", b => b.ReadInt() },
        { "010203", b => b.ReadIntToByte() },
        { "01", b => b.ReadShort() },
        { "01020304050607", b => b.ReadLong() },
        { "010203", b => b.ReadFloat() },
        { "01020304050607", b => b.ReadDouble() },
        { "0500 6162", b => b.ReadString() },
        { "05000000 010203", b => b.ReadBytes() },
        { "05000000 010203", b => b.ReadBuffer() },
    };

    [Theory]
    [MemberData(nameof(ReadsPastTheEnd))]
    public void A_read_past_the_end_fails_with_end_of_data(string dataHex, Action<ByteBuffer> read)
    {
        Assert.Throws<EndOfStreamException>(() => read(new ByteBuffer(Hex(dataHex))));
    }

    /// <summary>
    /// Each row is a good byte AA, then one byte too few for the read, then the bytes DataByte must
    /// still return after the failure.
    /// </summary>
    public static TheoryData<string, Action<ByteBuffer>, string> FixedReadsPastTheEnd => new()
    {
        // A little-endian word read past the end uses up what was left; a big-endian one leaves it unread.
        { "AA 010203", b => b.ReadInt(), "" },
        { "AA 01", b => b.ReadShort(), "" },
        { "AA 01020304050607", b => b.ReadLong(), "" },
        { "AA 010203", b => b.ReadIntToByte(), "010203" },
        { "AA 010203", b => b.ReadFloat(), "010203" },
        { "AA 01020304050607", b => b.ReadDouble(), "01020304050607" },
    };

    [Theory]
    [MemberData(nameof(FixedReadsPastTheEnd))]
    public void A_fixed_width_read_past_the_end_leaves_the_cursor_as_it_always_has(string dataHex, Action<ByteBuffer> read, string leftHex)
    {
        var buffer = new ByteBuffer(Hex(dataHex));
        Assert.Equal(0xAA, buffer.ReadByte());
        Assert.Throws<EndOfStreamException>(() => read(buffer));
        Assert.Equal(Hex(leftHex), buffer.DataByte());
    }

    [Fact]
    public void A_negative_byte_count_is_refused()
    {
        // FFFFFFFF reads as a count of -1. It is reported as invalid data, unlike a count that is
        // merely too large, which is end of data.
        Assert.Throws<InvalidDataException>(() => new ByteBuffer(Hex("FFFFFFFF 01")).ReadBytes());
    }

    /// <summary>
    /// The test reads one byte first, so the count starts at the second. Row one then has count
    /// bytes 00 05, which is 1280 with three bytes left; row two has 05 00 00 01, which is 16777221
    /// with one byte left; row three has a count of -1.
    /// </summary>
    public static TheoryData<string, Action<ByteBuffer>> CountedReads => new()
    {
        { "0500 0500 6162", b => b.ReadString() },
        { "0005 0000 0102", b => b.ReadBytes() },
        { "00FF FFFF FF01", b => b.ReadBytes() },
    };

    [Theory]
    [MemberData(nameof(CountedReads))]
    public void A_counted_read_that_fails_leaves_the_position_where_it_was(string dataHex, Action<ByteBuffer> read)
    {
        var buffer = new ByteBuffer(Hex(dataHex));
        byte first = buffer.ReadByte();
        // The exception type differs between rows, end of data or invalid data, so any is
        // accepted; the cursor position is what matters here.
        Assert.ThrowsAny<Exception>(() => read(buffer));
        // The count is still unread: the bytes after the first come back in order.
        Assert.Equal(Hex(dataHex)[1..], buffer.DataByte());
        Assert.Equal(Hex(dataHex)[0], first);
    }

    /// <summary>
    /// ToBytes and Flush are listed with the writes because they too need write mode.
    /// </summary>
    public static TheoryData<string, Action<ByteBuffer>> WritesAndFlushes => new()
    {
        { "WriteByte", b => b.WriteByte(1) },
        { "WriteInt", b => b.WriteInt(1) },
        { "WriteString", b => b.WriteString("a") },
        { "WriteBuffer", b => b.WriteBuffer([1]) },
        { "ToBytes", b => b.ToBytes() },
        { "Flush", b => b.Flush() },
    };

    [Theory]
    [MemberData(nameof(WritesAndFlushes))]
    public void A_read_buffer_refuses_writing(string name, Action<ByteBuffer> write)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => write(new ByteBuffer([1, 2])));
        // The message is checked as well, so that an InvalidOperationException raised for another
        // reason does not pass.
        Assert.True(ex.Message.Contains("writer"), $"{name}: {ex.Message}");
    }

    [Fact]
    public void A_write_buffer_refuses_reading()
    {
        var buffer = new ByteBuffer();
        buffer.WriteInt(1);
        Assert.Throws<InvalidOperationException>(() => buffer.ReadInt());
        Assert.Throws<InvalidOperationException>(() => buffer.DataByte());
        Assert.Throws<InvalidOperationException>(() => buffer.ReadString());
    }

    [Fact]
    public void Every_operation_fails_after_Close_and_closing_again_is_harmless()
    {
        var writer = new ByteBuffer();
        writer.Close();
        var reader = new ByteBuffer([1, 2, 3, 4]);
        reader.Close();
        reader.Close();

        Assert.Throws<ObjectDisposedException>(() => writer.WriteInt(1));
        // ToBytes fails as well, so a caller must take the bytes before closing the buffer.
        Assert.Throws<ObjectDisposedException>(() => writer.ToBytes());
        Assert.Throws<ObjectDisposedException>(() => reader.ReadInt());
        Assert.Throws<ObjectDisposedException>(() => reader.DataByte());
    }

    [Fact]
    public void WriteString_takes_65535_UTF8_bytes_and_refuses_one_more_writing_nothing()
    {
        string most = new('€', 21845); // three UTF-8 bytes each: 65,535
        var buffer = new ByteBuffer();
        buffer.WriteString(most);
        Assert.Equal(most, new ByteBuffer(buffer.ToBytes()).ReadString());

        var refused = new ByteBuffer();
        refused.WriteByte(7);
        // The extra letter makes 65,536 bytes, one more than the two-byte count can express. The
        // size must be checked before the count is written, or the lone 7 below would be followed
        // by part of a string.
        Assert.Throws<ArgumentException>(() => refused.WriteString(most + "a"));
        Assert.Equal([7], refused.ToBytes());
    }

    [Fact]
    public void Null_arrays_and_strings_are_refused()
    {
        var buffer = new ByteBuffer();
        Assert.Throws<ArgumentNullException>(() => buffer.WriteBytes(null!));
        Assert.Throws<ArgumentNullException>(() => buffer.WriteBuffer(null!));
        Assert.Throws<ArgumentNullException>(() => buffer.WriteString(null!));
        // The null check has to come before the count is written; otherwise a refused call would
        // leave stray bytes in the message.
        Assert.Empty(buffer.ToBytes());
    }

    [Fact]
    public void ToBytes_returns_a_copy_of_everything_written_so_far()
    {
        var buffer = new ByteBuffer();
        buffer.WriteInt(1);
        byte[] first = buffer.ToBytes();
        // Changing the returned array must not reach the buffer, and writing must still work after
        // ToBytes, so the second result starts with 01 again.
        first[0] = 99;
        buffer.WriteByte(2);

        Assert.Equal(Hex("01000000 02"), buffer.ToBytes());
    }
}
