/*
 * Runs WebRequest against loopback servers scripted to answer wrongly, too slowly or too largely,
 * and checks the result, the error text and what is left on disk. Two tables map a description of
 * a peer to the function that plays it. A test looks its peer up by that description, starts a
 * RawHttpServer with it, and steps the engine through Run or StepUntil until the request ends. The
 * descriptions in the test data must match the table keys exactly, since a missing key throws
 * before a request is made. Tests that need a server open their own, and files go below the base
 * class's Folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbox.Engine.Tests;

/// <summary>
/// Peers that misbehave: each ends the request with a clear error within its time-out, and a file download never
/// leaves a partial file under the final name (nor its temporary file).
/// </summary>
public sealed class WebRequestHostilePeerTests : WebTest
{
    /// <summary>
    /// Kept short because the peers that hang cost this long in each run. It must also stay well
    /// below the 20 s that the trickling peer needs to finish.
    /// </summary>
    private const int TimeoutSeconds = 2;

    /// <summary>
    /// A peer gets the parsed request, the stream to answer on and a token. Those that hang wait on
    /// the token, so they end only when it is cancelled.
    /// </summary>
    private static readonly Dictionary<string, Func<RawRequest, Stream, CancellationToken, Task>> s_peers = new()
    {
        ["closes before answering"] = (r, s, t) => Task.CompletedTask,
        ["sends a broken status line"] = (r, s, t) => Write(s, t, "HTZP/1.1 two hundred\r\n\r\n"),
        ["sends a header line without colon"] = (r, s, t) => Write(s, t, "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nno colon here\r\n\r\nhello"),
        ["promises more bytes than it sends"] = (r, s, t) => Write(s, t, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n" + new string('a', 10)),
        ["cuts a chunked body"] = (r, s, t) => Write(s, t, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhello\r\n"),
        ["sends broken chunk sizes"] = (r, s, t) => Write(s, t, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\nhello\r\n0\r\n\r\n"),
        ["never answers"] = (r, s, t) => Task.Delay(Timeout.Infinite, t),
        ["stalls inside the body"] = async (r, s, t) =>
        {
            // Ten of the 100 announced body bytes; the "(10 bytes received)" in Cases counts them.
            await Write(s, t, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n0123456789");
            await Task.Delay(Timeout.Infinite, t);
        },
        ["trickles slower than the time-out allows"] = async (r, s, t) =>
        {
            await Write(s, t, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n");
            // One byte every 20 ms takes at least 20 s for the 1000 bytes, yet the stream is never
            // planned to be quiet for long. Only a limit on the whole request ends this in time;
            // one that restarted with each byte would not.
            for (int i = 0; i < 1000; i++)
            {
                await s.WriteAsync(new byte[] { 1 }, t);
                await Task.Delay(20, t);
            }
        },
    };

    public static TheoryData<string, bool, WebRequestResult, string> Cases()
    {
        var data = new TheoryData<string, bool, WebRequestResult, string>();
        // Every peer runs twice, once into memory and once into a file, which gives 18 cases from
        // 9 peers.
        foreach (bool toFile in new[] { false, true })
        {
            data.Add("closes before answering", toFile, WebRequestResult.ConnectionError, "Bad or missing answer from 127.0.0.1:");
            data.Add("sends a broken status line", toFile, WebRequestResult.ConnectionError, "Bad or missing answer from 127.0.0.1:");
            data.Add("sends a header line without colon", toFile, WebRequestResult.ConnectionError, "Bad or missing answer from 127.0.0.1:");
            data.Add("promises more bytes than it sends", toFile, WebRequestResult.ConnectionError, "ended after 10 of 1000 bytes");
            // The one chunk is whole but the closing zero chunk is missing. No total length was
            // announced, so the message has no "of", unlike the case above.
            data.Add("cuts a chunked body", toFile, WebRequestResult.ConnectionError, "ended after 5 bytes");
            // "zz" is not a hexadecimal size, so the body fails before a byte of it counts.
            data.Add("sends broken chunk sizes", toFile, WebRequestResult.ConnectionError, "ended after 0 bytes");
            data.Add("never answers", toFile, WebRequestResult.TimedOut, $"timed out after {TimeoutSeconds} s (0 bytes received)");
            data.Add("stalls inside the body", toFile, WebRequestResult.TimedOut, $"timed out after {TimeoutSeconds} s (10 bytes received)");
            // How many bytes have trickled in by then depends on timing, so the expected text
            // stops before the count.
            data.Add("trickles slower than the time-out allows", toFile, WebRequestResult.TimedOut, $"timed out after {TimeoutSeconds} s");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_misbehaving_peer_gives_a_clear_error_in_time_and_no_file(string peer, bool toFile, WebRequestResult result, string error)
    {
        using var server = new RawHttpServer(s_peers[peer]);
        // The test does not create "sub" itself. The search for leftovers covers subfolders, so a
        // temporary file beside the target would be found.
        string target = Path.Combine(Folder, "sub", "res.zip.part0");
        WebRequest request = toFile ? WebRequest.GetFile(server.BaseUrl + "res.zip", target) : WebRequest.Get(server.BaseUrl + "res.zip");
        request.TimeoutSeconds = TimeoutSeconds;

        var watch = Stopwatch.StartNew();
        // Run gives up after 7 s, while the check below allows 4 s. A request that ends late
        // therefore fails on its measured time, and one that hangs fails inside Run.
        Run(request, maxSeconds: TimeoutSeconds + 5);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, TimeoutSeconds + 2);

        Assert.Equal(result, request.Result);
        Assert.Contains(error, request.Error);
        Assert.True(request.IsNetworkError);
        Assert.Null(request.Bytes);
        Assert.Null(request.FilePath);
        Assert.False(File.Exists(target));
        Assert.Empty(LeftoverTemporaryFiles());
    }

    /// <summary>
    /// Ten of 1000 bytes arrive before the failure. The old content survives only if received bytes
    /// stay away from the final name until the download is complete.
    /// </summary>
    [Fact]
    public void A_failed_download_leaves_an_earlier_file_untouched()
    {
        using var server = new RawHttpServer(s_peers["promises more bytes than it sends"]);
        string target = Path.Combine(Folder, "res.lst");
        File.WriteAllText(target, "old list");
        WebRequest request = Run(WebRequest.GetFile(server.BaseUrl + "res.lst", target));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("old list", File.ReadAllText(target));
        Assert.Empty(LeftoverTemporaryFiles());
    }

    [Fact]
    public void A_refused_connection_says_so()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped nobody listens
        // there, so connecting to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        WebRequest request = Run(WebRequest.Get($"http://127.0.0.1:{port}/x"));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith($"Cannot connect to 127.0.0.1:{port}: ", request.Error);
        // No status line ever arrived, so there is no code to report.
        Assert.Equal(0, request.ResponseCode);
    }

    /// <summary>
    /// Run sends the request, so an exception from Send would fail the test. The failure has to
    /// show in the result instead, with the address quoted in the error.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x", "Not an http, https or file address: 'ftp://127.0.0.1/x'")]
    [InlineData("not an address", "Not an http, https or file address: 'not an address'")]
    [InlineData("", "Not an http, https or file address: ''")]
    public void An_address_that_cannot_be_fetched_fails_without_throwing(string url, string error)
    {
        WebRequest request = Run(WebRequest.Get(url));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void A_server_that_ignores_the_range_can_be_cut_off_by_watching_the_bytes()
    {
        // 8 MiB, far more than the 1024 bytes the range asks for, so that the transfer is still
        // going when the test aborts it.
        byte[] whole = new byte[8 << 20];
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, 200, whole, t));
        string target = Path.Combine(Folder, "res.zip.part3");
        WebRequest request = WebRequest.GetFile(server.BaseUrl + "res.zip", target).SetRange(0, 1023).Send();
        // Passes once more than 5120 bytes have come, which is the range plus 4096 to spare. The
        // IsDone part ends the wait early if the request finishes first, and the Aborted check
        // then decides.
        Assert.True(StepUntil(() => request.BytesReceived > 1024 + 4096 || request.IsDone));
        request.Abort();
        // Read with no frame stepped since Abort, so the result must be set by the time Abort
        // returns.
        Assert.Equal(WebRequestResult.Aborted, request.Result);
        Assert.Equal(200, request.ResponseCode);
        // The temporary file may outlive the Abort call for a moment, so its removal is awaited
        // for up to 10 s.
        Assert.True(StepUntil(() => LeftoverTemporaryFiles().Length == 0, 10));
        Assert.False(File.Exists(target));
    }

    private static readonly Dictionary<string, Func<RawRequest, Stream, CancellationToken, Task>> s_largeAnswers = new()
    {
        // Announces 300 MB and then sends nothing: the length alone refuses it, without waiting for a byte.
        ["announces more than the limit"] = async (r, s, t) =>
        {
            await Write(s, t, "HTTP/1.1 200 OK\r\nContent-Length: 314572800\r\n\r\n{\"a\":\"");
            await Task.Delay(Timeout.Infinite, t);
        },
        ["sends a body without length past the limit"] = async (r, s, t) =>
        {
            await Write(s, t, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n");
            // Without a length or chunks the body ends only when the connection closes. The loop
            // could send 1000 blocks of 64 KiB, about 62 MiB, so the count of received bytes has
            // to stop it.
            for (int i = 0; i < 1000 && !t.IsCancellationRequested; i++)
                await s.WriteAsync(new byte[64 * 1024], t);
        },
        ["sends an error page past the limit"] = (r, s, t) => RawHttpServer.Respond(s, 503, new byte[256 * 1024], t),
    };

    [Theory]
    [InlineData("announces more than the limit", false)]
    [InlineData("announces more than the limit", true)]
    [InlineData("sends a body without length past the limit", false)]
    [InlineData("sends a body without length past the limit", true)]
    [InlineData("sends an error page past the limit", false)]
    public void An_answer_larger_than_the_request_takes_is_refused_at_once_and_nothing_of_it_kept(string peer, bool toFile)
    {
        using var server = new RawHttpServer(s_largeAnswers[peer]);
        string target = Path.Combine(Folder, "res.lst");
        WebRequest request = toFile ? WebRequest.GetFile(server.BaseUrl + "res.lst", target) : WebRequest.Get(server.BaseUrl + "res.lst");
        // Longer than the 10 s given to Run, so a time-out cannot be what ends the request here.
        request.TimeoutSeconds = 30;
        request.MaxResponseBytes = 64 * 1024;

        // Well before the time-out: the refusal does not wait for the rest of the answer.
        Run(request, maxSeconds: 10);

        Assert.Equal(WebRequestResult.ContentError, request.Result);
        Assert.True(request.IsTooLarge);
        Assert.Contains("is larger than the 65536 bytes this request takes", request.Error);
        Assert.Null(request.Bytes);
        Assert.Null(request.Text);
        Assert.False(File.Exists(target));
        Assert.Empty(LeftoverTemporaryFiles());
    }

    [Theory]
    [InlineData(65536, false)]
    [InlineData(65535, true)]
    public void A_local_file_is_held_to_the_same_limit(int limit, bool tooLarge)
    {
        string path = Path.Combine(Folder, "res.zip.crc");
        File.WriteAllBytes(path, new byte[65536]);
        var request = WebRequest.Get(path);
        request.MaxResponseBytes = limit;

        Run(request);

        Assert.Equal(tooLarge, request.IsTooLarge);
        Assert.Equal(tooLarge ? WebRequestResult.ContentError : WebRequestResult.Success, request.Result);
        Assert.Equal(tooLarge ? null : 65536, request.Bytes?.Length);
    }

    /// <summary>
    /// ASCII makes one byte of each character, so a Content-Length can be counted from the text.
    /// The flush sends the bytes on before a peer starts to hang.
    /// </summary>
    private static async Task Write(Stream stream, CancellationToken token, string text)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text), token);
        await stream.FlushAsync(token);
    }
}
