/*
 * Checks how DisableButton changes a button and its target graphic, both with a grey material in
 * the content and without one. WriteGreyMaterial writes the path configuration and the materials
 * archive, then initializes the resources manager, so a test that wants the grey look calls it
 * before disabling a button. The second test leaves that call out to reach the warning path.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Resources;

namespace Quillbox.Shell.Tests.Utilities;

public sealed class DisableButtonTests : ResourceWorld
{
    private static UIButton NewButton()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        return UIFactory.CreateButton(canvas.Transform, "Buy", "Buy", 20, 0, 0, 120, 40);
    }

    private void WriteGreyMaterial()
    {
        WriteConfigArchive(Config(new() { ["lz4/materials"] = [GlobalExtension.GreyMaterialName] }));
        var writer = new AssetArchiveWriter();
        writer.AddAsset(new ArchiveIndexEntry { Name = GlobalExtension.GreyMaterialName, Kind = AssetKinds.Material, Shader = "UI/Grey" });
        // The archive path repeats the folder key given to the configuration, lz4/materials; the
        // two have to agree for the material to be found by name.
        Temp.File("stream/lz4/materials.vessel", writer.ToArray(128));
        GameLogic.ResourcesManager.Instance.Initialize(true);
    }

    [Fact]
    public void Disabling_greys_a_default_material_graphic_and_enabling_keeps_the_grey_material()
    {
        WriteGreyMaterial();
        UIButton button = NewButton();
        button.DisableButton(false);

        Assert.False(button.Interactable);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), button.Colors.DisabledColor);
        Assert.Equal(GlobalExtension.GreyMaterialName, button.TargetGraphic!.Material.Name);
        Assert.Equal("UI/Grey", button.TargetGraphic.Material.Shader);

        // Enabling only brings Interactable back: the graphic stays on the grey material.
        button.DisableButton(true);
        Assert.True(button.Interactable);
        Assert.Equal(GlobalExtension.GreyMaterialName, button.TargetGraphic.Material.Name);
    }

    [Fact]
    public void A_graphic_with_its_own_material_keeps_it_and_no_resources_means_a_warning()
    {
        UIButton button = NewButton();
        var own = new Material("Glow");
        UIButton other = NewButton();
        other.TargetGraphic!.Material = own;

        other.DisableButton(false);
        Assert.Same(own, other.TargetGraphic.Material);
        // The lookup fails here, yet the button still stops being interactable; only the material
        // swap is dropped.
        button.DisableButton(false);
        Assert.Same(Graphic.DefaultMaterial, button.TargetGraphic!.Material);
        Assert.False(button.Interactable);
        Assert.Contains(Log.Of(LogType.Warning), l => l == "DisableButton: no material UI-DefaultGray");
    }
}
