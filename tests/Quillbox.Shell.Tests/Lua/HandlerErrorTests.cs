/*
 * Checks how errors thrown by Lua handlers of UI controls are logged. Each handler is bound to a
 * control by a script, the control is then operated from C#, and the logged text is compared with
 * the expected start. That start holds the kind of handler, its name if it has one, and the Lua
 * position.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

public sealed class HandlerErrorTests : UILuaTest
{
    // The handler is defined on line 2 of the chunk, or (the unnamed one) on line 3.
    public static TheoryData<string, string> Bindings => new()
    {
        { "Util.AddClick(go, Panel.OnOk)", "Lua error in click handler Panel.OnOk: click:2: cannot save" },
        { "Util.AddOnceClick(go, Panel.OnOk)", "Lua error in click handler Panel.OnOk: click:2: cannot save" },
        { "go:AddComponent(LuaHelper.GetExportedType('LuaBehaviour')):AddClick(go, Panel.OnOk)", "Lua error in click handler Panel.OnOk: click:2: cannot save" },
        { "Util.AddClick(go, function() local t = nil; t.x = 1 end)", "Lua error in click handler (unnamed function): click:3: attempt to index" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_Lua_error_in_a_click_handler_is_one_line_with_the_handler_name_and_Lua_traceback(string binding, string start)
    {
        UIButton button = Button("Ok");
        State.SetGlobal("go", button.SceneObject);
        // The leading = makes Lua use the chunk name as it stands, so positions read "click:2:".
        // The line breaks decide the line numbers expected in Bindings.
        State.DoString("Panel = {}\nfunction Panel.OnOk() error('cannot save') end\n" + binding, "=click");

        Click(button.Transform);
        // The second click must fail again, so an error does not unbind the handler; this holds
        // for AddOnceClick as well.
        Click(button.Transform);

        List<string> errors = TakeErrors();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith(start, errors[0]);
        Assert.Contains("stack traceback:", errors[0]);
        // Lines of a .NET stack trace start this way, and only the Lua traceback may appear.
        Assert.DoesNotContain("   at ", errors[0]);
        Assert.Empty(Log.Of(LogType.Exception));
    }

    [Fact]
    public void A_value_handler_error_names_its_handler_too()
    {
        var go = UIFactory.CreateImage(Canvas.Transform, "Check", 0, 0, 100, 30).SceneObject;
        UIToggle toggle = go.AddComponent<UIToggle>();
        State.SetGlobal("go", go);
        State.DoString("Panel = { OnCheck = function(on) error('no ' .. tostring(on)) end } Util.AddToggle(go, Panel.OnCheck)", "=toggle");

        // Changing the value is what raises the toggle handler. The expected start ends before the
        // value itself.
        toggle.IsOn = !toggle.IsOn;

        Assert.StartsWith("Lua error in toggle handler Panel.OnCheck: toggle:1: no ", Assert.Single(TakeErrors()));
    }
}
