/*
 * Compares float tweens held in the packed store with tweens stepped as objects, and drives the
 * packed ones through the controls callers use. The usual pattern creates several tweens, steps
 * the host in 0.1 s frames and compares the values with those of a reference tween that has an
 * OnUpdate listener. PackedCount tells which route the tweens took, so a test can't pass just
 * because nothing was packed. Later tests end tweens in the middle of a step and measure
 * allocation.
 */
namespace Quillbox.Engine.Tests.Tweening;

/// <summary>
/// Float tweens that are simply running are stepped packed; they must play exactly as tweens stepped as objects
/// (a per-move listener keeps a tween an object), and every control must still reach them.
/// </summary>
public sealed class PackedTweenTests : EngineTest
{
    /// <summary>
    /// Counts the tweens in the current world's packed store, whereas Tweens.ActiveCount includes
    /// those stepped as objects as well.
    /// </summary>
    private static int PackedCount => World.Current.Tweens.Packed.Count;

    /// <summary>
    /// Covers a single run, finite loops of each loop type and an endless loop (-1), with curves
    /// that overshoot or bounce among them.
    /// </summary>
    public static TheoryData<Ease, int, LoopType> Settings() => new()
    {
        { Ease.Linear, 1, LoopType.Restart },
        { Ease.OutQuad, 3, LoopType.Restart },
        { Ease.InOutSine, 3, LoopType.Yoyo },
        { Ease.OutBack, 2, LoopType.Incremental },
        { Ease.OutBounce, -1, LoopType.Yoyo },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Packed_tweens_give_the_values_and_completions_of_tweens_stepped_as_objects(Ease ease, int loops, LoopType loopType)
    {
        float[] values = [2f, 2f, 2f];
        int[] completed = new int[3];
        // Three routes to the same motion from 2 to 7: an array element, a getter and setter pair,
        // and the same pair kept as an object by its listener. The third is the reference for the
        // other two.
        Tweener<float> element = Tweens.To(values, 0, 7f, 1.25f);
        Tweener<float> setter = Tweens.To(() => values[1], v => values[1] = v, 7f, 1.25f);
        Tweener<float> asObject = Tweens.To(() => values[2], v => values[2] = v, 7f, 1.25f);
        asObject.OnUpdate = () => { };
        Tweener<float>[] tweens = [element, setter, asObject];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so the callbacks need this copy;
            // capturing i itself would make them index with 3 later.
            int index = i;
            tweens[i].SetEase(ease).SetLoops(loops, loopType).SetDelay(0.15f).WhenCompleted(() => completed[index]++);
        }

        // 50 frames are 5 s. The longest finite case takes 0.15 + 3 · 1.25 = 3.9 s, so finite
        // tweens have ended by then.
        for (int frame = 0; frame < 50; frame++)
        {
            Host.Step(1);
            // Compared without a tolerance: both routes must produce the identical float in each
            // frame.
            Assert.Equal(values[2], values[0]);
            Assert.Equal(values[2], values[1]);
            Assert.Equal(completed[2], completed[0]);
            Assert.Equal(completed[2], completed[1]);
            // After six frames, at 0.6 s, the 0.15 s delay is over and the first loop is still
            // running, so exactly the two tweens without a listener must be packed.
            if (frame == 5)
                Assert.Equal(2, PackedCount);
            // Elapsed is compared only while the reference is active, since a finished tween goes
            // back to its pool.
            if (asObject.IsActive)
            {
                Assert.Equal(asObject.Elapsed, element.Elapsed);
                Assert.Equal(asObject.Elapsed, setter.Elapsed);
            }
        }
        Assert.Equal(loops < 0 ? 0 : 1, completed[2]);
        Assert.Equal(loops < 0 ? 3 : 0, Tweens.ActiveCount);
    }

    [Fact]
    public void Settings_and_controls_reach_a_packed_tween()
    {
        float[] values = [0f];
        int updates = 0, loopsDone = 0;
        // Endless and linear from 0 to 10 in 1 s, so the value is ten times the time within the
        // loop. The target is what Pause, Play and Kill find the tween by.
        Tweener<float> tween = Tweens.To(values, 0, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(this);
        Host.Step(3);
        Assert.Equal(1, PackedCount);
        Assert.Equal(3f, values[0], 3);

        // The new curve applies from the next step: at 0.4 s it gives 0.4² = 0.16 of the way.
        tween.Ease = Ease.InQuad;
        Host.Step(1);
        Assert.Equal(0.16f * 10f, values[0], 3);
        tween.Ease = Ease.Linear;

        // The return value is the number of tweens reached. Setting the curve back to linear does
        // not move the value by itself, so it stays at 1.6 during the pause and reaches 5 at 0.5 s
        // after Play.
        Assert.Equal(1, Tweens.Pause(this));
        Host.Step(2);
        Assert.Equal(1.6f, values[0], 3);
        Assert.Equal(1, Tweens.Play(this));
        Host.Step(1);
        Assert.Equal(5f, values[0], 3);

        tween.OnUpdate = () => updates++;
        tween.OnStepComplete = () => loopsDone++;
        // Runs from 0.5 to 1.2 s, crossing the end of one loop. Both listeners must hear of it
        // although they were added while the tween was packed.
        Host.Step(7);
        Assert.Equal(7, updates);
        Assert.Equal(1, loopsDone);
        // With the listeners gone, one more frame is enough for the tween to be packed again.
        tween.OnUpdate = tween.OnStepComplete = null;
        Host.Step(1);
        Assert.Equal(1, PackedCount);

        tween.Goto(0.5f);
        Assert.Equal(5f, values[0], 3);
        Assert.Equal(0.5f, tween.Elapsed, 3);
        // Elapsed time is kept when the duration changes: 0.5 s plus five frames is 1 s of 2, so
        // the value is 5. Two frames backwards then give 0.8 of 2, which is 4.
        tween.Duration = 2f;
        Host.Step(5);
        Assert.Equal(5f, values[0], 3);

        tween.PlayBackwards();
        Host.Step(2);
        Assert.Equal(4f, values[0], 3);

        Assert.Equal(1, Tweens.Kill(this));
        Host.Step(1);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, PackedCount);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_packed_tween_ends_with_its_destroyed_target_and_one_whose_setter_throws_is_logged_and_killed()
    {
        var holder = new SceneObject("Holder");
        float[] values = [0f, 0f];
        int killed = 0;
        Tweens.To(values, 0, 1f, 10f).SetTarget(holder);
        bool fail = false;
        // The throw happens before the assignment, so the element keeps its last value.
        Tweens.To(() => values[1], v => values[1] = fail ? throw new InvalidOperationException("setter broke") : v, 1f, 10f)
            .WhenKilled(() => killed++);
        float[] others = [0f];
        Tweens.To(others, 0, 1f, 10f).SetEase(Ease.Linear);
        Host.Step(2);
        Assert.Equal(3, PackedCount);

        EngineObject.Destroy(holder);
        fail = true;
        // One of these frames meets both endings at once. The setter's tween must be killed at its
        // first exception, or the count would reach 2.
        Host.Step(2);
        Assert.Equal(1, killed);
        // TakeErrors also marks the line as expected; otherwise the base class would fail the test
        // on disposal.
        Assert.Contains(TakeErrors(), line => line.Contains("setter broke"));
        Assert.Equal(1, Tweens.ActiveCount);
        // The bystander ran for all four frames: 0.4 s of 10.
        Assert.Equal(0.4f / 10f, others[0], 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_setter_that_ends_its_own_tween_leaves_every_other_packed_tween_stepped(bool thenThrows)
    {
        // Slots in packing order: element, the setter, element, element. Ending the setter's tween moves the last
        // slot into its place during the step; that tween must still be stepped in the same frame.
        float[] values = new float[3], twin = new float[1];
        int killed = 0;
        Tweens.To(values, 0, 1f, 10f).SetEase(Ease.Linear);
        Tweener<float> ender = null!;
        // Declared before it is assigned because the setter refers to its own tween. Values grow
        // by 0.01 a frame, so the 0.05 threshold is met well inside the 12 frames.
        ender = Tweens.To(() => 0f, v =>
        {
            if (v < 0.05f)
                return;
            ender.Kill();
            if (thenThrows)
                throw new InvalidOperationException("setter broke after ending its tween");
        }, 1f, 10f).SetEase(Ease.Linear).WhenKilled(() => killed++);
        Tweens.To(values, 1, 1f, 10f).SetEase(Ease.Linear);
        Tweens.To(values, 2, 1f, 10f).SetEase(Ease.Linear);
        Tweener<float> asObject = Tweens.To(() => twin[0], v => twin[0] = v, 1f, 10f).SetEase(Ease.Linear);
        asObject.OnUpdate = () => { };

        for (int frame = 0; frame < 12; frame++)
        {
            Host.Step(1);
            // Checked after each frame, so a tween skipped once shows up at once as a lag of 0.01.
            Assert.All(values, value => Assert.Equal(twin[0], value));
        }
        // Ending the tween and then throwing must not kill it, or report it, a second time.
        Assert.Equal(1, killed);
        Assert.Equal(3, PackedCount);
        Assert.Equal(thenThrows ? 1 : 0, TakeErrors().Count(line => line.Contains("setter broke after ending its tween")));
    }

    [Fact]
    public void A_setter_that_ends_an_already_stepped_tween_leaves_the_others_stepped_every_frame()
    {
        // Slots in packing order: the victim, the setter, two elements. Ending the victim (already stepped this
        // frame) moves the last slot into its place, behind the step; that tween must still be stepped this frame.
        float[] values = new float[3], twin = new float[1];
        Tweener<float> victim = Tweens.To(values, 0, 1f, 10f).SetEase(Ease.Linear);
        Tweens.To(() => 0f, v =>
        {
            // The setter keeps running after the kill, so IsActive limits it to one call.
            if (v >= 0.05f && victim.IsActive)
                victim.Kill();
        }, 1f, 10f).SetEase(Ease.Linear);
        Tweens.To(values, 1, 1f, 10f).SetEase(Ease.Linear);
        Tweens.To(values, 2, 1f, 10f).SetEase(Ease.Linear);
        Tweener<float> asObject = Tweens.To(() => twin[0], v => twin[0] = v, 1f, 10f).SetEase(Ease.Linear);
        asObject.OnUpdate = () => { };

        for (int frame = 0; frame < 12; frame++)
        {
            Host.Step(1);
            // values[0] is left out because its tween stops partway.
            Assert.Equal(twin[0], values[1]);
            Assert.Equal(twin[0], values[2]);
        }
        Assert.Equal(3, PackedCount);
    }

    [Fact]
    public void Element_tweens_refuse_a_missing_array_or_an_index_outside_it_and_allocate_nothing_per_frame()
    {
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, 0, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(new float[2], 2, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(new float[2], -1, 1f, 1f));

        // The long duration and endless loops keep any tween from completing while allocation is
        // measured.
        float[] values = new float[500];
        for (int i = 0; i < values.Length; i++)
            Tweens.To(values, i, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
        // Warm-up frames let the tweens start and be packed before the count is taken.
        Host.Step(3);
        Assert.Equal(500, PackedCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the tweens directly, so that nothing else in a host frame adds to this thread's
        // allocation count.
        for (int i = 0; i < 20; i++)
            World.Current.Tweens.Step(0.016f, 0.016f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(values[499] > 0f);
    }
}
