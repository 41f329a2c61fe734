/*
 * Checks what a caller sees when a server behaves: statuses, headers, bodies, progress, uploads
 * and the moment completion is delivered. The tests start a `RawHttpServer` with a handler for its
 * answers, build a `WebRequest` against its `BaseUrl`, drive it with the inherited `Run`, then
 * compare the request's properties and, for outgoing data, the entries in `server.Requests`. Two
 * tests call `Send` or start a routine before `Run`, because they inspect the request while it is
 * still under way. The order is fixed: headers, range and time-out come first, `Send` follows
 * once, and results are read after a frame has delivered them.
 */
using System.Collections;
using System.Text;

namespace Quillbox.Engine.Tests;

/// <summary>Well-behaved answers: bodies, HEAD, ranges, statuses, redirects, uploads and the headers that go out.</summary>
public sealed class WebRequestAnswerTests : WebTest
{
    /// <summary>
    /// Each byte equals its own index, so a slice cut at the wrong offset differs in content and
    /// not only in length.
    /// </summary>
    private static readonly byte[] Hundred = [.. Enumerable.Range(0, 100).Select(i => (byte)i)];

    [Fact]
    public void A_get_keeps_the_body_as_bytes_and_text()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving("资源根 ok"u8.ToArray()));
        WebRequest request = Run(WebRequest.Get(server.BaseUrl + "a.txt"));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("资源根 ok", request.Text);
        Assert.Equal("资源根 ok"u8.ToArray(), request.Bytes);
        // The count is in bytes, not characters: three Chinese characters take 3 bytes each in
        // UTF-8 and " ok" takes 3, so a text of 6 characters gives 12.
        Assert.Equal(Encoding.UTF8.GetByteCount("资源根 ok"), request.BytesReceived);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void A_head_gives_status_and_length_without_a_body()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving(Hundred));
        WebRequest request = Run(WebRequest.Head(server.BaseUrl + "res.zip"));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        // Header names are case-insensitive in HTTP, so the lower-case name has to find the value
        // too.
        Assert.Equal("100", request.GetResponseHeader("content-length"));
        // `ContentLength` is what the header announces and `BytesReceived` what arrived; they
        // differ for a HEAD, 100 against 0.
        Assert.Equal(100, request.ContentLength);
        Assert.Equal("bytes", request.ResponseHeaders["Accept-Ranges"]);
        Assert.Null(request.Bytes);
        Assert.Equal(0, request.BytesReceived);
        Assert.Equal("HEAD", Assert.Single(server.Requests).Method);
    }

    /// <summary>
    /// Both ends of a range are inclusive, so 10 to 19 asks for ten bytes, and a null end leaves
    /// the range open. The last row starts at 100, one past the final index 99, so nothing can be
    /// served and 416 comes back.
    /// </summary>
    [Theory]
    [InlineData(10, 19L, "bytes=10-19", 206, "bytes 10-19/100", 10)]
    [InlineData(90, null, "bytes=90-", 206, "bytes 90-99/100", 10)]
    [InlineData(0, 99L, "bytes=0-99", 206, "bytes 0-99/100", 100)]
    [InlineData(100, null, "bytes=100-", 416, "bytes */100", 0)]
    public void A_range_is_asked_for_and_the_answer_reported_as_it_came(long from, long? to, string sent, int status, string contentRange, int length)
    {
        using var server = new RawHttpServer(RawHttpServer.Serving(Hundred));
        WebRequest request = Run(WebRequest.Get(server.BaseUrl + "res.zip").SetRange(from, to));
        Assert.Equal(sent, Assert.Single(server.Requests).Header("Range"));
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(contentRange, request.GetResponseHeader("Content-Range"));
        Assert.Equal(status < 400 ? WebRequestResult.Success : WebRequestResult.HttpError, request.Result);
        // In the 416 row this is `Skip(100).Take(0)`, an empty array: the answer has an empty
        // body, which must not be reported as null the way a HEAD's is.
        Assert.Equal(Hundred.Skip((int)from).Take(length).ToArray(), request.Bytes);
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    [InlineData(503, "HTTP 503 Service Unavailable")]
    public void An_error_status_is_an_http_error_that_keeps_the_page_text(int status, string error)
    {
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, status, "no such file"u8.ToArray(), t));
        WebRequest request = Run(WebRequest.Get(server.BaseUrl + "missing"));
        Assert.Equal(WebRequestResult.HttpError, request.Result);
        // The server did answer, so this is no network error, although the request failed; callers
        // can tell a refused page from a broken connection.
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Equal("no such file", request.Text);
    }

    [Fact]
    public void A_redirect_is_followed_to_the_answer()
    {
        // The `Location` value has no host, so the client must resolve it against the address it
        // asked for. Its second request then reaches this same handler and falls into the 200
        // branch.
        using var server = new RawHttpServer((r, s, t) => r.Path == "/old"
            ? RawHttpServer.Respond(s, 302, [], t, "Location: /new")
            : RawHttpServer.Respond(s, 200, "moved here"u8.ToArray(), t));
        WebRequest request = Run(WebRequest.Get(server.BaseUrl + "old"));
        Assert.Equal("moved here", request.Text);
        Assert.Equal(["/old", "/new"], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void A_form_post_sends_text_fields_and_files_as_multipart()
    {
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, 200, "stored"u8.ToArray(), t));
        // 0x89 is not valid UTF-8 on its own, so these bytes do not survive decoding to a string.
        // That is why they are searched for in the raw body below and not in `body`.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 1, 2];
        var form = new WebForm().AddField("picName", "shot 1.png").AddField("info", "玩家").AddBinaryData("post", png, "shot.png", "image/png");
        WebRequest request = Run(WebRequest.Post(server.BaseUrl + "upload", form));

        RawRequest seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.StartsWith("multipart/form-data; boundary=", seen.Header("Content-Type"));
        string body = Encoding.UTF8.GetString(seen.Body);
        // Quotes are removed so that both `name=picName` and `name="picName"` pass. The line break
        // straight after the name shows that a plain field carries no further parameter, such as a
        // file name.
        Assert.Contains("name=picName\r\n", body.Replace("\"", ""));
        Assert.Contains("shot 1.png", body);
        Assert.Contains("玩家", body);
        Assert.Contains("filename=shot.png", body.Replace("\"", ""));
        Assert.Contains("image/png", body);
        Assert.True(seen.Body.AsSpan().IndexOf(png) >= 0);
        Assert.Equal("stored", request.Text);
        // `BytesSent` covers the whole multipart body, boundaries and part headers included, not
        // just the field values.
        Assert.Equal(seen.Body.Length, request.BytesSent);
        Assert.Equal(1f, request.UploadProgress);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void A_raw_body_goes_out_unchanged_with_its_headers(string method)
    {
        // The handler answers with the number of body bytes it read, so the text "300000" shows
        // that the upload arrived in full.
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, 200, Encoding.ASCII.GetBytes(r.Body.Length.ToString()), t));
        byte[] body = new byte[300_000];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(body);
        WebRequest request = method == "POST"
            ? WebRequest.Post(server.BaseUrl + "config", body, "application/json")
            : WebRequest.Put(server.BaseUrl + "blob", body);
        request.SetRequestHeader("charset", "utf-8").SetRequestHeader("X-Token", "abc");
        // Nothing is sent yet, so upload progress is 0 here, whereas a bodiless GET that has been
        // sent reports 1.
        Assert.Equal(0f, request.UploadProgress);
        Run(request);

        RawRequest seen = Assert.Single(server.Requests);
        Assert.Equal(method, seen.Method);
        Assert.Equal(body, seen.Body);
        // The PUT is given no content type, so the general binary type is expected in its place.
        Assert.Equal(method == "POST" ? "application/json" : "application/octet-stream", seen.Header("Content-Type"));
        Assert.Equal("utf-8", seen.Header("charset"));
        Assert.Equal("abc", seen.Header("X-Token"));
        Assert.Equal("300000", request.Text);
        Assert.Equal(body.Length, request.BytesSent);
    }

    [Fact]
    public void A_text_post_is_utf8_and_a_content_type_header_replaces_the_bodys_own()
    {
        // The handler echoes the body, so the text matches below only if the string was encoded
        // and decoded the same way.
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, 200, r.Body, t));
        WebRequest request = WebRequest.Post(server.BaseUrl + "p", "{\"a\":\"一\"}").SetRequestHeader("Content-Type", "application/json");
        Run(request);
        Assert.Equal("application/json", Assert.Single(server.Requests).Header("Content-Type"));
        Assert.Equal("{\"a\":\"一\"}", request.Text);
    }

    [Fact]
    public void Download_progress_follows_the_bytes_as_they_arrive()
    {
        // Holds the server between 400 and 1000 bytes, so that the half-way state can be checked
        // without racing against the transfer.
        var gate = new TaskCompletionSource();
        using var server = new RawHttpServer(async (r, s, t) =>
        {
            await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"u8.ToArray(), t);
            await s.WriteAsync(new byte[400], t);
            await s.FlushAsync(t);
            // Waiting with the token lets a cancelled server leave the handler even if the gate
            // was never opened.
            await gate.Task.WaitAsync(t);
            await s.WriteAsync(new byte[600], t);
        });
        WebRequest request = WebRequest.Get(server.BaseUrl + "big").Send();
        Assert.Equal(0f, request.DownloadProgress);
        Assert.True(StepUntil(() => request.BytesReceived == 400));
        // 400 of the 1000 announced bytes give 0.4, compared to three decimals.
        Assert.Equal(0.4f, request.DownloadProgress, 3);
        Assert.Equal(1000, request.ContentLength);
        // A GET has no body to upload, so that side counts as finished while the download is still
        // running.
        Assert.Equal(1f, request.UploadProgress);
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        gate.SetResult();
        Run(request);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1000, request.Bytes!.Length);
    }

    [Fact]
    public void Completion_reaches_the_caller_on_the_main_thread_inside_a_frame_and_resumes_its_routine_there()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving("x"u8.ToArray()));
        WebRequest request = WebRequest.Get(server.BaseUrl + "x");
        // The -1 values mean "not happened yet", so a callback or a resumption that never came
        // cannot pass for a real frame number.
        int completedFrame = -1, resumedFrame = -1, completions = 0;
        bool onMainThreadInFrame = false;
        request.Completed += r =>
        {
            completions++;
            completedFrame = GameTime.FrameCount;
            onMainThreadInFrame = MainThread.IsCurrent && Engine.IsStepping && r.IsDone;
        };
        var host = new SceneObject("host").AddComponent<RoutineHost>();
        // Starting the routine must run it up to its first yield at once, since that is where the
        // request is sent and no frame is stepped before the wait below.
        host.StartRoutine(Wait());

        // The transfer ends on a worker, but nothing changes for the frame's code until a frame runs.
        Assert.True(SpinUntil(() => server.Requests.Count == 1 && request.BytesReceived == 1));
        // Gives the worker time to finish after its last byte, so that `IsDone` is false because
        // no frame has run and not because the transfer is still going. `BytesReceived` has
        // already moved by then; the result has not.
        Thread.Sleep(100);
        Assert.False(request.IsDone);
        Assert.Null(request.Text);
        Run(request);
        // One more frame lets a late routine resume, in which case the frame comparison below
        // reports the delay.
        Host.Step(1);

        Assert.Equal(1, completions);
        Assert.True(onMainThreadInFrame);
        // `completedFrame` has been set by now, so equality shows both that the routine resumed
        // and that it did so in the frame of the callback.
        Assert.Equal(completedFrame, resumedFrame);

        IEnumerator Wait()
        {
            yield return request.Send();
            resumedFrame = GameTime.FrameCount;
        }
    }

    [Fact]
    public void A_request_is_set_up_before_it_is_sent_and_sent_once()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving("x"u8.ToArray()));
        WebRequest request = WebRequest.Get(server.BaseUrl + "x");
        Assert.False(request.IsSent);
        request.Send();
        Assert.True(request.IsSent);
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "b"));
        Assert.Throws<InvalidOperationException>(() => request.TimeoutSeconds = 3);
        // Uses a fresh, unsent request, so the exception comes from the value and not from the
        // sent state. A line break inside a value would begin another header line.
        Assert.Throws<ArgumentException>(() => WebRequest.Get("http://x/").SetRequestHeader("X", "a\r\nInjected: 1"));
        Run(request);
    }

    /// <summary>
    /// Blocks the calling thread without running a frame, which the completion test depends on, and
    /// returns false after ten seconds.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
