/*
 * Checks the TEA framing and cipher: length prefix, zero padding, rejected lengths, and equal
 * bytes from the scalar, vector and AVX2 routines. ReferenceTea, a plain version at the end of the
 * class, anchors the results. It is first held against a published vector with a logical shift,
 * then used with an arithmetic shift, which is the variant TEA implements. The wide routines are
 * in turn compared with the scalar ones. Random inputs use fixed seeds, so a failure repeats.
 */
using System.Buffers.Binary;
using System.Numerics;
using GameCore;
using GameLogic;
using static Quillbox.Shell.Tests.Net.NetTestData;

namespace Quillbox.Shell.Tests.Net;

public class TeaTests
{
    /// <summary>
    /// The body is rounded up to whole 8-byte blocks after a 2-byte length: 9 bytes give 2 + 16 =
    /// 18, and 0 bytes give the length alone.
    /// </summary>
    [Theory]
    [InlineData(0, "0000")]
    [InlineData(1, "0001")]
    [InlineData(8, "0008")]
    [InlineData(9, "0009")]
    [InlineData(16, "0010")]
    [InlineData(17, "0011")]
    [InlineData(65535, "FFFF")]
    public void Encode_writes_the_length_big_endian_then_whole_blocks(int length, string lengthHex)
    {
        byte[] frame = Cipher.Encode(new byte[length]);

        Assert.Equal(2 + (length + 7) / 8 * 8, frame.Length);
        Assert.Equal(Hex(lengthHex), frame[..2]);
    }

    [Fact]
    public void Encode_refuses_a_body_the_16_bit_length_cannot_hold()
    {
        // 65536 is 0x10000, one more than two bytes can express.
        Assert.Throws<ArgumentException>(() => Cipher.Encode(new byte[65536]));
    }

    [Fact]
    public void Every_length_from_0_to_64_round_trips()
    {
        var random = new Random(7);
        for (int length = 0; length <= 64; length++)
        {
            byte[] message = RandomBytes(random, length);
            byte[] frame = Cipher.Encode(message);

            // Decode gets the blocks without the 2-byte prefix, so the length must be passed for
            // it to cut the padding.
            byte[] plain = Cipher.Decode(frame[2..], length);

            Assert.Equal(message, plain);
        }
    }

    [Fact]
    public void Enciphering_matches_the_cipher_as_the_server_defines_it()
    {
        var random = new Random(11);
        for (int i = 0; i < 50; i++)
        {
            // The first two words can have either sign and the last is zero or negative, so sign
            // handling of key words is exercised too.
            int[] key = [random.Next(int.MinValue, int.MaxValue), random.Next(int.MinValue, int.MaxValue), random.Next(), -random.Next()];
            byte[] message = RandomBytes(random, random.Next(0, 200));

            byte[] frame = TEA.encrypt2(message, key);

            // Padding with zeros here means the comparison also proves that encrypt2 pads with
            // zeros.
            byte[] padded = new byte[(message.Length + 7) / 8 * 8];
            message.CopyTo(padded, 0);
            Assert.Equal(ReferenceTea.Encrypt(padded, key, arithmeticShift: true), frame[2..]);
        }
    }

    [Fact]
    public void Reference_cipher_with_a_logical_shift_is_the_published_tea()
    {
        // Published test vector: zero key, zero block.
        Assert.Equal(Hex("41EA3A0A94BAA940"), ReferenceTea.Encrypt(new byte[8], [0, 0, 0, 0], arithmeticShift: false));
    }

    [Fact]
    public void A_block_with_the_top_bits_set_differs_from_published_tea_and_still_round_trips()
    {
        // The top bits make the two shifts differ: 0xFFFFFFFE shifted right by 5 is 0xFFFFFFFF
        // with sign fill and 0x07FFFFFF without.
        byte[] block = Hex("80000001 FFFFFFFE");
        int[] key = TestKey;

        // TEA.encrypt and TEA.decrypt work in place, so a copy keeps the input for the
        // comparisons.
        byte[] enciphered = (byte[])block.Clone();
        TEA.encrypt(enciphered, 0, key);

        Assert.NotEqual(ReferenceTea.Encrypt(block, key, arithmeticShift: false), enciphered);
        Assert.Equal(ReferenceTea.Encrypt(block, key, arithmeticShift: true), enciphered);
        TEA.decrypt(enciphered, 0, key);
        Assert.Equal(block, enciphered);
    }

    /// <summary>
    /// Common shape of the deciphering routines under test. The target may be up to 7 bytes shorter
    /// than the source, which cuts the padding. The "chosen" path ignores the key words because
    /// Cipher already holds TestKey.
    /// </summary>
    public delegate void WideDecipher(ReadOnlySpan<byte> source, Span<byte> target, int k0, int k1, int k2, int k3);

    public static TheoryData<string> WidePaths => new() { "chosen", "portable vectors", "256-bit" };

    [SkippableTheory]
    [MemberData(nameof(WidePaths))]
    public void Wide_deciphering_gives_the_same_bytes_as_block_by_block(string path)
    {
        Skip.If(path == "portable vectors" && !Vector.IsHardwareAccelerated, "no vector hardware on this machine");
        Skip.If(path == "256-bit" && !System.Runtime.Intrinsics.X86.Avx2.IsSupported, "no AVX2 on this machine");
        WideDecipher decipher = path switch
        {
            "portable vectors" => TEA.DecryptVectors,
            "256-bit" => TEA.DecryptAvx2,
            _ => (source, target, _, _, _, _) => Cipher.DecryptTo(source, target),
        };
        // Every block count up to several pairs of vector groups: steps of four and of two groups, a lone
        // group and short groups.
        int blocks = Vector<int>.Count * 2 * 3 + Vector<int>.Count + 5;
        byte[] cipherText = RandomBytes(new Random(3), blocks * 8);
        byte[] expected = new byte[cipherText.Length];
        // Blocks are enciphered independently, so a prefix of this one result is the right answer
        // for every shorter length below.
        TEA.DecryptScalar(cipherText, expected, TestKey[0], TestKey[1], TestKey[2], TestKey[3]);

        for (int length = 0; length <= cipherText.Length; length += 8)
        {
            // In place, as the static helpers decipher.
            byte[] data = cipherText[..length];
            decipher(data, data, TestKey[0], TestKey[1], TestKey[2], TestKey[3]);
            Assert.Equal(expected[..length], data);

            // Cuts of 1, 4 and 7 bytes make the last block partial in the target; length 0 skips
            // the loop.
            for (int cut = 1; cut < 8 && cut <= length; cut += 3)
            {
                byte[] plain = new byte[length - cut];
                decipher(cipherText.AsSpan(0, length), plain, TestKey[0], TestKey[1], TestKey[2], TestKey[3]);
                Assert.Equal(expected[..(length - cut)], plain);
            }
        }
    }

    [SkippableTheory]
    [InlineData("chosen")]
    [InlineData("256-bit")]
    public void Wide_enciphering_gives_the_same_bytes_as_block_by_block(string path)
    {
        Skip.If(path == "256-bit" && !System.Runtime.Intrinsics.X86.Avx2.IsSupported, "no AVX2 on this machine");
        // Up to several steps of four groups of eight blocks, then two, then the blocks left over.
        byte[] plainText = RandomBytes(new Random(5), (4 * 8 * 3 + 2 * 8 + 7) * 8);
        for (int length = 0; length <= plainText.Length; length += 8)
        {
            // A range on an array makes a copy, so enciphering in place leaves plainText intact
            // for the next length.
            byte[] expected = plainText[..length];
            TEA.EncryptScalar(expected, TestKey[0], TestKey[1], TestKey[2], TestKey[3]);
            byte[] data = plainText[..length];
            if (path == "256-bit")
                TEA.EncryptAvx2(data, TestKey[0], TestKey[1], TestKey[2], TestKey[3]);
            else
                Cipher.EncryptBlocks(data);
            Assert.Equal(expected, data);
        }
    }

    [Theory]
    [InlineData(16, 16)]
    [InlineData(16, 9)]
    [InlineData(8, 1)]
    [InlineData(0, 0)]
    public void DecryptTo_keeps_only_the_plaintext_length(int cipherLength, int plainLength)
    {
        byte[] message = RandomBytes(new Random(5), plainLength);
        byte[] frame = Cipher.Encode(message);
        Assert.Equal(cipherLength, frame.Length - 2);

        byte[] plain = new byte[plainLength];
        Cipher.DecryptTo(frame.AsSpan(2), plain);

        Assert.Equal(message, plain);
    }

    /// <summary>
    /// With whole blocks and no padding to cut, Decode deciphers in the caller's array and hands it
    /// back, so the input is overwritten.
    /// </summary>
    [Fact]
    public void Decode_returns_the_same_array_when_nothing_is_cut()
    {
        byte[] data = Cipher.Encode(new byte[16])[2..];
        Assert.Same(data, Cipher.Decode(data, 16));
    }

    /// <summary>
    /// 7 and 9 bytes are not whole blocks; -1 and 17 lie outside the 0 to 16 bytes that two blocks
    /// can hold.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(9, 9)]
    [InlineData(16, -1)]
    [InlineData(16, 17)]
    public void Decode_rejects_broken_lengths(int dataLength, int len)
    {
        Assert.ThrowsAny<ArgumentException>(() => Cipher.Decode(new byte[dataLength], len));
    }

    [Fact]
    public void Decrypt2_deciphers_from_an_offset_and_returns_the_plaintext_there()
    {
        byte[] message = [1, 2, 3, 4, 5];
        byte[] frame = TEA.encrypt2(message, TestKey);

        byte[] withPrefix = Concat([9, 9, 9, 9, 9, 9, 9, 9], frame[2..]);

        // The arguments after the data are the plaintext length 5 and the offset 8, which skips
        // the prefix.
        Assert.Equal(message, TEA.decrypt2(withPrefix, 5, 8, TestKey));
    }

    [Fact]
    public void Word_helpers_are_big_endian()
    {
        var bytes = new byte[6];
        TEA.intToByte(0x01020304, bytes, 1);
        Assert.Equal(Hex("00 01020304 00"), bytes);
        Assert.Equal(0x01020304, TEA.byteToInt(bytes, 1));
        // Only the low 16 bits are written, so 0x12345 becomes 23 45.
        TEA.shortToByte(0x12345, bytes, 4);
        Assert.Equal(Hex("2345"), bytes[4..]);
    }

    [Fact]
    public void The_shared_key_comes_from_the_build_settings()
    {
        uint[] words = BuildSettings.Current.TeaKey;

        Assert.Equal(words.Select(w => (int)w), TEA.KEY.ToArray());
        // Three words are refused, as the cipher needs four.
        Assert.Throws<InvalidDataException>(() => TEA.LoadKey([1, 2, 3]));
    }

    /// <summary>TEA written straight from its definition, with the shift of the right half selectable.</summary>
    private static class ReferenceTea
    {
        /// <summary>
        /// Works on a copy and needs a multiple of 8 bytes, since a shorter last block would make
        /// the word reads throw. The order within a round matters: z is computed from the y just
        /// updated, with key words 2 and 3, and sums wrap at 32 bits.
        /// </summary>
        public static byte[] Encrypt(byte[] plain, int[] key, bool arithmeticShift)
        {
            byte[] result = (byte[])plain.Clone();
            for (int at = 0; at < result.Length; at += 8)
            {
                uint y = BinaryPrimitives.ReadUInt32BigEndian(result.AsSpan(at));
                uint z = BinaryPrimitives.ReadUInt32BigEndian(result.AsSpan(at + 4));
                uint sum = 0;
                for (int round = 0; round < 32; round++)
                {
                    sum += 0x9E3779B9;
                    y += ((z << 4) + (uint)key[0]) ^ (z + sum) ^ (Shift5(z, arithmeticShift) + (uint)key[1]);
                    z += ((y << 4) + (uint)key[2]) ^ (y + sum) ^ (Shift5(y, arithmeticShift) + (uint)key[3]);
                }
                BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(at), y);
                BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(at + 4), z);
            }
            return result;
        }

        /// <summary>
        /// The cast to int makes the shift copy the sign bit; on uint it fills with zeros.
        /// </summary>
        private static uint Shift5(uint word, bool arithmetic) => arithmetic ? (uint)((int)word >> 5) : word >> 5;
    }
}
