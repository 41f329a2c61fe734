/*
 * Checks the packed form of a ship against the build folders it was made from. The shared fixture
 * runs the ship once for the collection, and each test first calls AssertShipped so that a failed
 * ship is reported with the tools' own output. One group compares the archive's hash, size and
 * name with the checksum file and appinfo.json; the other lists the archive's entries and compares
 * them with the build folder. The tar and zip readers return the same dictionary shape, so a
 * single test body serves both formats.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Quillbox.Ship.Tests;

/// <summary>The archives players download, their checksum files and the app information that names them.</summary>
[Collection(ShippedBuildsCollection.Name)]
public sealed class ShippedArchiveTests(ShippedBuilds shipped)
{
    /// <summary>
    /// Taken from the array the fixture ships, so a platform added there gets a case here as well.
    /// </summary>
    public static TheoryData<string> Rids => new(ShippedBuilds.Rids);

    [Theory]
    [MemberData(nameof(Rids))]
    public void The_archive_its_checksum_file_and_the_app_information_agree(string rid)
    {
        shipped.AssertShipped();
        // With package version 1.0.0 this gives quillbox-1.0.0-win-x64.zip for Windows and, for
        // example, quillbox-1.0.0-linux-x64.tar.gz for Linux.
        string name = $"quillbox-{shipped.PackageVersion}-{rid}" + (rid == "win-x64" ? ".zip" : ".tar.gz");
        string archive = Path.Combine(shipped.Out, name);
        Assert.True(File.Exists(archive), $"no {name} in {shipped.Out}");
        string hash;
        using (FileStream file = File.OpenRead(archive))
            hash = Convert.ToHexStringLower(SHA256.HashData(file));

        // sha256sum's own form, so 'sha256sum -c' checks a download.
        Assert.Equal($"{hash}  {name}\n", File.ReadAllText(archive + ".sha256"));

        using JsonDocument appInfo = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(shipped.Out, "appinfo.json")));
        Assert.Equal(shipped.PackageVersion, appInfo.RootElement.GetProperty("packageVersion").GetString());
        Assert.Equal(shipped.Version, appInfo.RootElement.GetProperty("version").GetString());
        JsonElement build = appInfo.RootElement.GetProperty("builds").GetProperty(rid);
        // The url is the bare file name, with no folder or host in front of it.
        Assert.Equal(name, build.GetProperty("url").GetString());
        Assert.Equal(new FileInfo(archive).Length, build.GetProperty("size").GetInt64());
        Assert.Equal(hash, build.GetProperty("sha256").GetString());
    }

    [Fact]
    public void The_app_information_names_every_shipped_platform()
    {
        shipped.AssertShipped();
        using JsonDocument appInfo = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(shipped.Out, "appinfo.json")));
        // Both sides are sorted, so the order in the JSON does not matter, while a missing or an
        // extra platform fails.
        Assert.Equal(ShippedBuilds.Rids.Order(), appInfo.RootElement.GetProperty("builds").EnumerateObject().Select(p => p.Name).Order());
    }

    [Theory]
    [InlineData("linux-x64", "quillbox")]
    [InlineData("osx-x64", "quillbox")]
    [InlineData("osx-arm64", "quillbox")]
    [InlineData("win-x64", "quillbox.exe")]
    public void The_archive_holds_the_whole_build_under_one_folder_with_the_program_executable(string rid, string program)
    {
        shipped.AssertShipped();
        string top = $"quillbox-{shipped.PackageVersion}-{rid}/";
        string build = shipped.Build(rid);
        Dictionary<string, (long Length, UnixFileMode? Mode)> entries = rid == "win-x64"
            ? ZipFiles(Path.Combine(shipped.Out, $"quillbox-{shipped.PackageVersion}-{rid}.zip"))
            : TarFiles(Path.Combine(shipped.Out, $"quillbox-{shipped.PackageVersion}-{rid}.tar.gz"));

        Assert.All(entries.Keys, entry => Assert.StartsWith(top, entry));
        // Entry names use forward slashes on every system, so the relative paths are converted
        // before comparing. Only files are listed on either side; an empty folder would go
        // unnoticed.
        List<string> expected = Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories)
            .Select(f => top + Path.GetRelativePath(build, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, entries.Keys.Order(StringComparer.Ordinal).ToList());
        Assert.Equal(new FileInfo(Path.Combine(build, program)).Length, entries[top + program].Length);
        // The mode is null for zip entries, and the else branch makes sure that only the Windows
        // archive skips the permission checks.
        if (entries[top + program].Mode is { } mode)
        {
            // All three execute bits must be set: mode 755 masked with 111 leaves 111 and passes,
            // while 744 leaves 100 and fails.
            const UnixFileMode anyoneRuns = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            Assert.Equal(anyoneRuns, mode & anyoneRuns);
            // The settings file is the counterexample: an archive that marked everything
            // executable would pass the check above but fail here.
            Assert.Equal(UnixFileMode.None, entries[top + "quillbox.settings.json"].Mode!.Value & anyoneRuns);
        }
        else
        {
            Assert.Equal("win-x64", rid);
        }
    }

    private static Dictionary<string, (long, UnixFileMode?)> TarFiles(string path)
    {
        var files = new Dictionary<string, (long, UnixFileMode?)>();
        using FileStream file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            // Both the current and the old V7 type count as files. Anything else must be a folder,
            // so a link in the archive fails the test, and a repeated name makes Add throw.
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                files.Add(entry.Name, (entry.Length, entry.Mode));
            else
                Assert.Equal(TarEntryType.Directory, entry.EntryType);
        }
        return files;
    }

    private static Dictionary<string, (long, UnixFileMode?)> ZipFiles(string path)
    {
        using ZipArchive zip = ZipFile.OpenRead(path);
        // Folder entries in a zip end with a slash and are left out. Length is the uncompressed
        // size, which is what the caller compares with the file on disk.
        return zip.Entries.Where(e => !e.FullName.EndsWith('/'))
            .ToDictionary(e => e.FullName, e => (e.Length, (UnixFileMode?)null));
    }
}
