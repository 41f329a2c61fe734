using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Turns each frame's input into UI events: pointer enter, exit, down, up, click, potential drag, begin drag, drag,
/// end drag, drop and scroll on what lies under the pointer (see <see cref="UIRaycaster"/>); select, deselect and
/// update-selected for the selected object; move (arrow keys), submit (Enter) and cancel (Escape) sent to it.
/// The first enabled event system does the work; it runs in its per-frame step. Main thread only.
/// </summary>
[StableTypeName("EventSystem")]
public sealed partial class EventSystem : Component
{
    private SceneObject? m_selected;
    private bool m_selecting;
    private BaseEventData? m_baseData;
    private AxisEventData? m_axisData;

    /// <summary>The event system that processes input, or null when none is enabled.</summary>
    public static EventSystem? Current => World.Current.UI.EventSystems.Count > 0 ? World.Current.UI.EventSystems[0] : null;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second press counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Whether arrow keys, Enter and Escape are sent to the selected object.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    public SceneObject? CurrentSelected => m_selected is { IsDestroyed: false } ? m_selected : null;

    /// <summary>Makes <paramref name="selected"/> the selected object (null: nothing): deselect on the old one, select on the new one.</summary>
    public void SetSelected(SceneObject? selected)
    {
        MainThread.Assert();
        if (m_selecting)
        {
            EngineLog.Error("Selection changed again while a select or deselect event was running; the change is ignored.", this);
            return;
        }
        SceneObject? old = CurrentSelected;
        if (old == selected)
            return;
        m_selecting = true;
        try
        {
            BaseEventData data = BaseData();
            UIEvents.Execute<IDeselectHandler, BaseEventData>(old, data, static (h, d) => h.OnDeselect(d));
            m_selected = selected;
            UIEvents.Execute<ISelectHandler, BaseEventData>(selected, data, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            m_selecting = false;
        }
    }

    protected override void OnEnable() => World.Current.UI.EventSystems.Add(this);

    protected override void OnDisable()
    {
        World.Current.UI.EventSystems.Remove(this);
        ReleasePointer();
    }

    protected override void OnUpdate()
    {
        if (Current != this)
            return;
        InputState input = Engine.Input;
        bool used = SendUpdateSelected();
        ProcessPointer(input);
        if (SendNavigationEvents && !used)
            ProcessNavigation(input);
    }

    private bool SendUpdateSelected()
    {
        if (CurrentSelected is not { } selected)
            return false;
        BaseEventData data = BaseData();
        UIEvents.Execute<IUpdateSelectedHandler, BaseEventData>(selected, data, static (h, d) => h.OnUpdateSelected(d));
        return data.Used;
    }

    private void ProcessNavigation(InputState input)
    {
        if (CurrentSelected is not { } selected)
            return;
        MoveDirection direction = MoveDirection.None;
        foreach (Key key in input.KeysWentDown)
        {
            direction = key switch
            {
                Key.Left => MoveDirection.Left,
                Key.Right => MoveDirection.Right,
                Key.Up => MoveDirection.Up,
                Key.Down => MoveDirection.Down,
                _ => direction,
            };
        }
        if (direction != MoveDirection.None)
        {
            AxisEventData axis = m_axisData ??= new AxisEventData(this);
            axis.Reset();
            axis.MoveDir = direction;
            axis.MoveVector = direction switch
            {
                MoveDirection.Left => -Vector2.UnitX,
                MoveDirection.Right => Vector2.UnitX,
                MoveDirection.Up => Vector2.UnitY,
                _ => -Vector2.UnitY,
            };
            UIEvents.Execute<IMoveHandler, AxisEventData>(selected, axis, static (h, d) => h.OnMove(d));
        }
        if (input.WentDown(Key.Enter))
            UIEvents.Execute<ISubmitHandler, BaseEventData>(CurrentSelected, BaseData(), static (h, d) => h.OnSubmit(d));
        if (input.WentDown(Key.Escape) || input.WentDown(Key.Back))
            UIEvents.Execute<ICancelHandler, BaseEventData>(CurrentSelected, BaseData(), static (h, d) => h.OnCancel(d));
    }

    private BaseEventData BaseData()
    {
        m_baseData ??= new BaseEventData(this);
        m_baseData.Reset();
        return m_baseData;
    }
}
