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

    [Fact]
    public void GetLittleEndian_returns_the_value_unchanged()
    {
        Assert.Equal(0x01020304, Converter.GetLittleEndian(0x01020304));
        Assert.Equal(-5L, Converter.GetLittleEndian(-5L));
        Assert.Equal(2.5, Converter.GetLittleEndian(2.5));
    }
}
