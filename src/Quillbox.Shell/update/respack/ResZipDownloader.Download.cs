using System.Collections;
using Quillbox.Engine;

namespace Veltmark
{
    public sealed partial class ResZipDownloader
    {
        private DownloadRun? m_currentRun;
        private static readonly TimeSpan RangeTimeout = TimeSpan.FromSeconds(180);

        /// <summary>
        /// How long a range may receive nothing (no answer, no next byte) before its attempt ends and the next begins
        /// at once; a range that keeps moving, however slowly, has the whole <see cref="RangeTimeout"/>. Tests shorten it.
        /// </summary>
        internal static TimeSpan RangeStallLimit = TimeSpan.FromSeconds(30);
        private const long ExtraBeyondRange = 1024 * 1024;

        /// <summary>The counters of one parallel download; ranges of an earlier, failed run never touch a later one.</summary>
        private sealed class DownloadRun
        {
            public int Next;
            /// <summary>Ranges using the network: capped by MaxThreads.</summary>
            public int Running;
            /// <summary>Ranges whose body has all arrived and that are being flushed to the drive and renamed.</summary>
            public int Writing;
            public bool Failed;
            public readonly Dictionary<int, ResZipRangeFetch> InFlight = [];
            public ResZipEarlyMerge? EarlyMerge;
        }

        /// <summary>The early merge of the download that just succeeded, for the merge step to finish.</summary>
        private ResZipEarlyMerge? m_earlyMerge;

        /// <summary>Downloads every range that is not already on disk; sets Stage to "failed" when that does not work out.</summary>
        private IEnumerator DownloadAll(string cacheDir, Action<float, string>? onProgress)
        {
            string url = ResBaseUrl + ZIP_NAME;
            var head = new SizeRun();
            yield return HeadSize(url, head);
            long size = head.Size;
            if (size <= 0)
                size = m_ZipSize;
            if (size <= 0)
            {
                ResZipLog.Error("拿不到 zip 大小，无法分片");
                Stage = "failed";
                yield break;
            }

            var plan = new ResZipRangePlan(size, MaxThreads);
            m_PartSize = plan.PartSize;
            m_PartTotal = plan.PartTotal;
            m_PartDone.Clear();
            DoneBytes = 0;
            TotalBytes = size;
            ResZipLog.Info(F("分片：{0} 片 × {1:F1} MB（共 {2:F1} MB）", m_PartTotal, m_PartSize / MiB, size / MiB));

            for (int i = 0; i < m_PartTotal; i++)
            {
                try
                {
                    var part = new FileInfo(PartPath(cacheDir, i));
                    if (part.Exists && part.Length == plan.Length(i))
                    {
                        m_PartDone[i] = part.Length;
                        DoneBytes += part.Length;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // An unreadable range file is downloaded again.
                }
            }
            if (m_PartDone.Count > 0)
                ResZipLog.Info(F("断点续传：已有 {0}/{1} 片，跳过", m_PartDone.Count, m_PartTotal));

            var run = new DownloadRun { EarlyMerge = ResZipEarlyMerge.Start(cacheDir, plan) };
            foreach (int done in m_PartDone.Keys)
                run.EarlyMerge.MarkComplete(done);
            m_currentRun = run;
            var rate = new ResZipRate();
            ResZipLog.Info(F("开始并发下载：{0} 片，MaxThreads={1}", m_PartTotal, MaxThreads));
            int passes = 0;
            while (run.Next < m_PartTotal || run.Running > 0 || run.Writing > 0)
            {
                while (run.Running < MaxThreads && run.Next < m_PartTotal)
                {
                    int i = run.Next++;
                    if (m_PartDone.ContainsKey(i))
                    {
                        ResZipLog.Info(F("片{0} 已就绪，跳过", i));
                        continue;
                    }
                    run.Running++;
                    ResZipLog.Info(F("启动片{0}（running={1}）", i, run.Running));
                    ResZipHost.Instance.StartRoutine(DownloadRange(i, plan, cacheDir, url, run));
                }
                if (++passes % 300 == 0)
                    ResZipLog.Info(F("心跳：next={0}/{1} running={2} done={3} 片", run.Next, m_PartTotal, run.Running, m_PartDone.Count));
                if (run.Failed)
                {
                    yield return run.EarlyMerge.Abandon();
                    Stage = "failed";
                    yield break;
                }
                ReportDownload(run, rate, onProgress);
                yield return null;
            }
            if (run.Failed)
            {
                yield return run.EarlyMerge.Abandon();
                Stage = "failed";
                yield break;
            }
            ReportDownload(run, rate, onProgress);

            for (int i = 0; i < m_PartTotal; i++)
            {
                var part = new FileInfo(PartPath(cacheDir, i));
                if (!part.Exists || part.Length != plan.Length(i))
                {
                    ResZipLog.Error(F("分片 {0} 缺失或大小不符", i));
                    yield return run.EarlyMerge.Abandon();
                    Stage = "failed";
                    yield break;
                }
            }
            ResZipLog.Info("全部分片就绪");
            m_earlyMerge = run.EarlyMerge;
        }

        /// <summary>Finished ranges plus the bytes of ranges still arriving, so the bar moves on a slow line too.</summary>
        private void ReportDownload(DownloadRun run, ResZipRate rate, Action<float, string>? onProgress)
        {
            long done = 0;
            foreach (long length in m_PartDone.Values)
                done += length;
            DoneBytes = done;
            long shown = done;
            foreach (ResZipRangeFetch fetch in run.InFlight.Values)
                shown += Math.Min(fetch.Received, m_PartSize);
            shown = Math.Min(shown, TotalBytes);
            rate.Sample(GameTime.RealtimeSinceStartup, shown);
            float progress = TotalBytes > 0 ? (float)((double)shown / TotalBytes) : 0f;
            Report(progress, rate.Text(shown, TotalBytes), onProgress);
        }

        /// <summary>
        /// One range with its retries. Once a body has all arrived the range gives its network slot to the next one
        /// while its file is flushed to the drive: the drive is far slower than a local network, and the slot would
        /// otherwise sit idle for most of the flush. A retry takes a slot again.
        /// </summary>
        private IEnumerator DownloadRange(int i, ResZipRangePlan plan, string cacheDir, string url, DownloadRun run)
        {
            bool ok = false;
            bool slotGiven = false;
            try
            {
                long want = plan.Length(i);
                if (want <= 0)
                {
                    ok = true;
                    yield break;
                }
                long first = plan.First(i), last = plan.Last(i);
                ResZipLog.Info(F("片{0} 开始：bytes={1}-{2}（{3:F1} MB）", i, first, last, want / MiB));
                for (int attempt = 0; attempt < MaxRetry; attempt++)
                {
                    if (slotGiven)
                    {
                        while (run.Running >= MaxThreads && !run.Failed)
                            yield return null;
                        run.Writing--;
                        run.Running++;
                        slotGiven = false;
                    }
                    ResZipRangeFetch fetch = ResZipRangeFetch.Start(url, first, last, PartPath(cacheDir, i), RangeTimeout, RangeStallLimit);
                    run.InFlight[i] = fetch;
                    yield return fetch.Arrival;
                    // The body is whole (a 206 of the range's length): the early merge may copy it from the
                    // temporary file while it is flushed.
                    if (fetch.BodyWhole)
                        run.EarlyMerge?.MarkArrived(i);
                    if (!fetch.IsDone)
                    {
                        run.Running--;
                        run.Writing++;
                        slotGiven = true;
                    }
                    yield return fetch;
                    run.InFlight.Remove(i);
                    switch (fetch.Outcome)
                    {
                        case RangeOutcome.Complete:
                            // A range of an earlier, failed run still lands on disk for a later resume,
                            // but it must not count in the run that is now going.
                            if (!ReferenceEquals(run, m_currentRun))
                                yield break;
                            m_PartDone[i] = want;
                            run.EarlyMerge?.MarkComplete(i);
                            ResZipLog.Info(F("片{0} 完成 ✓（累计 {1}/{2} 片）", i, m_PartDone.Count, m_PartTotal));
                            ok = true;
                            yield break;
                        case RangeOutcome.TooLong:
                            ResZipLog.Warning(F("片{0} 响应超过期望长度（服务端未按 Range 切，返回整包）→ 立即重试", i));
                            continue;
                        case RangeOutcome.WrongLength:
                            ResZipLog.Warning(F("片{0} 长度不符（期望 {1} 实得 {2}）", i, want, fetch.BodyLength));
                            break;
                        case RangeOutcome.WriteFailed:
                            ResZipLog.Warning(F("片{0} 写盘失败: {1}", i, fetch.ErrorText));
                            break;
                        case RangeOutcome.Stalled:
                            // A stopped connection gains nothing from a pause: the next attempt starts at once.
                            ResZipLog.Warning(F("片{0} 失败(第{1}次) HTTP={2} {3} → 立即重试", i, attempt + 1, fetch.Status, fetch.ErrorText));
                            continue;
                        default:
                            ResZipLog.Warning(F("片{0} 失败(第{1}次) HTTP={2} {3}", i, attempt + 1, fetch.Status, fetch.ErrorText));
                            break;
                    }
                    yield return new WaitRealSeconds((attempt + 1) * 0.5f);
                }
                ResZipLog.Error(F("片{0} 重试 {1} 次仍失败", i, MaxRetry));
            }
            finally
            {
                if (slotGiven)
                    run.Writing--;
                else
                    run.Running--;
                if (!ok)
                    run.Failed = true;
            }
        }
    }
}
