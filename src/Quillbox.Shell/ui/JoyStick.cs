using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

/// <summary>The direction a <see cref="JoyStick"/> reports: the unit vector of its knob's offset, zero inside the dead zone.</summary>
[LuaExport]
public sealed class JoyStickArgs : EventArgs
{
    public Vector3 dir;

    public JoyStickArgs(Vector3 dir) => this.dir = dir;
}

public delegate void JoyStickHandler(object sender, JoyStickArgs args);

/// <summary>
/// An on-screen stick: a round pad (<see cref="viewPivot"/>) with a knob (<see cref="pot"/>, a child anchored at
/// the pad's centre). A drag puts the knob under the pointer, keeps it inside the pad's circle, and reports the
/// direction at the drag's start, every frame while dragging, and at its end. The last one awakened is
/// <see cref="Inst"/>.
/// </summary>
[LuaExport]
public sealed class JoyStick : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Knob offsets closer to the centre than this on an axis count as zero on it.</summary>
    public const float DeadZone = 1f;

    public event JoyStickHandler? moveHandler;
    public event JoyStickHandler? beginHandler;
    public event JoyStickHandler? endHandler;

    private static JoyStick? mIns;

    public RectTransform? viewPivot;
    public RectTransform? pot;
    public float radius;
    public Vector3 offset;
    public bool hasMoving;

    public static JoyStick? Inst() => mIns;

    public void RigisterJoyStickHandler(JoyStickHandler? onBegin, JoyStickHandler? onMove, JoyStickHandler? onEnd)
    {
        if (onBegin is not null) beginHandler += onBegin;
        if (onMove is not null) moveHandler += onMove;
        if (onEnd is not null) endHandler += onEnd;
    }

    public void UnRigisterJoyStickHandler(JoyStickHandler? onBegin, JoyStickHandler? onMove, JoyStickHandler? onEnd)
    {
        beginHandler -= onBegin;
        moveHandler -= onMove;
        endHandler -= onEnd;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        hasMoving = true;
        beginHandler?.Invoke(this, new JoyStickArgs(Direction()));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (pot is null)
            return;
        // The knob follows the pointer over the pad, measured from the pad's centre.
        if (viewPivot is not null && viewPivot.ScreenPointToLocal(eventData.Position, null, out Vector2 local))
            pot.AnchoredPosition = local - viewPivot.Rect.Center;
        Track();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        hasMoving = false;
        endHandler?.Invoke(this, new JoyStickArgs(Direction()));
    }

    /// <summary>Clamps the knob onto the pad's circle and reads its offset, with the dead zone.</summary>
    public void Track()
    {
        if (pot is null)
            return;
        Vector2 at = pot.AnchoredPosition;
        if (at.Length() > radius)
        {
            at = Vector2.Normalize(at) * radius;
            pot.AnchoredPosition = at;
        }
        offset = new Vector3(at.X, at.Y, pot.LocalPosition.Z);
        if (offset.X > -DeadZone && offset.X < DeadZone)
            offset.X = 0f;
        if (offset.Y > -DeadZone && offset.Y < DeadZone)
            offset.Y = 0f;
    }

    protected override void OnCreate() => mIns = this;

    protected override void OnEnable()
    {
        hasMoving = false;
        radius = viewPivot is not null ? viewPivot.Rect.Width / 2f : 0f;
        offset = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (hasMoving && moveHandler is { } move)
            move(this, new JoyStickArgs(Direction()));
    }

    protected override void OnDestroy()
    {
        if (mIns == this)
            mIns = null;
    }

    private Vector3 Direction() => offset.Length() > 0.00001f ? offset / offset.Length() : Vector3.Zero;
}
