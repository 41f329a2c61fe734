/*
 * Runs AppBuildUnpacker.Unpack on small archives that BuildArchive makes in memory, and looks at
 * the disk afterwards. Each test passes entries through the Unpack helper, which saves the archive
 * in a temporary folder and unpacks it into Target, a staging-like folder under "builds". The
 * accepted builds are checked for content, links and Unix modes. The refused ones must throw
 * InvalidDataException with a telling message, and the tar cases also check that nothing landed
 * beside Target. The temporary folder is deleted after each test.
 */
using System.Formats.Tar;
using ResUpdate;
using static Quillbox.Shell.Tests.Update.AppUpdate.BuildArchive;

namespace Quillbox.Shell.Tests.Update.AppUpdate;

/// <summary>Unpacking a build archive: what it writes, and every kind of entry it refuses before writing outside its folder.</summary>
public sealed class AppBuildUnpackerTests : IDisposable
{
    /// <summary>
    /// Ends in a slash because entry names are built by appending to it. The unpacker is expected
    /// to strip this prefix, so "quillbox-1.0.1-linux-x64/quillbox" lands at Target/quillbox.
    /// </summary>
    private const string Top = "quillbox-1.0.1-linux-x64/";
    private readonly TempFolder m_temp = new();

    /// <summary>
    /// Sits one level below "builds", so an entry that climbs one level out of it shows up as a
    /// sibling that the tests can look for.
    /// </summary>
    private string Target => m_temp.Root + "builds/1.0.1.partial";

    /// <summary>
    /// Saves the archive under the given name and creates Target before unpacking. The zip tests
    /// pass a name ending in ".zip" so that the name matches the content; without limits, the
    /// defaults apply.
    /// </summary>
    private void Unpack(byte[] archive, string name = "build.tar.gz", AppBuildUnpackLimits? limits = null)
    {
        string path = m_temp.File(name, archive);
        Directory.CreateDirectory(Target);
        AppBuildUnpacker.Unpack(path, Target, limits ?? AppBuildUnpackLimits.Default);
    }

    [Fact]
    public void A_build_is_unpacked_without_its_top_folder_with_its_links_and_its_executable_bits()
    {
        Unpack(TarGz([
            Folder(Top),
            File(Top + "quillbox", "#!/bin/sh\n", Executable),
            File(Top + "lib/v1/native.so", "native"),
            Link(Top + "lib/current", "v1"),
            Link(Top + "native.so", "lib/current/native.so"),
        ]));

        // Reading this path follows two links: native.so leads to lib/current/native.so, and
        // lib/current leads to v1, so the bytes come from lib/v1/native.so.
        Assert.Equal("native", System.IO.File.ReadAllText(Path.Combine(Target, "native.so")));
        Assert.Equal("v1", new FileInfo(Path.Combine(Target, "lib/current")).LinkTarget);
        Assert.False(Directory.Exists(Path.Combine(Target, Top)));
        // Windows has no Unix file modes and GetUnixFileMode throws there, so the modes are
        // compared on the other systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(Executable, System.IO.File.GetUnixFileMode(Path.Combine(Target, "quillbox")));
            Assert.Equal(Plain, System.IO.File.GetUnixFileMode(Path.Combine(Target, "lib/v1/native.so")));
        }
    }

    [Fact]
    public void A_zip_build_is_unpacked_without_its_top_folder()
    {
        Unpack(Zip([(Top, null), (Top + "quillbox.exe", "MZ"), (Top + "data/a.txt", "a")]), "build.zip");

        Assert.Equal("MZ", System.IO.File.ReadAllText(Path.Combine(Target, "quillbox.exe")));
        Assert.Equal("a", System.IO.File.ReadAllText(Path.Combine(Target, "data/a.txt")));
    }

    public static TheoryData<string, Entry[], string> Refused => new()
    {
        { "a \"..\" segment", [File(Top + "lib/../../escaped", "x")], "\"..\" in path" },
        { "an absolute name inside the top folder", [File(Top + "/tmp/escaped", "x")], "absolute path" },
        { "a second top folder", [File(Top + "quillbox", "x"), File("other/escaped", "x")], "top folder" },
        { "a file beside the top folder", [File("escaped", "x")], "top folder" },
        { "a link to an absolute path", [Link(Top + "etc", "/etc")], "absolute path" },
        { "a link leading out", [Link(Top + "up", "../../escaped")], "leading outside" },
        { "a link leading out of a subfolder", [Folder(Top + "a/"), Link(Top + "a/up", "../../escaped")], "leading outside" },
        { "a link leading out through another link", [Link(Top + "here", "."), Link(Top + "up", "here/..")], "leading outside" },
        { "links in a loop", [Link(Top + "a", "b"), Link(Top + "b", "a")], "links that loop" },
        { "a link inside another link", [Link(Top + "a", "b"), Link(Top + "a/c", "d")], "inside another link" },
        { "a file where a link goes", [Link(Top + "dir", "elsewhere"), File(Top + "dir/file", "x")], "another entry" },
        { "a hard link", [File(Top + "a", "x"), new Entry(Top + "b", TarEntryType.HardLink, LinkName: Top + "a")], "HardLink" },
        { "a named pipe", [new Entry(Top + "pipe", TarEntryType.Fifo)], "Fifo" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_entry_that_could_write_or_point_outside_the_build_is_refused(string kind, Entry[] entries, string reason)
    {
        // Where "lib/../../escaped" would end up once the top folder is stripped: lib/.. is Target
        // itself, and one more ".." is "builds".
        string outside = m_temp.Root + "builds/escaped";

        // The top folder goes first in each case, so the entry under test is judged against a top
        // folder that is already known. Without it, "escaped" or "other/escaped" could not count
        // as a second one.
        var refused = Assert.Throws<InvalidDataException>(() => Unpack(TarGz([Folder(Top), .. entries])));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.False(System.IO.File.Exists(outside) || Directory.Exists(outside), kind + " wrote outside the build");
        Assert.False(System.IO.File.Exists("/tmp/escaped"), kind + " wrote to an absolute path");
        // Catches a stray file or folder of any name beside Target, where the check above looks
        // for "escaped" alone.
        Assert.Equal(["1.0.1.partial"], Directory.GetFileSystemEntries(m_temp.Root + "builds").Select(Path.GetFileName));
    }

    [Fact]
    public void A_zip_entry_leading_out_is_refused()
    {
        var refused = Assert.Throws<InvalidDataException>(() => Unpack(Zip([(Top + "../../escaped", "x")]), "build.zip"));

        Assert.Contains("\"..\" in path", refused.Message, StringComparison.Ordinal);
        Assert.False(System.IO.File.Exists(m_temp.Root + "builds/escaped"));
    }

    [Theory]
    [InlineData(10, 1_000_000, "more than 10 entries")]
    [InlineData(1000, 5000, "more than 5000 bytes")]
    public void An_archive_unpacking_to_more_than_the_limits_allow_is_refused(int maxEntries, long maxBytes, string reason)
    {
        // Gives 21 entries, the folder and 20 files of 1000 bytes, 20,000 bytes in all. Each case
        // crosses one limit: 21 entries against 10 with bytes to spare, or 20,000 bytes against
        // 5000 with entries to spare.
        var entries = Enumerable.Range(0, 20).Select(i => new Entry(Top + $"f{i}", Data: new byte[1000])).Prepend(Folder(Top));

        var refused = Assert.Throws<InvalidDataException>(() => Unpack(TarGz(entries), limits: new AppBuildUnpackLimits(maxEntries, maxBytes)));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    public void Dispose() => m_temp.Dispose();
}
