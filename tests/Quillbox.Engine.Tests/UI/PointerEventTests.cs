/*
 * Checks the order in which pointer events reach nested objects, and when a press becomes a click
 * or a drag. PointerProbe components write lines such as "panel:Enter" to the shared Lines
 * journal, which the tests clear after setup and then compare as a whole. Presses, moves and
 * releases are played as separate steps, so the journal shows what each one caused.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class PointerEventTests : UITest
{
    private (PointerProbe Panel, UIButton Button, List<string> Clicks) DraggablePanelWithButton()
    {
        RectTransform panel = Box("panel", 100, 100, 400, 400);
        With<UIImage>(panel);
        var probe = With<PointerProbe>(panel);
        // Coordinates stay in the canvas's space even with a parent given, so the button covers x
        // 200 to 300 and y 200 to 250, inside the panel.
        RectTransform buttonRect = Box("button", panel, 200, 200, 100, 50);
        var image = With<UIImage>(buttonRect);
        var button = With<UIButton>(buttonRect);
        button.TargetGraphic = image;
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("clicked"));
        // Drops whatever was logged while the scene was built, so the expected lists start with
        // the test's own input.
        Lines.Clear();
        return (probe, button, clicks);
    }

    [Fact]
    public void A_press_and_release_that_stays_within_the_threshold_is_a_click()
    {
        (_, _, List<string> clicks) = DraggablePanelWithButton();

        Press(210, 210);
        // Moves by (5, 4), about 6.4 units, which still counts as holding still.
        MoveTo(215, 214);
        Release();

        Assert.Equal(["clicked"], clicks);
        // The button takes the press; the panel above it is the drag handler and hears of the potential drag only.
        Assert.Equal(["panel:Enter", "panel:PotentialDrag"], Lines);
    }

    [Fact]
    public void Moving_past_the_threshold_starts_a_drag_on_the_parent_and_cancels_the_click()
    {
        (_, UIButton button, List<string> clicks) = DraggablePanelWithButton();

        Press(210, 210);
        // The first move of 30 passes the threshold and delivers BeginDrag together with its own
        // delta, "30,0"; the second adds just its own step, "10,5". The release sends Drop to the
        // panel under the pointer before EndDrag.
        MoveTo(240, 210);
        MoveTo(250, 215);
        Release();

        Assert.Empty(clicks);
        Assert.Equal(["panel:Enter", "panel:PotentialDrag", "panel:BeginDrag", "panel:Drag 30,0", "panel:Drag 10,5",
            "panel:Drop", "panel:EndDrag"], Lines);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
    }

    [Fact]
    public void Releasing_outside_the_pressed_object_is_no_click_and_enter_exit_follow_the_hierarchy()
    {
        RectTransform a = Box("a", 0, 0, 100, 100);
        With<UIImage>(a);
        With<PointerProbe>(a);
        RectTransform child = Box("a-child", a, 10, 10, 20, 20);
        With<UIImage>(child);
        With<PointerProbe>(child);
        RectTransform b = Box("b", 200, 0, 100, 100);
        With<UIImage>(b);
        With<PointerProbe>(b);
        Lines.Clear();

        MoveTo(50, 50);
        MoveTo(15, 15);     // into the child: "a" stays entered
        Press(15, 15);
        MoveTo(250, 50);    // over "b" while held: the child is dragged
        Release();

        // Leaving runs from the child up to "a" before "b" is entered, and the drag starts after
        // that. The delta 235,35 is (250, 50) minus (15, 15). Up goes to the pressed child, Drop
        // to "b" under the pointer, and no Click follows because the two differ.
        Assert.Equal(["a:Enter", "a-child:Enter", "a-child:Down", "a-child:PotentialDrag", "a-child:Exit", "a:Exit",
            "b:Enter", "a-child:BeginDrag", "a-child:Drag 235,35", "a-child:Up", "b:Drop", "a-child:EndDrag"], Lines);

        Lines.Clear();
        Click(15, 15);
        // Entering "a" and its child in one move reports the child first, unlike the two separate
        // moves above.
        Assert.Equal(["b:Exit", "a-child:Enter", "a:Enter", "a-child:Down", "a-child:PotentialDrag", "a-child:Up", "a-child:Click"], Lines);
    }

    [Fact]
    public void The_wheel_scrolls_what_is_under_the_pointer_and_a_press_on_nothing_clears_the_selection()
    {
        RectTransform area = Box("area", 0, 0, 300, 300);
        With<UIImage>(area);
        With<PointerProbe>(area);
        var toggle = With<UIToggle>(Box("toggle", 400, 0, 50, 50));
        With<UIImage>(toggle.RectTransform());
        MoveTo(10, 10);
        // The move onto the area has logged an Enter; clearing it leaves the scroll as the sole
        // line.
        Lines.Clear();

        Host.Backend.QueueInput(s => s.AddScroll(-2f));
        Host.Step();
        Assert.Equal(["area:Scroll -2"], Lines);

        Click(410, 10);
        Assert.Same(toggle.SceneObject, Events.CurrentSelected);
        Click(700, 600);
        Assert.Null(Events.CurrentSelected);
    }
}

internal static class ComponentExtensions
{
    /// <summary>
    /// The cast throws InvalidCastException when the component's object has a plain Transform, so
    /// call it on UI objects.
    /// </summary>
    public static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;
}
