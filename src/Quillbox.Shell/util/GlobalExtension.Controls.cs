using GameCore;
using Quillbox.Engine;

[Quillbox.Lua.LuaExport]
public static partial class GlobalExtension
{
    /// <summary>The material a disabled control's graphic switches to, loaded through the resources facade.</summary>
    public const string GreyMaterialName = "UI-DefaultGray";

    /// <summary>
    /// Makes the control interactable or not, with a disabled colour of (0, 0, 1, 1). Disabling also greys its
    /// target graphic when that graphic draws with the default UI material; without resources (a run without
    /// archives) or without that material the graphic keeps its material and a warning says so.
    /// </summary>
    public static void DisableButton(this UISelectable button, bool state)
    {
        button.Colors = button.Colors with { DisabledColor = new Color(0f, 0f, 1f, 1f) };
        button.Interactable = state;
        if (state || button.TargetGraphic is not { } graphic || !ReferenceEquals(graphic.Material, Graphic.DefaultMaterial))
            return;
        Material? grey = App.ResourcesReady ? GameLogic.ResourcesManager.Instance.LoadAsset<Material>(GreyMaterialName) : null;
        if (grey is null)
        {
            BaseLogger.LogWarning("DisableButton: no material " + GreyMaterialName);
            return;
        }
        graphic.Material = grey;
    }
}
