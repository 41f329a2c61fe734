namespace Quillbox.DevServer;

/// <summary>How the DevServer misbehaves for requests whose path matches a fault rule.</summary>
public enum FaultKind
{
    /// <summary>Answers 200 with the whole file whatever Range asks.</summary>
    IgnoreRange,

    /// <summary>Answers a range request with 206 for n bytes fewer than asked (headers consistent with the body).</summary>
    ShortRange,

    /// <summary>Sends n bytes of the body, then ends the connection (the client sees the body end early).</summary>
    ResetAfter,

    /// <summary>Answers the next n requests with the given status (500, 503, ...) and then stops.</summary>
    Status,

    /// <summary>Sends the body at n bytes per second.</summary>
    Slow,

    /// <summary>Sends no Content-Length (chunked body; HEAD gives no length at all).</summary>
    NoContentLength,

    /// <summary>
    /// Checksum files ("*.crc", "*.lst") carry a wrong CRC for every entry; any other file gets its last
    /// byte flipped, so it no longer matches the checksum listed for it.
    /// </summary>
    WrongChecksum,
}
