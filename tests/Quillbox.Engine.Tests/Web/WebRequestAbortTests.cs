/*
 * Checks what a WebRequest leaves behind when it is stopped by Abort, by Dispose or by resetting
 * the engine. The requests go to a RawHttpServer whose handler never finishes, so they are certain
 * to be still running when they are stopped. StepUntil steps the engine until the server or the
 * request has reached the wanted point. Assertions right after a stop run without another step,
 * which is what proves that it takes effect at once.
 */
using System.Text;

namespace Quillbox.Engine.Tests;

/// <summary>Stopping requests: at once, exactly once, with whatever was written dropped.</summary>
public sealed class WebRequestAbortTests : WebTest
{
    /// <summary>
    /// The delay ends only through the token, which is cancelled when the server is disposed at the
    /// end of the test.
    /// </summary>
    private static Task NeverAnswer(RawRequest r, Stream s, CancellationToken t) => Task.Delay(Timeout.Infinite, t);

    private static async Task StallInsideTheBody(RawRequest r, Stream s, CancellationToken t)
    {
        // Promises 1,000,000 bytes but sends 1000, so the client stays in the middle of the body.
        await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000000\r\n\r\n"), t);
        await s.WriteAsync(new byte[1000], t);
        await s.FlushAsync(t);
        await Task.Delay(Timeout.Infinite, t);
    }

    [Fact]
    public void Abort_ends_a_waiting_request_at_once_and_it_stays_aborted()
    {
        using var server = new RawHttpServer(NeverAnswer);
        WebRequest request = WebRequest.Get(server.BaseUrl + "x").Send();
        int completions = 0;
        request.Completed += _ => completions++;
        // Waits until the server has read the request, so the abort meets one that is really under
        // way.
        Assert.True(StepUntil(() => server.Requests.Count == 1));

        request.Abort();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(1, completions);

        request.Abort();
        // Twenty more frames give a late or second completion the chance to show up in the count.
        Host.Step(20);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
        Assert.Equal(1, completions);
        Assert.Null(request.Text);
    }

    [Fact]
    public void Aborting_a_file_download_midway_removes_its_temporary_file()
    {
        using var server = new RawHttpServer(StallInsideTheBody);
        string target = Path.Combine(Folder, "big.bin");
        WebRequest request = WebRequest.GetFile(server.BaseUrl + "big.bin", target).Send();
        // All bytes sent so far have arrived, so the temporary file must exist before the abort.
        Assert.True(StepUntil(() => request.BytesReceived == 1000));
        Assert.Single(LeftoverTemporaryFiles());

        request.Abort();
        // Polled rather than checked at once, as the file may be removed slightly after the abort.
        Assert.True(StepUntil(() => LeftoverTemporaryFiles().Length == 0, 10));
        Assert.False(File.Exists(target));
        Assert.Null(request.FilePath);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it_and_disposing_a_done_one_keeps_its_results()
    {
        using var waiting = new RawHttpServer(NeverAnswer);
        WebRequest running = WebRequest.Get(waiting.BaseUrl + "x").Send();
        running.Dispose();
        Assert.Equal(WebRequestResult.Aborted, running.Result);

        using var answering = new RawHttpServer(RawHttpServer.Serving("kept"u8.ToArray()));
        WebRequest done = Run(WebRequest.Get(answering.BaseUrl + "x"));
        // A finished request has nothing to abort, so the result and text must survive.
        done.Dispose();
        Assert.Equal(WebRequestResult.Success, done.Result);
        Assert.Equal("kept", done.Text);
    }

    [Fact]
    public void Dropping_the_world_aborts_the_requests_it_still_runs()
    {
        using var server = new RawHttpServer(NeverAnswer);
        WebRequest request = WebRequest.Get(server.BaseUrl + "x").Send();
        // The reset itself must abort the request; nothing here calls Abort or Dispose on it.
        Engine.ResetForTests();
        Assert.Equal(WebRequestResult.Aborted, request.Result);
    }

    [Fact]
    public void A_request_is_only_started_and_stopped_on_the_main_thread()
    {
        WebRequest request = WebRequest.Get("http://127.0.0.1:9/x");
        Exception? fromWorker = null;
        // The exception is caught inside the worker, since one that escaped a thread would end the
        // whole test process.
        var worker = new Thread(() => fromWorker = Record.Exception(() => request.Send()));
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.IsType<InvalidOperationException>(fromWorker);
        // The refused call must leave the request unsent, so nothing has to listen at the address
        // above.
        Assert.False(request.IsSent);
    }
}
