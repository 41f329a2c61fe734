using GameLogic;

namespace Quillbox.Shell.Tests.Net;

public class ConverterTests
{
    [Fact]
    public void GetBigEndian_and_swapByteOrder_reverse_the_bytes_whatever_the_host_order()
    {
        Assert.Equal((ushort)0x3412, Converter.GetBigEndian((ushort)0x1234));
        Assert.Equal(0x04030201, Converter.GetBigEndian(0x01020304));
        Assert.Equal(0x04030201u, Converter.swapByteOrder(0x01020304u));
        Assert.Equal(0x0807060504030201L, Converter.swapByteOrder(0x0102030405060708L));
        Assert.Equal(BitConverter.Int64BitsToDouble(0x000000000000F03F), Converter.GetBigEndian(1.0));
        Assert.Equal(1.0, Converter.swapByteOrder(Converter.swapByteOrder(1.0)));
    }

    // The in-memory bytes of each overload's result, as a writer on this host would send them.
    public static TheoryData<string, Func<byte[]>, Func<byte[]>, byte[]> EveryWidth() => new()
    {
        { "ushort", () => BitConverter.GetBytes(Converter.GetLittleEndian((ushort)0x0102)), () => BitConverter.GetBytes(Converter.GetBigEndian((ushort)0x0102)), [0x02, 0x01] },
        { "int", () => BitConverter.GetBytes(Converter.GetLittleEndian(0x01020304)), () => BitConverter.GetBytes(Converter.GetBigEndian(0x01020304)), [0x04, 0x03, 0x02, 0x01] },
        { "uint", () => BitConverter.GetBytes(Converter.GetLittleEndian(0xF1020304u)), () => BitConverter.GetBytes(Converter.GetBigEndian(0xF1020304u)), [0x04, 0x03, 0x02, 0xF1] },
        { "long", () => BitConverter.GetBytes(Converter.GetLittleEndian(-0x0102030405060708L)), () => BitConverter.GetBytes(Converter.GetBigEndian(-0x0102030405060708L)), [0xF8, 0xF8, 0xF9, 0xFA, 0xFB, 0xFC, 0xFD, 0xFE] },
        { "double", () => BitConverter.GetBytes(Converter.GetLittleEndian(2.5)), () => BitConverter.GetBytes(Converter.GetBigEndian(2.5)), [0, 0, 0, 0, 0, 0, 0x04, 0x40] },
    };

    /// <summary>
    /// On this (little-endian) host GetLittleEndian leaves each value alone, so its bytes are the little-endian
    /// form; GetBigEndian of the same value lays the bytes out in the mirror order. A wrong overload (a swap in
    /// the little-endian form, a missing swap, a narrowed width) changes the bytes.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryWidth))]
    public void Each_width_lays_out_little_endian_and_big_endian_bytes_as_mirrors(string width, Func<byte[]> little, Func<byte[]> big, byte[] littleBytes)
    {
        Assert.True(BitConverter.IsLittleEndian, "these byte layouts are those of a little-endian host");
        Assert.True(littleBytes.SequenceEqual(little()), width + " little-endian bytes");
        Assert.True(littleBytes.Reverse().SequenceEqual(big()), width + " big-endian bytes");
    }
}
