using System.Numerics;

namespace Quillbox.Engine;

public enum ScrollMovement
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted = 0,
    /// <summary>The content may be dragged past its edges and springs back when let go.</summary>
    Elastic = 1,
    /// <summary>The content stops at its edges.</summary>
    Clamped = 2,
}

/// <summary>
/// A scroll view: dragging (or the wheel) moves <see cref="Content"/> inside <see cref="Viewport"/> (this object's
/// rectangle unless set; give it a <see cref="UIRectMask"/> to clip), with inertia after a drag, elastic edges and
/// optional scroll bars that follow and steer it. The content is a child of the viewport, unrotated and unscaled.
/// Positions are 0..1 per axis: 0 left / bottom, 1 right / top. Movement runs in unscaled time. Main thread only.
/// </summary>
public class UIScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? m_viewport;
    private UIScrollbar? m_horizontalBar, m_verticalBar;
    private Vector2 m_pointerStart, m_contentStart, m_lastPosition;
    private bool m_dragging;
    private UIEvent<Vector2>? m_onValueChanged;

    public RectTransform? Content { get; set; }

    public RectTransform Viewport { get => m_viewport ?? (RectTransform)Transform; set => m_viewport = value; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how long (seconds) elastic content takes to spring back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The part of its speed content keeps after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel step moves.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>Canvas units per second the content is moving.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => m_dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged => m_onValueChanged ??= new UIEvent<Vector2>();

    public UIScrollbar? HorizontalScrollbar { get => m_horizontalBar; set => SetBar(ref m_horizontalBar, value, 0); }

    public UIScrollbar? VerticalScrollbar { get => m_verticalBar; set => SetBar(ref m_verticalBar, value, 1); }

    /// <summary>Where the view is over the content, 0..1 per axis; content no larger than the view reads 0.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled)
            return;
        if (!Viewport.ScreenPointToLocal(eventData.Position, null, out m_pointerStart))
            return;
        m_contentStart = Content.AnchoredPosition;
        m_dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || Content is null || !Viewport.ScreenPointToLocal(eventData.Position, null, out Vector2 pointer))
            return;
        Vector2 position = m_contentStart + (pointer - m_pointerStart);
        Vector2 offset = Offset(position - Content.AnchoredPosition);
        if (MovementType == ScrollMovement.Clamped)
            position += offset;
        else if (MovementType == ScrollMovement.Elastic)
        {
            Vector2 view = Viewport.Rect.Size;
            position += offset;
            position -= new Vector2(ScrollMotion.RubberDelta(offset.X, view.X), ScrollMotion.RubberDelta(offset.Y, view.Y));
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            m_dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
            return;
        Vector2 delta = eventData.ScrollDelta;
        // A wheel turned on a view that scrolls one way only moves that way.
        if (!Vertical && Horizontal && delta.X == 0f)
            delta = new Vector2(-delta.Y, 0f);
        // Turning the wheel away from you shows what is above: the content moves down.
        Vector2 position = Content.AnchoredPosition + new Vector2(-delta.X, -delta.Y) * ScrollSensitivity;
        if (MovementType != ScrollMovement.Unrestricted)
            position += Offset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnLateUpdate()
    {
        if (Content is null)
            return;
        float dt = GameTime.UnscaledDeltaTime;
        Vector2 offset = Offset(Vector2.Zero);
        if (!m_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
            Coast(offset, dt);
        if (m_dragging && Inertia && dt > 0f)
        {
            Vector2 speed = (Content.AnchoredPosition - m_lastPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, MathF.Min(1f, dt * 10f));
        }
        if (Content.AnchoredPosition != m_lastPosition)
        {
            m_lastPosition = Content.AnchoredPosition;
            UpdateBars();
            m_onValueChanged?.Invoke(NormalizedPosition);
        }
    }

    protected override void OnDisable()
    {
        m_dragging = false;
        Velocity = Vector2.Zero;
    }

    private void Coast(Vector2 offset, float dt)
    {
        Vector2 position = Content!.AnchoredPosition;
        Vector2 velocity = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? position.X : position.Y, v = axis == 0 ? velocity.X : velocity.Y, o = axis == 0 ? offset.X : offset.Y;
            if (MovementType == ScrollMovement.Elastic && o != 0f)
                p = ScrollMotion.SmoothDamp(p, p + o, ref v, Elasticity, dt);
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f)
                    v = 0f;
                p += v * dt;
            }
            else
                v = 0f;
            if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
        }
        Velocity = velocity;
        if (MovementType == ScrollMovement.Clamped)
            position += Offset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    // Moves the content on the axes this view scrolls.
    private void SetContentPosition(Vector2 position)
    {
        Vector2 current = Content!.AnchoredPosition;
        var next = new Vector2(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
        if (next != current)
            Content.AnchoredPosition = next;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to fill the view; zero inside.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted)
            return Vector2.Zero;
        Rect view = Viewport.Rect;
        (Vector2 min, Vector2 max) = ContentBounds();
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
            offset.X = AxisOffset(min.X, max.X, view.XMin, view.XMax);
        if (Vertical)
            offset.Y = AxisOffset(min.Y, max.Y, view.YMin, view.YMax);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        // Content smaller than the view keeps its near edge (left, top) on the view's.
        if (max - min < viewMax - viewMin)
            return 0f;
        if (min > viewMin)
            return viewMin - min;
        if (max < viewMax)
            return viewMax - max;
        return 0f;
    }

    /// <summary>The content's rectangle in the viewport's space; content smaller than the view counts as the view's size from its top-left.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Rect rect = Content!.Rect;
        Vector3 at = Content.LocalPosition;
        Vector2 min = rect.Min + new Vector2(at.X, at.Y), max = rect.Max + new Vector2(at.X, at.Y);
        Rect view = Viewport.Rect;
        if (max.X - min.X < view.Width)
            max.X = min.X + view.Width;
        if (max.Y - min.Y < view.Height)
            min.Y = max.Y - view.Height;
        return (min, max);
    }

    private float Normalized(int axis)
    {
        if (Content is null)
            return 0f;
        Rect view = Viewport.Rect;
        (Vector2 min, Vector2 max) = ContentBounds();
        float range = axis == 0 ? (max.X - min.X) - view.Width : (max.Y - min.Y) - view.Height;
        if (range <= 0f)
            return 0f;
        return axis == 0 ? (view.XMin - min.X) / range : (view.YMin - min.Y) / range;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
            return;
        Rect view = Viewport.Rect;
        (Vector2 min, Vector2 max) = ContentBounds();
        float range = axis == 0 ? (max.X - min.X) - view.Width : (max.Y - min.Y) - view.Height;
        if (range <= 0f)
            return;
        float wantedMin = (axis == 0 ? view.XMin : view.YMin) - Math.Clamp(value, 0f, 1f) * range;
        float shift = wantedMin - (axis == 0 ? min.X : min.Y);
        Vector2 position = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? position with { X = position.X + shift } : position with { Y = position.Y + shift };
    }

    private void SetBar(ref UIScrollbar? field, UIScrollbar? value, int axis)
    {
        if (ReferenceEquals(field, value))
            return;
        field?.OnValueChanged.RemoveListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
        field = value;
        field?.OnValueChanged.AddListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
        UpdateBars();
    }

    private void OnHorizontalBar(float value) => SetNormalized(value, 0);

    private void OnVerticalBar(float value) => SetNormalized(value, 1);

    private void UpdateBars()
    {
        if (Content is null)
            return;
        Rect view = Viewport.Rect;
        (Vector2 min, Vector2 max) = ContentBounds();
        if (m_horizontalBar is { IsDestroyed: false } h)
        {
            h.Size = max.X > min.X ? Math.Clamp(view.Width / (max.X - min.X), 0f, 1f) : 1f;
            h.SetValueWithoutNotify(Normalized(0));
        }
        if (m_verticalBar is { IsDestroyed: false } v)
        {
            v.Size = max.Y > min.Y ? Math.Clamp(view.Height / (max.Y - min.Y), 0f, 1f) : 1f;
            v.SetValueWithoutNotify(Normalized(1));
        }
    }
}
