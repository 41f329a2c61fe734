/*
 * Publishes a fixture's content through ContentPublish and checks the result on disk: the packaged
 * folder, the res.zip pack with its checksum files, and the hot-update directory under cdn. The
 * packaged Android folder serves as the reference, and the pack, the list and the update directory
 * are compared with it. A test that needs another version record replaces BuiltIn/version.json
 * before it publishes. Each test has its own fixture, because xUnit creates an instance per test
 * and disposes it afterwards.
 */
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;

namespace Quillbox.ContentBuilder.Tests;

public sealed class PublishTests : IDisposable
{
    private readonly BuildFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string Cdn => Path.Combine(_fixture.Out, "cdn");

    private string PackagedPlatform => Path.Combine(_fixture.Out, "packaged", "Android");

    /// <summary>
    /// Without arguments it publishes to the fixture's output and progress writer. Only the
    /// repeatability test changes the directory, and only the progress test changes the writer and
    /// the terminal flag.
    /// </summary>
    private PublishReport Publish(string? outDir = null, bool terminal = false, TextWriter? progress = null) =>
        new ContentPublish(new BuildOptions { ContentDir = _fixture.Content, OutDir = outDir ?? _fixture.Out }, progress ?? _fixture.Progress, terminal).Run();

    [Fact]
    public void Publishing_unchanged_content_again_gives_identical_bytes()
    {
        Publish();
        var first = BuildFixture.Snapshot(_fixture.Out);
        // The second run goes over the first one's output and the third to a fresh directory, so
        // neither leftovers nor the output path may influence the bytes.
        Publish();
        string elsewhere = Path.Combine(_fixture.Root, "elsewhere");
        Publish(elsewhere);

        foreach (SortedDictionary<string, byte[]> again in new[] { BuildFixture.Snapshot(_fixture.Out), BuildFixture.Snapshot(elsewhere) })
        {
            // Names are compared before contents, so the lookup by name in the loop cannot miss.
            Assert.Equal(first.Keys, again.Keys);
            foreach ((string name, byte[] bytes) in again)
                Assert.True(first[name].AsSpan().SequenceEqual(bytes), name + " differs");
        }
        // Makes sure the comparison covered the pack itself. Separators are normalised because
        // snapshot keys use the platform's own.
        Assert.Contains("cdn/res.zip", first.Keys.Select(k => k.Replace('\\', '/')));
    }

    [Fact]
    public void The_pack_holds_every_packaged_file_and_its_checksum_files_describe_it()
    {
        Publish();
        // Relative paths with forward slashes in ordinal order are the form and order that both
        // the zip entries and res.lst must have.
        string[] packaged = Directory.EnumerateFiles(PackagedPlatform, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(PackagedPlatform, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

        using ZipArchive zip = ZipFile.OpenRead(Path.Combine(Cdn, "res.zip"));
        Assert.Equal(packaged, zip.Entries.Select(e => e.FullName));
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            using var copy = new MemoryStream();
            using (Stream data = entry.Open())
                data.CopyTo(copy);
            Assert.Equal(File.ReadAllBytes(Path.Combine(PackagedPlatform, entry.FullName)), copy.ToArray());
            // Entries carry a fixed time, since a real one would make the pack's bytes change from
            // run to run. Zip times have no zone, so the offset is dropped before comparing.
            Assert.Equal(new DateTime(2000, 1, 1), entry.LastWriteTime.DateTime);
        }

        // Each line of res.lst has three tab-separated fields: path, CRC-32 in hexadecimal, and
        // length in decimal.
        string[][] list = File.ReadAllLines(Path.Combine(Cdn, "res.lst")).Select(l => l.Split('\t')).ToArray();
        Assert.Equal(packaged, list.Select(f => f[0]));
        foreach (string[] line in list)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(PackagedPlatform, line[0]));
            Assert.Equal(Crc32.HashToUInt32(bytes), uint.Parse(line[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            Assert.Equal(bytes.Length, long.Parse(line[2], CultureInfo.InvariantCulture));
        }

        byte[] pack = File.ReadAllBytes(Path.Combine(Cdn, "res.zip"));
        // The pack's own checksum file is a single line: eight lowercase hex digits padded with
        // zeros, a tab, the byte length and a newline.
        Assert.Equal($"{Crc32.HashToUInt32(pack):x8}\t{pack.Length}\n", File.ReadAllText(Path.Combine(Cdn, "res.zip.crc")));
    }

    [Fact]
    public void The_hot_update_directory_holds_the_server_version_record_the_file_list_and_every_file()
    {
        // version and packageVersion differ on purpose: the report and the directory name must
        // follow 3.1.0, while the record still has to show 1.2.7.
        _fixture.AddContent("BuiltIn/version.json", "{\"version\":\"1.2.7\",\"packageVersion\":\"3.1.0\",\"sdkLodingUrl\":\"http://sdk/\",\"resUrl\":\"\"}");
        PublishReport report = Publish();
        Assert.Equal("3.1.0", report.PackageVersion);

        string update = Path.Combine(Cdn, "3.1.0", "Android");
        using (JsonDocument record = JsonDocument.Parse(File.ReadAllText(Path.Combine(update, "version.txt"))))
        {
            Assert.Equal("3.1.0", record.RootElement.GetProperty("packageVersion").GetString());
            Assert.Equal("1.2.7", record.RootElement.GetProperty("version").GetString());
            Assert.Equal("http://sdk/", record.RootElement.GetProperty("sdkLodingUrl").GetString());
            // The input record has no upAPKurl, yet the served record must contain it as an empty
            // string.
            Assert.Equal("", record.RootElement.GetProperty("upAPKurl").GetString());
        }
        // The loop starts from the packaged files, so version.txt, which belongs to the update
        // directory, needs no counterpart.
        foreach (string file in Directory.EnumerateFiles(PackagedPlatform, "*", SearchOption.AllDirectories))
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(update, Path.GetRelativePath(PackagedPlatform, file))));
    }

    [Fact]
    public void A_new_package_version_removes_the_old_hot_update_directory()
    {
        Publish();
        Assert.True(Directory.Exists(Path.Combine(Cdn, "1.0.0")));
        // The first publish used the fixture's package version 1.0.0. Changing it to 1.1.0 in the
        // same output directory must leave only the new directory of the two.
        _fixture.AddContent("BuiltIn/version.json", "{\"version\":\"1.0.1\",\"packageVersion\":\"1.1.0\"}");
        Publish();

        Assert.False(Directory.Exists(Path.Combine(Cdn, "1.0.0")));
        Assert.True(File.Exists(Path.Combine(Cdn, "1.1.0", "Android", "files.vessel")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_package_version_that_cannot_name_a_folder_is_refused(string packageVersion)
    {
        // The value goes into the JSON unescaped, which works because none of the cases has a
        // quote or a backslash. The doubled braces are literal ones in the interpolated string.
        _fixture.AddContent("BuiltIn/version.json", $"{{\"version\":\"1.0.0\",\"packageVersion\":\"{packageVersion}\"}}");
        var refused = Assert.Throws<ContentBuildException>(() => Publish());
        Assert.Contains("packageVersion", refused.Message);
        // The version must be refused before cdn is created, or a value such as ../escape could
        // already have steered a path.
        Assert.False(Directory.Exists(Cdn));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Progress_is_drawn_in_place_only_on_a_terminal(bool terminal)
    {
        var output = new StringWriter();
        Publish(terminal: terminal, progress: output);
        int files = Directory.EnumerateFiles(PackagedPlatform, "*", SearchOption.AllDirectories).Count();

        // The total is twice the number of packaged files, so 5 files would end at 10/10. The
        // carriage return redraws the line in place, and comparing with the flag covers both
        // cases: present on a terminal, absent elsewhere.
        Assert.Equal(terminal, output.ToString().Contains($"\rpublish: {2 * files}/{2 * files} files", StringComparison.Ordinal));
        // The final count has to appear in both modes, so redirected output still reports the
        // total.
        Assert.Contains($"{2 * files} files", output.ToString());
    }
}
