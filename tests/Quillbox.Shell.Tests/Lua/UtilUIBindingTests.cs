/*
 * Checks how `Util` attaches Lua functions to UI controls and what those functions receive. Clicks
 * travel through the simulated pointer, while value controls are changed by an action that
 * `AddControl` prepares and the test runs only after binding. The `ValueControls` rows feed two
 * theories: one with the matching control present and one with it absent. Shorter tests cover
 * drop-down options and setting layers.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

public sealed class UtilUIBindingTests : UILuaTest
{
    /// <summary>
    /// The same two bindings are made in both rows: with `AddClick` both run in binding order,
    /// while with `AddOnceClick` the second displaces the first. The function receives the clicked
    /// scene object, hence the name in the text.
    /// </summary>
    [Theory]
    [InlineData("AddClick", "a(Ok)b(Ok)")]
    [InlineData("AddOnceClick", "b(Ok)")]
    public void Click_bindings_add_after_the_others_or_replace_them(string operation, string expected)
    {
        UIButton button = Button("Ok");
        RunWith(button.SceneObject, $$"""
            order = ""
            Util.{{operation}}(go, function(g) order = order .. "a(" .. g.Name .. ")" end)
            Util.{{operation}}(go, function(g) order = order .. "b(" .. g.Name .. ")" end)
            """);
        Click(button.Transform);
        Assert.Equal(expected, Global("order"));
    }

    /// <summary>
    /// Slider and scroll bar pass the object and then the value, which gives texts such as `Control
    /// 0.25`; the others pass the value alone. The drop-down reports the chosen index, not its
    /// text.
    /// </summary>
    public static TheoryData<string, string> ValueControls => new()
    {
        { "AddToggle", "true" },
        { "AddSlider", "Control 0.25" },
        { "AddScrollBar", "Control 0.5" },
        { "AddDropDownOptionEvent", "1" },
        { "AddInputField_OnValueChanged", "abc" },
        { "AddInputField_OnEndEdit", "done" },
    };

    [Theory]
    [MemberData(nameof(ValueControls))]
    public void Value_bindings_hand_the_new_value_to_the_function(string operation, string expected)
    {
        var go = UIFactory.CreateImage(Canvas.Transform, "Control", 0, 0, 100, 30).SceneObject;
        // The control has to exist before the binding call, which does nothing on an object that
        // lacks it.
        Action change = AddControl(go, operation);
        // A second argument that is not nil tells the two callback shapes apart, so one Lua
        // function serves every row.
        RunWith(go, $$"""
            got = nil
            Util.{{operation}}(go, function(a, b)
              if b ~= nil then got = a.Name .. " " .. tostring(b) else got = tostring(a) end
            end)
            """);
        change();
        Assert.Equal(expected, Global("got"));
    }

    [Theory]
    [MemberData(nameof(ValueControls))]
    public void A_binding_on_an_object_without_its_control_does_nothing(string operation, string unused)
    {
        // The expected value matters only to the other theory sharing these rows.
        _ = unused;
        var go = new SceneObject("Plain");
        // Covers three cases in turn: no matching control, no object and no function.
        RunWith(go, $"Util.{operation}(go, function() called = true end) Util.{operation}(nil, function() end) Util.{operation}(go, nil)");
        Assert.Single(go.Components); // only its transform: nothing was added
        Assert.Null(State.GetGlobal("called"));
        // Doing nothing also means that no error is reported.
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void Drop_down_options_are_appended_in_order()
    {
        var go = new SceneObject("List");
        UIDropdown list = go.AddComponent<UIDropdown>();
        RunWith(go, """Util.AddDropDownOption(go, "一") Util.AddDropDownOption(go, "two")""");
        Assert.Equal(["一", "two"], list.Options.Select(o => o.Text));
    }

    /// <summary>
    /// Adds the control that the operation binds to and returns the change to make later, so the
    /// caller can bind in between.
    /// </summary>
    private static Action AddControl(SceneObject go, string operation)
    {
        switch (operation)
        {
            case "AddToggle":
                UIToggle toggle = go.AddComponent<UIToggle>();
                // Switched off silently so that turning it on later is a real change that
                // notifies.
                toggle.SetIsOnWithoutNotify(false);
                return () => toggle.IsOn = true;
            case "AddSlider":
                UISlider slider = go.AddComponent<UISlider>();
                return () => slider.Value = 0.25f;
            case "AddScrollBar":
                UIScrollbar bar = go.AddComponent<UIScrollbar>();
                return () => bar.Value = 0.5f;
            case "AddDropDownOptionEvent":
                UIDropdown list = go.AddComponent<UIDropdown>();
                // Two options must exist for index 1 to be a valid choice.
                list.AddOptions(["zero", "one"]);
                return () => list.Value = 1;
            case "AddInputField_OnValueChanged":
                UIInputField input = go.AddComponent<UIInputField>();
                return () => input.Text = "abc";
            // Handles `AddInputField_OnEndEdit` by raising the end-of-edit event directly, with no
            // typing or focus involved.
            default:
                UIInputField edit = go.AddComponent<UIInputField>();
                return () => edit.OnEndEdit.Invoke("done");
        }
    }

    [Fact]
    public void Scripts_set_layers_by_name_and_by_number()
    {
        var panel = new SceneObject("Panel");
        var child = new SceneObject("Child", panel.Transform);
        // Sets the layer by name, then by number, then by a name no layer has, which raises an
        // error that `pcall` catches.
        RunWith(panel, """
            GlobalExtension.SetLayer(go, "UI")
            layerByName = go.Layer
            GlobalExtension.SetLayer(go, 6)
            ok, message = pcall(GlobalExtension.SetLayer, go, "Nowhere")
            """);
        Assert.Equal("1", Global("layerByName"));
        // The layer was set on the parent only, so the child's 6 shows that it spreads downwards,
        // and that the failed call afterwards left it in place.
        Assert.Equal(6, child.Layer);
        Assert.Equal("False", Global("ok"));
        Assert.Contains("no layer is named 'Nowhere'", Global("message"));
    }
}
