/*
 * Runs ContentPublish with and without a hot-update folder and compares the files it leaves in the
 * output. A test fills the folder "next" through AddNext, calls Publish, then looks at byte
 * snapshots of the output or at the ContentBuildException. The first test publishes twice into the
 * same output and checks the served directory against a separate build of the merged content. The
 * others expect a refusal and check what is left on disk. xUnit makes a new instance for each
 * test, so no test sees another's fixture.
 */
using System.Text.Json;

namespace Quillbox.ContentBuilder.Tests;

/// <summary>
/// A publish with a hot-update folder: the pack and the packaged folder are the content's own, the hot-update
/// directory is the content with the folder laid over it, built as the next version of the same package.
/// </summary>
public sealed class HotUpdatePublishTests : IDisposable
{
    private readonly BuildFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The hot-update folder; it exists only once a test has put something in it.
    /// </summary>
    private string Next => Path.Combine(_fixture.Root, "next");

    /// <summary>
    /// What clients are served, laid out as package version, then platform, as in
    /// cdn/1.0.0/Android. Where nothing was published before, its absence shows that a refused
    /// publish served nothing.
    /// </summary>
    private string Cdn => Path.Combine(_fixture.Out, "cdn");

    private void AddNext(string relative, string text)
    {
        string path = Path.Combine(Next, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Each call uses the same content and output folders, so a second call in a test publishes
    /// over the first. Null publishes the content without an update.
    /// </summary>
    private PublishReport Publish(string? hotUpdate) => new ContentPublish(new BuildOptions
    {
        ContentDir = _fixture.Content,
        OutDir = _fixture.Out,
        HotUpdateDir = hotUpdate,
    }, _fixture.Progress, terminal: false).Run();

    [Fact]
    public void The_hot_update_directory_is_the_build_of_the_content_with_the_folder_laid_over_it()
    {
        // The version moves on to 1.0.4 while packageVersion stays at the pack's 1.0.0; a
        // differing packageVersion would be refused.
        AddNext("BuiltIn/version.json", "{\"version\":\"1.0.4\",\"packageVersion\":\"1.0.0\",\"sdkLodingUrl\":\"http://sdk/\"}");
        AddNext("Lua/Main.lua", "function Main()\n  print(\"[script] Main 1.0.4\")\nend\n");
        AddNext("lz4/news/note.txt", "new in 1.0.4");
        // Lies in a folder whose name starts with a dot, so it must be left out: four files are
        // added here, but the progress text has to count 3.
        AddNext(".hidden/skipped.txt", "not content");
        Publish(hotUpdate: null);
        // Must be taken before the second publish, which writes into the same output.
        var alone = BuildFixture.Snapshot(_fixture.Out);

        Publish(Next);

        // The pack and the packaged folder did not change (the app information is the newest version record, the update's).
        var withUpdate = BuildFixture.Snapshot(_fixture.Out);
        string appInfo = Path.Combine("cdn", ContentPublish.AppInfoAnswer);
        // Leaves out cdn/1.0.0, the served directory that the update is meant to change. The other
        // files must keep their bytes, and one that has vanished fails at the lookup in
        // withUpdate.
        foreach (string name in alone.Keys.Where(k => !k.StartsWith("cdn" + Path.DirectorySeparatorChar + "1.0.0", StringComparison.Ordinal) && k != appInfo))
            Assert.True(alone[name].AsSpan().SequenceEqual(withUpdate[name]), name + " changed");
        // What a build of the merged content gives, file for file.
        string merged = Path.Combine(_fixture.Root, "merged");
        // The order matters: the update is copied second, so its file wins where both folders have
        // the same path.
        ContentOverlay.Copy(_fixture.Content, merged);
        ContentOverlay.Copy(Next, merged);
        string built = Path.Combine(_fixture.Root, "merged-out");
        new ContentBuild(new BuildOptions { ContentDir = merged, OutDir = built }, TextWriter.Null).Run();
        string update = Path.Combine(Cdn, "1.0.0", "Android");
        var expected = BuildFixture.Snapshot(Path.Combine(built, "Android"));
        var served = BuildFixture.Snapshot(update);
        // The served directory may hold just one name more than the plain build, version.txt.
        // Append puts it last, so the names are sorted again before the two sequences are compared
        // in order.
        Assert.Equal(expected.Keys.Append("version.txt").Order(StringComparer.Ordinal), served.Keys);
        foreach ((string name, byte[] bytes) in expected)
            Assert.True(bytes.AsSpan().SequenceEqual(served[name]), name + " is not the merged build's");
        // The changed script's archive and the added one differ from the pack; an untouched archive does not.
        string packaged = Path.Combine(_fixture.Out, "packaged", "Android");
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(packaged, "lua.vessel")), served["lua.vessel"]);
        Assert.False(File.Exists(Path.Combine(packaged, "lz4", "news.vessel")));
        // The folder lz4/news is packed as the one archive lz4/news.vessel, so the added note
        // shows up under that name.
        Assert.Contains(Path.Combine("lz4", "news.vessel"), served.Keys);
        Assert.Equal(File.ReadAllBytes(Path.Combine(packaged, "lz4", "ui.vessel")), served[Path.Combine("lz4", "ui.vessel")]);
        Assert.DoesNotContain(served.Keys, k => k.Contains("hidden", StringComparison.Ordinal));
        using JsonDocument record = JsonDocument.Parse(served["version.txt"]);
        Assert.Equal("1.0.4", record.RootElement.GetProperty("version").GetString());
        Assert.Equal("1.0.0", record.RootElement.GetProperty("packageVersion").GetString());
        Assert.Equal("http://sdk/", record.RootElement.GetProperty("sdkLodingUrl").GetString());
        Assert.Contains("hot update: 3 files of ", _fixture.Progress.ToString());
    }

    [Fact]
    public void A_hot_update_for_another_package_or_a_missing_folder_is_refused_and_the_previous_publish_stays()
    {
        // A good publish comes first, so that there is something the two refused ones could
        // damage.
        Publish(hotUpdate: null);
        var before = BuildFixture.Snapshot(Cdn);
        AddNext("BuiltIn/version.json", "{\"version\":\"2.0.0\",\"packageVersion\":\"2.0.0\"}");

        var otherPackage = Assert.Throws<ContentBuildException>(() => Publish(Next));
        var missing = Assert.Throws<ContentBuildException>(() => Publish(Path.Combine(_fixture.Root, "nowhere")));

        Assert.Contains("packageVersion '2.0.0' differs from the pack's '1.0.0'", otherPackage.Message);
        Assert.Contains("does not exist", missing.Message);
        var after = BuildFixture.Snapshot(Cdn);
        Assert.Equal(before.Keys, after.Keys);
        // A refused publish must also take its own staging folder away.
        Assert.DoesNotContain(Directory.EnumerateDirectories(_fixture.Out), d => Path.GetFileName(d).StartsWith(".staging-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_in_the_hot_update_folder_that_leads_outside_it_is_refused()
    {
        string outside = Path.Combine(_fixture.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "not content");
        Directory.CreateDirectory(Path.Combine(Next, "lz4"));
        // The link itself sits inside the update folder, but its target is a sibling of that
        // folder.
        Directory.CreateSymbolicLink(Path.Combine(Next, "lz4", "leak"), outside);

        var refused = Assert.Throws<ContentBuildException>(() => Publish(Next));

        Assert.Contains("outside the content folder", refused.Message);
        // Nothing was published earlier in this test, so a cdn folder could only come from the
        // refused run.
        Assert.False(Directory.Exists(Cdn));
    }

    [Fact]
    public void Content_the_builder_refuses_in_the_hot_update_is_reported_as_the_hot_update_s()
    {
        // The folder name decides the archive name, so lzma/resconfigs would produce an archive
        // with a reserved name.
        AddNext("lzma/resconfigs/clash.txt", "the reserved archive name");

        var refused = Assert.Throws<ContentBuildException>(() => Publish(Next));

        // The prefix tells the user to look in the update folder and not in the content.
        Assert.StartsWith("hot update: ", refused.Message);
        Assert.False(Directory.Exists(Cdn));
    }
}
