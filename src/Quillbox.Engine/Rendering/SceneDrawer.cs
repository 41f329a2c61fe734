using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Turns the loaded scenes into one frame's draw list: world sprites through the main camera (those on a layer of its
/// culling mask, by sorting order, then hierarchy order), then every root canvas in draw order. Backends call it once per frame in their draw step.
/// </summary>
public static class SceneDrawer
{
    private static readonly List<SpriteRenderer> s_sprites = [];

    /// <summary>The colour to clear the screen to: the main camera's background, or black.</summary>
    public static Color ClearColor => Camera.Main?.BackgroundColor ?? Color.Black;

    public static void BuildFrame(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        MainThread.Assert();
        list.Clear();
        float screenHeight = Screen.Height;
        if (Camera.Main is { } camera)
            AppendSprites(list, camera, screenHeight);
        List<CanvasItem> items = World.Current.UI.Items;
        foreach (Canvas canvas in CanvasWalker.RootCanvases())
        {
            items.Clear();
            CanvasWalker.Collect(canvas, items);
            foreach (CanvasItem item in items)
            {
                if (item.Clip is { IsEmpty: true } || item.Alpha <= 0f)
                    continue;
                try
                {
                    item.Graphic.AppendTo(list, item.Clip, item.Alpha, screenHeight);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, item.Graphic);
                }
            }
        }
        items.Clear();
    }

    private static void AppendSprites(DrawList list, Camera camera, float screenHeight)
    {
        s_sprites.Clear();
        s_sprites.AddRange(World.Current.UI.SpriteRenderers);
        s_sprites.Sort(static (a, b) =>
        {
            int c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : CanvasWalker.CompareHierarchy(a.Transform, b.Transform);
        });
        foreach (SpriteRenderer renderer in s_sprites)
        {
            if (renderer.Sprite is not { IsUnloaded: false } sprite || sprite.Texture.IsUnloaded || !camera.Draws(renderer.SceneObject.Layer))
                continue;
            SpriteRect r = sprite.Rect;
            float w = r.Width / SpriteRenderer.PixelsPerUnit, h = r.Height / SpriteRenderer.PixelsPerUnit;
            float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
            Matrix4x4 m = renderer.Transform.LocalToWorld;
            Rect uv = UvOf(sprite);
            float u0 = renderer.FlipX ? uv.XMax : uv.XMin, u1 = renderer.FlipX ? uv.XMin : uv.XMax;
            float vBottom = renderer.FlipY ? uv.YMax : uv.YMin, vTop = renderer.FlipY ? uv.YMin : uv.YMax;
            uint rgba = renderer.Color.ToRgba32();
            DrawVertex Corner(float x, float y, float u, float v)
            {
                Vector2 s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0f), m));
                return new DrawVertex(new Vector2(s.X, screenHeight - s.Y), new Vector2(u, 1f - v), rgba);
            }
            list.AddQuad(sprite.Texture, renderer.Material, null,
                Corner(x0, y0 + h, u0, vTop), Corner(x0 + w, y0 + h, u1, vTop),
                Corner(x0 + w, y0, u1, vBottom), Corner(x0, y0, u0, vBottom));
        }
    }

    /// <summary>A sprite's rectangle in texture coordinates (0..1 from the texture's bottom-left).</summary>
    public static Rect UvOf(Sprite sprite)
    {
        float tw = Math.Max(1, sprite.Texture.Width), th = Math.Max(1, sprite.Texture.Height);
        SpriteRect r = sprite.Rect;
        return new Rect(r.X / tw, r.Y / th, r.Width / tw, r.Height / th);
    }
}
