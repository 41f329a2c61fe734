/*
 * Checks that Singleton builds its instance only once when two threads ask for it at the same
 * moment.
 */
using GameCore;

namespace Quillbox.Shell.Tests.Core;

public class SingletonTests
{
    private sealed class SlowToBuild : Singleton<SlowToBuild>
    {
        public static int Constructed;

        public SlowToBuild()
        {
            // Counted atomically, because a faulty singleton would run this constructor on two
            // threads at once.
            Interlocked.Increment(ref Constructed);
            // Keeps construction open long enough for the second thread to arrive while the first
            // is still building.
            Thread.Sleep(50);
        }
    }

    [Fact]
    public void Two_threads_reading_first_get_one_instance_built_once()
    {
        using var start = new Barrier(2);
        SlowToBuild? a = null, b = null;
        var first = new Thread(() => { start.SignalAndWait(); a = SlowToBuild.Instance; });
        var second = new Thread(() => { start.SignalAndWait(); b = SlowToBuild.Instance; });
        first.Start();
        second.Start();
        // The time limit turns a deadlock into a failed assertion.
        Assert.True(first.Join(TimeSpan.FromSeconds(10)) && second.Join(TimeSpan.FromSeconds(10)));

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, SlowToBuild.Constructed);
    }
}
