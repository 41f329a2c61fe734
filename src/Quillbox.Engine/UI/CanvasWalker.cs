namespace Quillbox.Engine;

/// <summary>A graphic of a canvas in draw order, with what the objects above it impose: clip, alpha, hits.</summary>
internal readonly record struct CanvasItem(Graphic Graphic, Rect? Clip, float Alpha, bool BlocksRaycasts);

/// <summary>
/// Walks canvases in draw order: the root canvases by sorting order then hierarchy order, and inside each canvas its
/// active objects depth first, each object's graphics before its children.
/// </summary>
internal static class CanvasWalker
{
    private static readonly List<Canvas> s_roots = [];
    private static readonly List<int> s_pathA = [];
    private static readonly List<int> s_pathB = [];

    /// <summary>The enabled root canvases in draw order, fitted to the screen.</summary>
    public static List<Canvas> RootCanvases()
    {
        s_roots.Clear();
        foreach (Canvas canvas in World.Current.UI.Canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                canvas.Refresh();
                s_roots.Add(canvas);
            }
        }
        if (s_roots.Count > 1)
            s_roots.Sort(CompareDrawOrder);
        return s_roots;
    }

    /// <summary>Appends the canvas's graphics in draw order.</summary>
    public static void Collect(Canvas canvas, List<CanvasItem> items)
        => Walk(canvas.Transform, null, 1f, true, items);

    private static void Walk(Transform transform, Rect? clip, float alpha, bool blocks, List<CanvasItem> items)
    {
        SceneObject obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = obj.Components;
        Rect? childClip = clip;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case UIRectMask { IsActiveAndEnabled: true } when obj.Transform is RectTransform rect:
                    Rect bounds = rect.ScreenBounds();
                    childClip = childClip is { } outer ? outer.Intersect(bounds) : bounds;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                items.Add(new CanvasItem(graphic, graphic.Maskable ? clip : null, alpha, blocks));
        }
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], childClip, alpha, blocks, items);
    }

    /// <summary>Whether controls on or below the object may react (no canvas group above says otherwise).</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false })
                return false;
        }
        return true;
    }

    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        int bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
        return bySorting != 0 ? bySorting : CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Orders two transforms as a depth-first walk of the loaded scenes meets them.</summary>
    public static int CompareHierarchy(Transform a, Transform b)
    {
        Path(a, s_pathA);
        Path(b, s_pathB);
        for (int i = 0; i < Math.Min(s_pathA.Count, s_pathB.Count); i++)
        {
            int c = s_pathA[i].CompareTo(s_pathB[i]);
            if (c != 0)
                return c;
        }
        return s_pathA.Count.CompareTo(s_pathB.Count);
    }

    private static void Path(Transform t, List<int> path)
    {
        path.Clear();
        for (Transform? at = t; at is not null; at = at.Parent)
            path.Add(at.SiblingIndex);
        int scene = -1;
        IReadOnlyList<Scene> scenes = World.Current.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] == t.SceneObject.Scene)
                scene = i;
        }
        path.Add(scene);
        path.Reverse();
    }
}
