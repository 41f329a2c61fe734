/*
 * Simulates failing flushes by installing a static write filter in ResZipFileIo that wraps
 * matching streams. Writes go through unchanged, while Flush uses up a shared budget of failures
 * and throws until it is spent, after which flushes work normally, so retries can be tested. The
 * filter is a single static slot, so this helper cannot be combined with another one that sets it,
 * and it must be disposed.
 */
using Veltmark;

namespace Quillbox.Shell.Tests.Update.ResPack;

/// <summary>
/// Stands in for a drive that takes the bytes but fails to write them through: while alive, the first
/// <paramref name="failures"/> flushes of files whose name matches throw "Input/output error".
/// </summary>
internal sealed class FailingFlushes : IDisposable
{
    /// <summary>
    /// Failures still to come, shared by all wrapped streams and changed with Interlocked because
    /// flushes may come from several threads.
    /// </summary>
    private int m_left;

    public FailingFlushes(int failures, Func<string, bool> applies)
    {
        m_left = failures;
        ResZipFileIo.WriteFilter = (path, stream) => applies(path) ? new Failing(stream, this) : stream;
    }

    /// <summary>
    /// Counts the flushes that actually threw, so a test can confirm that the fault was hit.
    /// </summary>
    public int Failures;

    public void Dispose() => ResZipFileIo.WriteFilter = null;

    private sealed class Failing(Stream inner, FailingFlushes owner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        public override void Flush()
        {
            // With a budget of 2, the counter goes to 1 and 0 for the two flushes that throw, then
            // to -1, and from there on flushes reach the inner stream.
            if (Interlocked.Decrement(ref owner.m_left) >= 0)
            {
                Interlocked.Increment(ref owner.Failures);
                throw new IOException("Input/output error");
            }
            inner.Flush();
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the inner stream without calling this class's Flush, so closing uses up no
            // failure.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
