/*
 * Simulates a disk filling up through the static write filter of ResZipFileIo. Matching streams
 * are wrapped, and their writes add to one byte total held by the owner; a write that takes the
 * total over AllowedBytes throws instead of reaching the file. Unlike a passing fault, the
 * condition lasts until Dispose removes the filter, and streams wrapped before that keep failing.
 * The filter slot is shared, so one such helper can be active at a time.
 */
using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// Stands in for a full disk: while alive, every stream the pack downloader opens for writing throws "No space
/// left on device" once <see cref="AllowedBytes"/> bytes have gone into files whose name matches.
/// </summary>
internal sealed class FailingWrites : IDisposable
{
    /// <summary>
    /// Bytes attempted so far over all wrapped streams. Refused writes are counted too, so once the
    /// limit is passed even a smaller write fails.
    /// </summary>
    private long m_written;

    /// <summary>
    /// Without a predicate, every stream that passes through the filter counts against the limit.
    /// </summary>
    public FailingWrites(long allowedBytes, Func<string, bool>? applies = null)
    {
        AllowedBytes = allowedBytes;
        ResZipFileIo.WriteFilter = (path, stream) => applies is null || applies(path) ? new Limited(stream, this) : stream;
    }

    public long AllowedBytes { get; }

    /// <summary>
    /// Number of refused writes, which lets a test confirm that the limit was reached.
    /// </summary>
    public int Failures;

    public void Dispose() => ResZipFileIo.WriteFilter = null;

    private sealed class Limited(Stream inner, FailingWrites owner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Reaching the limit exactly is allowed: with 100 bytes, writes of 60 and 40 pass and
            // a further 1 makes 101 and throws. The refused write is dropped whole, with no
            // partial data written. The atomic add keeps the total right when streams write in
            // parallel.
            if (Interlocked.Add(ref owner.m_written, count) > owner.AllowedBytes)
            {
                Interlocked.Increment(ref owner.Failures);
                throw new IOException("No space left on device");
            }
            inner.Write(buffer, offset, count);
        }

        /// <summary>
        /// Span writes are copied to an array and sent through the counting overload, so they
        /// cannot bypass the limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        protected override void Dispose(bool disposing)
        {
            // The inner stream is closed even after a refused write, which releases the file for
            // clean-up or a retry.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
