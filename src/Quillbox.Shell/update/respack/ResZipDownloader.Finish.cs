using System.Collections;
using System.Globalization;

namespace Veltmark
{
    public sealed partial class ResZipDownloader
    {
        private sealed class MergeRun
        {
            /// <summary>CRC-32 of the merged pack; null when the merge failed.</summary>
            public uint? Crc;
        }

        private sealed class ChecksumRun
        {
            public uint? Crc;
        }

        private sealed class UnpackRun
        {
            public bool Ok;
        }

        /// <summary>Deletes the merged range files while the run goes on; null when there is nothing to wait for.</summary>
        private ResZipWorker? m_rangeCleanUp;

        /// <summary>
        /// Merges the ranges on a worker thread, which also deletes the old pack before (deleting hundreds of
        /// megabytes can take longer than a frame); the frame loop keeps running meanwhile. A second worker, started
        /// once "res.zip" is in place, writes the pack through to the drive and then deletes the range files,
        /// alongside the checks and the unpack: both take a good part of a second on a busy drive, and the ranges
        /// are already on it. Every way out of the run after the merge waits for it
        /// (<see cref="FinishRangeCleanUp"/>), so a next run never races it.
        /// </summary>
        private IEnumerator MergeRanges(string cacheDir, MergeRun result)
        {
            string zipPath = cacheDir + ZIP_NAME;
            var plan = new ResZipRangePlan(TotalBytes, MaxThreads);
            uint crc = 0;
            Stream? openPack = null;
            ResZipEarlyMerge? early = m_earlyMerge;
            m_earlyMerge = null;
            ResZipWorker worker = ResZipWorker.Start("res.zip merge", w =>
            {
                try
                {
                    File.Delete(zipPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    early?.Abandon();
                    throw new ResZipMergeStartException(e);
                }
                try
                {
                    uint? joined = early?.Finish(zipPath, w, out openPack);
                    crc = joined ?? ResZipMerger.Merge(cacheDir, plan, w);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ResZipMergeException(plan.PartTotal - 1, e);
                }
            });
            yield return worker;
            switch (worker.Failure)
            {
                case null:
                    if (File.Exists(zipPath))
                    {
                        result.Crc = crc;
                        Stream? pack = openPack;
                        m_rangeCleanUp = ResZipWorker.Start("res.zip range clean-up", _ =>
                        {
                            // The ranges are the only copy on the drive until the pack is: a flush that fails
                            // keeps them, and a later launch checks the pack's CRC-32 before trusting it.
                            if (pack is not null)
                                ResZipMerger.FlushPack(pack);
                            DeleteRangeFiles(cacheDir);
                        });
                    }
                    else
                    {
                        openPack?.Dispose();
                    }
                    break;
                case ResZipMergeException failed:
                    ResZipLog.Error(F("合并片{0} 失败: {1}", failed.Index, failed.Message));
                    break;
                default:
                    ResZipLog.Error("合并异常: " + worker.Failure.Message);
                    break;
            }
        }

        /// <summary>Waits for the range files of the last merge to be deleted.</summary>
        private IEnumerator FinishRangeCleanUp()
        {
            if (m_rangeCleanUp is not { } cleanUp)
                yield break;
            yield return cleanUp;
            m_rangeCleanUp = null;
            if (cleanUp.Failure is { } failure)
                ResZipLog.Warning("res.zip range clean-up: " + failure.Message);
        }

        /// <summary>Runs file work that may take longer than a frame (deleting the pack, writing the stamp) on a worker.</summary>
        private static IEnumerator OffTheFrame(string name, Action job)
        {
            ResZipWorker worker = ResZipWorker.Start(name, _ => job());
            yield return worker;
            if (worker.Failure is { } failure)
                ResZipLog.Warning(name + ": " + failure.Message);
        }

        /// <summary>The pack's CRC-32 on a worker thread; 0 with an error line when the file cannot be read.</summary>
        private static IEnumerator ComputeChecksum(string zipPath, ChecksumRun result)
        {
            uint crc = 0;
            ResZipWorker worker = ResZipWorker.Start("res.zip checksum", w => crc = ResZipChecksum.OfFile(zipPath, w));
            yield return worker;
            if (worker.Failure is { } failure)
            {
                ResZipLog.Error("CRC 计算失败: " + failure.Message);
                crc = 0;
            }
            result.Crc = crc;
        }

        private IEnumerator Unpack(string zipPath, string unpackDir, UnpackRun result)
        {
            // The worker reads only its own copy of the list.
            var expected = new Dictionary<string, uint>(m_FileCrc);
            var sizes = new Dictionary<string, long>(m_FileSize);
            Volatile.Write(ref m_UnpackProgress, 0f);
            ResZipWorker worker = ResZipWorker.Start("res.zip unpack",
                w => ResZipUnpacker.Unpack(zipPath, unpackDir, expected, w, ResZipUnpacker.DefaultParallelism, sizes));
            while (worker.IsAlive)
            {
                Volatile.Write(ref m_UnpackProgress, worker.Progress);
                Stage = "unpacking " + (worker.Progress * 100).ToString("F0", CultureInfo.InvariantCulture) + "%";
                yield return null;
            }
            Volatile.Write(ref m_UnpackProgress, worker.Progress);
            if (worker.Error is { } error)
            {
                ResZipLog.Error("解压失败: " + error);
                yield break;
            }
            result.Ok = true;
        }
    }
}
