using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Draws a sprite in the world, seen through the main camera, at 100 texture pixels per world unit around the
/// sprite's pivot. Higher <see cref="Renderer.SortingOrder"/> draws later; equal orders draw in hierarchy order.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public const float PixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override void AppendTo(DrawList list, Camera camera, float screenHeight)
    {
        if (Sprite is not { IsUnloaded: false } sprite || sprite.Texture.IsUnloaded)
            return;
        SpriteRect r = sprite.Rect;
        float w = r.Width / PixelsPerUnit, h = r.Height / PixelsPerUnit;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
        Matrix4x4 m = Transform.LocalToWorld;
        Rect uv = SceneDrawer.UvOf(sprite);
        float u0 = FlipX ? uv.XMax : uv.XMin, u1 = FlipX ? uv.XMin : uv.XMax;
        float vBottom = FlipY ? uv.YMax : uv.YMin, vTop = FlipY ? uv.YMin : uv.YMax;
        uint rgba = Color.ToRgba32();
        DrawVertex Corner(float x, float y, float u, float v)
        {
            Vector2 s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0f), m));
            return new DrawVertex(new Vector2(s.X, screenHeight - s.Y), new Vector2(u, 1f - v), rgba);
        }
        list.AddQuad(sprite.Texture, Material, null,
            Corner(x0, y0 + h, u0, vTop), Corner(x0 + w, y0 + h, u1, vTop),
            Corner(x0 + w, y0, u1, vBottom), Corner(x0, y0, u0, vBottom));
    }
}
