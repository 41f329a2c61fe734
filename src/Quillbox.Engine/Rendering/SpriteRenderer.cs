namespace Quillbox.Engine;

/// <summary>
/// Draws a sprite in the world, seen through the main camera, at 100 texture pixels per world unit around the
/// sprite's pivot. Higher <see cref="SortingOrder"/> draws later; equal orders draw in hierarchy order.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public const float PixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public int SortingOrder { get; set; }

    public Material? Material { get; set; }

    protected override void OnEnable() => World.Current.UI.SpriteRenderers.Add(this);

    protected override void OnDisable() => World.Current.UI.SpriteRenderers.Remove(this);
}
