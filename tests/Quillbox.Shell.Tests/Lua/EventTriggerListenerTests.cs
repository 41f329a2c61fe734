/*
 * Exercises EventTriggerListener, the component that turns UI events on an object into callbacks
 * for C# and Lua. The tests build images on the canvas, attach callbacks by assigning a field or
 * by the add_ and remove_ methods, then simulate pointer input. Scripts append to the global seen,
 * whose final text proves which callbacks ran and in what order. Errors raised in Lua callbacks
 * end up in the error log, which TakeErrors reads. The last test checks the global names of the
 * exported types.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua.Binding;

namespace Quillbox.Shell.Tests.Lua;

public sealed class EventTriggerListenerTests : UILuaTest
{
    [Fact]
    public void Get_adds_one_listener_and_the_nil_form_never_adds()
    {
        var go = new SceneObject("Target");
        Assert.Null(Util.GetEventTriggerListenerWithNil(go));
        // A new object already holds one component, so a single component here means the nil form
        // added nothing.
        Assert.Single(go.Components);
        Assert.Null(Util.GetEventTriggerListener(null!));

        EventTriggerListener listener = EventTriggerListener.Get(go);
        Assert.Same(listener, EventTriggerListener.Get(go));
        Assert.Same(listener, Util.GetEventTriggerListenerWithNil(go));
    }

    [Fact]
    public void A_click_on_a_child_runs_both_callbacks_in_order_with_the_listener_s_own_object()
    {
        UIImage parent = UIFactory.CreateImage(Canvas.Transform, "Card", 0, 0, 300, 200);
        UIImage child = UIFactory.CreateImage(parent.Transform, "Icon", 0, 0, 100, 100);
        EventTriggerListener listener = EventTriggerListener.Get(parent.SceneObject);
        var calls = new List<string>();
        listener.onPointerClick += (go, data) => calls.Add("first:" + go.Name + ":" + data.PointerPress?.Name);
        listener.onPointerClick += (go, _) => calls.Add("second:" + go.Name);
        listener.Entries.Add(new EventTriggerEntry(EventTriggerType.PointerClick));
        listener.Entries[0].Callback.AddListener(_ => calls.Add("entry"));

        // The click lands on Icon, which has no listener, and goes up to Card. Both callbacks
        // therefore get Card, and PointerPress is Card too. The callback in Entries is not called,
        // as the expected list shows.
        Click(child.Transform);
        Assert.Equal(["first:Card:Card", "second:Card"], calls);
    }

    [Fact]
    public void Scripts_assign_Lua_functions_and_an_empty_field_ignores_its_event()
    {
        UIImage target = UIFactory.CreateImage(Canvas.Transform, "Target", 0, 0, 300, 200);
        RunWith(target.SceneObject, """
            seen = ""
            local l = Util.GetEventTriggerListener(go)
            l.onPointerDown = function(g, data) seen = seen .. "down:" .. g.Name .. ";" end
            l.onPointerUp = function(g, data) seen = seen .. "up:" .. tostring(data.Button) .. ";" end
            """);
        Press(target.Transform);
        // Moving between press and release gives events without a callback a chance to occur; the
        // empty error list shows that they are ignored.
        Host.Backend.MovePointer(PointerAt(target.Transform).X + 60, PointerAt(target.Transform).Y);
        Host.Step(2);
        Release();
        // The button reaches Lua as a plain integer, hence the cast in the expected text.
        Assert.Equal($"down:Target;up:{(int)PointerButton.Left};", Global("seen"));
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void Scripts_subscribe_and_unsubscribe_callbacks_that_run_in_subscription_order()
    {
        UIImage target = UIFactory.CreateImage(Canvas.Transform, "Target", 0, 0, 300, 200);
        RunWith(target.SceneObject, """
            seen = ""
            local l = Util.GetEventTriggerListener(go)
            local function first(g) seen = seen .. "1:" .. g.Name .. ";" end
            local function second() seen = seen .. "2;" end
            local function third() seen = seen .. "3;" end
            l.onPointerClick = first
            l:add_onPointerClick(second)
            l:add_onPointerClick(third)
            l:add_onPointerClick(second)
            l:remove_onPointerClick(third)
            l:remove_onPointerClick(function() end)
            """);
        Click(target.Transform);
        // Assignment gives 1, the three additions make it 1, 2, 3, 2, and removing third leaves 1,
        // 2, 2. Adding a function twice makes it run twice, and removing one that was never added
        // changes nothing.
        Assert.Equal("1:Target;2;2;", Global("seen"));
        // Assigning nil drops all click callbacks at once. OnSubmit is called directly by the
        // script, so seen already holds "submit;" before the click, which must add nothing.
        RunWith(target.SceneObject, """
            seen = ""
            local l = Util.GetEventTriggerListener(go)
            l.onPointerClick = nil
            l:add_onSubmit(function() seen = seen .. "submit;" end)
            l:OnSubmit(nil)
            """);
        Click(target.Transform);
        Assert.Equal("submit;", Global("seen"));
        Assert.Empty(TakeErrors());
    }

    [Fact]
    public void A_failing_callback_ends_the_event_there()
    {
        UIImage target = UIFactory.CreateImage(Canvas.Transform, "Target", 0, 0, 300, 200);
        RunWith(target.SceneObject, """
            seen = ""
            local l = Util.GetEventTriggerListener(go)
            l:add_onPointerClick(function() seen = seen .. "before;" end)
            l:add_onPointerClick(function() error("card broke") end)
            l:add_onPointerClick(function() seen = seen .. "after;" end)
            """);
        Click(target.Transform);
        // The second callback throws, so the third never runs, while the effect of the first
        // stays.
        Assert.Equal("before;", Global("seen"));
        string error = Assert.Single(TakeErrors());
        Assert.StartsWith("Lua error in onPointerClick handler (unnamed function): ", error);
        Assert.Contains("card broke", error);
        Assert.Contains("stack traceback:", error);
        // The failure is logged once as an error and not a second time as an exception.
        Assert.Empty(Log.Of(LogType.Exception));
    }

    [Fact]
    public void A_Lua_error_in_a_named_callback_names_the_field_and_the_function()
    {
        UIImage target = UIFactory.CreateImage(Canvas.Transform, "Target", 0, 0, 300, 200);
        RunWith(target.SceneObject, """
            Card = {}
            function Card.OnDown(g) error("no card under " .. g.Name) end
            Util.GetEventTriggerListener(go).onPointerDown = Card.OnDown
            """);
        Press(target.Transform);
        Release();

        // The function can be reached through the global table Card, and the message gives that
        // path as its name.
        Assert.StartsWith("Lua error in onPointerDown handler Card.OnDown: ", Assert.Single(TakeErrors()));
        Assert.Empty(Log.Of(LogType.Exception));
    }

    [Fact]
    public void Subscriptions_from_several_threads_are_all_kept()
    {
        EventTriggerListener listener = EventTriggerListener.Get(new SceneObject("Target"));
        int calls = 0;
        // The lambdas share one closure and one method, so the 64 delegates compare equal. The
        // test can therefore check only how many are kept, not which ones.
        PointerEventDelegate[] callbacks = [.. Enumerable.Range(0, 64).Select(_ => (PointerEventDelegate)((_, _) => Interlocked.Increment(ref calls)))];
        // Parallel adds would lose callbacks if two threads read the same old delegate and each
        // wrote back its own combination.
        Parallel.ForEach(callbacks, new ParallelOptions { MaxDegreeOfParallelism = 8 }, c => listener.add_onDrag(c));
        Assert.Equal(64, listener.onDrag!.GetInvocationList().Length);
        Parallel.ForEach(callbacks[..32], new ParallelOptions { MaxDegreeOfParallelism = 8 }, c => listener.remove_onDrag(c));
        // Of 64 callbacks 32 were removed, so one direct call must raise the counter to 32.
        listener.OnDrag(new PointerEventData(null!));
        Assert.Equal(32, calls);
    }

    [Fact]
    public void Every_exported_type_has_a_global_name_of_its_own()
    {
        // Nested types are left out, since only top-level types are compared here. A clash is
        // reported with the full names of the types that share the name.
        var clashes = LuaBindings.All.Where(t => t.Type.DeclaringType is null)
            .GroupBy(t => t.Name).Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(t => t.Type.FullName)));
        Assert.Empty(clashes);
        // A name missing from the Lua globals is left out of the joined text, so the failure shows
        // which one is absent.
        Assert.Equal("UIButton,UIText,Canvas,EventSystem,PointerEventData,LongPressButton,EventTriggerListener,UIFactory",
            State.DoString<string>("""
                local names = {}
                for _, n in ipairs({"UIButton", "UIText", "Canvas", "EventSystem", "PointerEventData", "LongPressButton", "EventTriggerListener", "UIFactory"}) do
                  if _G[n] ~= nil then names[#names + 1] = n end
                end
                return table.concat(names, ",")
                """));
    }
}
