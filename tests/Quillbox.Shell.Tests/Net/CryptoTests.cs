/*
 * Checks the two layers that protect message data. Encryptor is Triple DES in ECB mode with PKCS7
 * padding, and Crypto compresses with zlib before enciphering in the same way. Both need Init
 * before use, and the tests compare them with the platform's TripleDES so that the bytes, not just
 * the round trip, are fixed. The rest covers limits: the input Encryptor can hold, the size Crypto
 * may inflate to, and the keys and ciphertexts that are refused.
 */
using System.Security.Cryptography;
using System.Text;
using GameLogic;
using static Quillbox.Shell.Tests.Net.NetTestData;

namespace Quillbox.Shell.Tests.Net;

public class CryptoTests
{
    private const string Key24 = "0123456789abcdefGHIJKLMN";

    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(40_000)]
    public void Crypto_round_trips_random_and_repetitive_data(int length)
    {
        var crypto = new Crypto();
        crypto.Init(Key24);
        byte[] random = RandomBytes(new Random(length), length);
        byte[] repetitive = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("abc", length)));

        Assert.Equal(random, crypto.Decode(crypto.Encode(random)));
        byte[] packed = crypto.Encode(repetitive);
        // At length 1 the input is only the three bytes "abc", and the zlib header, checksum and
        // cipher padding outweigh any saving.
        Assert.True(packed.Length < repetitive.Length || length == 1);
        Assert.Equal(repetitive, crypto.Decode(packed));
    }

    [Fact]
    public void Crypto_returns_empty_and_null_arrays_unchanged()
    {
        var crypto = new Crypto();
        crypto.Init(Key24);
        byte[] empty = [];

        // The same instance comes back, with no compression or padding. Encryptor differs: it
        // turns empty input into a full 8-byte block.
        Assert.Same(empty, crypto.Encode(empty));
        Assert.Same(empty, crypto.Decode(empty));
        Assert.Null(crypto.Encode(null!));
        Assert.Null(crypto.Decode(null!));
    }

    [Fact]
    public void Crypto_is_a_zlib_stream_enciphered_with_triple_des()
    {
        var crypto = new Crypto();
        crypto.Init(Key24);
        byte[] data = Encoding.UTF8.GetBytes("payload payload payload");

        using var des = TripleDES.Create();
        des.Key = Encoding.UTF8.GetBytes(Key24);
        // Deciphering with the platform's own class must yield a zlib stream, which proves that
        // compression comes first and enciphering second.
        byte[] zlib = des.DecryptEcb(crypto.Encode(data), PaddingMode.PKCS7);

        Assert.Equal(0x78, zlib[0]); // zlib header: deflate with a 32 KiB window
        // A zlib header is valid when its two bytes, read high byte first, divide by 31; 78 9C,
        // for example, is 30876 = 31 × 996.
        Assert.Equal(0, (zlib[0] * 256 + zlib[1]) % 31);
    }

    [Fact]
    public void Crypto_can_take_its_key_from_the_build_settings()
    {
        var crypto = new Crypto();
        crypto.Init();
        byte[] data = [1, 2, 3];

        Assert.Equal(data, crypto.Decode(crypto.Encode(data)));
    }

    /// <summary>
    /// PKCS7 adds 1 to 8 bytes and never none, so 8 bytes grow to 16 while 7 grow only to 8.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(7, 8)]
    [InlineData(8, 16)]
    [InlineData(9, 16)]
    [InlineData(65535, 65536)]
    public void Encryptor_pads_to_the_next_block_and_matches_standard_ecb_pkcs7(int length, int encodedLength)
    {
        var encryptor = new Encryptor();
        encryptor.Init(Key24);
        byte[] data = RandomBytes(new Random(length), length);

        byte[] encoded = encryptor.Encode(data);

        Assert.Equal(encodedLength, encoded.Length);
        using var des = TripleDES.Create();
        des.Key = Encoding.UTF8.GetBytes(Key24);
        Assert.Equal(des.EncryptEcb(data, PaddingMode.PKCS7), encoded);
        Assert.Equal(data, encryptor.Decode(encoded));
    }

    [Fact]
    public void Encryptor_refuses_data_the_work_buffer_cannot_hold_once_padded()
    {
        var encryptor = new Encryptor();
        encryptor.Init(Key24);

        // 65,536 bytes already fill whole blocks, so padding adds another 8 and the result no
        // longer fits; 65,535 is the longest input that does.
        Assert.Throws<ArgumentException>(() => encryptor.Encode(new byte[65536]));
    }

    [Fact]
    public void Crypto_refuses_a_message_that_inflates_past_its_ceiling()
    {
        var crypto = new Crypto { MaxDecodedBytes = 1 << 20 };
        crypto.Init(Key24);
        // The ceiling applies to decoding only, so the same object can produce both messages.
        // Exactly 1,048,576 bytes are accepted and one more is refused.
        byte[] atCeiling = crypto.Encode(new byte[1 << 20]);
        byte[] past = crypto.Encode(new byte[(1 << 20) + 1]);
        Assert.True(past.Length < 8192, "zeros pack small: the ceiling, not the input size, must refuse it");

        Assert.Equal(1 << 20, crypto.Decode(atCeiling).Length);
        var refused = Assert.Throws<InvalidDataException>(() => crypto.Decode(past));
        Assert.Contains("1048576-byte limit", refused.Message);
        Assert.Equal(16 * 1024 * 1024, new Crypto().MaxDecodedBytes);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Crypto { MaxDecodedBytes = 0 });
    }

    [Fact]
    public void Encryptor_keeps_its_key_when_a_new_key_is_refused()
    {
        var encryptor = new Encryptor();
        encryptor.Init(Key24);
        byte[] sealedBefore = encryptor.Encode([1, 2, 3]);

        Assert.ThrowsAny<ArgumentException>(() => encryptor.Init("short"));

        Assert.True(encryptor.IsValid());
        Assert.Equal([1, 2, 3], encryptor.Decode(sealedBefore));
        // ECB uses no random start value, so equal input under the same key gives equal bytes; a
        // half-replaced key would show here or in the line above.
        Assert.Equal(sealedBefore, encryptor.Encode([1, 2, 3]));
    }

    [Fact]
    public void Encryptor_takes_a_16_byte_key_too()
    {
        var encryptor = new Encryptor();
        encryptor.Init("0123456789abcdef");

        Assert.Equal([5, 6], encryptor.Decode(encryptor.Encode([5, 6])));
        Assert.True(encryptor.IsValid());
        encryptor.SetValid(false);
        Assert.False(encryptor.IsValid());
    }

    [Fact]
    public void Encryptor_rejects_broken_padding_and_broken_lengths()
    {
        var encryptor = new Encryptor();
        encryptor.Init(Key24);
        using var des = TripleDES.Create();
        des.Key = Encoding.UTF8.GetBytes(Key24);
        // The last byte of a padded block must be a count from 1 to 8, so 9 is broken.
        // PaddingMode.None keeps the platform from adding a valid block after it.
        byte[] badPadding = des.EncryptEcb(new byte[8] { 1, 2, 3, 4, 5, 6, 7, 9 }, PaddingMode.None);

        Assert.ThrowsAny<CryptographicException>(() => encryptor.Decode(badPadding));
        // Twelve bytes are not a multiple of the 8-byte block.
        Assert.ThrowsAny<CryptographicException>(() => encryptor.Decode(new byte[12]));
    }

    [Fact]
    public void Encryptor_without_a_key_refuses_to_work()
    {
        var encryptor = new Encryptor();

        Assert.False(encryptor.IsValid());
        Assert.Throws<InvalidOperationException>(() => encryptor.Encode([1]));
        Assert.Throws<InvalidOperationException>(() => encryptor.Decode(new byte[8]));
    }
}
