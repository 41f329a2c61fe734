using System.Diagnostics;

namespace Quillbox.Engine.Tests;

/// <summary>Every frame leaves its update, script and draw times in the ring, newest first, with the script time reported during it.</summary>
public sealed class FrameTimingsTests : EngineTest
{
    private sealed class Busy : Component
    {
        public double UpdateMs { get; set; }

        /// <summary>Script time the frame reports, in milliseconds (the scripting layer's calls).</summary>
        public int ScriptMs { get; set; }

        protected override void OnUpdate()
        {
            Spin(UpdateMs);
            FrameTimings.AddScriptTime(Stopwatch.Frequency * ScriptMs / 1000);
        }
    }

    private static void Spin(double ms)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < ms)
        {
        }
    }

    [Fact]
    public void Frames_are_recorded_newest_first_and_the_ring_keeps_the_last_ones()
    {
        Busy busy = new SceneObject("busy").AddComponent<Busy>();
        Host.Backend.OnDraw = () => Spin(3);
        busy.UpdateMs = 4;
        busy.ScriptMs = 2;
        Host.Step();
        busy.UpdateMs = 0;
        busy.ScriptMs = 1;
        Host.Step();

        Assert.Equal(2, FrameTimings.Count);
        FrameTiming first = FrameTimings.Get(1), last = FrameTimings.Get(0);
        Assert.InRange(first.Update, 4f, 10_000f);
        Assert.InRange(first.Draw, 3f, 10_000f);
        Assert.Equal(2f, first.Script, 0.01f);
        Assert.Equal(1f, last.Script, 0.01f);
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTimings.Get(2));

        // Past the capacity the oldest frames go: the ring holds the last ones, in order.
        Host.Backend.OnDraw = null;
        for (int i = 0; i < FrameTimings.Capacity + 5; i++)
        {
            busy.ScriptMs = i % 7;
            Host.Step();
        }
        Assert.Equal(FrameTimings.Capacity, FrameTimings.Count);
        for (int age = 0; age < FrameTimings.Capacity; age++)
            Assert.Equal((FrameTimings.Capacity + 4 - age) % 7, FrameTimings.Get(age).Script, 0.01f);
    }
}
