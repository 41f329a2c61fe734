namespace Quillbox.Engine.Tests;

/// <summary>
/// Workers' hand-overs wake a frame loop that waits for its next frame. The waits are long and only their
/// ending early is checked: another test's hand-over may end one too, never keep one from ending.
/// </summary>
public sealed class FrameWakeTests : WebTest
{
    [Fact]
    public void A_request_that_ends_wakes_the_waiting_frame_loop()
    {
        string path = Path.Combine(Folder, "record.txt");
        File.WriteAllText(path, "done");
        WebRequest request = WebRequest.Get("file://" + path);
        request.Send();
        Assert.True(WakeUntil(() => request.IsDone), "the request's end did not wake the frame loop");
        Assert.Equal("done", request.Text);
    }

    [Fact]
    public void A_signal_from_another_thread_ends_a_wait_and_one_given_before_ends_the_next()
    {
        var worker = new Thread(() =>
        {
            Thread.Sleep(50);
            FrameWake.Signal();
        });
        worker.Start();
        Assert.True(FrameWake.Wait(TimeSpan.FromSeconds(30)));
        worker.Join();

        FrameWake.Signal();
        Assert.True(FrameWake.Wait(TimeSpan.FromSeconds(30)));
    }

    // Waits for a wake-up and steps a frame after it, as a paced loop would; false when a 30 s wait ran out first.
    private bool WakeUntil(Func<bool> done)
    {
        for (int wakes = 0; wakes < 1000; wakes++)
        {
            if (!FrameWake.Wait(TimeSpan.FromSeconds(30)))
                return false;
            Host.Step(1);
            if (done())
                return true;
        }
        return false;
    }
}
