using System.Net;

namespace Quillbox.Engine;

/// <summary>
/// The one HTTP client of the process. Every <see cref="WebRequest"/> goes through it so that connections are
/// pooled and kept alive per server; other network code may use it too (it is safe on any thread).
/// It never times out on its own: each request carries its own time-out.
/// </summary>
public static class SharedHttpClient
{
    private static readonly Lazy<HttpClient> s_client = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Connection attempts give up after this long even when a request has no time-out of its own.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(30);

    public static HttpClient Client => s_client.Value;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            // Bytes arrive exactly as the server stores them: ranges and Content-Length refer to the stored file.
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            UseCookies = false,
            ConnectTimeout = ConnectTimeout,
            // Renew pooled connections now and then so that a changed DNS answer is seen.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(60),
            MaxConnectionsPerServer = 64,
        };
        var client = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.ExpectContinue = false;
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Quillbox/1.0");
        return client;
    }
}
