/*
 * Checks how presses, clicks and drags of the right and middle pointer buttons reach objects.
 * Recorder notes the pointer events it receives as text in order of arrival, so a test can compare
 * the full sequence, button name included. The Button helper plays one press or release per frame,
 * after MoveTo has put the pointer over the target.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class OtherButtonTests : UITest
{
    /// <summary>
    /// Implements the press, click and drag handlers on one object, so it is both the press target
    /// and the drag target. An event that arrives twice, out of order or with the wrong button
    /// changes Seen.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Seen { get; } = [];

        public void OnPointerDown(PointerEventData e) => Seen.Add("down " + e.Button);
        public void OnPointerUp(PointerEventData e) => Seen.Add("up " + e.Button);
        public void OnPointerClick(PointerEventData e) => Seen.Add("click " + e.Button);
        public void OnBeginDrag(PointerEventData e) => Seen.Add("begin " + e.Button);
        public void OnDrag(PointerEventData e) => Seen.Add("drag " + e.Button);
        public void OnEndDrag(PointerEventData e) => Seen.Add("end " + e.Button);
    }

    private void Button(PointerButton button, bool press)
    {
        Host.Backend.QueueInput(s => { if (press) s.PressButton(button); else s.ReleaseButton(button); });
        Host.Step();
    }

    [Theory]
    [InlineData(PointerButton.Right)]
    [InlineData(PointerButton.Middle)]
    public void The_right_and_middle_buttons_press_click_and_drag_with_their_own_button(PointerButton which)
    {
        RectTransform rect = Box("target", 100, 100, 200, 100);
        With<UIImage>(rect);
        Recorder recorder = With<Recorder>(rect);
        MoveTo(150, 150);

        Button(which, press: true);
        Button(which, press: false);
        Button(which, press: true);
        // Moves 100 units but stays inside the target, which spans x 100 to 300. This one move
        // yields both "begin" and "drag", and the release still counts as a click because the
        // pointer is over the pressed object.
        MoveTo(250, 150);
        Button(which, press: false);

        // As with the primary button, an object that takes both the drag and the click still gets the click.
        Assert.Equal([$"down {which}", $"up {which}", $"click {which}", $"down {which}", $"begin {which}", $"drag {which}",
            $"up {which}", $"click {which}", $"end {which}"], recorder.Seen);
    }

    [Fact]
    public void A_right_click_does_not_press_a_button_and_the_primary_one_still_does()
    {
        RectTransform rect = Box("button", 100, 100, 200, 100);
        With<UIImage>(rect);
        var button = With<UIButton>(rect);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        MoveTo(150, 150);

        Button(PointerButton.Right, press: true);
        Button(PointerButton.Right, press: false);
        Assert.Equal(0, clicks);
        // The primary click proves that the button is live and under the pointer; without it, the
        // zero above would also hold for a button that was never hit.
        Click(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_click_of_that_button()
    {
        RectTransform rect = Box("target", 100, 100, 200, 100);
        With<UIImage>(rect);
        Recorder recorder = With<Recorder>(rect);
        MoveTo(150, 150);

        // Both changes go into one callback before a single Step, so the button is already up when
        // the frame ends. The click must come from the recorded changes, not from comparing held
        // states between frames.
        Host.Backend.QueueInput(s => { s.PressButton(PointerButton.Right); s.ReleaseButton(PointerButton.Right); });
        Host.Step();

        Assert.Equal(["down Right", "up Right", "click Right"], recorder.Seen);
        Assert.False(Engine.Input.IsButtonHeld(PointerButton.Right));
    }
}
