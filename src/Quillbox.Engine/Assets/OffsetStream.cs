/*
 * Presents the tail of another stream as a stream of its own, whose position 0 is the inner
 * stream's byte at the start offset. The window keeps its own position and applies it to the inner
 * stream at each read, so seeking here touches only that number.
 */
namespace Quillbox.Engine;

/// <summary>A read-only window of a seekable stream that starts at a fixed offset and runs to its end.</summary>
internal sealed class OffsetStream : Stream
{
    private readonly Stream _inner;
    private readonly long _start;
    private long _position;

    public OffsetStream(Stream inner, long start)
    {
        if (!inner.CanSeek || !inner.CanRead)
            throw new ArgumentException("The stream must be readable and seekable.", nameof(inner));
        // A start equal to the length passes and gives an empty window.
        if (start > inner.Length)
            throw new InvalidDataException($"The file is shorter ({inner.Length} bytes) than its leading block ({start} bytes).");
        _inner = inner;
        _start = start;
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => _inner.Length - _start;

    public override long Position
    {
        get => _position;
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // Set before each read because other code may have moved the inner stream. The two steps
        // are not atomic, so concurrent reads need outside locking.
        _inner.Position = _start + _position;
        int read = _inner.Read(buffer);
        _position += read;
        return read;
    }

    /// <summary>
    /// With a start of 100 and an inner length of 150, seeking -10 from the end gives position 40,
    /// inner byte 140. Targets past the end are accepted.
    /// </summary>
    public override long Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            SeekOrigin.End => Length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        if (target < 0)
            throw new IOException("Seek before the start of the archive.");
        _position = target;
        return _position;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// The window owns the inner stream and closes it too.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _inner.Dispose();
        base.Dispose(disposing);
    }
}
