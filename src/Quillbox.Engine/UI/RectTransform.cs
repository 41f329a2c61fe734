using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A UI rectangle: placed inside its parent's rectangle by anchors (fractions of the parent's size), a pivot
/// (fraction of its own size), an anchored position (pivot relative to the anchors' reference point) and a size
/// difference to the anchors' span. UI space has y up; the rectangle is given relative to the pivot. The local
/// position follows these values; setting the local position directly moves the anchored position with it.
/// </summary>
[StableTypeName("RectTransform")]
public class RectTransform : Transform
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);
    private Vector3 m_applied;
    private bool m_applying;
    private bool m_placed;
    private Rect m_rect;

    /// <summary>Goes up whenever the rectangle's size or pivot changes (graphics rebuild their mesh then).</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin { get => m_anchorMin; set { m_anchorMin = value; Apply(); } }

    public Vector2 AnchorMax { get => m_anchorMax; set { m_anchorMax = value; Apply(); } }

    public Vector2 Pivot { get => m_pivot; set { m_pivot = value; Apply(); } }

    public Vector2 AnchoredPosition { get => m_anchoredPosition; set { m_anchoredPosition = value; Apply(); } }

    /// <summary>The size minus the anchors' span of the parent (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => m_sizeDelta; set { m_sizeDelta = value; Apply(); } }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in local space: from -pivot × size, of the current size.</summary>
    public Rect Rect
    {
        get
        {
            EnsurePlaced();
            return m_rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        m_anchorMin = anchorMin;
        m_anchorMax = anchorMax;
        m_pivot = pivot;
        m_anchoredPosition = anchoredPosition;
        m_sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent rectangle, with insets (left, bottom) and (right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var offsetMin = new Vector2(left, bottom);
        var sizeDelta = new Vector2(-right, -top) - offsetMin;
        Set(Vector2.Zero, Vector2.One, m_pivot, offsetMin + sizeDelta * m_pivot, sizeDelta);
    }

    /// <summary>Sets the size along one axis (0: x, 1: y) whatever the anchors' span is.</summary>
    public void SetSize(int axis, float size)
    {
        Vector2 span = ParentRect().Size * (m_anchorMax - m_anchorMin);
        Vector2 delta = m_sizeDelta;
        if (axis == 0) delta.X = size - span.X; else delta.Y = size - span.Y;
        SizeDelta = delta;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written.", nameof(corners));
        Rect r = Rect;
        Matrix4x4 m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>
    /// A screen point (pixels from the bottom-left) in this rectangle's local space. Screen-space canvases map
    /// pixels to world units one to one, so no camera is needed; one is accepted for the same call shape.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        Vector3 world = camera is null ? new Vector3(screenPoint, 0f) : camera.ScreenToWorldPoint(screenPoint);
        if (!Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse))
        {
            local = default;
            return false;
        }
        Vector3 p = Vector3.Transform(world, inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point (pixels from the bottom-left) falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera = null)
        => ScreenPointToLocal(screenPoint, camera, out Vector2 local) && Rect.Contains(local);

    /// <summary>The screen-space bounds (pixels from the bottom-left) of the rectangle.</summary>
    public Rect ScreenBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    protected override void OnParentChanged() => Apply();

    // A direct change of the local position (a script, a re-parent keeping the world place) moves the anchored
    // position; changes passed down from above leave the local position alone and are ignored here.
    protected override void OnPlacementChanged()
    {
        if (m_applying || m_owner is null)
            return;
        Vector3 local = LocalPosition;
        if (!m_placed)
        {
            m_placed = true;
            if (local == Vector3.Zero)
            {
                Apply();
                return;
            }
        }
        else if (local == m_applied)
            return;
        m_anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
        m_applied = local;
        UpdateRect(ParentRect());
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        m_sizeDelta = offsetMax - offsetMin;
        m_anchoredPosition = offsetMin + m_sizeDelta * m_pivot;
        Apply();
    }

    private void EnsurePlaced()
    {
        if (!m_placed && m_owner is not null)
        {
            m_placed = true;
            Apply();
        }
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 AnchorReference(Rect parent)
    {
        Vector2 low = parent.Min + parent.Size * m_anchorMin;
        Vector2 high = parent.Min + parent.Size * m_anchorMax;
        return Vector2.Lerp(low, high, m_pivot);
    }

    /// <summary>Puts the local position where the anchoring says and passes a changed rectangle down to the children.</summary>
    internal void Apply()
    {
        if (m_owner is null)
            return;
        m_placed = true;
        Rect parent = ParentRect();
        Vector2 at = AnchorReference(parent) + m_anchoredPosition;
        Vector3 local = new(at.X, at.Y, LocalPosition.Z);
        m_applied = local;
        if (local != LocalPosition)
        {
            m_applying = true;
            try
            {
                LocalPosition = local;
            }
            finally
            {
                m_applying = false;
            }
        }
        UpdateRect(parent);
    }

    private void UpdateRect(Rect parent)
    {
        Vector2 size = parent.Size * (m_anchorMax - m_anchorMin) + m_sizeDelta;
        var rect = new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        if (rect == m_rect)
            return;
        m_rect = rect;
        RectVersion++;
        foreach (Transform child in Children)
        {
            if (child is RectTransform childRect)
                childRect.Apply();
        }
    }
}
