/*
 * Checks the calls by which scripts attach Lua functions to buttons, toggles and input fields
 * through a LuaBehaviour. The test puts the behaviour and the controls into Lua globals, a chunk
 * binds functions to them, and simulated clicks or direct property changes then fire the controls.
 * The functions write to Lua globals, which the test reads back. Click functions are recorded by
 * object name, so a name must be released by RemoveClick before it can be bound again.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;

namespace Quillbox.Shell.Tests.Lua;

public sealed class LuaBehaviourControlTests : UILuaTest
{
    /// <summary>
    /// The object's name "Panel" reappears in the destroy line that the last test looks for.
    /// </summary>
    private LuaBehaviour Behaviour() => new SceneObject("Panel").AddComponent<LuaBehaviour>();

    [Fact]
    public void AddClick_calls_the_function_with_the_button_and_refuses_a_second_object_of_the_same_name()
    {
        // Both buttons are named "Ok" to provoke the refusal, and they stand 400 units apart so
        // that a click on one does not land on the other.
        UIButton first = Button("Ok", x: -200), second = Button("Ok", x: 200);
        State.SetGlobal("behaviour", Behaviour());
        State.SetGlobal("second", second.SceneObject);
        RunWith(first.SceneObject, """
            clicks = ""
            behaviour:AddClick(go, function(g) clicks = clicks .. g.Name end)
            ok, message = pcall(function() behaviour:AddClick(second, function() clicks = clicks .. "second" end) end)
            """);
        Assert.Equal(false, State.GetGlobal("ok"));
        Assert.Contains("already recorded for \"Ok\"", Global("message"));
        // The refusal must come without a listener left behind, otherwise the click on the second
        // button below would add "second" to clicks.
        Assert.Equal(0, second.OnClick.ListenerCount);

        Click(first.Transform);
        Click(second.Transform);
        Assert.Equal("Ok", Global("clicks"));
    }

    [Fact]
    public void A_removed_click_function_is_released_and_its_button_then_calls_nothing()
    {
        UIButton button = Button("Ok");
        LuaBehaviour behaviour = Behaviour();
        State.SetGlobal("behaviour", behaviour);
        RunWith(button.SceneObject, """
            clicks = 0
            behaviour:AddClick(go, function() clicks = clicks + 1 end)
            """);
        Click(button.Transform);
        behaviour.RemoveClick(button.SceneObject);
        Click(button.Transform);

        Assert.Equal("1", Global("clicks"));
        Assert.Empty(TakeErrors());
        // The name is free again.
        RunWith(button.SceneObject, "behaviour:AddClick(go, function() clicks = clicks + 10 end)");
        // The count goes from 1 to 11; a first function that was still attached would make it 12.
        Click(button.Transform);
        Assert.Equal("11", Global("clicks"));
    }

    [Fact]
    public void AddClickToChild_finds_the_button_by_its_path_under_the_root()
    {
        RectTransform root = UIFactory.CreateNode(Canvas.Transform, "Root", 0, 0, 400, 300);
        RectTransform group = UIFactory.CreateNode(root, "Group", 0, 0, 400, 300);
        UIButton button = UIFactory.CreateButton(group, "Go", "Go", 20, 0, 0, 120, 40);
        State.SetGlobal("behaviour", Behaviour());
        State.SetGlobal("root", root);
        // The last two calls name a missing child and an empty path. An error raised by either
        // would leave DoString as an exception and fail the test.
        State.DoString("""
            behaviour:AddClickToChild(root, "Group/Go", function(g) clicked = g.Name end)
            behaviour:AddClickToChild(root, "Group/Missing", function() end)
            behaviour:AddClickToChild(root, "", function() end)
            """);
        Click(button.Transform);
        Assert.Equal("Go", Global("clicked"));
    }

    [Fact]
    public void Toggle_and_input_bindings_of_the_behaviour_reach_their_functions()
    {
        var toggleObject = new SceneObject("Sound");
        UIToggle toggle = toggleObject.AddComponent<UIToggle>();
        // The toggle starts on, so that setting IsOn to false below is a real change, and
        // silently, so that nothing fires early.
        toggle.SetIsOnWithoutNotify(true);
        var inputObject = new SceneObject("Name");
        UIInputField input = inputObject.AddComponent<UIInputField>();
        State.SetGlobal("behaviour", Behaviour());
        State.SetGlobal("toggle", toggleObject);
        State.SetGlobal("input", inputObject);
        State.DoString("""
            seen = ""
            behaviour:AddToggle(toggle, function(on) seen = seen .. "toggle:" .. tostring(on) .. ";" end)
            behaviour:AddInputField_OnValueChanged(input, function(t) seen = seen .. "text:" .. t .. ";" end)
            behaviour:AddInputField_OnEndEdit(input, function(t) seen = seen .. "end:" .. t .. ";" end)
            """);
        toggle.IsOn = false;
        input.Text = "名字";
        // Assigning Text raises the value change alone, so the end of editing is invoked by hand;
        // the expected string would show a doubled or missing call.
        input.OnEndEdit.Invoke("名字");
        Assert.Equal("toggle:false;text:名字;end:名字;", Global("seen"));
    }

    [Fact]
    public void Destroying_the_behaviour_releases_its_click_functions()
    {
        UIButton button = Button("Ok");
        LuaBehaviour behaviour = Behaviour();
        State.SetGlobal("behaviour", behaviour);
        // The function is fetched as a C# object so that its disposal can be observed after the
        // behaviour is gone.
        LuaFunction function = State.DoString<LuaFunction>("return function() clicked = true end")!;
        behaviour.AddClick(button.SceneObject, function);

        // Just the behaviour's object is destroyed; the button lives on and can still be clicked
        // to show that nothing answers.
        EngineObject.Destroy(behaviour.SceneObject);
        Host.Step();
        Assert.True(function.IsDisposed);
        Click(button.Transform);
        Assert.Null(State.GetGlobal("clicked"));
        Assert.Contains(Log.Of(LogType.Log), l => l == "~Panel was destroy!");
    }
}
