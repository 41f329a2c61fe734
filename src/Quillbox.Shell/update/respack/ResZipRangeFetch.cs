using System.Net;
using System.Net.Http.Headers;
using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>How one attempt at a range ended.</summary>
    internal enum RangeOutcome
    {
        Running,
        Complete,
        /// <summary>The server sent (or announced) more than the range plus 1 MiB: it ignored "Range".</summary>
        TooLong,
        /// <summary>A 206 whose body was not exactly the range's length.</summary>
        WrongLength,
        /// <summary>The body arrived but could not be written.</summary>
        WriteFailed,
        /// <summary>A network error, a status other than 206 or the time-out.</summary>
        Failed,
        /// <summary>Nothing arrived for the stall limit: neither the answer nor a byte of its body.</summary>
        Stalled,
    }

    /// <summary>
    /// One attempt at one range, on the thread pool: the body is streamed into "res.zip.partN.tmp" as it arrives,
    /// flushed to the drive and renamed to "res.zip.partN" only when it is a 206 of exactly the range's length, so a
    /// range file of the right length always holds the right bytes. The main thread polls it each frame.
    /// </summary>
    internal sealed class ResZipRangeFetch : IAsyncOperation
    {
        private const long Slack = 1024 * 1024;
        private static readonly HttpClient s_client = CreateClient();

        private readonly long m_want;
        private long m_received;
        private volatile RangeOutcome m_outcome = RangeOutcome.Running;
        private volatile bool m_bodyArrived;

        private ResZipRangeFetch(long want) => m_want = want;

        /// <summary>Bytes of the body received so far; the main thread reads it for the progress bar.</summary>
        public long Received => Interlocked.Read(ref m_received);

        public RangeOutcome Outcome => m_outcome;

        public bool IsDone => m_outcome != RangeOutcome.Running;

        /// <summary>
        /// True once the whole body has arrived with the range's length, or the attempt is over: from then on the
        /// attempt no longer uses the network, only the drive (the flush and the rename).
        /// </summary>
        public bool BodyArrived => m_bodyArrived || IsDone;

        /// <summary>The whole body, a 206 of exactly the range's length, is in the temporary file (flushed or not).</summary>
        public bool BodyWhole => m_bodyArrived;

        /// <summary>Done when <see cref="BodyArrived"/>; yield it to wait for the end of the network part.</summary>
        public IAsyncOperation Arrival => new ArrivalWait(this);

        public float Progress => m_want <= 0 ? 1f : (float)Math.Min(1.0, (double)Received / m_want);

        public int Status { get; private set; }

        /// <summary>Body bytes received when the outcome is <see cref="RangeOutcome.WrongLength"/>; −1 for no body.</summary>
        public long BodyLength { get; private set; } = -1;

        public string ErrorText { get; private set; } = "";

        /// <summary>
        /// Starts fetching bytes <paramref name="first"/> to <paramref name="last"/> of the pack at <paramref name="url"/>:
        /// the whole attempt may take <paramref name="timeout"/>, and the wait for the answer or for any next byte
        /// <paramref name="stallLimit"/>.
        /// </summary>
        public static ResZipRangeFetch Start(string url, long first, long last, string partPath, TimeSpan timeout, TimeSpan stallLimit)
        {
            var fetch = new ResZipRangeFetch(last - first + 1);
            _ = Task.Run(() => fetch.RunAsync(url, first, last, partPath, timeout, stallLimit));
            return fetch;
        }

        private async Task RunAsync(string url, long first, long last, string partPath, TimeSpan timeout, TimeSpan stallLimit)
        {
            string temp = partPath + ".tmp";
            RangeOutcome outcome = RangeOutcome.Failed;
            using var overall = new CancellationTokenSource(timeout);
            // Restarted by every piece that arrives: a slow range that keeps moving has the whole time-out, a range
            // that has stopped gives up after the stall limit.
            using var stall = new CancellationTokenSource(stallLimit);
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(overall.Token, stall.Token);
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                request.Headers.Range = new RangeHeaderValue(first, last);
                using HttpResponseMessage response = await s_client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                stall.CancelAfter(stallLimit);
                Status = (int)response.StatusCode;
                long? announced = response.Content.Headers.ContentLength;
                if (response.StatusCode != HttpStatusCode.PartialContent)
                {
                    // A whole pack in answer to a range request: no need to read megabytes to see it.
                    bool wholePack = response.IsSuccessStatusCode && (announced is null || announced > m_want + Slack);
                    outcome = wholePack ? RangeOutcome.TooLong : RangeOutcome.Failed;
                    ErrorText = wholePack ? "" : "HTTP " + Status + " " + response.ReasonPhrase;
                    return;
                }
                outcome = await ReceiveAsync(response, temp, partPath, cancel.Token, () => stall.CancelAfter(stallLimit)).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stall.IsCancellationRequested && !overall.IsCancellationRequested)
            {
                outcome = RangeOutcome.Stalled;
                ErrorText = "nothing arrived for " + stallLimit.TotalSeconds + " s";
            }
            catch (OperationCanceledException)
            {
                ErrorText = "timed out after " + timeout.TotalSeconds + " s";
            }
            catch (HttpRequestException e)
            {
                ErrorText = e.Message;
            }
            catch (IOException e)
            {
                ErrorText = e.Message;
            }
            catch (Exception e)
            {
                // The routine must always hear back, whatever broke.
                ErrorText = e.GetType().Name + ": " + e.Message;
            }
            finally
            {
                if (outcome != RangeOutcome.Complete)
                    ResZipFileIo.TryDelete(temp);
                m_outcome = outcome;
            }
        }

        private async Task<RangeOutcome> ReceiveAsync(HttpResponseMessage response, string temp, string partPath, CancellationToken cancel,
            Action arrived)
        {
            Stream output;
            try
            {
                output = ResZipFileIo.CreateForWrite(temp, m_want, shareRead: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ErrorText = e.Message;
                return RangeOutcome.WriteFailed;
            }
            byte[] block = new byte[ResZipFileIo.BlockSize];
            using (output)
            {
                using Stream body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
                long hinted = 0;
                while (true)
                {
                    int read = await body.ReadAsync(block, cancel).ConfigureAwait(false);
                    if (read == 0)
                        break;
                    arrived();
                    long total = Interlocked.Add(ref m_received, read);
                    if (total > m_want + Slack)
                        return RangeOutcome.TooLong;
                    if (total > m_want)
                        continue;
                    if (!TryWrite(output, block, read))
                        return RangeOutcome.WriteFailed;
                    if (total - hinted >= ResZipWriteback.Step)
                    {
                        ResZipWriteback.Start(output, hinted, total - hinted);
                        hinted = total;
                    }
                }
                if (Received != m_want)
                {
                    BodyLength = Received;
                    return RangeOutcome.WrongLength;
                }
                m_bodyArrived = true;
                try
                {
                    ResZipFileIo.FlushToDisk(output);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    ErrorText = e.Message;
                    return RangeOutcome.WriteFailed;
                }
            }
            try
            {
                File.Move(temp, partPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ErrorText = e.Message;
                return RangeOutcome.WriteFailed;
            }
            return RangeOutcome.Complete;
        }

        private sealed class ArrivalWait(ResZipRangeFetch fetch) : IAsyncOperation
        {
            public bool IsDone => fetch.BodyArrived;

            public float Progress => fetch.Progress;
        }

        private bool TryWrite(Stream output, byte[] block, int count)
        {
            try
            {
                output.Write(block, 0, count);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ErrorText = e.Message;
                return false;
            }
        }

        private static HttpClient CreateClient()
        {
            var handler = new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.None,
                MaxConnectionsPerServer = 64,
                PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            };
            // Time-outs are per request (a linked cancellation), not the client's.
            return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        }
    }
}
