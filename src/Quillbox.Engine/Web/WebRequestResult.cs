namespace Quillbox.Engine;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>Answered with a status below 400 and the body was taken in whole by the download target.</summary>
    Success,

    /// <summary>
    /// No complete answer: unreachable host, refused or reset connection, broken response headers, a body shorter
    /// than its Content-Length, a failed TLS handshake, a missing local file.
    /// </summary>
    ConnectionError,

    /// <summary>No complete answer within <see cref="WebRequest.TimeoutSeconds"/>.</summary>
    TimedOut,

    /// <summary>Stopped by <see cref="WebRequest.Abort"/> (or by disposing the request while it ran).</summary>
    Aborted,

    /// <summary>The server answered with a status of 400 or more; memory targets still hold the body it sent.</summary>
    HttpError,

    /// <summary>The answer arrived but could not be used: a picture or sound that does not decode, a bad archive, a disk write that failed.</summary>
    ContentError,
}
