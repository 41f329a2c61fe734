using System.Text;

namespace Quillbox.Engine;

/// <summary>
/// One HTTP request (GET, HEAD, POST, PUT) or one read of a local file, carried out on worker threads over the
/// process's one <see cref="SharedHttpClient"/> and handed over to the main thread by the frame.
/// <example><code>
/// var request = WebRequest.Get(url);
/// request.TimeoutSeconds = 30;
/// yield return request.Send();                  // a routine resumes once it is done
/// if (request.Result == WebRequestResult.Success) Use(request.Text);
/// else EngineLog.Warning(request.Error);
/// </code></example>
/// <para>
/// Set it up (headers, <see cref="TimeoutSeconds"/>, <see cref="Target"/>) before <see cref="Send"/>. While it runs,
/// <see cref="ResponseCode"/>, <see cref="BytesReceived"/> and the progress values move; <see cref="IsDone"/>,
/// <see cref="Result"/>, <see cref="Error"/> and the target's results change only on the main thread, during the
/// frame (<see cref="Engine.Step"/>), so code that reads them between frames sees a settled request.
/// Failures never throw: they become a <see cref="Result"/> with an <see cref="Error"/> text.
/// </para>
/// <para>
/// Addresses starting with "file://", and absolute file paths (the packaged-content folder
/// <see cref="Folders.StreamingAssetsPath"/> among them), are read from disk with GET or HEAD.
/// </para>
/// </summary>
public sealed partial class WebRequest : IAsyncOperation, IDisposable
{
    private readonly List<(string Name, string Value)> _headers = [];
    private readonly Func<HttpContent>? _body;
    private DownloadTarget? _target;
    private int _timeoutSeconds;
    private long _maxResponseBytes;
    private volatile bool _isDone;
    private WebRequestResult _result;
    private string? _error;

    private WebRequest(string method, string url, Func<HttpContent>? body, DownloadTarget? target)
    {
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        _body = body;
        Target = target;
    }

    /// <summary>"GET", "HEAD", "POST" or "PUT".</summary>
    public string Method { get; }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>
    /// The whole request (connecting, sending, receiving) must end within this many seconds, or it ends as
    /// <see cref="WebRequestResult.TimedOut"/>; 0 or less means no limit (connecting alone still gives up after
    /// <see cref="SharedHttpClient.ConnectTimeout"/>). Set before <see cref="Send"/>.
    /// </summary>
    public int TimeoutSeconds
    {
        get => _timeoutSeconds;
        set
        {
            ThrowIfSent();
            _timeoutSeconds = value;
        }
    }

    /// <summary>
    /// The largest body this request takes, in bytes; 0 or less means no limit. An answer that announces more, or
    /// sends more, ends as <see cref="WebRequestResult.ContentError"/> with <see cref="IsTooLarge"/> set as soon as
    /// that is known: the rest is never read, and nothing of it is kept. Set before <see cref="Send"/>.
    /// </summary>
    public long MaxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            ThrowIfSent();
            _maxResponseBytes = value;
        }
    }

    /// <summary>True once the request ended because its answer was larger than <see cref="MaxResponseBytes"/>.</summary>
    public bool IsTooLarge => _isDone && _tooLarge;

    /// <summary>Where the body goes; null drops it (HEAD). Set before <see cref="Send"/>.</summary>
    public DownloadTarget? Target
    {
        get => _target;
        set
        {
            ThrowIfSent();
            _target = value;
        }
    }

    /// <summary>True once <see cref="Send"/> was called.</summary>
    public bool IsSent => Volatile.Read(ref _phase) != PhaseNotSent;

    /// <summary>True once the request has ended in any way. Changes on the main thread only.</summary>
    public bool IsDone => _isDone;

    /// <summary><see cref="DownloadProgress"/>.</summary>
    public float Progress => DownloadProgress;

    /// <summary>How it ended; <see cref="WebRequestResult.InProgress"/> until <see cref="IsDone"/>.</summary>
    public WebRequestResult Result => _isDone ? _result : WebRequestResult.InProgress;

    /// <summary>A readable text saying what went wrong; null while running and after success.</summary>
    public string? Error => _isDone ? _error : null;

    /// <summary>True when no complete answer arrived: <see cref="WebRequestResult.ConnectionError"/> or <see cref="WebRequestResult.TimedOut"/>.</summary>
    public bool IsNetworkError => Result is WebRequestResult.ConnectionError or WebRequestResult.TimedOut;

    /// <summary>
    /// The body of a <see cref="MemoryDownload"/> target as text, once done with <see cref="WebRequestResult.Success"/>,
    /// <see cref="WebRequestResult.HttpError"/> (the server's error page) or <see cref="WebRequestResult.ContentError"/>
    /// (the body that did not decode); null otherwise.
    /// </summary>
    public string? Text => HasBody ? (_target as MemoryDownload)?.Text : null;

    /// <summary>The body bytes of a <see cref="MemoryDownload"/> target, when <see cref="Text"/> would give text.</summary>
    public byte[]? Bytes => HasBody ? (_target as MemoryDownload)?.Bytes : null;

    private bool HasBody => Result is WebRequestResult.Success or WebRequestResult.HttpError or WebRequestResult.ContentError;

    /// <summary>The picture of a <see cref="TextureDownload"/> target after success.</summary>
    public Texture2D? Texture => (_target as TextureDownload)?.Texture;

    /// <summary>The sound of an <see cref="AudioClipDownload"/> target after success.</summary>
    public AudioClip? AudioClip => (_target as AudioClipDownload)?.Clip;

    /// <summary>The opened archive of an <see cref="ArchiveDownload"/> target after success (the caller unloads it).</summary>
    public AssetArchive? Archive => (_target as ArchiveDownload)?.Archive;

    /// <summary>The finished file of a <see cref="FileDownload"/> target, once it is complete and in place; null otherwise.</summary>
    public string? FilePath => _target is FileDownload { IsInPlace: true } file ? file.FilePath : null;

    /// <summary>Raised on the main thread when the request becomes done (in the frame, or inside <see cref="Abort"/>).</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>A GET whose body is kept in memory (<see cref="Text"/>, <see cref="Bytes"/>).</summary>
    public static WebRequest Get(string url) => new("GET", url, null, new MemoryDownload());

    /// <summary>A GET streamed to <paramref name="filePath"/> (see <see cref="FileDownload"/>).</summary>
    public static WebRequest GetFile(string url, string filePath) => new("GET", url, null, new FileDownload(filePath));

    /// <summary>A GET decoded as a picture (<see cref="Texture"/>).</summary>
    public static WebRequest GetTexture(string url) => new("GET", url, null, new TextureDownload());

    /// <summary>A GET turned into a sound (<see cref="AudioClip"/>).</summary>
    public static WebRequest GetAudioClip(string url, AudioFormat format) => new("GET", url, null, new AudioClipDownload(format));

    /// <summary>A GET of an archive file, kept in the archive cache and opened (<see cref="Archive"/>).</summary>
    public static WebRequest GetArchive(string url, uint crc = 0, ulong offset = 0) => new("GET", url, null, new ArchiveDownload(url, crc, offset));

    /// <summary>A HEAD: the status and headers only.</summary>
    public static WebRequest Head(string url) => new("HEAD", url, null, null);

    /// <summary>A POST of a form, sent as multipart/form-data.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest("POST", url, form.ToContent, new MemoryDownload());
    }

    /// <summary>A POST of raw bytes with the given Content-Type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
        => new("POST", url, RawBody(body, contentType), new MemoryDownload());

    /// <summary>A POST of a text, sent as UTF-8 with the given Content-Type.</summary>
    public static WebRequest Post(string url, string text, string contentType = "text/plain; charset=utf-8")
    {
        ArgumentNullException.ThrowIfNull(text);
        return Post(url, Encoding.UTF8.GetBytes(text), contentType);
    }

    /// <summary>A PUT of raw bytes.</summary>
    public static WebRequest Put(string url, byte[] body, string contentType = "application/octet-stream")
        => new("PUT", url, RawBody(body, contentType), new MemoryDownload());

    /// <summary>
    /// Adds a request header (a second call with the same name adds another value). Content headers such as
    /// Content-Type replace the body's own. Set before <see cref="Send"/>.
    /// </summary>
    public WebRequest SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.AsSpan().IndexOfAny("\r\n:") >= 0 || value.AsSpan().IndexOfAny("\r\n") >= 0)
            throw new ArgumentException("Header names and values may not contain line breaks (names no colon).");
        ThrowIfSent();
        _headers.Add((name, value));
        return this;
    }

    /// <summary>Asks for the bytes <paramref name="from"/> to <paramref name="to"/> (inclusive; null: to the end).</summary>
    public WebRequest SetRange(long from, long? to = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        if (to is long last && last < from)
            throw new ArgumentOutOfRangeException(nameof(to), to, "The last byte comes before the first.");
        return SetRequestHeader("Range", to is long end ? $"bytes={from}-{end}" : $"bytes={from}-");
    }

    /// <summary>The request headers set so far.</summary>
    public IReadOnlyList<(string Name, string Value)> RequestHeaders => _headers;

    /// <summary>Starts the request (main thread) and returns it, for <c>yield return request.Send();</c>.</summary>
    public WebRequest Send()
    {
        MainThread.Assert();
        ThrowIfSent();
        _target?.Bind(this);
        _phase = PhaseRunning;
        World.Current.Web.Add(this);
        // An HTTP request without a body starts here: building it and handing it to the pooled connection is
        // quick and never blocks, and a strictly sequential queue (one picture after another) would otherwise pay
        // a thread-pool wake-up per request. The response is always taken on the pool (TransferAsync). File reads
        // and uploads, whose first steps can block, start on the pool.
        if (_body is null && LocalAddress.PathOf(Url) is null)
            _ = RunAsync();
        else
            _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>
    /// Stops the request at once (main thread): it becomes done as <see cref="WebRequestResult.Aborted"/>, whatever
    /// was written is dropped, and the transfer is cancelled in the background. A done request stays as it ended.
    /// </summary>
    public void Abort()
    {
        MainThread.Assert();
        if (_isDone)
            return;
        int previous = Interlocked.Exchange(ref _phase, PhaseFinished);
        _abort.Cancel();
        if (previous == PhaseWorkerDone)
            DiscardTarget();
        Finish(WebRequestResult.Aborted, "Request aborted");
    }

    /// <summary>Aborts the request if it still runs. The results of a done request stay readable.</summary>
    public void Dispose()
    {
        if (!_isDone && _phase != PhaseNotSent)
            Abort();
    }

    public override string ToString() => $"{Method} {Url}";

    private static Func<HttpContent> RawBody(byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        byte[] copy = (byte[])body.Clone();
        return () =>
        {
            var content = new ByteArrayContent(copy);
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return content;
        };
    }

    private void ThrowIfSent()
    {
        if (_phase != PhaseNotSent)
            throw new InvalidOperationException("The request was already sent; set it up before Send.");
    }

    private void Finish(WebRequestResult result, string? error)
    {
        _result = result;
        _error = error;
        _isDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }
}
