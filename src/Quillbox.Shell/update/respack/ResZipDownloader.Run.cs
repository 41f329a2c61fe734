/*
 * Drives one install of the resource pack as a coroutine: it learns the pack's CRC-32 and size,
 * decides whether the unpacked folder is already current, and otherwise downloads, merges,
 * verifies and unpacks. Each step is a further coroutine that leaves its outcome in a field or a
 * small result object, read once the step has ended. The stamp is written only after the checksum
 * and the unpack have succeeded, so a later run can compare it and skip the work. IsRunning keeps
 * a second run from sharing these fields.
 */
using System.Collections;

namespace Veltmark
{
    public sealed partial class ResZipDownloader
    {
        /// <summary>
        /// The whole job, to be run on <see cref="ResZipHost.Instance"/>. <paramref name="onProgress"/> receives each
        /// report (progress 0 to 1, stage text); <paramref name="onDone"/> is called once at the end, except when a
        /// run is already under way: then neither is called.
        /// </summary>
        public IEnumerator EnsureResources(Action<float, string>? onProgress, Action<bool>? onDone)
        {
            if (IsRunning)
            {
                ResZipLog.Warning("已在运行，忽略重复调用");
                yield break;
            }
            Progress = 0;
            // Each exit below clears this before calling onDone, so the callback may start a new
            // run. A new exit must do the same, or later calls stop at the check above.
            IsRunning = true;
            DoneBytes = 0;
            TotalBytes = 0;
            string cacheDir = CacheDir;
            string unpackDir = UnpackDir;
            if (!TryCreateFolders(cacheDir, unpackDir))
            {
                Fail(onDone);
                yield break;
            }

            // Must come before the fetches, which build their addresses from ResBaseUrl.
            yield return LoadBaseAddress();
            Report(0, "checking", onProgress);
            yield return FetchChecksum();
            // FetchChecksum and FetchFileList both overwrite this flag, so it is read before the
            // next fetch.
            if (m_answerRefused)
            {
                FailRefused(onProgress, onDone);
                yield break;
            }
            if (m_ZipSize <= 0)
            {
                ResZipLog.Warning("取不到 res.zip.crc —— 若资源已全在包内，这是正常的");
                IsRunning = false;
                onDone?.Invoke(true);
                yield break;
            }
            ResZipLog.Info(F("远端 zip: CRC32={0:X8} SIZE={1} ({2:F1} MB)", m_ZipCrc, m_ZipSize, m_ZipSize / MiB));
            // Built from both CRC-32 and size, so a changed pack of equal size still gets a
            // different stamp.
            string wanted = ResZipManifest.Stamp(m_ZipCrc, m_ZipSize);
            string? local = ResZipInstallCheck.ReadStamp(cacheDir);

            // Stays true when the stamp matches but the folder is incomplete, which spares that
            // path a second fetch of the same list.
            bool listFetched = false;
            if (local == wanted)
            {
                yield return FetchFileList();
                listFetched = true;
                if (m_answerRefused)
                {
                    FailRefused(onProgress, onDone);
                    yield break;
                }
                if (ResZipInstallCheck.IsComplete(unpackDir, m_Files.Count))
                {
                    ResZipLog.Info(F("本地已就绪（CRC 命中 + {0} 个文件齐备），无需下载", m_Files.Count));
                    // A launch that ended between the stamp and the clean-up left the installed pack or its
                    // range files behind (they stay until the pack is on the drive, which can be a launch earlier).
                    if (HasLeftovers(cacheDir))
                        yield return OffTheFrame("clean-up", () => CleanUp(cacheDir));
                    Report(1, "ready", onProgress);
                    IsRunning = false;
                    onDone?.Invoke(true);
                    yield break;
                }
                ResZipLog.Warning("标记说已安装，但解包目录不齐 → 重新下载");
            }
            else
            {
                ResZipLog.Info(F("需要下载（本地={0} 远端={1}）", local ?? "(无)", wanted));
            }

            // A list kept from an earlier run in this process may belong to an older pack: fetch it again.
            if (!listFetched)
            {
                yield return FetchFileList();
                if (m_answerRefused)
                {
                    FailRefused(onProgress, onDone);
                    yield break;
                }
            }

            string zipPath = cacheDir + ZIP_NAME;
            bool havePack = false;
            if (File.Exists(zipPath))
            {
                long length = new FileInfo(zipPath).Length;
                // Only the length is compared here; the CRC-32 check below decides whether the
                // content is right.
                havePack = length == m_ZipSize;
                ResZipLog.Info(F("已存在 res.zip：{0} B（远端 {1} B）→ {2}", length, m_ZipSize, havePack ? "跳过下载" : "需重下"));
            }

            // Stays null when the pack was already on disk; the checksum step then reads the whole
            // file. A merge has already computed the value, so that read is skipped.
            uint? mergedCrc = null;
            if (!havePack)
            {
                // DownloadAll signals failure only through Stage, so Stage must not still hold
                // "failed" from an earlier run.
                Stage = "downloading";
                yield return DownloadAll(cacheDir, onProgress);
                if (Stage == "failed")
                {
                    Report(Progress, "failed", onProgress);
                    IsRunning = false;
                    onDone?.Invoke(false);
                    yield break;
                }

                Report(Progress, "merging", onProgress);
                var merge = new MergeRun();
                // Relies on the download just finished: the range plan is rebuilt from TotalBytes,
                // and the early merge is taken from m_earlyMerge.
                yield return MergeRanges(cacheDir, merge);
                if (merge.Crc is null)
                {
                    ResZipLog.Error("分片合并失败");
                    Fail(onDone);
                    yield break;
                }
                mergedCrc = merge.Crc;
            }

            Report(Progress, "verifying", onProgress);
            var check = new ChecksumRun { Crc = mergedCrc };
            if (check.Crc is null)
                yield return ComputeChecksum(zipPath, check);
            if (check.Crc != m_ZipCrc)
            {
                ResZipLog.Error(F("整包 CRC 不符！期望 {0:X8} 实际 {1:X8} —— 删除重下", m_ZipCrc, check.Crc ?? 0));
                // The worker may still be flushing the pack and deleting ranges, so it has to end
                // before the clean-up touches the same files. Without a merge in this run there is
                // no worker and this returns at once.
                yield return FinishRangeCleanUp();
                yield return OffTheFrame("clean-up", () => CleanUp(cacheDir));
                Fail(onDone);
                yield break;
            }

            Report(Progress, "unpacking", onProgress);
            var unpack = new UnpackRun();
            yield return Unpack(zipPath, unpackDir, unpack);
            // Waited for before the result is examined, so a failed unpack leaves no worker behind
            // either. That failure path keeps the pack, and a next run finding it at the right
            // length goes straight to the checksum.
            yield return FinishRangeCleanUp();
            if (!unpack.Ok)
            {
                ResZipLog.Error("解压失败");
                Fail(onDone);
                yield break;
            }

            // Stamp first, then clean-up: if the process ends in between, the next launch finds
            // the stamp and only has leftovers to remove. A stamp that cannot be written is just
            // logged, and the run still succeeds.
            yield return OffTheFrame("stamp and clean-up", () =>
            {
                if (!ResZipInstallCheck.WriteStamp(cacheDir, wanted))
                    ResZipLog.Warning("写安装标记失败: " + cacheDir + ResZipInstallCheck.StampFile);
                CleanUp(cacheDir);
            });
            Report(1, "ready", onProgress);
            ResZipLog.Info("完成 ✓");
            IsRunning = false;
            onDone?.Invoke(true);
        }

        /// <summary>
        /// State is settled before the callback runs, so onDone sees a finished run.
        /// </summary>
        private void Fail(Action<bool>? onDone)
        {
            Stage = "failed";
            IsRunning = false;
            onDone?.Invoke(false);
        }

        /// <summary>A server answer was refused for its size (its error line is written): the run fails here.</summary>
        private void FailRefused(Action<float, string>? onProgress, Action<bool>? onDone)
        {
            Report(Progress, "failed", onProgress);
            Fail(onDone);
        }

        /// <summary>
        /// Folders that already exist count as success. Only I/O and access errors become false;
        /// other exceptions reach the caller.
        /// </summary>
        private static bool TryCreateFolders(string cacheDir, string unpackDir)
        {
            try
            {
                Directory.CreateDirectory(cacheDir);
                Directory.CreateDirectory(unpackDir);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ResZipLog.Error("无法创建缓存或解包目录: " + e.Message);
                return false;
            }
        }
    }
}
