/*
 * Checks which object holds the selection, what keyboard events it receives and how arrow keys
 * pass it on. Recording writes its events to the Journal, and Lines gives them back in order for
 * comparison. Selection is set through Events.SetSelected or Select and then changed by key taps.
 * The last test is about drawing instead: it switches an image's material and inspects the
 * resulting draw commands.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class SelectionTests : UITest
{
    /// <summary>
    /// The overrides just write a line with the object's name, so the journal shows both the
    /// receiver and the order.
    /// </summary>
    private sealed class Recording : EventTrigger
    {
        public override void OnSelect(BaseEventData eventData) => Journal.Write(Name + ":Select");
        public override void OnDeselect(BaseEventData eventData) => Journal.Write(Name + ":Deselect");
        public override void OnMove(AxisEventData eventData) => Journal.Write($"{Name}:Move {eventData.MoveDir}");
        public override void OnSubmit(BaseEventData eventData) => Journal.Write(Name + ":Submit");
        public override void OnCancel(BaseEventData eventData) => Journal.Write(Name + ":Cancel");
        public override void OnUpdateSelected(BaseEventData eventData) => Journal.Write(Name + ":Update");
    }

    [Fact]
    public void The_selected_object_gets_updates_and_the_keyboard_events_while_it_is_selected()
    {
        var trigger = SceneObject.Create<RectTransform>("trigger", Canvas.Transform).AddComponent<Recording>();
        Events.SetSelected(trigger.SceneObject);
        Host.Backend.TapKey(Key.Left);
        Host.Step();
        Tap(Key.Enter);
        Tap(Key.Escape);
        // Deselecting writes its line, and the frame after it must add no further Update, which is
        // why the expected list ends with Deselect.
        Events.SetSelected(null);
        Host.Step();

        // In each of the three key frames Update comes before the key's own event.
        Assert.Equal(["trigger:Select", "trigger:Update", "trigger:Move Left", "trigger:Update", "trigger:Submit",
            "trigger:Update", "trigger:Cancel", "trigger:Deselect"], Lines);
    }

    [Fact]
    public void Arrow_keys_move_the_selection_to_the_nearest_control_in_that_direction()
    {
        UIButton Make(string name, float x, float y)
        {
            RectTransform rect = Box(name, x, y, 80, 40);
            With<UIImage>(rect);
            return With<UIButton>(rect);
        }
        // Two candidates lie to the right, 150 and 400 units away, so the first tap tells the
        // nearest from the farthest.
        UIButton centre = Make("centre", 300, 300), right = Make("right", 450, 300), farRight = Make("far-right", 700, 300);
        // A larger y is higher on the screen, so Key.Up has to find this one.
        UIButton up = Make("up", 300, 450);
        Make("disabled-left", 150, 300).Interactable = false;

        centre.Select();
        Tap(Key.Right);
        Assert.Same(right.SceneObject, Events.CurrentSelected);
        Tap(Key.Left);
        // With no usable target the selection stays where it is rather than being cleared.
        Tap(Key.Left); // the only control further left is not interactable
        Assert.Same(centre.SceneObject, Events.CurrentSelected);
        Tap(Key.Up);
        Assert.Same(up.SceneObject, Events.CurrentSelected);
        Assert.NotSame(farRight.SceneObject, Events.CurrentSelected);

        int clicks = 0;
        up.OnClick.AddListener(() => clicks++);
        // Enter submits to the selected button, and a submit raises OnClick just as a pointer
        // click does.
        Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_control_switched_to_the_grey_material_draws_with_it_and_switches_back_to_the_default()
    {
        var image = With<UIImage>(Box("icon", 100, 100, 50, 50));
        var grey = new Material("UI-DefaultGray", "UI/Grey");
        Assert.Same(Graphic.DefaultMaterial, image.Material);

        image.Material = grey;
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        // Single also requires that the scene draws exactly one command, so the canvas holds
        // nothing but the icon.
        Assert.Same(grey, Assert.Single(list.Commands).Material);

        // Assigning null is the way back: the getter then returns the shared default instead of
        // null.
        image.Material = null!;
        Assert.Same(Graphic.DefaultMaterial, image.Material);
        // The same list is filled again, and Single still finds one command, so BuildFrame starts
        // the list afresh. The default material appears in a command as null.
        SceneDrawer.BuildFrame(list);
        Assert.Null(Assert.Single(list.Commands).Material);
    }
}
