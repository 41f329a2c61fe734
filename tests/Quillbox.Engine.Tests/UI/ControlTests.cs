/*
 * Drives the button, slider, toggle, scrollbar, dropdown and input field through setters or
 * simulated input and checks their values, events and looks. Each test lays out boxes with the
 * inherited helpers, adds the controls, then clicks, moves or presses keys at canvas positions
 * measured from the lower left. Expected values follow from the box sizes, so moving a box means
 * working out the clicks and results again. The event-swapping test uses Make to give controls
 * with different value types one common set of actions.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.UI;

public sealed class ControlTests : UITest
{
    public static TheoryData<string> Controls => ["slider", "toggle", "input", "scrollbar", "dropdown"];

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_swapped_change_event_does_not_call_the_listeners_and_putting_it_back_does(string kind)
    {
        var calls = new List<string>();
        // Each arm supplies two setter calls with different values, so the second is a real change
        // after the first.
        RectTransform rect = Box(kind, 100, 100, 200, 30);
        (Action set1, Action set2, Func<object> swap, Action<object> restore) = kind switch
        {
            "slider" => Make(With<UISlider>(rect), s => s.OnValueChanged, (s, e) => s.OnValueChanged = e, v => calls.Add($"{v}"),
                s => s.Value = 0.5f, s => s.Value = 0.75f),
            "toggle" => Make(With<UIToggle>(rect), s => s.OnValueChanged, (s, e) => s.OnValueChanged = e, v => calls.Add($"{v}"),
                s => s.IsOn = true, s => s.IsOn = false),
            "input" => Make(With<UIInputField>(rect), s => s.OnValueChanged, (s, e) => s.OnValueChanged = e, v => calls.Add(v),
                s => s.Text = "a", s => s.Text = "b"),
            "scrollbar" => Make(With<UIScrollbar>(rect), s => s.OnValueChanged, (s, e) => s.OnValueChanged = e, v => calls.Add($"{v}"),
                s => s.Value = 0.25f, s => s.Value = 1f),
            _ => Make(Dropdown(rect), s => s.OnValueChanged, (s, e) => s.OnValueChanged = e, v => calls.Add($"{v}"),
                s => s.Value = 1, s => s.Value = 2),
        };

        // The order matters: the first value is set while the empty event is in place, and the
        // listener's event returns before the second. The one recorded call must therefore come
        // from set2.
        object saved = swap();
        set1();
        restore(saved);
        Assert.Empty(calls);
        set2();
        Assert.Single(calls);
    }

    private static UIDropdown Dropdown(RectTransform rect)
    {
        var dropdown = With<UIDropdown>(rect);
        // Three options make the values 1 and 2, which the test sets, valid choices.
        dropdown.AddOptions(["zero", "one", "two"]);
        return dropdown;
    }

    // Swapping in a fresh empty event and setting the value is what the scripts' silent setters do.
    private static (Action, Action, Func<object>, Action<object>) Make<TControl, TValue>(TControl control,
        Func<TControl, UIEvent<TValue>> get, Action<TControl, UIEvent<TValue>> put, Action<TValue> listener,
        Action<TControl> first, Action<TControl> second)
    {
        get(control).AddListener(listener);
        // The event travels as object so that controls with different TValue fit one tuple type.
        // The cast back holds as long as restore receives what swap of the same Make call
        // returned. The getter runs again at swap time, so it saves the event then in place.
        return (() => first(control), () => second(control),
            () => { UIEvent<TValue> saved = get(control); put(control, new UIEvent<TValue>()); return saved; },
            saved => put(control, (UIEvent<TValue>)saved));
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_shows_the_disabled_colour()
    {
        RectTransform rect = Box("button", 100, 100, 100, 40);
        var image = With<UIImage>(rect);
        var button = With<UIButton>(rect);
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with { DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f) };
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The point lies inside the button, which spans 100 to 200 across and 100 to 140 up. The
        // same click is repeated after disabling, so only the first may count.
        Click(150, 120);
        button.Interactable = false;
        Click(150, 120);
        Assert.Equal(1, clicks);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.TintColor);

        button.Interactable = true;
        MoveTo(150, 120);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The button's own Interactable is true again, so a click that still does not count shows
        // that the parent group blocks it.
        var group = With<CanvasGroup>(Box("group", 0, 0, 10, 10));
        button.Transform.SetParent(group.Transform);
        group.Interactable = false;
        Click(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_the_first_move_and_the_arrow_keys_step_it()
    {
        RectTransform rect = Box("slider", 100, 100, 200, 20);
        With<UIImage>(rect);
        var slider = With<UISlider>(rect);
        // The fill starts with no width, so the width checked at the end comes from the anchors
        // that the slider sets.
        RectTransform fill = Box("fill", rect, 100, 100, 0, 20);
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track runs from x 100 to 300, so 150 gives 50 / 200 = 0.25 and a 3-pixel move gives
        // 53 / 200 = 0.265. At 400 the pointer is past the end and the value is held at 1. The
        // left arrow then takes off a tenth.
        Press(150, 110);
        MoveTo(153, 110);
        MoveTo(400, 110);
        Release();
        Tap(Key.Left);

        Assert.Equal([0.25f, 0.265f, 1f, 0.9f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new Vector2(0.9f, 1f), fill.AnchorMax);
        // 0.9 of the 200-wide slider.
        Assert.Equal(180f, fill.Size.X, 3);
    }

    [Fact]
    public void Toggles_in_a_group_exclude_each_other_and_the_check_mark_shows_the_state()
    {
        var group = new SceneObject("group").AddComponent<UIToggleGroup>();
        // Each toggle gets its own check mark as a child, inset by 5 on each side, and joins the
        // shared group.
        UIToggle Toggle(string name, float x)
        {
            RectTransform rect = Box(name, x, 100, 40, 40);
            With<UIImage>(rect);
            var toggle = With<UIToggle>(rect);
            toggle.Graphic = With<UIImage>(Box(name + "-check", rect, x + 5, 105, 30, 30));
            toggle.Group = group;
            return toggle;
        }
        UIToggle a = Toggle("a", 100), b = Toggle("b", 200);

        // Turning b on has to turn a off, and each check mark is enabled only while its toggle is
        // on.
        Click(120, 120);
        Click(220, 120);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);
        Click(220, 120); // the only one on cannot be turned off by itself
        Assert.True(b.IsOn);
    }

    [Fact]
    public void A_dropdown_opens_a_list_and_choosing_an_item_sets_the_value_and_caption()
    {
        RectTransform rect = Box("dropdown", 100, 400, 200, 30);
        With<UIImage>(rect);
        var dropdown = With<UIDropdown>(rect);
        var caption = With<UIText>(Box("caption", rect, 105, 400, 190, 30));
        // Keeps the caption from catching the pointer, so clicks over it land on the dropdown's
        // own image.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["red", "green", "blue"]);
        var chosen = new List<int>();
        // Added after the options, so the list holds only changes made by the clicks below.
        dropdown.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("red", caption.Text);

        Click(150, 415);
        Assert.True(dropdown.IsExpanded);
        Click(150, 325); // the list hangs below: items of 30 from y 400 down; the third is 310..340
        Assert.False(dropdown.IsExpanded);
        Host.Step();
        Assert.Equal([2], chosen);
        Assert.Equal("blue", caption.Text);

        // Opens the list again with blue chosen. The recorded changes must still be the single 2
        // after it closes.
        Click(150, 415);
        Click(900, 100); // outside: closes without a change
        Host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }
}
