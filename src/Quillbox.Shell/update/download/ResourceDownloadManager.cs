using GameCore;
using Quillbox.Engine;

namespace ResUpdate
{
    /// <summary>
    /// The download queue of the hot update: at most <see cref="MAX_DOWNLOAD_THREADS_COUNT"/> downloads run at once,
    /// the rest wait in queue order. A slot that a finished transfer frees is refilled at once from that transfer's
    /// thread, so the queue moves at the network's pace rather than a file or two per frame; every callback still
    /// runs on the main thread, from the per-frame update, in queue order. When the network changes to one downloads
    /// may not use, the waiting downloads are dropped (each fails once).
    /// </summary>
    public sealed class ResourceDownloadManager : SceneSingleton<ResourceDownloadManager>
    {
        public const int MAX_DOWNLOAD_THREADS_COUNT = 3;

        private readonly ObjectPool<ThreadDownloader> downloadRequestPool =
            new(static d => d.Init(), static d => d.Reset());
        private readonly List<ThreadDownloader> downloadRequestList = [];
        private readonly Dictionary<string, bool> finishedRequest = [];
        // The names in downloadRequestList, so queuing thousands of files does not scan the list for each.
        private readonly HashSet<string> queuedNames = new(StringComparer.Ordinal);
        // Downloads queued but not started, in queue order, and the number started and not yet given back: both shared
        // with the transfer threads that refill freed slots, under m_slotLock.
        private readonly object m_slotLock = new();
        private readonly Queue<ThreadDownloader> m_waiting = new();
        private int m_running;
        private readonly Action m_slotFreed;
        /// <summary>The last reachability seen: 0 none, 1 carrier data network, 2 local area network.</summary>
        private int curNetworkStatus;

        /// <summary>Time-out of each new download's waits (tests shorten it).</summary>
        internal static TimeSpan DownloadTimeout = TimeSpan.FromSeconds(30);

        /// <summary>Whether downloads may run over the carrier network; nothing in the client sets it.</summary>
        public bool allowDowloadFromWWAN { get; set; }

        public bool IsNetworkReachable => curNetworkStatus == 2 || (curNetworkStatus == 1 && allowDowloadFromWWAN);

        public ResourceDownloadManager() => m_slotFreed = OnSlotFreed;

        /// <summary>Queues <paramref name="file"/> to be downloaded straight into its target.</summary>
        public void StartDownload(string file, string url, string saveDirectory, Action<string, DownLoadProgress>? progressAction,
            Action<string, bool>? finishAction, string? postContent = null)
        {
            if (!Enqueue(file))
                return;
            ThreadDownloader downloader = downloadRequestPool.Get();
            downloader.Init(file, url, SavePath(saveDirectory, file), progressAction, finishAction, postContent);
            downloader.Timeout = DownloadTimeout;
            Add(downloader);
        }

        /// <summary>Queues <paramref name="file"/> as a resumed download checked against its size and CRC-32 (decimal text).</summary>
        public void StartDownload(string file, string url, string saveDirectory, long size, string? crc,
            Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction, string? postContent = null)
        {
            if (!Enqueue(file))
                return;
            ThreadDownloader downloader = downloadRequestPool.Get();
            downloader.Init(file, url, SavePath(saveDirectory, file), size, crc, progressAction, finishAction, postContent);
            downloader.Timeout = DownloadTimeout;
            Add(downloader);
        }

        /// <summary>
        /// Bounds the size of the queued, not yet started download of <paramref name="file"/>: an answer that is (or
        /// becomes) larger fails the download. False when no such download waits.
        /// </summary>
        internal bool LimitSize(string file, long maxBytes)
        {
            int index = FindInDownLoadList(file);
            if (index < 0)
                return false;
            // Under the slot lock: a transfer thread refilling a slot cannot start it meanwhile.
            lock (m_slotLock)
            {
                ThreadDownloader waiting = downloadRequestList[index];
                if (waiting.IsStarted)
                    return false;
                waiting.MaxBytes = maxBytes;
                return true;
            }
        }

        public bool IsFinishDownload(string file) => finishedRequest.ContainsKey(file);

        public bool IsDownloadSuccess(string file) => finishedRequest.TryGetValue(file, out bool ok) && ok;

        /// <summary>Index of the running or waiting download of <paramref name="file"/>, or −1.</summary>
        public int FindInDownLoadList(string file) => downloadRequestList.FindIndex(d => d.fileName == file);

        /// <summary>Number of started downloads still holding a slot (tests).</summary>
        internal int RunningCount
        {
            get
            {
                lock (m_slotLock)
                    return m_running;
            }
        }

        /// <summary>Number of downloads queued or running (tests).</summary>
        internal int QueuedCount => downloadRequestList.Count;

        protected override void OnUpdate()
        {
            if (downloadRequestList.Count == 0)
                return;
            CheckNetwork();
            StartWaiting();
            // The started downloads are the front of the list (slots are filled in queue order): each gets its progress
            // callback, and a finished one its finish callback, in that order.
            int index = 0;
            while (index < downloadRequestList.Count && downloadRequestList[index].IsStarted)
            {
                ThreadDownloader downloader = downloadRequestList[index];
                if (downloader.downLoadState != DownloadState.Finished)
                {
                    downloader.UpdateCallBack();
                    index++;
                    continue;
                }
                downloader.FreeSlotIfFinished();
                finishedRequest[downloader.fileName] = downloader.isSuccess;
                if (!downloader.isSuccess)
                    BaseLogger.LogWarningFormat("Download failed {0}: {1}", downloader.url + downloader.fileName, downloader.errorMsg);
                downloadRequestList.RemoveAt(index);
                queuedNames.Remove(downloader.fileName);
                downloader.UpdateCallBack();
                RunCallback(downloader.FinishCallback);
                downloadRequestPool.Release(downloader);
            }
        }

        private void Add(ThreadDownloader downloader)
        {
            downloadRequestList.Add(downloader);
            queuedNames.Add(downloader.fileName);
            lock (m_slotLock)
                m_waiting.Enqueue(downloader);
        }

        // A transfer thread (or the main thread collecting a result) gave a slot back: the next waiting file starts now.
        private void OnSlotFreed()
        {
            lock (m_slotLock)
                m_running--;
            StartWaiting();
        }

        /// <summary>Starts waiting downloads into the free slots. Any thread.</summary>
        private void StartWaiting()
        {
            while (true)
            {
                ThreadDownloader next;
                lock (m_slotLock)
                {
                    if (m_running >= MAX_DOWNLOAD_THREADS_COUNT || m_waiting.Count == 0)
                        return;
                    next = m_waiting.Dequeue();
                    m_running++;
                    next.TakeSlot(m_slotFreed);
                }
                next.Start();
            }
        }

        private bool Enqueue(string file)
        {
            if (queuedNames.Contains(file))
                return false;
            if (finishedRequest.Remove(file))
            {
                if (BaseLogger.isDebug)
                    EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Re download file: {0}.", file));
            }
            return true;
        }

        private static string SavePath(string saveDirectory, string file) => UpdateConfigs.PersistentDataPath + saveDirectory + file;

        private void CheckNetwork()
        {
            int status = (int)Reachability.Current;
            if (status == curNetworkStatus)
                return;
            curNetworkStatus = status;
            if (BaseLogger.isDebug)
                EngineLog.Info("curNetworkStatus changed:" + status);
            if (IsNetworkReachable)
                return;
            // Out of the list before any callback runs, so a callback may queue the file again. The waiting downloads
            // are the end of the list; none of them can start once they are out of the waiting queue.
            List<ThreadDownloader> dropped;
            lock (m_slotLock)
            {
                dropped = [.. m_waiting];
                m_waiting.Clear();
            }
            downloadRequestList.RemoveRange(downloadRequestList.Count - dropped.Count, dropped.Count);
            foreach (ThreadDownloader waiting in dropped)
                queuedNames.Remove(waiting.fileName);
            foreach (ThreadDownloader waiting in dropped)
            {
                string name = waiting.fileName;
                Action<string, bool>? finish = waiting.finishAction;
                downloadRequestPool.Release(waiting);
                RunCallback(() => finish?.Invoke(name, false));
            }
            if (BaseLogger.isDebug)
                BaseLogger.Log("Remove all waiting download file");
        }

        /// <summary>A caller's callback that throws must not leave the queue half-updated.</summary>
        private static void RunCallback(Action callback)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
