/*
 * Checks the hand-over of work from other threads to the main thread. Actions go in through
 * QueueOnMainThread from any thread and run as a batch when Host.Step advances a frame. The tests
 * fix the order within a batch, the frame in which an action runs, and what an exception does to
 * the rest.
 */
using GameCore;

namespace Quillbox.Shell.Tests.Core;

public sealed class ThreadManagerTests : ShellTest
{
    [Fact]
    public void Actions_from_three_threads_run_once_each_in_the_next_frame_in_append_order()
    {
        ThreadManager queue = ThreadManager.Instance;
        var appended = new List<int>();
        var ran = new List<int>();
        var workers = Enumerable.Range(0, 3).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Gives each action its own number: worker 2 at step 5 yields 2005, and as i stays
                // below 100 the ranges cannot overlap.
                int id = w * 1000 + i;
                // Record the append order under the queue's own lock order by taking a lock of ours
                // around both; the queue's lock is taken inside it.
                lock (appended)
                {
                    queue.QueueOnMainThread(() => ran.Add(id));
                    appended.Add(id);
                }
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        Assert.All(workers, t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));
        // Queuing alone runs nothing, even after the workers have ended.
        Assert.Empty(ran);

        Host.Step();
        Assert.Equal(appended, ran);
        Host.Step();
        // The second frame must not repeat the batch: three workers with 100 actions each make
        // 300.
        Assert.Equal(300, ran.Count);
    }

    [Fact]
    public void An_action_queued_by_an_action_runs_one_frame_later()
    {
        ThreadManager queue = ThreadManager.Instance;
        var ran = new List<string>();
        queue.QueueOnMainThread(() =>
        {
            ran.Add("first");
            // Added while the batch is running, so it waits for the next frame. An action that
            // keeps queuing itself therefore cannot hold up a frame.
            queue.QueueOnMainThread(() => ran.Add("second"));
        });
        Host.Step();
        Assert.Equal(["first"], ran);
        Host.Step();
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_of_the_batch_still_runs()
    {
        ThreadManager queue = ThreadManager.Instance;
        var ran = new List<string>();
        queue.QueueOnMainThread(() => ran.Add("a"));
        // Placed between two good actions, so that "c" shows the batch went on after the
        // exception.
        queue.QueueOnMainThread(() => throw new InvalidOperationException("bad hand-over"));
        queue.QueueOnMainThread(() => ran.Add("c"));
        Host.Step();

        Assert.Equal(["a", "c"], ran);
        Assert.Contains(TakeErrors(), e => e.Contains("bad hand-over"));
    }
}
