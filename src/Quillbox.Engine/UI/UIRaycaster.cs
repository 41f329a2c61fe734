using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Finds what lies under a screen point: the canvases' graphics in reverse draw order (the one drawn last first),
/// keeping those that take hits, are not hidden by a canvas group, lie inside every mask above them, contain the
/// point in their rectangle and accept it through their hit-test hook.
/// </summary>
public static class UIRaycaster
{
    private static readonly List<CanvasItem> s_items = [];
    private static readonly List<RaycastResult> s_hits = [];

    /// <summary>Every hit at <paramref name="screenPoint"/> (pixels from the bottom-left), topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        MainThread.Assert();
        List<Canvas> canvases = CanvasWalker.RootCanvases();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            s_items.Clear();
            CanvasWalker.Collect(canvases[c], s_items);
            for (int i = s_items.Count - 1; i >= 0; i--)
            {
                CanvasItem item = s_items[i];
                if (Hits(item, screenPoint))
                    results.Add(new RaycastResult(item.Graphic.SceneObject, item.Graphic, screenPoint));
            }
        }
        s_items.Clear();
    }

    /// <summary>The topmost hit, or an invalid result when nothing is hit.</summary>
    public static RaycastResult Raycast(Vector2 screenPoint)
    {
        s_hits.Clear();
        RaycastAll(screenPoint, s_hits);
        RaycastResult top = s_hits.Count > 0 ? s_hits[0] : default;
        s_hits.Clear();
        return top;
    }

    private static bool Hits(CanvasItem item, Vector2 point)
    {
        Graphic graphic = item.Graphic;
        if (!graphic.RaycastTarget || !item.BlocksRaycasts)
            return false;
        if (item.Clip is { } clip && !clip.Contains(point))
            return false;
        // The screen bounds turn most graphics away before the exact test inverts their placement.
        if (graphic.Transform is not RectTransform rect || !rect.ScreenBounds().Contains(point) || !rect.ContainsScreenPoint(point))
            return false;
        try
        {
            return graphic.IsRaycastLocationValid(point, null);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, graphic);
            return false;
        }
    }
}
