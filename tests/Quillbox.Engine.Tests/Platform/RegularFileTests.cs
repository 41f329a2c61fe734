using System.Diagnostics;

namespace Quillbox.Engine.Tests.Platform;

/// <summary>A FIFO where a file belongs is refused at once instead of blocking the reader for ever.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillbox-regular-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A FIFO with no writer: opening it for reading the usual way waits until one comes.</summary>
    internal static string MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
        return path;
    }

    [Fact]
    public void A_fifo_is_refused_at_once_and_a_plain_file_reads()
    {
        string fifo = MakeFifo(Path.Combine(_folder, "pipe"));
        string plain = Path.Combine(_folder, "plain.txt");
        File.WriteAllText(plain, "text");

        // On a thread of its own: the usual open of a FIFO would never return.
        Exception? refused = null;
        var reader = new Thread(() =>
        {
            try { RegularFile.ReadAllBytes(fifo, 1 << 20); }
            catch (Exception e) { refused = e; }
        }) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "reading the FIFO blocked");
        Assert.IsType<IOException>(refused);
        Assert.Contains("is not a regular file", refused!.Message);
        Assert.False(RegularFile.IsRegular(fifo));

        Assert.Equal("text"u8.ToArray(), RegularFile.ReadAllBytes(plain, 100));
        Assert.True(RegularFile.IsRegular(plain));
        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(plain, 2));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(_folder, "none"), 100));
    }
}
