using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A 2D camera looking down the z axis at world sprites: it shows <see cref="OrthographicSize"/> world units above
/// and below its position. Screen points are pixels from the bottom-left. The first enabled camera is the main one.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The layers whose world sprites the camera draws, one bit per layer (<see cref="Layers.MaskOf"/>); all by default.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Whether the camera draws objects of <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => (CullingMask & Layers.MaskOf(layer)) != 0;

    /// <summary>The colour the screen is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The main camera of the loaded scenes, or null.</summary>
    public static Camera? Main => World.Current.UI.Cameras.Count > 0 ? World.Current.UI.Cameras[0] : null;

    /// <summary>Screen pixels per world unit at the current screen height.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(OrthographicSize, 1e-4f));

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 eye = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2((world.X - eye.X) * ppu + Screen.Width / 2f, (world.Y - eye.Y) * ppu + Screen.Height / 2f);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Vector3 eye = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - Screen.Width / 2f) / ppu + eye.X, (screen.Y - Screen.Height / 2f) / ppu + eye.Y, 0f);
    }

    protected override void OnEnable() => World.Current.UI.Cameras.Add(this);

    protected override void OnDisable() => World.Current.UI.Cameras.Remove(this);
}
