using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

/// <summary>
/// A 1280x720 screen with a canvas (one unit per pixel, origin at the bottom-left of the screen) and an event
/// system. Positions given to the helpers are UI positions (y up); the pointer input is y down, as a backend gives it.
/// </summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        Canvas = SceneObject.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Host.Step();
    }

    protected Canvas Canvas { get; }

    protected EventSystem Events { get; }

    /// <summary>A UI object whose lower-left corner is at (x, y) in screen units, w by h.</summary>
    protected static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        // Anchored at the parent's lower-left corner, pivot at the own lower-left corner.
        Vector2 parentMin = parent is RectTransform p ? p.Rect.Min : Vector2.Zero;
        Vector2 origin = parent is RectTransform pr ? new Vector2(pr.Position.X, pr.Position.Y) + parentMin : Vector2.Zero;
        rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y) - origin, new Vector2(w, h));
        return rect;
    }

    protected RectTransform Box(string name, float x, float y, float w, float h) => Box(name, Canvas.Transform, x, y, w, h);

    protected static T With<T>(RectTransform rect) where T : Component, new() => rect.SceneObject.AddComponent<T>();

    protected void MoveTo(float x, float y)
    {
        Host.Backend.MovePointer(x, 720 - y);
        Host.Step();
    }

    protected void Press(float x, float y)
    {
        Host.Backend.PressPrimary(x, 720 - y);
        Host.Step();
    }

    protected void Release()
    {
        Host.Backend.ReleasePrimary();
        Host.Step();
    }

    protected void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    protected void Type(string text)
    {
        Host.Backend.TypeText(text);
        Host.Step();
    }

    protected void Tap(Key key)
    {
        Host.Backend.TapKey(key);
        Host.Step();
    }
}

/// <summary>Writes each pointer event it receives as "name:Event" to the journal.</summary>
public sealed class PointerProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, IInitializePotentialDragHandler
{
    public bool TakesDrags { get; set; } = true;
    public void OnPointerEnter(PointerEventData e) => Journal.Write(Name + ":Enter");
    public void OnPointerExit(PointerEventData e) => Journal.Write(Name + ":Exit");
    public void OnPointerDown(PointerEventData e) => Journal.Write(Name + ":Down");
    public void OnPointerUp(PointerEventData e) => Journal.Write(Name + ":Up");
    public void OnPointerClick(PointerEventData e) => Journal.Write(Name + ":Click");
    public void OnInitializePotentialDrag(PointerEventData e) => Journal.Write(Name + ":PotentialDrag");
    public void OnBeginDrag(PointerEventData e) => Journal.Write(Name + ":BeginDrag");
    public void OnDrag(PointerEventData e) => Journal.Write($"{Name}:Drag {e.Delta.X},{e.Delta.Y}");
    public void OnEndDrag(PointerEventData e) => Journal.Write(Name + ":EndDrag");
    public void OnDrop(PointerEventData e) => Journal.Write(Name + ":Drop");
    public void OnScroll(PointerEventData e) => Journal.Write($"{Name}:Scroll {e.ScrollDelta.Y}");
}

/// <summary>Takes only clicks (no press, no drag), like a plain button.</summary>
public sealed class ClickProbe : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Journal.Write(Name + ":Click");
}

/// <summary>An image that takes hits only on its left half (a shape's hit-test hook).</summary>
public sealed class LeftHalfImage : UIImage
{
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        => RectTransform.ScreenPointToLocal(screenPoint, eventCamera, out Vector2 local) && local.X < RectTransform.Rect.Center.X;
}
