using GameCore;
using Quillbox.Engine;

namespace ResUpdate
{
    /// <summary>
    /// One download of the queue, pooled and reused. <see cref="Start"/> sets the request up on a short-lived
    /// thread; the response and the reads continue on thread-pool threads, each wait bounded by a time-out. The
    /// first finish (success, failure or time-out) wins under the downloader's lock and sets
    /// <see cref="downLoadState"/> to Finished last, which is all the main thread acts on.
    /// </summary>
    public sealed partial class ThreadDownloader
    {
        public const int DEFAULT_BUFFER_SIZE = 65536;

        private readonly object m_finishLock = new();
        private volatile DownloadState m_state;
        private long m_bytesSize;
        private long m_totalBytes;
        private long m_localBytes;
        private float m_speed;

        public DownLoadProgress? progress { get; private set; }

        /// <summary>KiB per second since the request began.</summary>
        public float speed => Volatile.Read(ref m_speed);

        public string url { get; private set; } = "";

        public string savePath { get; private set; } = "";

        public string fileLocalCache { get; private set; } = "";

        public long fileSize { get; private set; }

        public string fileCRC { get; private set; } = "";

        public string fileName { get; private set; } = "";

        public bool isSuccess { get; private set; }

        public long bytesSize => Interlocked.Read(ref m_bytesSize);

        public DownloadState downLoadState => m_state;

        public DownLoadType downLoadType { get; private set; }

        public string errorMsg { get; private set; } = "";

        public byte[]? readBuffer { get; private set; }

        /// <summary>The response's content length; −1 when it gave none.</summary>
        public long totalBytes => Interlocked.Read(ref m_totalBytes);

        public long localByteSize => Interlocked.Read(ref m_localBytes);

        public string postContent { get; private set; } = "";

        public byte[]? content { get; private set; }

        public Action<string, bool>? finishAction { get; private set; }

        public Action<string, DownLoadProgress>? progressAction { get; private set; }

        public DateTime startTime { get; private set; }

        /// <summary>The most bytes the whole file may have (0: no bound); a larger answer fails with "size verify failed".</summary>
        internal long MaxBytes { get; set; }

        /// <summary>Longest wait for the response to begin and for each read.</summary>
        internal TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

        /// <summary>
        /// Makes the progress record when missing. The read buffer is made when the download starts: a queue of
        /// thousands of waiting files would otherwise hold 64 KiB each (128 MiB for 2,000) before any of them runs.
        /// </summary>
        public void Init()
        {
            progress ??= new DownLoadProgress();
        }

        /// <summary>A download straight into <paramref name="savePath"/>.</summary>
        public void Init(string fileName, string url, string savePath, Action<string, DownLoadProgress>? progressAction,
            Action<string, bool>? finishAction, string? postContent)
        {
            Init();
            this.fileName = fileName;
            this.url = url;
            this.savePath = savePath;
            this.progressAction = progressAction;
            this.finishAction = finishAction;
            this.postContent = postContent ?? "";
            downLoadType = DownLoadType.NewFile;
            m_state = DownloadState.Init;
        }

        /// <summary>A resumed download into <paramref name="savePath"/> + ".tmp", checked against size and CRC-32, then moved.</summary>
        public void Init(string fileName, string url, string savePath, long size, string? crc,
            Action<string, DownLoadProgress>? progressAction, Action<string, bool>? finishAction, string? postContent)
        {
            Init(fileName, url, savePath, progressAction, finishAction, postContent);
            fileSize = size;
            fileCRC = crc ?? "";
            downLoadType = DownLoadType.CacheResumeFile;
        }

        /// <summary>Starts the transfer on its own short-lived thread.</summary>
        public void Start()
        {
            readBuffer ??= new byte[DEFAULT_BUFFER_SIZE];
            var thread = new Thread(SetUpRequest) { IsBackground = true, Name = "download " + fileName };
            thread.Start();
        }

        /// <summary>Copies the counters into the progress record and hands it to the progress callback. Main thread.</summary>
        public void UpdateCallBack()
        {
            if (progress is null)
                return;
            long local = localByteSize;
            long total = totalBytes;
            progress.LoadSpeed = speed;
            progress.Size = local + bytesSize;
            // A resumed request's length counts only what is still missing; the record shows the whole file.
            progress.TotalSize = total < 0 ? 0 : local + total;
            progressAction?.Invoke(fileName, progress);
        }

        public void FinishCallback() => finishAction?.Invoke(fileName, isSuccess);

        /// <summary>Empties the downloader for the pool; the progress record stays and is reused.</summary>
        public void Reset()
        {
            lock (m_finishLock)
            {
                url = savePath = fileLocalCache = fileCRC = fileName = errorMsg = postContent = "";
                fileSize = 0;
                MaxBytes = 0;
                isSuccess = false;
                Interlocked.Exchange(ref m_bytesSize, 0);
                Interlocked.Exchange(ref m_totalBytes, 0);
                Interlocked.Exchange(ref m_localBytes, 0);
                Volatile.Write(ref m_speed, 0f);
                readBuffer = null;
                content = null;
                finishAction = null;
                progressAction = null;
                m_generation++;
                ForgetSlot();
                DisposeTransfer();
                m_state = DownloadState.None;
            }
            if (progress is not null)
            {
                progress.Size = 0;
                progress.TotalSize = 0;
                progress.LoadSpeed = 0;
            }
        }

        private static void DebugWarning(string format, params object?[] args)
        {
            if (BaseLogger.isDebug)
                BaseLogger.LogWarningFormat(format, args);
        }

        private static void DebugLog(string text)
        {
            if (BaseLogger.isDebug)
                EngineLog.Info(text);
        }
    }
}
