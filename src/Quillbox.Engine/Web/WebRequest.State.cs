using System.Net.Http.Headers;

namespace Quillbox.Engine;

// What the worker publishes while the request runs, and the hand-over to the main thread.
public sealed partial class WebRequest
{
    private const int PhaseNotSent = 0;
    private const int PhaseRunning = 1;
    private const int PhaseWorkerDone = 2;
    private const int PhaseFinished = 3;

    private static readonly IReadOnlyDictionary<string, string> s_noHeaders = new Dictionary<string, string>();

    private readonly CancellationTokenSource _abort = new();
    private int _phase;
    private volatile int _responseCode;
    private volatile IReadOnlyDictionary<string, string> _responseHeaders = s_noHeaders;
    private long _bytesReceived;
    private long _contentLength = -1;
    private long _bytesSent;
    private long _uploadLength = -1;

    // Set by the worker before it moves to PhaseWorkerDone; read by the main thread after.
    private WebRequestResult _workerResult;
    private string? _workerError;
    private bool _bodyTaken;
    private bool _statusOk;
    private volatile bool _tooLarge;

    /// <summary>The HTTP status (200 for a local file read); 0 until the response headers arrived.</summary>
    public int ResponseCode => _responseCode;

    /// <summary>The response headers, names compared without case; empty until they arrived.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    /// <summary>Body bytes received so far (safe to poll each frame).</summary>
    public long BytesReceived => Interlocked.Read(ref _bytesReceived);

    /// <summary>The body length the server announced; -1 when it gave none or before the headers arrived.</summary>
    public long ContentLength => Interlocked.Read(ref _contentLength);

    /// <summary>Request body bytes handed to the connection so far.</summary>
    public long BytesSent => Interlocked.Read(ref _bytesSent);

    /// <summary>0 to 1 by the announced length; 0 while the length is unknown; 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_isDone)
                return 1f;
            long length = ContentLength;
            return length > 0 ? (float)Math.Min(1.0, BytesReceived / (double)length) : 0f;
        }
    }

    /// <summary>0 to 1 of the request body sent; a request without body shows 1 once its answer began.</summary>
    public float UploadProgress
    {
        get
        {
            if (_isDone)
                return 1f;
            long length = Interlocked.Read(ref _uploadLength);
            if (length > 0)
                return (float)Math.Min(1.0, BytesSent / (double)length);
            return _responseCode != 0 ? 1f : 0f;
        }
    }

    /// <summary>One response header's value (several values joined by ", "); null when absent.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.TryGetValue(name, out string? value) ? value : null;

    /// <summary>
    /// Main thread, from the frame: finishes a request whose worker has ended (the target's main-thread step,
    /// then done and <see cref="Completed"/>). True when the request is done after the call.
    /// </summary>
    internal bool PollFromFrame()
    {
        if (_isDone)
            return true;
        if (Interlocked.CompareExchange(ref _phase, PhaseFinished, PhaseWorkerDone) != PhaseWorkerDone)
            return false;
        WebRequestResult result = _workerResult;
        string? error = _workerError;
        if (_bodyTaken && result is WebRequestResult.Success or WebRequestResult.HttpError)
        {
            try
            {
                _target!.OnComplete(_statusOk);
            }
            catch (Exception e)
            {
                DiscardTarget();
                result = WebRequestResult.ContentError;
                error = ContentErrorText(e);
            }
        }
        Finish(result, error);
        return true;
    }

    private void PublishResponse(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        AddHeaders(headers, response.Headers);
        AddHeaders(headers, response.Content.Headers);
        _responseHeaders = headers;
        Interlocked.Exchange(ref _contentLength, response.Content.Headers.ContentLength ?? -1);
        _responseCode = (int)response.StatusCode;
    }

    private static void AddHeaders(Dictionary<string, string> into, HttpHeaders headers)
    {
        foreach (KeyValuePair<string, IEnumerable<string>> header in headers)
            into[header.Key] = string.Join(", ", header.Value);
    }

    // Worker, once: records the outcome for the frame, or drops the body when the main thread aborted meanwhile.
    private void PublishOutcome(WebRequestResult result, string? error)
    {
        _workerResult = result;
        _workerError = error;
        if (result is not (WebRequestResult.Success or WebRequestResult.HttpError) && _bodyTaken)
            DiscardTarget();
        if (Interlocked.CompareExchange(ref _phase, PhaseWorkerDone, PhaseRunning) != PhaseRunning
            && result is WebRequestResult.Success or WebRequestResult.HttpError)
            DiscardTarget();
        FrameWake.Signal();
    }

    private int _discarded;

    private void DiscardTarget()
    {
        if (_target is null || Interlocked.Exchange(ref _discarded, 1) != 0)
            return;
        try
        {
            _target.OnDiscard();
        }
        catch (Exception e)
        {
            EngineLog.Warning($"Download of {Url} not cleaned up: {e.Message}");
        }
    }

    private static string ContentErrorText(Exception e) => e switch
    {
        UnauthorizedAccessException or IOException => "Cannot write the download: " + e.Message,
        _ => e.Message,
    };
}
