/*
 * Covers the tween life cycle: loops, delays, sequences, targets, ids, time scale and pooling.
 * Most tests animate one shared field with linear tweens and step the host in 0.1 s frames, so the
 * expected value is simple arithmetic on the frame count. The start value is read from the field
 * when a tween begins, which is why tests reset it between phases.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// Starts at 0 in each test, because xunit creates a new instance of the class for every one.
    /// </summary>
    private float _value;

    private Tweener<float> ValueTo(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_follows_headless_frames_completes_once_and_goes_back_to_its_pool()
    {
        int completed = 0, started = 0;
        Tweener<float> tween = ValueTo(10f, 1f).WhenStarted(() => started++).WhenCompleted(() => completed++);
        Host.Step(5);
        Assert.Equal(5f, _value, 3);
        Assert.Equal(1, started);
        Host.Step(6);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        // The pool hands the same object out again.
        Assert.Same(tween, ValueTo(1f, 1f));
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_restart_loops_jump_back_and_incremental_loops_add_up()
    {
        int loopsDone = 0;
        ValueTo(1f, 1f).SetLoops(2, LoopType.Yoyo).WhenLoopCompleted(() => loopsDone++);
        // 1.5 s is halfway through the second, returning loop. Five more frames end it at 0, and
        // the last loop counts as completed too.
        Host.Step(15);
        Assert.Equal(0.5f, _value, 3);
        Host.Step(5);
        Assert.Equal(0f, _value, 3);
        Assert.Equal(2, loopsDone);

        _value = 0f;
        ValueTo(1f, 1f).SetLoops(3, LoopType.Restart);
        Host.Step(12);
        Assert.Equal(0.2f, _value, 3);
        // The restart tween still has loops left and would go on writing the field during the next
        // phase.
        Assert.Equal(1, Tweens.KillAll());

        _value = 0f;
        ValueTo(2f, 1f).SetLoops(3, LoopType.Incremental);
        // Each loop adds 2, so 2.5 loops give 5 and all three give 6.
        Host.Step(25);
        Assert.Equal(5f, _value, 3);
        Host.Step(10);
        Assert.Equal(6f, _value, 3);
    }

    [Fact]
    public void Delay_relative_from_and_speed_based_tweens()
    {
        _value = 2f;
        // Relative makes the end 2 + 3 = 5. Three frames use up the delay, and five more are half
        // the way, 3.5.
        ValueTo(3f, 1f).SetDelay(0.3f).SetRelative();
        Host.Step(3);
        Assert.Equal(2f, _value, 3);
        Host.Step(5);
        Assert.Equal(3.5f, _value, 3);
        Host.Step(10);
        Assert.Equal(5f, _value, 3);

        _value = 0f;
        // The speed replaces the 99 s: 8 units at 4 per second take 2 s, known once the first step
        // has read the start value.
        Tweener<float> bySpeed = ValueTo(8f, 99f).SetSpeedBased(4f);
        Host.Step(1);
        Assert.Equal(2f, bySpeed.Duration, 3);
        Host.Step(19);
        Assert.Equal(8f, _value, 3);

        // From overrides the 8 left in the field: halfway from -1 to 1 is 0.
        ValueTo(1f, 1f).From(-1f);
        Host.Step(5);
        Assert.Equal(0f, _value, 3);
    }

    [Fact]
    public void A_sequence_plays_forwards_then_backwards_to_its_start()
    {
        var calls = new List<string>();
        float other = 0f;
        // Without auto-kill the sequence outlives its completion, so it can be played backwards,
        // and the test has to kill it itself.
        Sequence sequence = Tweens.Sequence().SetAutoKill(false)
            .Append(ValueTo(1f, 1f))
            .Append(ValueTo(3f, 1f))
            .Join(Tweens.To(() => other, v => other = v, 4f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .InsertCallback(1f, () => calls.Add("at 1"))
            .WhenCompleted(() => calls.Add("done"))
            .WhenRewound(() => calls.Add("rewound"));
        // Join runs beside the tween appended before it and adds no length: 1 + 1 + 0.5 s.
        Assert.Equal(2.5f, sequence.Duration);
        Host.Step(15);
        Assert.Equal(2f, _value, 3);
        Assert.Equal(2f, other, 3);
        Host.Step(11);
        Assert.Equal(3f, _value, 3);
        Assert.Equal(["at 1", "done"], calls);

        sequence.PlayBackwards();
        // Backwards time counts from the end at 2.5 s, not from the 2.6 s stepped: ten frames lead
        // to 1.5 s, where the value is 2 again.
        Host.Step(10);
        Assert.Equal(2f, _value, 3);
        Host.Step(10);
        Assert.Equal(0.5f, _value, 3);
        Assert.Equal(0f, other, 3);
        Host.Step(6);
        Assert.Equal(0f, _value, 3);
        // The callback at 1 s is not repeated on the way back.
        Assert.Equal(["at 1", "done", "rewound"], calls);
        Assert.True(sequence.IsActive);
        sequence.Kill();
    }

    [Fact]
    public void A_tween_in_a_sequence_reads_its_start_value_when_the_sequence_reaches_it()
    {
        // The second tween starts from 1 and ends at 3. Had it read its start when it was built,
        // it would end at 2.
        Tweens.Sequence().Append(ValueTo(1f, 1f)).Append(ValueTo(2f, 1f).SetRelative());
        Host.Step(15);
        Assert.Equal(2f, _value, 3);
        Host.Step(6);
        Assert.Equal(3f, _value, 3);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_the_target_ends_its_tweens_and_kill_by_target_or_id_stops_them()
    {
        var mover = new SceneObject("Mover");
        mover.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        Host.Step(2);
        EngineObject.Destroy(mover);
        Host.Step(2);
        Assert.Equal(0, Tweens.ActiveCount);

        var other = new SceneObject("Other");
        other.Transform.LocalMoveTo(Vector3.One, 1f);
        ValueTo(1f, 1f).SetId("grow");
        Assert.Equal(1, Tweens.Kill(other.Transform));
        // Completing first puts the field at its end value within the call, with no frame in
        // between; the plain kill above leaves the position where it was.
        Assert.Equal(1, Tweens.KillById("grow", complete: true));
        Assert.Equal(1f, _value);
        Assert.Equal(Vector3.Zero, other.Transform.LocalPosition);
        Host.Step(1);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Game_time_tweens_stop_with_the_time_scale_and_real_time_ones_go_on()
    {
        float real = 0f;
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        ValueTo(1f, 1f).SetTarget(this);
        GameTime.TimeScale = 0f;
        try
        {
            Host.Step(5);
        }
        finally
        {
            // The scale is static, so it is restored even when a step throws.
            GameTime.TimeScale = 1f;
        }
        Assert.Equal(0.5f, real, 3);
        Assert.Equal(0f, _value, 3);

        Assert.Equal(1, Tweens.Pause(this));
        Host.Step(3);
        Assert.Equal(0f, _value, 3);
        Assert.Equal(1, Tweens.Play(this));
        // Neither the frozen nor the paused frames count, so three frames give 0.3.
        Host.Step(3);
        Assert.Equal(0.3f, _value, 3);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        float[] values = new float[500];
        for (int i = 0; i < values.Length; i++)
        {
            int index = i;
            Tweens.To(() => values[index], v => values[index] = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
        }
        // Gets start-up work out of the way before allocation is measured.
        Host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            World.Current.Tweens.Step(0.016f, 0.016f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(values[0] > 0f);
    }
}
