/*
 * Tests routines: iterator bodies that a component runs across frames, resuming when the thing
 * they yielded is done. A body runs to its first yield inside StartRoutine, and later parts run
 * during Host.Step, at a point in the frame that depends on the wait. The tests cover timing,
 * nesting, the ways a routine can end and repeated invocations by method name. Most start their
 * routines on the shared _host component and read results from the journal or from the returned
 * Routine handle.
 */
using System.Collections;

namespace Quillbox.Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    private readonly RoutineHost _host;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets a fresh host
    /// object.
    /// </summary>
    public RoutineTests() => _host = new SceneObject("host").AddComponent<RoutineHost>();

    [Theory]
    [InlineData(0.1, 6)]          // started in frame 1 at t=0.1; frame 6 is t=0.6
    [InlineData(1.0 / 60.0, 31)]  // 30 frames later, despite rounding of sixtieths
    [InlineData(0.125, 5)]
    [InlineData(0.3, 3)]          // frame 2 is only 0.3 s later, frame 3 is 0.6 s later
    public void A_half_second_wait_resumes_on_the_first_frame_past_half_a_second(double delta, int expectedFrame)
    {
        Host.FrameDelta = delta;
        int resumedAt = 0;
        var starter = new SceneObject("starter").AddComponent<Scripted>();
        // Started from within frame 1's update, so the wait counts from that frame's time and not
        // from zero. With a delta of 0.125 it starts at 0.125 and resumes at 0.625, which is frame
        // 5.
        starter.Update = s =>
        {
            if (GameTime.FrameCount == 1)
                s.StartRoutine(Wait());
        };
        // 40 frames reach past the latest expected resume, frame 31.
        Host.Step(40);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitSeconds(0.5f);
            resumedAt = GameTime.FrameCount;
        }
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        GameTime.TimeScale = 0.5f;
        int scaled = 0, real = 0;
        _host.StartRoutine(Scaled());
        _host.StartRoutine(Real());
        // Frames last 0.1 s, so at half scale game time gains 0.05 per frame. Half a second takes
        // 5 frames in real time and 10 in game time, and 12 frames cover both.
        Host.Step(12);
        Assert.Equal(5, real);    // 0.5 s real
        Assert.Equal(10, scaled); // 0.5 s of game time is 1 s real

        IEnumerator Scaled() { yield return new WaitSeconds(0.5f); scaled = GameTime.FrameCount; }
        IEnumerator Real() { yield return new WaitRealSeconds(0.5f); real = GameTime.FrameCount; }
    }

    [Fact]
    public void Frame_waits_resume_after_updates_and_end_of_frame_waits_after_drawing()
    {
        new SceneObject("u").AddComponent<Recorder>();
        Host.Backend.OnDraw = () => Journal.Write("draw");
        _host.StartRoutine(Steps());
        Host.Step(2);
        // "begin" comes before the first frame because the body starts at once. A null wait
        // resumes between Update and Late, and an end-of-frame wait after the draw.
        Assert.Equal(
            ["u:Create", "u:Enable", "begin",
             "u:Start", "u:Update", "after-null", "u:Late", "draw", "end-of-frame",
             "u:Update", "u:Late", "draw", "end-of-frame-2"],
            Lines);

        IEnumerator Steps()
        {
            Journal.Write("begin");
            yield return null;
            Journal.Write("after-null");
            yield return WaitEndOfFrame.Instance;
            Journal.Write("end-of-frame");
            yield return new WaitEndOfFrame(); // asked for during the end of a frame: the next frame's end
            Journal.Write("end-of-frame-2");
        }
    }

    [Fact]
    public void Nested_bodies_routines_conditions_and_operations_are_waited_for()
    {
        var operation = new AsyncOperation();
        bool flag = false;
        Routine child = _host.StartRoutine(Child());
        Routine parent = _host.StartRoutine(Parent());
        // Three frames are enough for the inner body, the child's own null wait and the parent's
        // wait on the child. The parent then stops at the condition, since flag is still false.
        Host.Step(3);
        Assert.Equal(["inner", "child-done", "after-child"], Lines);
        flag = true;
        Host.Step();
        Assert.Equal("after-condition", Lines[^1]);
        // The operation is not complete, so these extra frames must leave the parent waiting.
        Host.Step(3);
        Assert.Equal(RoutineState.Running, parent.State);
        operation.Complete();
        Host.Step();
        Assert.Equal("after-operation", Lines[^1]);
        Assert.Equal(RoutineState.Finished, parent.State);
        Assert.True(child.IsDone);

        IEnumerator Child()
        {
            // Yielding an iterator runs it as a nested body, and Child continues after Inner has
            // ended.
            yield return Inner();
            yield return null;
            Journal.Write("child-done");
        }

        IEnumerator Inner()
        {
            Journal.Write("inner");
            yield return null;
        }

        IEnumerator Parent()
        {
            // Yielding a Routine handle waits for a routine that was started separately, without
            // running its body again.
            yield return child;
            Journal.Write("after-child");
            yield return new WaitUntil(() => flag);
            Journal.Write("after-condition");
            yield return operation;
            Journal.Write("after-operation");
        }
    }

    [Fact]
    public void Routines_stop_with_their_object_and_run_their_finally_blocks()
    {
        var other = new SceneObject("other").AddComponent<RoutineHost>();
        Routine onDestroyed = _host.StartRoutine(Forever("destroyed"));
        Routine onDeactivated = other.StartRoutine(Forever("deactivated"));
        Host.Step(2);
        EngineObject.Destroy(_host.SceneObject);
        // Deactivation stops the routine inside this call, after 2 ticks, while the Destroy just
        // above leaves the other one a third tick in frame 3.
        other.SceneObject.SetActive(false);
        Host.Step(3);

        Assert.Equal(RoutineState.Stopped, onDestroyed.State);
        Assert.Equal(RoutineState.Stopped, onDeactivated.State);
        Assert.Equal(3, Lines.Count(l => l == "tick:destroyed"));   // the destroy waits for the end of frame 3
        Assert.Equal(2, Lines.Count(l => l == "tick:deactivated")); // deactivation stops it at once
        // A finally block in a suspended iterator runs only if the iterator is disposed, so
        // stopping a routine has to dispose its body.
        Assert.Contains("finally:destroyed", Lines);
        Assert.Contains("finally:deactivated", Lines);
    }

    [Fact]
    public void Handles_stop_one_routine_or_all_of_them()
    {
        Routine a = _host.StartRoutine(Forever("a"));
        IEnumerator bodyB = Forever("b");
        Routine b = _host.StartRoutine(bodyB);
        Routine c = _host.StartRoutine(Forever("c"));
        a.Stop();
        // Stops a routine by the iterator it was started with, so the test has to keep that same
        // object; a new call to Forever would give a different one.
        _host.StopRoutine(bodyB);
        Host.Step();
        Assert.Equal([RoutineState.Stopped, RoutineState.Stopped, RoutineState.Running], new[] { a.State, b.State, c.State });
        _host.StopAllRoutines();
        // No frame is stepped after StopAllRoutines, so the stop takes effect at once.
        Assert.True(c.IsDone);
    }

    [Fact]
    public void An_exception_ends_only_its_routine()
    {
        Routine broken = _host.StartRoutine(Broken());
        Routine healthy = _host.StartRoutine(Forever("ok"));
        // The broken routine throws in the first of these frames, and the healthy one on the same
        // component ticks in all three.
        Host.Step(3);
        Assert.Equal(RoutineState.Failed, broken.State);
        Assert.True(healthy.IsRunning);
        Assert.Equal(3, Lines.Count(l => l == "tick:ok"));
        Assert.Contains("routine broke", Assert.Single(TakeErrors()));

        static IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        _host.SceneObject.SetActive(false);
        Routine routine = _host.StartRoutine(Forever("never"));
        // The caller still gets a handle, already stopped. The body is not entered, so not even
        // its finally entry is written, and one error is logged.
        Assert.Equal(RoutineState.Stopped, routine.State);
        Assert.Empty(Lines);
        Assert.Single(TakeErrors());
    }

    [Fact]
    public void Repeating_invocations_keep_their_rhythm_and_can_be_cancelled()
    {
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        ticker.InvokeRepeating("Tick", 0.2f, 0.3f); // due at 0.2, 0.5, 0.8, 1.1 of game time
        // Frames of 0.1 s bring game time to 1.1, which just takes in the fourth due time.
        Host.Step(11);
        Assert.Equal(["tick@0.2", "tick@0.5", "tick@0.8", "tick@1.1"], Lines);
        Assert.True(ticker.IsInvoking("Tick"));
        ticker.CancelInvoke("Tick");
        // Five more frames reach 1.6, past the next due time of 1.4, so a tick that was not
        // cancelled would show.
        Host.Step(5);
        Assert.Equal(4, Lines.Count);
        Assert.False(ticker.IsInvoking());

        ticker.InvokeRepeating("Missing", 0f, 1f);
        // No frame is stepped after this call, so the unknown name is reported as soon as the
        // repeat is requested.
        Assert.Contains("Missing", Assert.Single(TakeErrors()));
    }

    /// <summary>
    /// Yields before it writes, so a routine started between frames ticks once in each later frame.
    /// The finally entry shows that a stopped body was cleaned up.
    /// </summary>
    private static IEnumerator Forever(string name)
    {
        try
        {
            while (true)
            {
                yield return null;
                Journal.Write("tick:" + name);
            }
        }
        finally
        {
            Journal.Write("finally:" + name);
        }
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Private, and reached by its name. The entry holds the game time to one decimal, which
        /// hides small rounding errors in the float.
        /// </summary>
        private void Tick() => Journal.Write($"tick@{GameTime.Time:0.0}");
    }
}
