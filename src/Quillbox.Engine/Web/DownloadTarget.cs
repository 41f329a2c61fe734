namespace Quillbox.Engine;

/// <summary>
/// Where a <see cref="WebRequest"/> puts the response body. A target serves one request.
/// <para>
/// The request calls the members in this order: <see cref="OnBegin"/>, <see cref="OnData"/> for each piece and
/// <see cref="OnFinish"/> on its worker thread once the body is complete, then <see cref="OnComplete"/> on the main
/// thread during the frame the request becomes done. <see cref="OnDiscard"/> runs instead of the rest whenever the
/// body will not be used (network error, time-out, abort, a failed step). Nothing on the worker may touch engine
/// objects: decode there, create textures, clips and the like in <see cref="OnComplete"/>. An exception thrown by
/// any step ends the request as <see cref="WebRequestResult.ContentError"/> with the exception's message.
/// </para>
/// <para>
/// A HEAD request, and a target that does not <see cref="KeepsErrorBodies"/> when the status is 400 or more,
/// get no call at all: nothing is written.
/// </para>
/// </summary>
public abstract class DownloadTarget
{
    private int _bound;

    /// <summary>The request this target serves (set when it is given to one).</summary>
    protected WebRequest? Request { get; private set; }

    /// <summary>True when the body of an HTTP error status is worth taking (the text of a 404 page).</summary>
    protected internal virtual bool KeepsErrorBodies => false;

    /// <summary>Worker thread: the body starts. <paramref name="contentLength"/> is null when the server gave none.</summary>
    protected internal abstract void OnBegin(int statusCode, long? contentLength);

    /// <summary>Worker thread: the next piece of the body. The span is only valid during the call.</summary>
    protected internal abstract void OnData(ReadOnlySpan<byte> data);

    /// <summary>Worker thread: the body is complete; <paramref name="statusOk"/> is false for an HTTP error status.</summary>
    protected internal virtual void OnFinish(bool statusOk)
    {
    }

    /// <summary>Main thread: the request is about to report done; create engine objects here.</summary>
    protected internal virtual void OnComplete(bool statusOk)
    {
    }

    /// <summary>Any thread, at most once: the body will not be used; drop what was written (temporary files).</summary>
    protected internal virtual void OnDiscard()
    {
    }

    internal void Bind(WebRequest request)
    {
        if (Interlocked.Exchange(ref _bound, 1) != 0)
            throw new InvalidOperationException("A download target serves one request only.");
        Request = request;
    }

    /// <summary>A short name for what was fetched, from the last segment of the address (for asset names and messages).</summary>
    protected string NameFromAddress()
    {
        string url = Request?.Url ?? "";
        string path = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? uri.AbsolutePath : url;
        string name = Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(path.TrimEnd('/')));
        return name.Length > 0 ? name : url;
    }
}
