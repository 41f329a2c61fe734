/*
 * Pins down what one engine frame does: the order of its phases, how time moves on, and that a
 * failing backend does not stop it. The order test hooks each phase to write one word to the
 * journal and compares the whole list, while the time test checks the clocks after a known number
 * of frames. BrokenBackend throws from both input polling and drawing.
 */
using System.Collections;

namespace Quillbox.Engine.Tests;

public sealed class FrameTests : EngineTest
{
    [Fact]
    public void One_frame_runs_its_steps_in_order()
    {
        Host.FrameDelta = 0.05; // 2.5 fixed steps per frame: 2, then 3 (the half steps add up)
        var probe = new SceneObject("probe").AddComponent<Scripted>();
        probe.Physics = _ => Journal.Write("physics");
        probe.Update = _ => Journal.Write("update");
        probe.Late = _ => Journal.Write("late");
        // Starting a routine runs its body up to the first yield at once, so "routine" is written
        // in the first stepped frame.
        probe.StartRoutine(Routine());
        Host.Backend.OnDraw = () => Journal.Write("draw");
        Host.Backend.QueueInput(_ => Journal.Write("input"));
        // The destroy is requested before the frame begins but carried out at its end, which is
        // why "destroy" comes last.
        EngineObject.Destroy(new SceneObject("doomed").AddComponent<JournalsDestroy>().SceneObject);
        Lines.Clear();

        Host.Step();
        Assert.Equal(["input", "physics", "physics", "update", "routine", "late", "draw", "end-of-frame", "destroy"], Lines);
        Lines.Clear();
        Host.Step();
        // Frame 1 uses 0.04 of its 0.05 s and carries 0.01 over, so frame 2 has 0.06 s to spend: 3
        // steps of 0.02.
        Assert.Equal(3, Lines.Count(l => l == "physics"));

        static IEnumerator Routine()
        {
            yield return null;
            Journal.Write("routine");
            yield return WaitEndOfFrame.Instance;
            Journal.Write("end-of-frame");
            while (true) yield return new WaitSeconds(100);
        }
    }

    [Fact]
    public void Time_advances_by_the_scaled_delta_and_physics_steps_see_the_fixed_step()
    {
        float physicsDelta = 0;
        new SceneObject("p").AddComponent<Scripted>().Physics = _ => physicsDelta = GameTime.DeltaTime;
        GameTime.TimeScale = 2f;
        Host.Step(3);
        Assert.Equal(3, GameTime.FrameCount);
        // A frame of 0.1 s at scale 2 gives a delta of 0.2. Three frames add up to 0.6 s scaled
        // and 0.3 s unscaled.
        Assert.Equal(0.2f, GameTime.DeltaTime, 1e-6f);
        Assert.Equal(0.1f, GameTime.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(0.6f, GameTime.Time, 1e-5f);
        Assert.Equal(0.3f, GameTime.UnscaledTime, 1e-5f);
        Assert.Equal(0.3f, GameTime.RealtimeSinceStartup, 1e-5f);
        // Inside a physics step DeltaTime reads as the fixed step, and the time scale does not
        // stretch it.
        Assert.Equal(0.02f, physicsDelta);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Step(double.NaN));
    }

    [Fact]
    public void A_throwing_backend_does_not_end_the_frame()
    {
        Engine.Backend = new BrokenBackend();
        new SceneObject("a").AddComponent<Recorder>();
        Engine.Step(0.1);
        Assert.Contains("a:Late", Lines);
        // One error comes from PollInput and one from Draw; the component steps between them still
        // ran.
        Assert.Equal(2, TakeErrors().Count);
    }

    private sealed class JournalsDestroy : Component
    {
        protected override void OnDestroy() => Journal.Write("destroy");
    }

    private sealed class BrokenBackend : IEngineBackend
    {
        public bool ShouldClose => false;
        public void PollInput(InputState input) => throw new IOException("no input");
        public void Draw() => throw new IOException("no window");
    }
}
