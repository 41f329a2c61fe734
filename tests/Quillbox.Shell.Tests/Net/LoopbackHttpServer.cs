using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillbox.Shell.Tests.Net;

/// <summary>One request as the loopback server received it.</summary>
internal sealed record SeenHttpRequest(string Method, string Path, string? ContentType, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// An HTTP listener on a free loopback port whose answers the test chooses per path: "/missing" is a 404 with a
/// body, "/slow" answers after 5 s, a path put in <see cref="Files"/> its bytes, anything else 200 "ok PATH".
/// Records every request; stops when disposed.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _http = new();
    private readonly List<SeenHttpRequest> _requests = [];

    public LoopbackHttpServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _http.Prefixes.Add(BaseUrl);
        _http.Start();
        _ = ServeAsync();
    }

    public string BaseUrl { get; }

    /// <summary>Bodies served as they are, by path ("/picture.png").</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public SeenHttpRequest[] Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    public void Dispose()
    {
        _http.Stop();
        _http.Close();
    }

    private async Task ServeAsync()
    {
        while (_http.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _http.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            _ = AnswerAsync(context);
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            string path = context.Request.Url!.AbsolutePath;
            lock (_requests)
                _requests.Add(new SeenHttpRequest(context.Request.HttpMethod, path, context.Request.ContentType, body.ToArray()));
            if (path == "/slow")
                await Task.Delay(5000);
            context.Response.StatusCode = path == "/missing" ? 404 : 200;
            byte[] answer = Files.TryGetValue(path, out byte[]? file) ? file
                : Encoding.UTF8.GetBytes(path == "/missing" ? "not here" : "ok " + path);
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away (an aborted or timed-out request).
        }
    }
}
