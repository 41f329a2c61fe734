/*
 * Round-trip, length and failure tests for the XXTEA word cipher and for the byte format that
 * Encode and Decode build on it. The core Encrypt and Decrypt work in place on word arrays. Encode
 * grows the data, packs it into words and adds a count word, and Decode undoes this but keeps the
 * added zeros.
 */
using GameLogic;
using static Quillbox.Shell.Tests.Net.NetTestData;

namespace Quillbox.Shell.Tests.Net;

public class XxteaTests
{
    private static readonly uint[] Key = [0x01020304, 0x05060708, 0x090A0B0C, 0x0D0E0F10];

    [Fact]
    public void The_core_matches_the_published_cipher_on_two_zero_words_with_a_zero_key()
    {
        uint[] words = [0, 0];

        XXTEA.Encrypt(words, [0, 0, 0, 0]);

        // Encrypt overwrote the array it was given, so the next call decrypts that same array back
        // to its start values.
        Assert.Equal([0x053704ABu, 0x575D8C80u], words);
        XXTEA.Decrypt(words, [0, 0, 0, 0]);
        Assert.Equal([0u, 0u], words);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(1000)]
    public void Decode_of_Encode_returns_the_data_with_length_mod_8_zero_bytes_added(int length)
    {
        byte[] data = RandomBytes(new Random(length), length);
        for (int i = 0; i < data.Length; i++)
            data[i] |= 1; // no zero bytes, so added zeros cannot hide among them

        byte[] decoded = XXTEA.Decode(XXTEA.Encode(data, Key), Key);

        Assert.Equal(data.Concat(new byte[length % 8]), decoded);
    }

    /// <summary>
    /// The data grows by length % 8 before it is rounded up to whole words. For 15 bytes, 15 + 7 =
    /// 22 bytes take 6 words, and the count word makes 7 words, or 28 bytes.
    /// </summary>
    [Theory]
    [InlineData(3, 12)]
    [InlineData(8, 12)]
    [InlineData(9, 16)]
    [InlineData(15, 28)]
    public void Encoded_length_is_the_grown_data_in_words_plus_the_count_word(int length, int encodedLength)
    {
        Assert.Equal(encodedLength, XXTEA.Encode(new byte[length], Key).Length);
    }

    [Fact]
    public void Empty_arrays_come_back_unchanged()
    {
        byte[] empty = [];
        Assert.Same(empty, XXTEA.Encode(empty));
        Assert.Same(empty, XXTEA.Decode(empty));
    }

    [Fact]
    public void A_short_key_is_extended_with_zero_words()
    {
        byte[] data = [1, 2, 3, 4, 5, 6, 7, 8];

        Assert.Equal(XXTEA.Encode(data, [7, 9, 0, 0]), XXTEA.Encode(data, [7, 9]));
        Assert.NotEqual(XXTEA.Encode(data, [7, 9, 0, 1]), XXTEA.Encode(data, [7, 9]));
    }

    [Fact]
    public void Decode_fails_when_the_count_names_more_bytes_than_the_data_holds()
    {
        byte[] encoded = XXTEA.Encode([1, 2, 3, 4, 5, 6, 7, 8], Key);
        // The count for this input is 8, so flipping 0x40 in its low byte makes it 72, far beyond
        // the two data words that follow.
        encoded[0] ^= 0x40;

        Assert.Throws<InvalidDataException>(() => XXTEA.Decode(encoded, Key));
    }

    [Fact]
    public void The_default_key_comes_from_the_build_settings()
    {
        byte[] data = [1, 2, 3, 4, 5, 6, 7, 8];

        Assert.Equal(XXTEA.Encode(data, GameCore.BuildSettings.Current.XxteaKey), XXTEA.Encode(data));
        Assert.Equal(data, XXTEA.Decode(XXTEA.Encode(data)));
    }
}
