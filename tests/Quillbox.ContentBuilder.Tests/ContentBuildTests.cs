using GameCore;
using Quillbox.Engine;
using ResMgr;
using ResUpdate;

namespace Quillbox.ContentBuilder.Tests;

public sealed class ContentBuildTests : IDisposable
{
    private readonly BuildFixture _fixture = new();

    public ContentBuildTests() => ResConfig.ABExtName = ".vessel";

    public void Dispose() => _fixture.Dispose();

    private AssetArchive Open(string archive, ulong offset = 128) =>
        AssetArchive.Open(Path.Combine(_fixture.Platform, archive), 0, offset) ?? throw new Xunit.Sdk.XunitException(archive + " did not open");

    [Fact]
    public void Rebuilding_unchanged_content_gives_identical_bytes()
    {
        _fixture.Build();
        var first = BuildFixture.Snapshot(_fixture.Out);
        _fixture.Build();
        string elsewhere = Path.Combine(_fixture.Root, "out2");
        _fixture.Build(elsewhere);
        Assert.Equal(first.Keys, BuildFixture.Snapshot(_fixture.Out).Keys);
        foreach ((string name, byte[] bytes) in BuildFixture.Snapshot(_fixture.Out))
            Assert.True(first[name].AsSpan().SequenceEqual(bytes), name + " changed on rebuild");
        foreach ((string name, byte[] bytes) in BuildFixture.Snapshot(elsewhere))
            Assert.True(first[name].AsSpan().SequenceEqual(bytes), name + " differs in another folder");
    }

    [Fact]
    public void Each_folder_becomes_one_lower_case_archive_beside_the_configuration_and_the_file_list()
    {
        BuildReport report = _fixture.Build();
        string[] expected =
        [
            "Android/files.vessel", "Android/lua.vessel", "Android/lua/logic.vessel", "Android/lz4/ui.vessel",
            "Android/lz4/updatepanel.vessel", "Android/lzma/configs.vessel", "Android/lzma/materials.vessel",
            "Android/lzma/resconfigs.vessel", "Android/lzma/sound.vessel", "BuiltIn/Language.txt", "BuiltIn/version.json",
        ];
        Assert.Equal(expected, BuildFixture.Snapshot(_fixture.Out).Keys.Select(k => k.Replace('\\', '/')).Order(StringComparer.Ordinal));
        Assert.Equal(8, report.Archives);
        Assert.Equal(8, report.Files);
        Assert.Contains("[3/7] lz4/ui.vessel: 2 assets, needs lzma/sound.vessel", _fixture.Progress.ToString());
        byte[] archive = File.ReadAllBytes(Path.Combine(_fixture.Platform, "lz4/ui.vessel"));
        Assert.Equal("QUILLBOX"u8.ToArray(), archive[..8]);
        Assert.Equal(0x50, archive[128]);
        Assert.Equal(0x50, File.ReadAllBytes(Path.Combine(_fixture.Platform, "files.vessel"))[0]);
    }

    [Fact]
    public void The_configuration_maps_resources_to_archives_and_lists_dependencies_deepest_first()
    {
        _fixture.Build();
        AssetArchive archive = Open("lzma/resconfigs.vessel");
        ResourcePathConfig config = archive.LoadAsset<ResourcePathConfig>("ResourcePathConfig")!;
        archive.Unload(true);
        // The tables built after loading outlive the closed archive.
        Assert.Equal("lua/logic.vessel", config.GetABName("Logic%Game%64"));
        Assert.Equal("lua.vessel", config.GetABName("Main%64"));
        Assert.Equal("lz4/ui.vessel", config.GetABName("icon"));
        Assert.Equal("lzma/configs.vessel", config.GetABName("GlobalRes"));
        Assert.Equal("", config.GetABName("Absent"));
        Assert.Equal(["lzma/sound.vessel"], config.GetAllDependencies("lz4/ui.vessel"));
        Assert.Equal(["lzma/sound.vessel", "lz4/ui.vessel", "lzma/materials.vessel"], config.GetAllDependencies("lz4/updatepanel.vessel"));
        Assert.Same(ResourcePathConfig.EmptyStrArray, config.GetAllDependencies("lzma/sound.vessel"));
        Assert.Equal("lz4/ui/LoginPanel.template.json", config.GetPath("LoginPanel"));
        Assert.Equal("lzma/sound/click.wav", config.GetPath("click"));
    }

    [Fact]
    public void Archives_hand_out_every_content_kind_under_its_resource_name()
    {
        _fixture.Build();
        AssetArchive lua = Open("lua/logic.vessel");
        Assert.Contains("[script] Game.Initialize", lua.LoadAsset<TextAsset>("Logic%Game%64")!.text);
        AssetArchive ui = Open("lz4/ui.vessel");
        Assert.Equal(4, ui.LoadAsset<Sprite>("icon")!.Rect.Width);
        Assert.Equal(3, ui.LoadAsset<Texture2D>("icon")!.Height);
        Assert.Equal(["icon", "click"], ObjectTemplate.CollectAssetNames(ui.LoadAsset<ObjectTemplate>("LoginPanel")!.Root));
        AssetArchive configs = Open("lzma/configs.vessel");
        Assert.Equal(["LoginPanel", "GameAudioMixer"], configs.LoadAsset<StringArrayConfig>("GlobalRes")!.Configs);
        Assert.Equal("plain text asset\n", configs.LoadAsset<TextAsset>("Notes")!.text);
        AssetArchive sound = Open("lzma/sound.vessel");
        Assert.Equal(AudioFormat.Wav, sound.LoadAsset<AudioClip>("click")!.Format);
        AssetArchive materials = Open("lzma/materials.vessel");
        Assert.Equal("gray", materials.LoadAsset<Material>("UI-DefaultGray")!.Shader);
        foreach (AssetArchive a in new[] { lua, ui, configs, sound, materials })
            a.Unload(true);
    }

    [Fact]
    public void The_file_list_opens_from_byte_zero_and_checks_every_file()
    {
        _fixture.Build();
        AssetArchive archive = Open("files.vessel", 0);
        ResourceFiles list = archive.LoadAsset<ResourceFiles>("game")!;
        archive.Unload(true);
        Assert.Equal("1.0.3", list.version);
        Assert.Equal(8, list.files.Count);
        Assert.DoesNotContain(list.files, f => f.fileName == "files.vessel");
        Assert.Equal(Enumerable.Range(0, 8), list.files.Select(f => f.id));
        foreach (ResourceFile file in list.files)
        {
            string path = Path.Combine(_fixture.Platform, file.fileName);
            Assert.Equal(FileToCRC32.GetFileCRC32(path), file.crc);
            Assert.Equal(new FileInfo(path).Length, file.size);
        }
    }

    [Fact]
    public void A_generated_version_record_is_written_when_content_has_none_and_stale_files_go()
    {
        File.Delete(Path.Combine(_fixture.Content, "BuiltIn", "version.json"));
        Directory.CreateDirectory(_fixture.Platform);
        File.WriteAllText(Path.Combine(_fixture.Platform, "old.vessel"), "stale");
        _fixture.Build();
        Assert.Equal("""{"version":"1.0.0","packageVersion":"1.0.0"}""", File.ReadAllText(Path.Combine(_fixture.Out, "BuiltIn", "version.txt")));
        Assert.False(File.Exists(Path.Combine(_fixture.Platform, "old.vessel")));
        Assert.Contains("removed stale Android/old.vessel", _fixture.Progress.ToString());
    }

    public static TheoryData<string, string, string> RefusedContent() => new()
    {
        { "lzma/other/icon.txt", "x", "'icon' appears in both" },
        { "lz4/ui/Broken.template.json", """{"components":[{"fields":{"a":{"$asset":"Nowhere"}},"type":"T"}]}""", "'Nowhere', which no content folder holds" },
        { "lzma/sound/Loop.template.json", """{"components":[{"type":"T","fields":{"a":{"$asset":"UpdatePanel"}}}]}""", "cycle" },
        { "lz4/ui/a\\..\\..\\escape.txt", "x", "Unsafe content path" },
        { "lz4/ui/odd%name.txt", "x", "Unsafe content path" },
        { "LZMA/ResConfigs/x.txt", "x", "reserved" },
        { "lz4/UI/x.txt", "x", "differ only in letter case" },
        { "lzma/configs/NoType.asset.json", """{"Configs":[]}""", "\"$type\"" },
        { "lz4/ui/Bad.template.json", "[1]", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(RefusedContent))]
    public void Unsafe_or_ambiguous_content_is_refused_with_a_reason(string relative, string text, string reason)
    {
        _fixture.AddContent(relative, text);
        ContentBuildException e = Assert.Throws<ContentBuildException>(() => _fixture.Build());
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_command_line_builds_and_reports_errors_with_an_exit_code()
    {
        Assert.Equal(0, Program.Main(["build", _fixture.Content, _fixture.Out]));
        Assert.True(File.Exists(Path.Combine(_fixture.Platform, "files.vessel")));
        Assert.Equal(1, Program.Main(["build", Path.Combine(_fixture.Root, "missing"), _fixture.Out]));
    }
}
