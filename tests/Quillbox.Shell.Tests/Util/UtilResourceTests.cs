/*
 * Checks the Util operations that swap materials or route audio with assets loaded by name.
 * WriteGreyMaterialAndMixer writes a small content set, made of the path configuration, a
 * materials archive and an audio archive, and then initializes the resources manager; it has to
 * run before the Util call under test. Tests that skip it cover what happens when the assets can't
 * be found. Material tests pair a graphic on the default material with one that has its own,
 * because only the first may change.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Resources;

namespace Quillbox.Shell.Tests.Utilities;

/// <summary>The script library's operations that load their assets through the resources facade.</summary>
public sealed class UtilResourceTests : ResourceWorld
{
    /// <summary>
    /// The parent links give the group paths: UI lies under Effect, which lies under Master, so its
    /// path is Master/Effect/UI.
    /// </summary>
    private const string Mixer = """
        {"groups":[{"name":"Master"},{"name":"Music","parent":"Master"},{"name":"Effect","parent":"Master"},
                   {"name":"UI","parent":"Effect"}]}
        """;

    /// <summary>
    /// With skeletonMaterial the content also holds a default material for skeleton graphics,
    /// listed in the configuration and stored in the archive alike.
    /// </summary>
    private void WriteGreyMaterialAndMixer(bool skeletonMaterial = false)
    {
        WriteConfigArchive(Config(new()
        {
            ["lz4/materials"] = skeletonMaterial ? [GlobalExtension.GreyMaterialName, Util.SkeletonGraphicMaterialName] : [GlobalExtension.GreyMaterialName],
            ["lz4/audio"] = [Util.GameAudioMixerName],
        }));
        var materials = new AssetArchiveWriter();
        materials.AddAsset(new ArchiveIndexEntry { Name = GlobalExtension.GreyMaterialName, Kind = AssetKinds.Material, Shader = "UI/Grey" });
        if (skeletonMaterial)
            materials.AddAsset(new ArchiveIndexEntry { Name = Util.SkeletonGraphicMaterialName, Kind = AssetKinds.Material });
        Temp.File("stream/lz4/materials.vessel", materials.ToArray(128));
        var audio = new AssetArchiveWriter();
        audio.AddEntry("GameAudioMixer.mixer.json", System.Text.Encoding.UTF8.GetBytes(Mixer));
        // Entry must repeat the name passed to AddEntry above, as it links the asset record to the
        // stored bytes.
        audio.AddAsset(new ArchiveIndexEntry { Name = Util.GameAudioMixerName, Kind = AssetKinds.AudioMixer, Entry = "GameAudioMixer.mixer.json" });
        Temp.File("stream/lz4/audio.vessel", audio.ToArray(128));
        // Comes last because the configuration and archives must be on disk before the manager is
        // initialized.
        GameLogic.ResourcesManager.Instance.Initialize(true);
    }

    [Fact]
    public void SetGray_greys_default_material_graphics_below_an_object_and_puts_them_back()
    {
        WriteGreyMaterialAndMixer();
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        UIImage panel = UIFactory.CreateImage(canvas.Transform, "Panel", 0, 0, 100, 100);
        UIImage hidden = UIFactory.CreateImage(panel.Transform, "Hidden", 0, 0, 10, 10);
        // An inactive child is included to show that SetGray reaches it as well.
        hidden.SceneObject.SetActive(false);
        UIImage glowing = UIFactory.CreateImage(panel.Transform, "Glowing", 0, 0, 10, 10);
        var glow = new Material("Glow");
        glowing.Material = glow;
        UIImage unmasked = UIFactory.CreateImage(panel.Transform, "Unmasked", 0, 0, 10, 10);
        // A graphic that isn't maskable is passed over by SetGray, even though it has the default
        // material.
        unmasked.Maskable = false;

        Util.SetGray(panel.SceneObject, true);
        Assert.Equal(GlobalExtension.GreyMaterialName, panel.Material.Name);
        Assert.Equal("UI/Grey", hidden.Material.Shader);
        Assert.Same(glow, glowing.Material);
        Assert.Same(Graphic.DefaultMaterial, unmasked.Material);

        Util.SetGray(panel.SceneObject, false);
        // The unmasked image is in this list because it never left the default material.
        Assert.All(new[] { panel, hidden, unmasked }, g => Assert.Same(Graphic.DefaultMaterial, g.Material));
        Assert.Same(glow, glowing.Material);
    }

    /// <summary>
    /// The flag decides where "not grey" leads: to the content's skeleton material when it is
    /// packed, or to the engine's default material when it is not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetMarrowGray_switches_a_skeleton_graphic_between_grey_and_the_skeleton_default_material(bool contentHasDefault)
    {
        WriteGreyMaterialAndMixer(skeletonMaterial: contentHasDefault);
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        SkeletonGraphic hero = SceneObject.Create<RectTransform>("Hero", canvas.Transform).AddComponent<SkeletonGraphic>();
        SkeletonGraphic glowing = SceneObject.Create<RectTransform>("Glowing", canvas.Transform).AddComponent<SkeletonGraphic>();
        var glow = new Material("Glow");
        glowing.Material = glow;

        Util.SetMarrowGray(hero, true);
        // The repeated call finds the graphic already grey and must leave it so.
        Util.SetMarrowGray(hero, true);
        Util.SetMarrowGray(glowing, true);
        Assert.Equal(GlobalExtension.GreyMaterialName, hero.Material.Name);
        Assert.Same(glow, glowing.Material);

        Util.SetMarrowGray(hero, false);
        // The glowing graphic was never greyed, so turning grey off must not replace its own
        // material either.
        Util.SetMarrowGray(glowing, false);
        // Back to the content's default of skeleton graphics when it has one, else the engine's default.
        Assert.Equal(contentHasDefault ? Util.SkeletonGraphicMaterialName : Graphic.DefaultMaterial.Name, hero.Material.Name);
        Assert.Same(glow, glowing.Material);
        // Grey again from the skeleton default, and a second "not grey" leaves the default alone.
        Util.SetMarrowGray(hero, true);
        Assert.Equal(GlobalExtension.GreyMaterialName, hero.Material.Name);
        Util.SetMarrowGray(hero, false);
        Util.SetMarrowGray(hero, false);
        Assert.Equal(contentHasDefault ? Util.SkeletonGraphicMaterialName : Graphic.DefaultMaterial.Name, hero.Material.Name);
        // A null graphic is rejected with an exception, unlike a missing material, which only logs
        // a warning.
        Assert.Throws<ArgumentNullException>(() => Util.SetMarrowGray(null!, true));
    }

    [Fact]
    public void Without_resources_SetMarrowGray_warns_and_changes_nothing()
    {
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        SkeletonGraphic hero = SceneObject.Create<RectTransform>("Hero", canvas.Transform).AddComponent<SkeletonGraphic>();
        // No archives were written, so the lookup of the grey material fails and the graphic stays
        // as it is.
        Util.SetMarrowGray(hero, true);
        Assert.Same(Graphic.DefaultMaterial, hero.Material);
        Assert.Contains(Log.Of(LogType.Warning), l => l == "SetMarrowGray: no material UI-DefaultGray");
    }

    [Fact]
    public void Without_resources_SetGray_warns_and_changes_nothing_and_SetAudioMixer_leaves_the_output()
    {
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        UIImage panel = UIFactory.CreateImage(canvas.Transform, "Panel", 0, 0, 100, 100);
        Util.SetGray(panel.SceneObject, true);
        Assert.Same(Graphic.DefaultMaterial, panel.Material);
        Assert.Contains(Log.Of(LogType.Warning), l => l == "SetGray: no material UI-DefaultGray");

        AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
        Util.SetAudioMixer("Music", source);
        // With no mixer to load, the source keeps the output it had, here none.
        Assert.Null(source.OutputAudioMixerGroup);
    }

    /// <summary>
    /// A name may be a single group or a partial path: Effect/UI finds Master/Effect/UI. An unknown
    /// or empty name matches no group, and the source is left without an output.
    /// </summary>
    [Theory]
    [InlineData("Music", "Master/Music")]
    [InlineData("Effect/UI", "Master/Effect/UI")]
    [InlineData("Master", "Master")]
    [InlineData("Voice", null)]
    [InlineData("", null)]
    public void SetAudioMixer_routes_a_source_to_the_first_group_whose_path_matches(string resName, string? groupPath)
    {
        WriteGreyMaterialAndMixer();
        AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // The source starts without an output group, so a null afterwards means that no group was
        // assigned.
        Util.SetAudioMixer(resName, source);
        Assert.Equal(groupPath, source.OutputAudioMixerGroup?.Path);
    }
}
