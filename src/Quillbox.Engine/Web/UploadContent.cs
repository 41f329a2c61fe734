/*
 * Wraps another request body and forwards it to the connection while reporting progress. The HTTP
 * client asks TryComputeLength for the size and calls SerializeToStreamAsync, which puts a
 * CountingStream around the connection's stream and lets the inner body copy itself into that.
 * Each write goes on to the connection first and is then reported through the callback. The
 * wrapper owns the inner body and disposes it.
 */
using System.Net;

namespace Quillbox.Engine;

/// <summary>
/// A request body that counts the bytes handed to the connection, so a request can show its upload progress.
/// It copies the inner body's headers and length.
/// </summary>
internal sealed class UploadContent : HttpContent
{
    private readonly HttpContent _inner;
    private readonly Action<long> _sent;

    public UploadContent(HttpContent inner, Action<long> sent)
    {
        _inner = inner;
        _sent = sent;
        // The client reads headers from this wrapper, not from the inner body, so a content type
        // such as a multipart boundary would be lost without the copy.
        foreach (KeyValuePair<string, IEnumerable<string>> header in inner.Headers)
            Headers.TryAddWithoutValidation(header.Key, header.Value);
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        => await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        await using var counting = new CountingStream(stream, _sent);
        await _inner.CopyToAsync(counting, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// A false return tells the client that the length is unknown; the 0 in the out value then
    /// carries no meaning.
    /// </summary>
    protected override bool TryComputeLength(out long length)
    {
        long? known = _inner.Headers.ContentLength;
        length = known ?? 0;
        return known.HasValue;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _inner.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>Writes through to the connection and reports each write; never closes the connection's stream.</summary>
    private sealed class CountingStream(Stream target, Action<long> sent) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            target.Write(buffer);
            // Reports the size of this write, not a running total: writes of 4096 and 100 bytes
            // give two calls, 4096 and 100. A write that throws is not counted.
            sent(buffer.Length);
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await target.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
            sent(buffer.Length);
        }

        /// <summary>
        /// The array overloads delegate to the span and memory ones, so bytes are counted once
        /// whichever overload the inner body uses.
        /// </summary>
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
            => WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush() => target.Flush();
        public override Task FlushAsync(CancellationToken cancellationToken) => target.FlushAsync(cancellationToken);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
