/*
 * Checks AtomicTextFile.Write against real files in a uniquely named temporary folder, which
 * Dispose deletes. One test interrupts a write, the other looks at the exact bytes stored.
 */
using GameLogic;

namespace Quillbox.Shell.Tests.Core;

public sealed class AtomicTextFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillbox-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_whole()
    {
        string path = Path.Combine(_folder, "config.txt");
        AtomicTextFile.Write(path, """{"a": "old"}""");

        Assert.Throws<IOException>(() => AtomicTextFile.Write(path, stream =>
        {
            // Part of the new text is written and flushed before the exception, so writing
            // straight into the target would leave it damaged.
            stream.Write("{\"a\": \"ne"u8);
            stream.Flush();
            throw new IOException("disk gone");
        }));

        Assert.Equal("""{"a": "old"}""", File.ReadAllText(path));
        // The target is the sole file left, so the interrupted write also removed its temporary
        // file.
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void Write_creates_the_folder_and_stores_UTF8_without_a_byte_order_mark()
    {
        string path = Path.Combine(_folder, "nested", "config.txt");
        AtomicTextFile.Write(path, "中");
        // These three bytes are the character itself; a byte order mark would put EF BB BF in
        // front.
        Assert.Equal([0xE4, 0xB8, 0xAD], File.ReadAllBytes(path));
    }
}
