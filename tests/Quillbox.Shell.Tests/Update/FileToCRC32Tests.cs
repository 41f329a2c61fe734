/*
 * Pins the CRC32 helper to the standard checksum, returned as unsigned decimal text. Known vectors
 * check the byte and string entry points, and a hand-written table loop checks the public table
 * against the hasher. The file variant is then compared with the in-memory one around its size
 * limit, where "-" stands for no checksum.
 */
using System.Text;
using GameCore;

namespace Quillbox.Shell.Tests.Update;

public class FileToCRC32Tests
{
    [Theory]
    [InlineData("", "0")]
    [InlineData("123456789", "3421780262")]
    [InlineData("The quick brown fox jumps over the lazy dog", "1095738169")]
    public void Checksums_are_the_standard_crc32_in_unsigned_decimal(string text, string expected)
    {
        Assert.Equal(expected, FileToCRC32.GetCRC32(Encoding.ASCII.GetBytes(text)));
        Assert.Equal(expected, FileToCRC32.GetStrCRC32(text));
    }

    [Fact]
    public void The_table_gives_the_same_checksum_as_the_hasher()
    {
        var bytes = new byte[10_000];
        new Random(7).NextBytes(bytes);
        // Table-driven CRC32 starts from all ones and inverts at the end; without both steps the
        // result would differ from the hasher's.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
            crc = FileToCRC32.CRC32Table[(b ^ crc) & 0xFF] ^ (crc >> 8);
        crc ^= 0xFFFFFFFF;
        Assert.Equal(crc.ToString(), FileToCRC32.GetCRC32(bytes));
        Assert.Equal(0x77073096u, FileToCRC32.CRC32Table[1]);
    }

    [Fact]
    public void File_checksums_stop_at_fifty_mebibytes()
    {
        using var temp = new TempFolder();
        string empty = temp.File("empty.bin", []);
        Assert.Equal("0", FileToCRC32.GetFileCRC32(empty));
        Assert.Equal("-", FileToCRC32.GetFileCRC32(temp.Root + "missing.bin"));
        Assert.Equal("-", FileToCRC32.GetFileCRC32(""));
        Assert.Equal("-", FileToCRC32.GetFileCRC32(null));

        // The limit is exclusive: a file of exactly MaxFileBytes gives "-", while one byte less is
        // hashed.
        var bytes = new byte[FileToCRC32.MaxFileBytes];
        bytes[^1] = 0x5A;
        string atLimit = temp.File("at-limit.bin", bytes);
        Assert.Equal("-", FileToCRC32.GetFileCRC32(atLimit));

        string justUnder = temp.File("under.bin", bytes[..^1]);
        string expected = FileToCRC32.GetCRC32(bytes[..^1]);
        Assert.Equal(expected, FileToCRC32.GetFileCRC32(justUnder));
        Assert.NotEqual("0", expected);
    }
}
