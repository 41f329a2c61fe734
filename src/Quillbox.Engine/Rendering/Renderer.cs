namespace Quillbox.Engine;

/// <summary>
/// Something drawn in the world through the main camera: sprites, particle systems. Higher
/// <see cref="SortingOrder"/> draws later; equal orders draw in hierarchy order. Only renderers on a layer of the
/// camera's culling mask are drawn.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    public Material? Material { get; set; }

    /// <summary>Adds this frame's quads, projected through <paramref name="camera"/> (y down, screens of <paramref name="screenHeight"/>).</summary>
    internal abstract void AppendTo(DrawList list, Camera camera, float screenHeight);

    protected override void OnEnable() => World.Current.UI.Renderers.Add(this);

    protected override void OnDisable() => World.Current.UI.Renderers.Remove(this);
}
