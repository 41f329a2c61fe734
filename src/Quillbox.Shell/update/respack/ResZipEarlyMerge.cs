using System.IO.Hashing;
using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>
    /// Appends finished ranges to "res.zip.merging" in order while later ranges are still downloading, so the merge
    /// after the download only has the last ranges left to copy and a flush that is mostly done. It only ever reads
    /// complete range files and deletes none; the merge step still flushes, renames and reports. Anything that goes
    /// wrong here (a read or write error, a range of the wrong length) just ends it: the merge step then joins the
    /// ranges from the start as it would have without it, and reports the failure in its own words.
    /// Its own thread; <see cref="MarkComplete"/> and <see cref="Abandon"/> are called on the main thread.
    /// </summary>
    internal sealed class ResZipEarlyMerge : IAsyncOperation
    {
        private static readonly TimeSpan FinishTimeout = TimeSpan.FromMinutes(2);

        private readonly string m_cacheDir;
        private readonly ResZipRangePlan m_plan;
        private readonly string m_temp;
        private readonly bool[] m_complete;
        private readonly object m_lock = new();
        private readonly Thread m_thread;
        private readonly Crc32 m_crc = new();
        private Stream? m_output;
        private long m_written;
        private long m_hinted;
        private int m_appended;
        private bool m_abandoned;
        private volatile bool m_failed;
        private volatile bool m_done;

        private ResZipEarlyMerge(string cacheDir, ResZipRangePlan plan)
        {
            m_cacheDir = cacheDir;
            m_plan = plan;
            m_temp = cacheDir + ResZipDownloader.ZIP_NAME + ResZipMerger.TempSuffix;
            m_complete = new bool[plan.PartTotal];
            m_thread = new Thread(Run) { IsBackground = true, Name = "res.zip early merge" };
        }

        public static ResZipEarlyMerge Start(string cacheDir, ResZipRangePlan plan)
        {
            var merge = new ResZipEarlyMerge(cacheDir, plan);
            merge.m_thread.Start();
            return merge;
        }

        /// <summary>True once the thread has ended (all appended, abandoned or failed).</summary>
        public bool IsDone => m_done;

        public float Progress => m_plan.PartTotal == 0 ? 1f : (float)Volatile.Read(ref m_appended) / m_plan.PartTotal;

        /// <summary>Range <paramref name="index"/> is on disk under its final name with its full length.</summary>
        public void MarkComplete(int index)
        {
            lock (m_lock)
            {
                m_complete[index] = true;
                Monitor.PulseAll(m_lock);
            }
        }

        /// <summary>Stops early and deletes what was appended; yield the result to wait until the file is gone.</summary>
        public IAsyncOperation Abandon()
        {
            bool kept;
            lock (m_lock)
            {
                m_abandoned = true;
                Monitor.PulseAll(m_lock);
                kept = m_done;
            }
            if (!kept || m_output is not { } output)
                return this;
            // Everything was appended before the run failed: the thread has left the file to the merge step.
            m_output = null;
            return ResZipWorker.Start("res.zip early merge clean-up", _ =>
            {
                output.Dispose();
                ResZipFileIo.TryDelete(m_temp);
            });
        }

        /// <summary>
        /// On the merge worker, once every range is complete: waits for the last appends, flushes and renames the
        /// file to <paramref name="target"/>. Null when this merge did not get through; it has then deleted its file.
        /// </summary>
        /// <exception cref="IOException">The flush or the rename failed (the file is deleted).</exception>
        public uint? Finish(string target, ResZipWorker worker)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!m_thread.Join(TimeSpan.FromMilliseconds(20)))
            {
                worker.Progress = Progress;
                if (waited.Elapsed > FinishTimeout)
                {
                    Abandon();
                    throw new IOException("joining the ranges took longer than " + FinishTimeout.TotalSeconds + " s");
                }
            }
            if (m_failed || m_output is not { } output)
                return null;
            m_output = null;
            try
            {
                using (output)
                    ResZipFileIo.FlushToDisk(output);
                File.Move(m_temp, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ResZipFileIo.TryDelete(m_temp);
                throw;
            }
            worker.Progress = 1f;
            return m_crc.GetCurrentHashAsUInt32();
        }

        private void Run()
        {
            byte[]? block = null;
            try
            {
                for (int index = 0; index < m_plan.PartTotal; index++)
                {
                    if (!WaitFor(index))
                        return;
                    m_output ??= ResZipFileIo.CreateForWrite(m_temp);
                    block ??= new byte[ResZipFileIo.BlockSize];
                    string part = ResZipDownloader.PartPath(m_cacheDir, index);
                    long appended = ResZipMerger.Append(m_output, part, m_crc, block, ref m_written, ref m_hinted);
                    if (appended != m_plan.Length(index))
                    {
                        m_failed = true;
                        return;
                    }
                    Volatile.Write(ref m_appended, index + 1);
                }
                m_output ??= ResZipFileIo.CreateForWrite(m_temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_failed = true;
            }
            finally
            {
                // Decided under the lock, so that an abandon either comes before (the file is dropped here) or
                // finds the thread done and the file kept (and drops it itself).
                bool drop;
                lock (m_lock)
                {
                    drop = m_failed || m_abandoned;
                    if (!drop)
                        m_done = true;
                }
                if (drop)
                {
                    m_output?.Dispose();
                    m_output = null;
                    ResZipFileIo.TryDelete(m_temp);
                    m_done = true;
                }
            }
        }

        private bool WaitFor(int index)
        {
            lock (m_lock)
            {
                while (!m_complete[index] && !m_abandoned)
                    Monitor.Wait(m_lock, TimeSpan.FromSeconds(1));
                return !m_abandoned;
            }
        }
    }
}
