/*
 * Checks the content builder from end to end: tests build a private copy of the fixture content,
 * then open the archives with the client's own loading classes and compare what comes out. Others
 * add a single bad file and expect a refusal with a reason, or go through the command line for its
 * exit code. BuildFixture supplies the folders and the build call, and Open turns a relative
 * archive name into an open archive. Archives are looked up across everything open in the process,
 * so tests unload what they opened.
 */
using GameCore;
using Quillbox.Engine;
using ResMgr;
using ResUpdate;

namespace Quillbox.ContentBuilder.Tests;

public sealed class ContentBuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts from a
    /// fresh copy and an empty output folder.
    /// </summary>
    private readonly BuildFixture _fixture = new();

    /// <summary>
    /// The extension is static state of the client. It is set before a test body runs because the
    /// expected names end in ".vessel".
    /// </summary>
    public ContentBuildTests() => ResConfig.ABExtName = ".vessel";

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Content archives are read from byte 128 by default; the file list is the exception and is
    /// opened with offset 0. A null result becomes a test failure that names the archive, instead
    /// of a null reference later on.
    /// </summary>
    private AssetArchive Open(string archive, ulong offset = 128) =>
        AssetArchive.Open(Path.Combine(_fixture.Platform, archive), 0, offset) ?? throw new Xunit.Sdk.XunitException(archive + " did not open");

    /// <summary>
    /// Builds twice into the same folder and once into another, so neither earlier output nor the
    /// output path may leave a mark in the bytes.
    /// </summary>
    [Fact]
    public void Rebuilding_unchanged_content_gives_identical_bytes()
    {
        _fixture.Build();
        var first = BuildFixture.Snapshot(_fixture.Out);
        _fixture.Build();
        string elsewhere = Path.Combine(_fixture.Root, "out2");
        _fixture.Build(elsewhere);
        // Names are compared before contents, so the lookups by name in the next loop cannot miss.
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
        // Separators are unified before sorting, so the expected list also holds on Windows. In
        // ordinal order "." comes before "/", which is why "lua.vessel" stands ahead of
        // "lua/logic.vessel".
        Assert.Equal(expected, BuildFixture.Snapshot(_fixture.Out).Keys.Select(k => k.Replace('\\', '/')).Order(StringComparer.Ordinal));
        // Eight is the number of names under Android without files.vessel; neither the file list
        // nor the BuiltIn files are counted.
        Assert.Equal(8, report.Archives);
        Assert.Equal(8, report.Files);
        Assert.Contains("[3/7] lz4/ui.vessel: 4 assets, needs lzma/sound.vessel", _fixture.Progress.ToString());
        byte[] archive = File.ReadAllBytes(Path.Combine(_fixture.Platform, "lz4/ui.vessel"));
        Assert.Equal("QUILLBOX"u8.ToArray(), archive[..8]);
        // The same byte is expected at 128 in an ordinary archive and at 0 in the file list, which
        // matches the two offsets used with Open.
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
        // An unknown name gives an empty string, not null and not an exception.
        Assert.Equal("", config.GetABName("Absent"));
        Assert.Equal(["lzma/sound.vessel"], config.GetAllDependencies("lz4/ui.vessel"));
        // The order is the order of loading: ui itself needs sound, so sound has to stand before
        // ui.
        Assert.Equal(["lzma/sound.vessel", "lz4/ui.vessel", "lzma/materials.vessel"], config.GetAllDependencies("lz4/updatepanel.vessel"));
        // Assert.Same demands the shared empty array itself, so a newly made empty array would
        // fail here.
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
        // Only names are collected from the template, so the sound archive that holds "click" need
        // not be open yet.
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
    public void An_animator_controller_is_packed_and_its_clips_show_the_archives_sprites()
    {
        // The curve shows hero_0 from 0 s and hero_1 from 0.5 s, in a looping clip of 1 s.
        _fixture.AddContent("lz4/ui/HeroMotion.animator.json", """
            { "layers": [ { "name": "Base", "states": [ { "name": "Walk", "clip": { "length": 1, "loop": true, "curves": [
                { "property": "sprite", "keys": [ { "time": 0, "sprite": "hero_0" }, { "time": 0.5, "sprite": "hero_1" } ] } ] } } ] } ] }
            """);
        _fixture.Build();
        AssetArchive ui = Open("lz4/ui.vessel");
        try
        {
            AnimatorController controller = ui.LoadAsset<AnimatorController>("HeroMotion")!;
            var hero = new SceneObject("Hero");
            SpriteRenderer body = hero.AddComponent<SpriteRenderer>();
            Animator animator = hero.AddComponent<Animator>();
            animator.Controller = controller;

            // 0.6 s lies past the key at 0.5 and before the loop point at 1, so hero_1 must be
            // showing.
            animator.Step(0.6f);
            Assert.Same(ui.LoadAsset<Sprite>("hero_1"), body.Sprite);
            EngineObject.DestroyImmediate(hero);
        }
        finally
        {
            // Unloads even when an assertion fails; an archive left open could supply its sprites
            // to a test that expects them to be missing.
            ui.Unload(true);
        }
    }

    [Fact]
    public void Sprite_sheets_clips_and_mixers_are_packed_and_load_resolved()
    {
        _fixture.Build();
        AssetArchive ui = Open("lz4/ui.vessel");
        Sprite sheet = ui.LoadAsset<Sprite>("sheet")!;
        Sprite hero1 = ui.LoadAsset<Sprite>("hero_1")!;
        Assert.Equal(new SpriteRect(0, 0, 8, 4), sheet.Rect);
        Assert.Equal(System.Numerics.Vector2.Zero, sheet.Pivot);
        // The sheet is 8 by 4, so hero_1 is its right half: x from 4 to 8 over the full height.
        Assert.Equal(new SpriteRect(4, 0, 4, 4), hero1.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0), hero1.Pivot);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), hero1.Border);
        // The cut sprite refers to the sheet's one texture object and not to a picture of its own.
        Assert.Same(ui.LoadAsset<Texture2D>("sheet"), hero1.Texture);
        // A resource name answers only for the kinds it holds: hero_1 is a sprite without a
        // texture of that name, and the sheet's description is not handed out as text.
        Assert.Null(ui.LoadAsset<Texture2D>("hero_1"));
        Assert.Null(ui.LoadAsset<TextAsset>("sheet"));

        SpriteAnimationClip hero = ui.LoadAsset<SpriteAnimationClip>("hero")!;
        // The second clip mixes a sprite cut from the sheet with the separate picture "icon", so
        // clips are not tied to one sheet.
        Assert.Equal([["hero_0", "hero_1"], ["hero_1", "icon"]], hero.clips.Select(c => c.sprites.Select(s => s.Name).ToArray()));
        Assert.Same(hero1, hero[0].sprites[1]);

        AssetArchive sound = Open("lzma/sound.vessel");
        AudioMixer mixer = sound.LoadAsset<AudioMixer>("GameAudioMixer")!;
        Assert.Equal(["Master", "Master/Music", "Master/Effect"], mixer.Groups.Select(g => g.Path));
        Assert.Equal(["EffectVolume", "MusicVolume"], mixer.ExposedParameters);
        ui.Unload(true);
        sound.Unload(true);

        AssetArchive configs = Open("lzma/resconfigs.vessel");
        ResourcePathConfig config = configs.LoadAsset<ResourcePathConfig>("ResourcePathConfig")!;
        configs.Unload(true);
        Assert.Equal("lz4/ui.vessel", config.GetABName("hero_0"));
        Assert.Equal("lz4/ui.vessel", config.GetABName("hero"));
        Assert.Equal("lzma/sound.vessel", config.GetABName("GameAudioMixer"));
        // The description file "sheet.sprite.json" gets no entry in the configuration; only the
        // sprites it defines do.
        Assert.Equal("", config.GetABName("sheet.sprite"));
    }

    [Fact]
    public void A_clip_in_another_folder_makes_its_archive_depend_on_the_sprites_archive()
    {
        _fixture.AddContent("lz4/fx/spark.spriteanim.json", """{"clips":[{"sprites":["hero_0"]}]}""");
        _fixture.Build();
        AssetArchive configs = Open("lzma/resconfigs.vessel");
        ResourcePathConfig config = configs.LoadAsset<ResourcePathConfig>("ResourcePathConfig")!;
        configs.Unload(true);
        // The clip names only hero_0, so ui is the direct need; sound follows because ui depends
        // on it, and comes first as the deeper one.
        Assert.Equal(["lzma/sound.vessel", "lz4/ui.vessel"], config.GetAllDependencies("lz4/fx.vessel"));

        AssetArchive fx = Open("lz4/fx.vessel");
        // Until the sprites' archive is open the clip cannot resolve; the fixture's own path keeps other lines out.
        using (var log = new ErrorLines(fx.FilePath))
        {
            // The unresolved sprite makes the whole clip null, and exactly one error line is
            // expected.
            Assert.Null(fx.LoadAsset<SpriteAnimationClip>("spark"));
            Assert.Contains("names the sprite 'hero_0', which no open archive holds", Assert.Single(log.Lines));
        }
        AssetArchive ui = Open("lz4/ui.vessel");
        // The same open archive now delivers the clip, so the failed attempt above must not be
        // remembered.
        Assert.Same(ui.LoadAsset<Sprite>("hero_0"), fx.LoadAsset<SpriteAnimationClip>("spark")![0].sprites[0]);
        fx.Unload(true);
        ui.Unload(true);
    }

    /// <summary>
    /// Recomputes checksum and size from the files on disk, so the list is checked against the real
    /// output and not against the builder's report.
    /// </summary>
    [Fact]
    public void The_file_list_opens_from_byte_zero_and_checks_every_file()
    {
        _fixture.Build();
        AssetArchive archive = Open("files.vessel", 0);
        ResourceFiles list = archive.LoadAsset<ResourceFiles>("game")!;
        archive.Unload(true);
        Assert.Equal("1.0.3", list.version);
        Assert.Equal(8, list.files.Count);
        // The list leaves itself out: its checksum would have to be part of the bytes it covers.
        Assert.DoesNotContain(list.files, f => f.fileName == "files.vessel");
        // Ids run from 0 to 7 without gaps, in the order of the list.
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
        // No build has run yet, so the platform folder must be made by hand before the stale file
        // can be put in it.
        Directory.CreateDirectory(_fixture.Platform);
        File.WriteAllText(Path.Combine(_fixture.Platform, "old.vessel"), "stale");
        _fixture.Build();
        // The generated record goes to version.txt, while a record supplied by the content keeps
        // its name version.json.
        Assert.Equal("""{"version":"1.0.0","packageVersion":"1.0.0"}""", File.ReadAllText(Path.Combine(_fixture.Out, "BuiltIn", "version.txt")));
        Assert.False(File.Exists(Path.Combine(_fixture.Platform, "old.vessel")));
        Assert.Contains("removed stale Android/old.vessel", _fixture.Progress.ToString());
    }

    /// <summary>
    /// Rows hold the path of a file to add, its text and a fragment of the expected message. Two
    /// are worth tracing: the template in sound that needs UpdatePanel closes a circle, since
    /// updatepanel needs ui and ui needs sound; and the rectangle at x 2 with width 4 ends at 6,
    /// beyond the picture's width of 4. The borders 2 and 1 likewise add up to 3 in a sprite 2
    /// wide.
    /// </summary>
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
        { "lz4/ui/icon.sprite.json", """{"rect":[2,0,4,3]}""", "sprite 'icon': the rectangle (x 2, y 0, w 4, h 3) lies outside the 4x3 picture" },
        { "lz4/ui/icon.sprite.json", """{"sprites":[{"name":"cut","rect":[0,0,2,2],"border":[2,0,1,0]}]}""", "sprite 'cut': the borders (2, 0, 1, 0) are wider" },
        { "lz4/ui/icon.sprite.json", """{"pivto":[0,0]}""", "unknown member \"pivto\"" },
        { "lz4/ui/icon.sprite.json", """{"sprites":[{"name":"cut"}]}""", "sprite 'cut' needs a \"rect\"" },
        { "lz4/ui/icon.sprite.json", """{"sprites":[{"name":"LoginPanel","rect":[0,0,1,1]}]}""", "'LoginPanel' appears twice" },
        { "lz4/ui/icon.sprite.json", """{"rect":[0,0,1,1]""", "not valid JSON" },
        { "lz4/ui/lonely.sprite.json", """{}""", "no picture 'lonely.png'" },
        { "lz4/ui/run.spriteanim.json", """{"clips":[{"sprites":["hero_0","hero_9"]}]}""", "names the sprite 'hero_9', which no content folder holds" },
        { "lz4/ui/run.spriteanim.json", """{"clips":[{"sprites":["click"]}]}""", "names the sprite 'click'" },
        { "lz4/ui/run.spriteanim.json", """{"clips":[{"sprites":["hero_0"]}""", "not valid JSON" },
        { "lzma/sound/Other.mixer.json", """{"groups":[{"name":"Master"},{"name":"Music"}]}""", "'Music' needs a \"parent\"" },
        { "lz4/ui/Bad.animator.json", """{"layers":[{"name":"L","states":[{"name":"A"}],"default":"B"}]}""", "no state \"B\"" },
        { "files/list.txt", "x", "would be the file list 'files.vessel'" },
        { "lz4/ui/knight.skeleton.json", """{"bones":[{"name":"root"}],"slots":[{"name":"s","bone":"root","attachment":"hero_9"}]}""", "shows the region 'hero_9'" },
        { "lz4/ui/knight.skeleton.json", """{"slots":[]}""", "needs \"bones\"" },
        { "lz4/ui/knight.skeleton.json", """{"bones":[{"name":"root"}],"slots":[{"name":"s","bone":"root","attachment":"cloth"}],"meshes":{"cloth":{"region":"hero_8","vertices":[{"x":0,"y":0,"u":0,"v":0},{"x":1,"y":0,"u":1,"v":0},{"x":0,"y":1,"u":0,"v":1}],"triangles":[0,1,2]}}}""", "shows the region 'hero_8'" },
        { "lz4/ui/~INDEX.json", "{}", "reserved for the archive's index" },
        { "lzma/materials/Odd.material.json", """{"shader":5}""", "\"shader\" must be a string" },
        { "lzma/configs/Odd.asset.json", """{"$type":"NoSuchConfig"}""", "unknown data type \"NoSuchConfig\"" },
    };

    [Theory]
    [MemberData(nameof(RefusedContent))]
    public void Unsafe_or_ambiguous_content_is_refused_with_a_reason(string relative, string text, string reason)
    {
        _fixture.AddContent(relative, text);
        // Assert.Throws accepts exactly this type, so an unhandled parser or file exception would
        // fail the case.
        ContentBuildException e = Assert.Throws<ContentBuildException>(() => _fixture.Build());
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_skeleton_is_checked_packed_and_loads_with_its_regions_from_another_archive()
    {
        // Both attachments are sprites of the ui folder, so the fx archive has to depend on
        // another archive for its regions.
        _fixture.AddContent("lz4/fx/knight.skeleton.json", """
            {"bones":[{"name":"root"},{"name":"arm","parent":"root","x":1}],
             "slots":[{"name":"body","bone":"root","attachment":"hero_0"},{"name":"hand","bone":"arm","attachment":"hero_1"}],
             "animations":{"wave":{"bones":{"arm":{"rotate":[{"time":0,"angle":0},{"time":1,"angle":90}]}}}}}
            """);
        _fixture.Build();
        AssetArchive configs = Open("lzma/resconfigs.vessel");
        ResourcePathConfig config = configs.LoadAsset<ResourcePathConfig>("ResourcePathConfig")!;
        configs.Unload(true);
        Assert.Contains("lz4/ui.vessel", config.GetAllDependencies("lz4/fx.vessel"));

        AssetArchive fx = Open("lz4/fx.vessel");
        // Must be open before the skeleton is loaded, because its regions are taken from this
        // archive.
        AssetArchive ui = Open("lz4/ui.vessel");
        SkeletonAsset knight = fx.LoadAsset<SkeletonAsset>("knight")!;
        Assert.Equal(["hero_0", "hero_1"], knight.Regions.Keys.Order(StringComparer.Ordinal));
        Assert.Same(ui.LoadAsset<Sprite>("hero_1"), knight.Regions["hero_1"]);
        // The only timeline has its last key at 1 s, which sets the length of the animation.
        Assert.Equal(1f, knight.Data.Animations["wave"].Duration);
        fx.Unload(true);
        ui.Unload(true);
    }

    [Fact]
    public void The_sample_skeleton_in_content_builds_and_loads_with_its_regions_and_meshes()
    {
        // Read from the repository's real content folder, so a change to the sample there can
        // break this test.
        string sample = Path.Combine(RepositoryRoot(), "content", "lz4", "Skeletons");
        foreach (string file in Directory.GetFiles(sample))
        {
            string target = Path.Combine(_fixture.Content, "lz4", "Skeletons", Path.GetFileName(file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        _fixture.Build();
        // The folder is named "Skeletons"; the archive name is lower case.
        AssetArchive archive = Open("lz4/skeletons.vessel");
        SkeletonAsset flagbearer = archive.LoadAsset<SkeletonAsset>("flagbearer")!;
        Assert.Equal(7, flagbearer.Regions.Count);
        // All seven regions are cut from one texture, so a single distinct texture remains.
        Assert.Single(flagbearer.Regions.Values.Select(r => r.Texture).Distinct());
        Assert.False(flagbearer.Data.Meshes["cape"].IsWeighted);
        Assert.True(flagbearer.Data.Meshes["flag"].IsWeighted);
        // Goes from slot name to index to slot to region; the region's name differs from that of
        // the slot and its mesh, "flag".
        Assert.Equal("flagbearer_flag", flagbearer.Data.RegionOf(flagbearer.Data.Slots[flagbearer.Data.FindSlot("flag")]));
        Assert.Equal(["idle", "wave"], flagbearer.Data.Animations.Keys.Order(StringComparer.Ordinal));
        archive.Unload(true);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder that holds the solution file. Parent
        // is null at the file system root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillbox.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Quillbox.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Keeps two lists in step: a name known to the builder alone would pass the build and then
    /// have no type on the client.
    /// </summary>
    [Fact]
    public void Every_data_type_the_builder_accepts_is_a_type_the_client_loads()
    {
        foreach (string name in ContentRules.DataTypes)
            Assert.True(TypeCatalog.Find(name) is not null, name + " is no client type");
    }

    [Fact]
    public void A_failed_build_leaves_the_previous_output_whole()
    {
        _fixture.Build();
        var before = BuildFixture.Snapshot(_fixture.Out);
        // The first archive would change, but a later folder is broken: nothing may be replaced.
        _fixture.AddContent("Lua/Extra.lua", "return 1");
        // A lone bracket is not valid JSON, so this file makes the build fail.
        _fixture.AddContent("lzma/sound/Other.mixer.json", "[");
        Assert.Throws<ContentBuildException>(() => _fixture.Build());
        var after = BuildFixture.Snapshot(_fixture.Out);
        Assert.Equal(before.Keys, after.Keys);
        foreach ((string name, byte[] bytes) in after)
            Assert.True(before[name].AsSpan().SequenceEqual(bytes), name + " changed by a failed build");
        // Also proves that the failed build left no working folder beside the two real ones.
        Assert.Equal([Path.Combine(_fixture.Out, "Android"), Path.Combine(_fixture.Out, "BuiltIn")],
            Directory.GetFileSystemEntries(_fixture.Out).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Links_inside_the_content_folder_are_followed_and_links_outside_it_refused()
    {
        // Files directly in the content folder belong to no archive, so the link's file is packed once.
        _fixture.AddContent("shared.txt", "inside");
        // The resource takes its name from the link, "Shared", and its text from the target,
        // "shared.txt".
        File.CreateSymbolicLink(Path.Combine(_fixture.Content, "lz4", "ui", "Shared.txt"), Path.Combine(_fixture.Content, "shared.txt"));
        _fixture.Build();
        AssetArchive ui = Open("lz4/ui.vessel");
        Assert.Equal("inside", ui.LoadAsset<TextAsset>("Shared")!.text);
        ui.Unload(true);

        string outside = Path.Combine(_fixture.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "not content");
        // The target lies beside the content folder but still under the fixture's root, so Dispose
        // removes it too.
        Directory.CreateSymbolicLink(Path.Combine(_fixture.Content, "lz4", "escape"), outside);
        ContentBuildException e = Assert.Throws<ContentBuildException>(() => _fixture.Build());
        Assert.Contains("The link 'lz4/escape' leads to", e.Message);
        Assert.Contains("outside the content folder", e.Message);
        // The command line turns the same refusal into exit code 1 instead of letting the
        // exception escape.
        Assert.Equal(1, Program.Main(["build", _fixture.Content, _fixture.Out]));
    }

    [Fact]
    public void The_command_line_builds_and_reports_errors_with_an_exit_code()
    {
        Assert.Equal(0, Program.Main(["build", _fixture.Content, _fixture.Out]));
        Assert.True(File.Exists(Path.Combine(_fixture.Platform, "files.vessel")));
        // A missing content folder is also reported through the exit code.
        Assert.Equal(1, Program.Main(["build", Path.Combine(_fixture.Root, "missing"), _fixture.Out]));
    }
}
