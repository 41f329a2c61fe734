using System.Numerics;

namespace Quillbox.Engine;

/// <summary>The basic data of a UI event: the event system that raised it and whether a handler used it up.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem EventSystem { get; } = eventSystem;

    /// <summary>The object selected when the event was raised.</summary>
    public SceneObject? SelectedObject => EventSystem.CurrentSelected;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>What a pointer hit: the object and graphic, and where on the screen (pixels from the bottom-left).</summary>
public readonly record struct RaycastResult(SceneObject? SceneObject, Graphic? Graphic, Vector2 ScreenPosition)
{
    public bool IsValid => SceneObject is not null;
}

/// <summary>
/// A pointer's state for its events. Positions are screen pixels from the bottom-left (the UI's y-up space).
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>The object the pointer is over (the top hit's handler of enter events, or the hit itself).</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that received the press (its down handler, or its click handler when it has no down handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object under the pointer when the press began, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>Whether a drag waits until the pointer moved the event system's threshold (handlers may turn it off).</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>Objects the pointer is over, from the hit upwards.</summary>
    public List<SceneObject> Hovered { get; } = [];

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} {Button} at {Position} delta {Delta} press {PressPosition} dragging={Dragging} over {PointerEnter?.Name ?? "nothing"}";
}

public enum MoveDirection
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}

/// <summary>A navigation move (arrow keys): its direction and as a vector.</summary>
public sealed class AxisEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public MoveDirection MoveDir { get; internal set; } = MoveDirection.None;
    public Vector2 MoveVector { get; internal set; }
}
