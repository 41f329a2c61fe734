/*
 * Checks the order in which components get their lifecycle steps, by building scene objects,
 * advancing frames with Host.Step and comparing the journal in Lines with an exact expected
 * sequence. Recorder components write "name:Step" entries, while Scripted components run a
 * delegate at a chosen step so that a test can act in the middle of a frame. Lines keeps growing
 * during a test, so a test that cares about a later phase clears it first. The small components at
 * the end supply the special cases: destroying another object, throwing on creation and hearing
 * application events.
 */
namespace Quillbox.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void Steps_run_in_order_across_frames_and_destroy_waits_for_the_end_of_the_frame()
    {
        var obj = new SceneObject("a");
        var recorder = obj.AddComponent<Recorder>();
        // Create and Enable run inside AddComponent, before any frame; Start has to wait for the
        // first Step.
        Assert.Equal(["a:Create", "a:Enable"], Lines);
        Assert.Equal(ComponentStage.Enabled, recorder.Stage);

        Host.Step();
        Assert.Equal(["a:Create", "a:Enable", "a:Start", "a:Update", "a:Late"], Lines);
        Assert.Equal(ComponentStage.Started, recorder.Stage);

        Lines.Clear();
        var killer = new SceneObject("killer").AddComponent<Scripted>();
        killer.Update = _ => EngineObject.Destroy(obj);
        Host.Step(); // killer starts this frame and destroys at its update; "a" still finishes the frame
        // "a" was created before "killer", so its Update has already run when Destroy is called.
        // Its Late shows that the request is held until the frame has finished.
        Assert.Equal(["a:Update", "a:Late", "a:Disable", "a:Destroy"], Lines);
        Assert.True(obj.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
        Assert.False(EngineObject.IsAlive(obj));

        Lines.Clear();
        // One more frame shows that the destroyed component no longer gets any frame step.
        Host.Step();
        Assert.Empty(Lines);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_and_updates_from_the_next_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Scripted>();
        spawner.Update = s =>
        {
            // FrameCount is already 1 during the first Step, so this condition spawns exactly one
            // object.
            if (GameTime.FrameCount == 1)
                new SceneObject("born").AddComponent<Recorder>();
        };
        Host.Step();
        // Creation steps run at once even inside another component's update, but the newcomer gets
        // neither Start nor Late in the frame that created it.
        Assert.Equal(["born:Create", "born:Enable"], Lines);
        Host.Step();
        Assert.Equal(["born:Create", "born:Enable", "born:Start", "born:Update", "born:Late"], Lines);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_and_disabling_stops_updates_without_a_second_start()
    {
        var obj = new SceneObject("a");
        // The object must be inactive before AddComponent; on an active object Create and Enable
        // would run within that call.
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        Host.Step();
        Assert.Empty(Lines);
        Assert.Equal(ComponentStage.New, recorder.Stage);

        obj.SetActive(true);
        Host.Step();
        recorder.Enabled = false;
        Host.Step();
        recorder.Enabled = true;
        Host.Step();
        // Activation gives Create and Enable, and the first frame gives Start, Update and Late.
        // The frame spent disabled adds nothing after Disable, and enabling again leads straight
        // to Update because Start runs once in a component's life.
        Assert.Equal(
            ["a:Create", "a:Enable", "a:Start", "a:Update", "a:Late", "a:Disable", "a:Enable", "a:Update", "a:Late"],
            Lines);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_tree_and_destroying_it_destroys_the_tree()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        Lines.Clear();

        parent.SetActive(false);
        Assert.Equal(["p:Disable", "c:Disable"], Lines);
        // ActiveSelf is the child's own flag and stays true; ActiveInHierarchy also takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        Lines.Clear();
        parent.SetActive(true);
        EngineObject.DestroyImmediate(parent);
        // No frame is stepped here, so every entry comes from within SetActive and
        // DestroyImmediate. The parent's component gets both Disable and Destroy before the
        // child's component gets its Disable.
        Assert.Equal(["p:Enable", "c:Enable", "p:Disable", "p:Destroy", "c:Disable", "c:Destroy"], Lines);
        Assert.True(child.IsDestroyed);
        Assert.Empty(Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Updates_follow_creation_order_even_when_an_earlier_component_starts_later()
    {
        // This object is created first but is inactive in frame 1, so its recorder starts in frame
        // 2, one frame after the other one.
        var late = new SceneObject("first-created");
        late.SetActive(false);
        late.AddComponent<Recorder>();
        new SceneObject("second-created").AddComponent<Recorder>();
        Host.Step();
        late.SetActive(true);
        Host.Step();
        Lines.Clear();
        Host.Step();
        // Each phase runs across both components before the next phase begins, and within a phase
        // the order is that of creation, not of starting.
        Assert.Equal(["first-created:Update", "second-created:Update", "first-created:Late", "second-created:Late"], Lines);
    }

    [Fact]
    public void A_component_destroyed_at_once_mid_frame_misses_the_rest_of_the_frame()
    {
        // Declared ahead of the killer so that its delegate can capture the variable. The killer
        // has to be created first, because updates follow creation order and it must act before
        // the victim's update.
        SceneObject? victim = null;
        var killer = new SceneObject("killer").AddComponent<Scripted>();
        killer.Update = _ => EngineObject.DestroyImmediate(victim);
        victim = new SceneObject("victim");
        victim.AddComponent<Recorder>();
        Host.Step();
        // Start is present but Update is not: the victim was started before the killer's update
        // ran, then was destroyed inside it. Disable still comes before Destroy.
        Assert.Equal(["victim:Create", "victim:Enable", "victim:Start", "victim:Disable", "victim:Destroy"], Lines);
    }

    [Fact]
    public void A_component_destroyed_alone_leaves_its_object_and_the_other_components()
    {
        var obj = new SceneObject("a");
        var gone = obj.AddComponent<Recorder>();
        var stays = obj.AddComponent<Scripted>();
        int updates = 0;
        stays.Update = _ => updates++;
        gone.Enabled = false; // a disabled component on the frame lists is destroyed as well
        EngineObject.Destroy(gone);
        // The component goes at the end of the first of these frames; the second shows that its
        // neighbour still updates, giving 2 updates in all.
        Host.Step(2);
        Assert.True(gone.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Equal(2, updates);
        // The single Disable comes from setting Enabled to false, and destroying a disabled
        // component adds no second one. Start is absent because the component was not enabled in
        // any frame.
        Assert.Equal(["a:Create", "a:Enable", "a:Disable", "a:Destroy"], Lines);
    }

    [Fact]
    public void Destroying_a_child_from_a_destroy_step_of_its_parent_is_safe()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        parent.AddComponent<DestroysOnDestroy>().Target = child;
        // The parent's own component is destroyed before the child's, so its OnDestroy destroys
        // the child while the outer call is still taking down the same tree.
        EngineObject.DestroyImmediate(parent);
        Assert.True(child.IsDestroyed);
        // The count guards against the child being torn down twice, once by the inner call and
        // once by the outer one.
        Assert.Equal(1, Lines.Count(l => l == "c:Destroy"));
    }

    [Fact]
    public void Exceptions_in_steps_are_logged_and_the_frame_goes_on()
    {
        var first = new SceneObject("first").AddComponent<Scripted>();
        first.Update = _ => throw new InvalidOperationException("update broke");
        first.Late = _ => throw new InvalidOperationException("late broke");
        new SceneObject("second").AddComponent<Recorder>();

        Host.Step(2);

        // "second" comes after the throwing component in each phase, so its full set of steps
        // shows that an exception does not cut the phase short.
        Assert.Equal(["second:Create", "second:Enable", "second:Start", "second:Update", "second:Late", "second:Update", "second:Late"], Lines);
        List<string> errors = TakeErrors();
        // Two throwing steps in each of two frames make 4 errors, so a component that throws is
        // still called later, both in the same frame and in the next.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("update broke"));
        Assert.Contains(errors, e => e.Contains("late broke"));
    }

    [Fact]
    public void A_throwing_creation_step_is_logged_and_the_component_still_lives()
    {
        // OnCreate throws inside AddComponent, yet the call must still return the component rather
        // than pass the exception on.
        var broken = new SceneObject("x").AddComponent<ThrowsOnCreate>();
        Host.Step();
        Assert.Equal(ComponentStage.Started, broken.Stage);
        Assert.Single(TakeErrors());
    }

    [Fact]
    public void Application_events_reach_enabled_components_that_want_them()
    {
        var listening = new SceneObject("on").AddComponent<AppEvents>();
        var disabled = new SceneObject("off").AddComponent<AppEvents>();
        disabled.Enabled = false;

        // No frame has been stepped, so the listener is enabled but not started; the events reach
        // it directly from the Raise calls.
        Engine.RaiseApplicationFocus(false);
        Engine.RaiseApplicationPause(true);
        Engine.RaiseApplicationQuit();

        Assert.Equal(["on:Focus:False", "on:Pause:True", "on:Quit"], Lines);
    }

    [Fact]
    public void A_transform_cannot_be_destroyed_alone_and_destroyed_objects_refuse_components()
    {
        var obj = new SceneObject("a");
        Assert.Throws<InvalidOperationException>(() => EngineObject.DestroyImmediate(obj.Transform));
        EngineObject.DestroyImmediate(obj);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Recorder>());
    }

    [Fact]
    public void Engine_objects_refuse_other_threads()
    {
        var obj = new SceneObject("a");
        Exception? failure = null;
        // Record.Exception catches the failure on the worker itself; an exception left unhandled
        // on a plain thread would bring down the test process.
        var worker = new Thread(() => failure = Record.Exception(() => obj.SetActive(false)));
        worker.Start();
        // The time limit keeps a blocked worker from hanging the run, and a completed Join makes
        // the worker's write to failure visible here.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.IsType<InvalidOperationException>(failure);
        // The call must be refused before it changes anything, so the object is still active.
        Assert.True(obj.ActiveSelf);
    }

    /// <summary>
    /// Calls back into destruction from its own destroy step, to test that taking down a tree can
    /// be re-entered.
    /// </summary>
    private sealed class DestroysOnDestroy : Component
    {
        public SceneObject? Target { get; set; }
        protected override void OnDestroy() => EngineObject.DestroyImmediate(Target);
    }

    private sealed class ThrowsOnCreate : Component
    {
        protected override void OnCreate() => throw new InvalidOperationException("create broke");
    }

    /// <summary>
    /// Puts the object's name in each entry, so the test can tell the enabled listener from the
    /// disabled one.
    /// </summary>
    private sealed class AppEvents : Component
    {
        protected override void OnApplicationFocus(bool hasFocus) => Journal.Write($"{Name}:Focus:{hasFocus}");
        protected override void OnApplicationPause(bool paused) => Journal.Write($"{Name}:Pause:{paused}");
        protected override void OnApplicationQuit() => Journal.Write($"{Name}:Quit");
    }
}
