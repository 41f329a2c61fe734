using System.IO.Hashing;
using Quillbox.Engine;

namespace Veltmark
{
    /// <summary>
    /// Appends ranges to "res.zip.merging" in order as soon as their bodies have all arrived, while they are still
    /// being flushed and later ranges are still downloading, so the merge after the download has at most the last
    /// range left to copy. It reads only whole bodies (a 206 of exactly the range's length) and deletes no range;
    /// the merge step renames and reports. The file is not flushed here: the range files stay until it is. Anything
    /// that goes wrong here (a read or write error, a range of the wrong length) just ends it: the merge step then
    /// joins the ranges from the start as it would have without it, and reports the failure in its own words.
    /// Its own thread; <see cref="MarkArrived"/> and <see cref="Abandon"/> are called on the main thread.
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
        public void MarkComplete(int index) => MarkArrived(index);

        /// <summary>
        /// Range <paramref name="index"/> has all arrived: its bytes are in "res.zip.partN.tmp" (being flushed)
        /// or already in "res.zip.partN". A range whose flush then fails is fetched again with the same bytes; a
        /// copy that catches a file of the wrong length ends this merge, and the merge step starts over.
        /// </summary>
        public void MarkArrived(int index)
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
        /// On the merge worker, once every range is complete: waits for the last appends and renames the file to
        /// <paramref name="target"/>. The file is handed over still open in <paramref name="pack"/>: closing a
        /// freshly written file of this size can take a while, and it is flushed to the drive later anyway
        /// (<see cref="ResZipMerger.FlushPack"/>). The rename of the open file works on Windows too because its
        /// handle shares deletion (<see cref="ResZipFileIo.CreateForWrite"/>). Null when this merge did not get
        /// through; it has then deleted its file.
        /// </summary>
        /// <exception cref="IOException">The rename failed (the file is deleted).</exception>
        public uint? Finish(string target, ResZipWorker worker, out Stream? pack)
        {
            pack = null;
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
                output.Flush();
                File.Move(m_temp, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.Dispose();
                ResZipFileIo.TryDelete(m_temp);
                throw;
            }
            pack = output;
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
                    m_output ??= ResZipFileIo.CreateForWrite(m_temp, shareRead: true);
                    block ??= new byte[ResZipFileIo.BlockSize];
                    long appended;
                    using (FileStream input = OpenRange(ResZipDownloader.PartPath(m_cacheDir, index)))
                        appended = ResZipMerger.Append(m_output, input, m_crc, block);
                    if (appended != m_plan.Length(index))
                    {
                        m_failed = true;
                        return;
                    }
                    Volatile.Write(ref m_appended, index + 1);
                }
                m_output ??= ResZipFileIo.CreateForWrite(m_temp, shareRead: true);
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

        /// <summary>The range file, or its temporary file while it is still being flushed; the rename may come in between.</summary>
        private static FileStream OpenRange(string part)
        {
            foreach (string path in (ReadOnlySpan<string>)[part, part + ".tmp", part])
            {
                try
                {
                    return ResZipFileIo.OpenForRead(path);
                }
                catch (FileNotFoundException)
                {
                }
            }
            throw new FileNotFoundException("range file missing", part);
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
