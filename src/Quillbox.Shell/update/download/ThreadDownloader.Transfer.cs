/*
 * Runs one download from request to finished file. SetUpRequest builds the request on the
 * downloader's own thread, then a task carries it through TransferAsync, ReceiveAsync and
 * ReadLoopAsync: wait for the headers, check the length, open the target, copy the body. Those
 * steps report their outcome through Finish, whose FinishLocked closes the transfer, checks and
 * moves a resumed file and marks the state Finished. Fields shared with the main thread change
 * under m_finishLock, and the generation taken at set-up tells a late step that the pooled
 * downloader has moved on to other work.
 */
using System.Net.Http.Headers;
using System.Text;
using GameCore;

namespace ResUpdate
{
    public sealed partial class ThreadDownloader
    {
        /// <summary>
        /// One client serves all downloads, so connections are pooled and reused between files; an
        /// idle one is closed after 30 seconds.
        /// </summary>
        private static readonly HttpClient s_client = new(new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) })
        {
            // Each wait has its own time-out (the response, every read); the client adds none of its own.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };

        /// <summary>
        /// Raised by Reset under m_finishLock. A transfer keeps the value it started with, and a
        /// mismatch means its result and its streams no longer belong to this downloader.
        /// </summary>
        private int m_generation;
        /// <summary>
        /// What DisposeTransfer has to close, from here to m_abort. Set and cleared under
        /// m_finishLock; null when there is nothing to close.
        /// </summary>
        private HttpRequestMessage? webRequest;
        private HttpResponseMessage? webResponse;
        private Stream? responseStream;
        private FileStream? destStream;
        private CancellationTokenSource? m_abort;

        /// <summary>
        /// Body of the thread made by Start. The slot is given back only after SetUpRequestCore has
        /// released m_finishLock, because the freed callback takes the queue's lock.
        /// </summary>
        private void SetUpRequest()
        {
            SetUpRequestCore(out int generation);
            // A download that finished while it was set up (a file already whole, a bad address) frees its slot here.
            FreeSlotIfFinished(generation);
        }

        /// <summary>
        /// Prepares the request and the files under the lock, so no other thread sees a half-made
        /// transfer. It either finishes the download on the spot or hands it to a task; generation
        /// is set on both paths for the caller's slot check.
        /// </summary>
        private void SetUpRequestCore(out int generation)
        {
            HttpRequestMessage request;
            CancellationToken abort;
            lock (m_finishLock)
            {
                generation = m_generation;
                isSuccess = false;
                startTime = DateTime.UtcNow;
                // Loading has to be set before anything below can finish the download, since
                // FinishLocked ignores a finish in any other state.
                m_state = DownloadState.Loading;
                string address = url + fileName;
                // Written at information level: a line per file at error level would reach the error
                // collector as a failure for every download that works.
                DebugLog("url :" + address);
                try
                {
                    request = new HttpRequestMessage(postContent.Length > 0 ? HttpMethod.Post : HttpMethod.Get, address)
                    {
                        Version = new Version(1, 1),
                    };
                }
                catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
                {
                    FinishLocked(false, "download exception");
                    DebugWarning("BeginGetResponse exception. source: {0}, message: {1}.", e.Source, e.Message);
                    return;
                }
                if (downLoadType == DownLoadType.CacheResumeFile)
                {
                    fileLocalCache = savePath + UpdateConfigs.TMP_SUFFIX;
                    long local = FileUtil.GetFileBytesSize(fileLocalCache);
                    // With a size of 1000, a cache of 1200 bytes is deleted and local becomes 0;
                    // one of 400 is resumed; one of exactly 1000 needs no request. A size of 0
                    // means unknown, so neither comparison applies.
                    if (fileSize > 0 && local > fileSize)
                    {
                        // More than the whole file cannot be a prefix of it: start again.
                        FileUtil.DeleteFile(fileLocalCache);
                        local = 0;
                    }
                    Interlocked.Exchange(ref m_localBytes, local);
                    if (fileSize > 0 && local == fileSize)
                    {
                        // Everything arrived before (the move was interrupted): check it, ask for nothing.
                        request.Dispose();
                        // Nothing is left to fetch, so progress shows local + 0, the whole file.
                        // FinishLocked still runs the CRC check and the move.
                        Interlocked.Exchange(ref m_totalBytes, 0);
                        FinishLocked(true, "");
                        return;
                    }
                    // Asks for everything from byte local onwards: with 400 bytes cached the
                    // header is "bytes=400-", and for a file of 1000 the answer should be 600
                    // long.
                    request.Headers.Range = new RangeHeaderValue(local, null);
                }
                else
                {
                    FileUtil.DeleteFile(savePath);
                }
                if (postContent.Length > 0)
                {
                    content = Encoding.UTF8.GetBytes(postContent);
                    request.Content = new ByteArrayContent(content);
                    request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/x-www-form-urlencoded;charset=UTF-8");
                }
                webRequest = request;
                m_abort = new CancellationTokenSource();
                abort = m_abort.Token;
            }
            // A lambda cannot capture an out parameter, hence the copy.
            int transfer = generation;
            // Nobody awaits this task, so a failure has to reach Finish from inside it. An
            // exception that escaped would leave the state at Loading and the slot taken.
            _ = Task.Run(() => TransferAsync(transfer, request, abort));
        }

        private async Task TransferAsync(int generation, HttpRequestMessage request, CancellationToken abort)
        {
            // Fires on the abort from DisposeTransfer or on the time-out, whichever comes first.
            // Each later CancelAfter restarts the time-out for the next wait.
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(abort);
            timer.CancelAfter(Timeout);
            HttpResponseMessage response;
            try
            {
                // Returns once the headers are in, so this wait does not cover the body, which is
                // streamed to disk instead of being held in memory.
                response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // An abort also lands here, but by then the state is Finished or the generation
                // has moved on, so this Finish records nothing.
                Finish(generation, false, "response timeout");
                return;
            }
            catch (HttpRequestException e)
            {
                Finish(generation, false, "web exception");
                DebugWarning("BeginGetResponse web exception. message: {0}, status: {1}.", e.Message, e.HttpRequestError);
                return;
            }
            catch (Exception e)
            {
                Finish(generation, false, "download exception");
                DebugWarning("BeginGetResponse exception. source: {0}, message: {1}.", e.Source, e.Message);
                return;
            }
            // From here the response belongs to the downloader and DisposeTransfer closes it.
            // False means the download ended meanwhile and the response is already disposed.
            if (!Adopt(generation, response))
                return;
            if (!response.IsSuccessStatusCode)
            {
                Finish(generation, false, "web exception");
                DebugWarning("BeginGetResponse web exception. message: {0}, status: {1}.", response.ReasonPhrase, (int)response.StatusCode);
                return;
            }
            await ReceiveAsync(generation, response, timer).ConfigureAwait(false);
        }

        private async Task ReceiveAsync(int generation, HttpResponseMessage response, CancellationTokenSource timer)
        {
            Stream body;
            FileStream dest;
            try
            {
                Volatile.Write(ref m_speed, 0f);
                long total = response.Content.Headers.ContentLength ?? -1;
                Interlocked.Exchange(ref m_totalBytes, total);
                // Content length counts only this answer, so the cached part is added: 600 + 400
                // matches a size of 1000. A server that ignores the range and sends all 1000 gives
                // 1400 and fails before anything is appended. When a size is known, an answer
                // without a length (−1) fails too.
                if ((fileSize != 0 && total + localByteSize != fileSize) || TooLarge(total))
                {
                    DebugWarning("Http file invalid File {0} size {1}, expected {2}!", fileName, total, fileSize);
                    Finish(generation, false, "size verify failed");
                    return;
                }
                string target = downLoadType == DownLoadType.CacheResumeFile ? fileLocalCache : savePath;
                FileStream? opened = FileUtil.ForceOpenFileStream(target);
                if (opened is null)
                {
                    Finish(generation, false, "open file error");
                    return;
                }
                dest = opened;
                // A resume appends to the bytes it already has; a new file is emptied first, or a
                // longer old one would leave its tail behind.
                if (downLoadType == DownLoadType.CacheResumeFile)
                    dest.Seek(0, SeekOrigin.End);
                else
                    dest.SetLength(0);
                timer.CancelAfter(Timeout);
                body = await response.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
                if (!AdoptStreams(generation, body, dest))
                    return;
            }
            catch (Exception e)
            {
                Finish(generation, false, "response callback exception");
                if (BaseLogger.isDebug)
                    BaseLogger.LogErrorFormat("ResCallback exception. message: {0}.", e.Message);
                return;
            }
            await ReadLoopAsync(generation, body, dest, timer).ConfigureAwait(false);
        }

        private async Task ReadLoopAsync(int generation, Stream body, FileStream dest, CancellationTokenSource timer)
        {
            // The local reference keeps this loop on its own array even after Reset clears
            // readBuffer; the next Start makes a new one.
            byte[] buffer = readBuffer ?? new byte[DEFAULT_BUFFER_SIZE];
            while (true)
            {
                int read;
                try
                {
                    // Restarted for each read, so it limits a stall and not the whole download: a
                    // slow file may take many minutes as long as bytes keep coming.
                    timer.CancelAfter(Timeout);
                    read = await body.ReadAsync(buffer, timer.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    DebugWarning("Failed to download file {0}, BeginRead timeout!", fileName);
                    Finish(generation, false, "read timeout");
                    return;
                }
                catch (Exception e)
                {
                    DebugWarning("ReadCallBack EndRead exception. message: {0}.", e.Message);
                    Finish(generation, false, "read bytes exception");
                    return;
                }
                // bytesSize does not include this read yet, so it is added here: with a bound of
                // 1000, 900 received and 200 just read make 1100, and the block is refused.
                if (read > 0 && TooLarge(bytesSize + read))
                {
                    // An answer without a length that goes on past the bound: nothing more is written.
                    DebugWarning("Http file invalid File {0} size {1}, expected {2}!", fileName, bytesSize + read, MaxBytes);
                    Finish(generation, false, "size verify failed");
                    return;
                }
                try
                {
                    // A read of 0 bytes is the end of the body. The data is flushed to disk before
                    // Finish closes the file and may move it. A connection that ended early leaves
                    // bytesSize below totalBytes, which counts as failure.
                    if (read <= 0)
                    {
                        dest.Flush(flushToDisk: true);
                        Finish(generation, bytesSize == totalBytes, "");
                        return;
                    }
                    dest.Write(buffer, 0, read);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    DebugWarning("ReadCallBack EndRead exception. message: {0}.", e.Message);
                    Finish(generation, false, "read bytes exception");
                    return;
                }
                long received = Interlocked.Add(ref m_bytesSize, read);
                // Average since the request began: 1,048,576 bytes in 2 seconds give 512. The
                // guard avoids dividing by a tiny, zero or negative time, as when the clock is set
                // back.
                double seconds = (DateTime.UtcNow - startTime).TotalSeconds;
                if (seconds > 0.0001)
                    Volatile.Write(ref m_speed, (float)(received / 1024 / seconds));
            }
        }

        /// <summary>Whether <paramref name="bytes"/> of this request (after what a resume already holds) pass <see cref="MaxBytes"/>.</summary>
        private bool TooLarge(long bytes) => MaxBytes > 0 && bytes + localByteSize > MaxBytes;

        private bool Adopt(int generation, HttpResponseMessage response)
        {
            lock (m_finishLock)
            {
                if (generation == m_generation && m_state == DownloadState.Loading)
                {
                    webResponse = response;
                    return true;
                }
            }
            response.Dispose();
            return false;
        }

        /// <summary>
        /// Same rule as Adopt, for the body and the file: either both become the downloader's to
        /// close, or both are closed here.
        /// </summary>
        private bool AdoptStreams(int generation, Stream body, FileStream dest)
        {
            lock (m_finishLock)
            {
                if (generation == m_generation && m_state == DownloadState.Loading)
                {
                    responseStream = body;
                    destStream = dest;
                    return true;
                }
            }
            body.Dispose();
            dest.Dispose();
            return false;
        }

        private void Finish(int generation, bool transferOk, string error)
        {
            lock (m_finishLock)
            {
                if (generation == m_generation)
                    FinishLocked(transferOk, error);
            }
            // Must stay outside the lock above. The queue calls TakeSlot, which takes
            // m_finishLock, while holding its slot lock; running the freed callback under
            // m_finishLock would take the two in the opposite order and could deadlock.
            FreeSlotIfFinished(generation);
            // The result is collected by the queue's next per-frame step: a waiting frame loop may start it now.
            Quillbox.Engine.FrameWake.Signal();
        }

        /// <summary>Only the first finish counts. Closes the transfer, checks and moves a resumed file, then marks Finished.</summary>
        private void FinishLocked(bool transferOk, string error)
        {
            if (m_state != DownloadState.Loading)
                return;
            // The file has to be closed before CheckAndMove reads and moves it. The caller holds
            // m_finishLock throughout, the CRC pass included.
            DisposeTransfer();
            bool ok = transferOk;
            if (!ok && error.Length > 0)
                errorMsg = error;
            // A failed transfer skips this and leaves the partial file in place, which is what the
            // next attempt resumes from.
            if (ok && downLoadType == DownLoadType.CacheResumeFile)
                ok = CheckAndMove();
            isSuccess = ok;
            // Written last, as a volatile field: a main thread that sees Finished also sees the
            // isSuccess and errorMsg set before it.
            m_state = DownloadState.Finished;
        }

        private bool CheckAndMove()
        {
            // An empty CRC skips the check. A bad file is deleted because at full length it would
            // be taken as complete next time and fail again without a new request.
            if (fileCRC.Length > 0 && FileToCRC32.GetFileCRC32(fileLocalCache) != fileCRC)
            {
                FileUtil.DeleteFile(fileLocalCache);
                errorMsg = "crc verify failed";
                DebugWarning("Finish download crc check failed {0}", fileName);
                return false;
            }
            FileUtil.MoveFile(fileLocalCache, savePath);
            // The result is judged by what is on disk. If the cached file is still whole, a later
            // attempt with a known size goes straight to the check and the move.
            if (File.Exists(fileLocalCache) || !File.Exists(savePath))
            {
                // The move failed: the file is not where the caller will look for it.
                errorMsg = "open file error";
                return false;
            }
            DebugLog("Finish download success file " + fileName);
            return true;
        }

        /// <summary>
        /// Call with m_finishLock held. Cancelling comes first so a pending send or read stops
        /// waiting; clearing the fields lets both FinishLocked and Reset call this for the same
        /// transfer.
        /// </summary>
        private void DisposeTransfer()
        {
            m_abort?.Cancel();
            m_abort?.Dispose();
            m_abort = null;
            destStream?.Dispose();
            destStream = null;
            responseStream?.Dispose();
            responseStream = null;
            webResponse?.Dispose();
            webResponse = null;
            webRequest?.Dispose();
            webRequest = null;
        }
    }
}
