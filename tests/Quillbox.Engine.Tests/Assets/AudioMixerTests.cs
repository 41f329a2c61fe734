/*
 * Checks that mixer JSON becomes a tree of volume groups whose exposed parameters can be set, read
 * and cleared, and that bad JSON is refused with a reason. Most tests hand the bytes straight to
 * AudioMixer.Parse; two write an archive first, so that lookup by asset name and the handling of a
 * failed load are covered too. Each test builds its own mixer, so a volume set in one cannot reach
 * another.
 */
using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Assets;

public sealed class AudioMixerTests : IDisposable
{
    /// <summary>
    /// Effect gives no volume and so counts as 1, which the volume test relies on. MusicVolume is
    /// written before EffectVolume, yet the load test expects them the other way round: the order
    /// in the JSON is not what ExposedParameters returns.
    /// </summary>
    private const string Mixer = """
        {"groups":[{"name":"Master","volume":0.5},{"name":"Music","parent":"Master","volume":0.8},
                   {"name":"Effect","parent":"Master"},{"name":"UI","parent":"Effect","volume":0.5}],
         "exposed":{"MusicVolume":"Music","EffectVolume":"Effect"}}
        """;

    private readonly ArchiveFixtures _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void A_mixer_loads_from_an_archive_with_its_group_tree_and_exposed_parameters()
    {
        var writer = new AssetArchiveWriter();
        writer.AddEntry("GameAudioMixer.mixer.json", System.Text.Encoding.UTF8.GetBytes(Mixer));
        writer.AddAsset(new ArchiveIndexEntry { Name = "GameAudioMixer", Kind = AssetKinds.AudioMixer, Entry = "GameAudioMixer.mixer.json" });
        AssetArchive archive = AssetArchive.Open(_files.Write("mixer.vessel", writer.ToArray(128)), 0, 128)!;
        AudioMixer mixer = archive.LoadAsset<AudioMixer>("GameAudioMixer")!;
        Assert.Equal(["Master", "Master/Music", "Master/Effect", "Master/Effect/UI"], mixer.Groups.Select(g => g.Path));
        Assert.Equal(["EffectVolume", "MusicVolume"], mixer.ExposedParameters);
        Assert.All(mixer.Groups, g => Assert.Same(mixer, g.audioMixer));
        archive.Unload(true);
    }

    /// <summary>
    /// Matching goes by whole names at the end of the path: "Effect/UI" fits "Master/Effect/UI",
    /// while "usic" ends the text "Master/Music" but is no full name. An empty path matches
    /// nothing, so FirstOrDefault gives null.
    /// </summary>
    [Theory]
    [InlineData("Music", "Master/Music")]
    [InlineData("Master/Music", "Master/Music")]
    [InlineData("UI", "Master/Effect/UI")]
    [InlineData("Effect/UI", "Master/Effect/UI")]
    [InlineData("Master", "Master")]
    [InlineData("usic", null)]
    [InlineData("", null)]
    public void Groups_are_found_by_their_path_or_its_last_names(string subPath, string? first)
    {
        AudioMixer mixer = AudioMixer.Parse("m", System.Text.Encoding.UTF8.GetBytes(Mixer));
        Assert.Equal(first, mixer.FindMatchingGroups(subPath).FirstOrDefault()?.Path);
    }

    [Fact]
    public void Exposed_parameters_set_group_volumes_which_multiply_down_the_tree()
    {
        AudioMixer mixer = AudioMixer.Parse("m", System.Text.Encoding.UTF8.GetBytes(Mixer));
        AudioMixerGroup ui = mixer.FindMatchingGroups("UI")[0];
        // Master 0.5 x Effect 1 x UI 0.5 = 0.25.
        Assert.Equal(0.25f, ui.EffectiveVolume, 5);
        Assert.True(mixer.SetFloat("EffectVolume", 0.5f));
        // The group fetched earlier sees the change to its parent: 0.5 x 0.5 x 0.5 = 0.125.
        Assert.Equal(0.125f, ui.EffectiveVolume, 5);
        // A value above 1 is accepted but stored as 1, so SetFloat still returns true.
        Assert.True(mixer.SetFloat("MusicVolume", 3f));
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(1f, music);
        // Clearing drops the set value and brings back the 0.8 from the JSON.
        Assert.True(mixer.ClearFloat("MusicVolume"));
        Assert.True(mixer.GetFloat("MusicVolume", out music));
        Assert.Equal(0.8f, music, 5);
        Assert.False(mixer.SetFloat("Nothing", 1f));
        Assert.False(mixer.GetFloat("Nothing", out float none));
        Assert.Equal(0f, none);
    }

    /// <summary>
    /// Parents must come before their children: "Later" does exist in the second case, but only
    /// after the group that names it.
    /// </summary>
    [Theory]
    [InlineData("""{"groups":[]}""", "non-empty array \"groups\"")]
    [InlineData("""{"groups":[{"name":"Master"},{"name":"Music","parent":"Later"},{"name":"Later","parent":"Master"}]}""", "'Music' needs a \"parent\" naming a group listed before it")]
    [InlineData("""{"groups":[{"name":"Master"},{"name":"Master","parent":"Master"}]}""", "'Master' is given twice")]
    [InlineData("""{"groups":[{"name":"Master","parent":"X"}]}""", "top group")]
    [InlineData("""{"groups":[{"name":"Master","volume":2}]}""", "from 0 to 1")]
    [InlineData("""{"groups":[{"name":"A/B"}]}""", "without '/'")]
    [InlineData("""{"groups":[{"name":"Master"}],"exposed":{"V":"Music"}}""", "'V' names no group")]
    [InlineData("""{"groups":[{"name":"Master"}""", "not valid JSON")]
    public void A_bad_mixer_is_refused_with_the_reason(string json, string reason)
    {
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => AudioMixer.Parse("m", System.Text.Encoding.UTF8.GetBytes(json)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_bad_mixer_in_an_archive_gives_no_asset_and_an_error_line()
    {
        var writer = new AssetArchiveWriter();
        writer.AddEntry("m.mixer.json", """{"groups":[]}"""u8.ToArray());
        writer.AddAsset(new ArchiveIndexEntry { Name = "m", Kind = AssetKinds.AudioMixer, Entry = "m.mixer.json" });
        string path = _files.Write("bad-mixer.vessel", writer.ToArray(128));
        // The log must listen before the archive is used, and its marker is the path, so the error
        // line has to name the archive file. The exception that Parse throws turns into null plus
        // a single error line here.
        using var log = new LogLines(path);
        AssetArchive archive = AssetArchive.Open(path, 0, 128)!;
        Assert.Null(archive.LoadAsset<AudioMixer>("m"));
        Assert.Contains("non-empty array \"groups\"", Assert.Single(log.Errors));
        archive.Unload(true);
    }
}
