using System.Numerics;

namespace Quillbox.Engine;

public enum ImageType
{
    Simple = 0,
    /// <summary>Nine-slice: the sprite's borders keep their size, the edges and centre stretch.</summary>
    Sliced = 1,
    /// <summary>Like sliced, but the edges and centre repeat the sprite's middle part at its own size.</summary>
    Tiled = 2,
    Filled = 3,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 4,
}

/// <summary>
/// Shows a sprite (or a plain colour without one) over its rectangle: whole (<see cref="ImageType.Simple"/>), with
/// its nine-slice borders kept (<see cref="ImageType.Sliced"/>, <see cref="ImageType.Tiled"/>; a sprite without
/// borders is drawn whole, or tiled whole), or partly by <see cref="FillAmount"/> (<see cref="ImageType.Filled"/>:
/// horizontal, vertical or around the centre).
/// <see cref="PreserveAspect"/> fits the sprite's proportions inside the rectangle.
/// </summary>
[StableTypeName("UIImage")]
public class UIImage : Graphic
{
    private Sprite? m_sprite;
    private ImageType m_type;
    private FillMethod m_fillMethod;
    private int m_fillOrigin;
    private float m_fillAmount = 1f;
    private bool m_fillClockwise = true;
    private bool m_preserveAspect;
    private bool m_fillCenter = true;

    public Sprite? Sprite { get => m_sprite; set { if (!ReferenceEquals(m_sprite, value)) { m_sprite = value; SetVerticesDirty(); } } }

    public ImageType Type { get => m_type; set { m_type = value; SetVerticesDirty(); } }

    public FillMethod FillMethod { get => m_fillMethod; set { m_fillMethod = value; SetVerticesDirty(); } }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get => m_fillOrigin; set { m_fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>The shown part, 0..1.</summary>
    public float FillAmount { get => m_fillAmount; set { m_fillAmount = Math.Clamp(value, 0f, 1f); SetVerticesDirty(); } }

    public bool FillClockwise { get => m_fillClockwise; set { m_fillClockwise = value; SetVerticesDirty(); } }

    public bool PreserveAspect { get => m_preserveAspect; set { m_preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Whether a sliced or tiled image draws its centre (off: a frame only).</summary>
    public bool FillCenter { get => m_fillCenter; set { m_fillCenter = value; SetVerticesDirty(); } }

    public override Texture2D? MainTexture => m_sprite is { IsUnloaded: false } s && !s.Texture.IsUnloaded ? s.Texture : null;

    /// <summary>Sizes the rectangle to the sprite's own size in pixels (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (m_sprite is not { } sprite)
            return;
        RectTransform rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        Rect area = DrawingRect();
        Rect uv = m_sprite is { } sprite ? SceneDrawer.UvOf(sprite) : new Rect(0f, 0f, 1f, 1f);
        Color color = Color;
        if (m_type is ImageType.Sliced or ImageType.Tiled && m_sprite is { } bordered)
        {
            Rect whole = Transform is RectTransform rectTransform ? rectTransform.Rect : area;
            if (m_type == ImageType.Sliced)
                SlicedImageMesh.AddSliced(mesh, whole, bordered, color, m_fillCenter);
            else
                SlicedImageMesh.AddTiled(mesh, whole, bordered, color, m_fillCenter);
            return;
        }
        if (m_type != ImageType.Filled)
        {
            mesh.AddRect(area.Min, area.Max, uv, color);
            return;
        }
        if (m_fillAmount <= 0f)
            return;
        if (m_fillMethod == FillMethod.Radial360)
        {
            RadialFill.Add(mesh, area, uv, color, m_fillAmount, m_fillOrigin, m_fillClockwise);
            return;
        }
        bool horizontal = m_fillMethod == FillMethod.Horizontal;
        bool fromEnd = m_fillOrigin == 1;
        float t0 = fromEnd ? 1f - m_fillAmount : 0f, t1 = fromEnd ? 1f : m_fillAmount;
        Vector2 min = area.Min, max = area.Max;
        Rect cut = uv;
        if (horizontal)
        {
            min.X = area.X + area.Width * t0;
            max.X = area.X + area.Width * t1;
            cut = new Rect(uv.X + uv.Width * t0, uv.Y, uv.Width * (t1 - t0), uv.Height);
        }
        else
        {
            min.Y = area.Y + area.Height * t0;
            max.Y = area.Y + area.Height * t1;
            cut = new Rect(uv.X, uv.Y + uv.Height * t0, uv.Width, uv.Height * (t1 - t0));
        }
        mesh.AddRect(min, max, cut, color);
    }

    private Rect DrawingRect()
    {
        Rect rect = Transform is RectTransform rectTransform ? rectTransform.Rect : new Rect(-50f, -50f, 100f, 100f);
        if (!m_preserveAspect || m_sprite is not { } sprite || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || rect.IsEmpty)
            return rect;
        float spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        float rectRatio = rect.Width / rect.Height;
        Vector2 pivot = Transform is RectTransform t ? t.Pivot : new Vector2(0.5f, 0.5f);
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }
}
