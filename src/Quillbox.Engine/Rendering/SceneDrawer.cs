using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Turns the loaded scenes into one frame's draw list: world renderers (sprites, particles) through the main camera
/// (those on a layer of its culling mask, by sorting order, then hierarchy order), then every root canvas in draw order. Backends call it once per frame in their draw step.
/// </summary>
public static class SceneDrawer
{
    private static readonly List<Renderer> s_renderers = [];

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
        s_renderers.Clear();
        s_renderers.AddRange(World.Current.UI.Renderers);
        s_renderers.Sort(static (a, b) =>
        {
            int c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : CanvasWalker.CompareHierarchy(a.Transform, b.Transform);
        });
        foreach (Renderer renderer in s_renderers)
        {
            if (!camera.Draws(renderer.SceneObject.Layer))
                continue;
            try
            {
                renderer.AppendTo(list, camera, screenHeight);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, renderer);
            }
        }
        s_renderers.Clear();
    }

    /// <summary>A sprite's rectangle in texture coordinates (0..1 from the texture's bottom-left).</summary>
    public static Rect UvOf(Sprite sprite)
    {
        float tw = Math.Max(1, sprite.Texture.Width), th = Math.Max(1, sprite.Texture.Height);
        SpriteRect r = sprite.Rect;
        return new Rect(r.X / tw, r.Y / th, r.Width / tw, r.Height / th);
    }
}
