using System.Buffers.Binary;

namespace GameLogic
{
    /// <summary>
    /// Byte-order helpers for the scripts. <c>GetBigEndian</c> and <c>swapByteOrder</c> always reverse the
    /// bytes (whatever the host's order); <c>GetLittleEndian</c> returns the value unchanged.
    /// </summary>
    public static class Converter
    {
        public static ushort GetBigEndian(ushort value) => BinaryPrimitives.ReverseEndianness(value);
        public static int GetBigEndian(int value) => BinaryPrimitives.ReverseEndianness(value);
        public static uint GetBigEndian(uint value) => BinaryPrimitives.ReverseEndianness(value);
        public static long GetBigEndian(long value) => BinaryPrimitives.ReverseEndianness(value);
        public static double GetBigEndian(double value) => swapByteOrder(value);

        public static ushort GetLittleEndian(ushort value) => value;
        public static int GetLittleEndian(int value) => value;
        public static uint GetLittleEndian(uint value) => value;
        public static long GetLittleEndian(long value) => value;
        public static double GetLittleEndian(double value) => value;

        public static ushort swapByteOrder(ushort value) => BinaryPrimitives.ReverseEndianness(value);
        public static int swapByteOrder(int value) => BinaryPrimitives.ReverseEndianness(value);
        public static uint swapByteOrder(uint value) => BinaryPrimitives.ReverseEndianness(value);
        public static long swapByteOrder(long value) => BinaryPrimitives.ReverseEndianness(value);

        /// <summary>Reverses the 8 bytes of the IEEE-754 form; the bit pattern is kept exactly (NaN payloads too).</summary>
        public static double swapByteOrder(double value) =>
            BitConverter.Int64BitsToDouble(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));
    }
}
