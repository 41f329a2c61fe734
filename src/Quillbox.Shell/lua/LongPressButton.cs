using Quillbox.Engine;
using Quillbox.Lua;

/// <summary>
/// Fires <see cref="onLongPress"/> once per press that lasts longer than <see cref="interval"/> seconds of game
/// time. Leaving the control cancels the press; a paused game (time scale 0) never reaches the interval.
/// Main thread only.
/// </summary>
[LuaExport]
public sealed class LongPressButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public bool hadInvoke;
    public float interval = 0.1f;
    public bool isPointerDown;
    public float recordTime;
    public UIEvent onLongPress = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        recordTime = GameTime.Time;
    }

    public void OnPointerUp(PointerEventData eventData) => EndPress();

    public void OnPointerExit(PointerEventData eventData) => EndPress();

    protected override void OnUpdate()
    {
        if (hadInvoke || !isPointerDown || GameTime.Time - recordTime <= interval)
            return;
        // Marked first: a listener that throws must not make the press fire again next frame.
        hadInvoke = true;
        onLongPress.Invoke();
    }

    private void EndPress()
    {
        if (!isPointerDown)
            return;
        isPointerDown = false;
        hadInvoke = false;
    }
}
