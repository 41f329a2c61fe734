namespace ResUpdate
{
    // The queue's slot a started download holds. It is given back exactly once, by whichever side sees the download
    // finished first: the transfer's own thread (so the queue starts the next file at once, without waiting for a
    // frame) or the main thread collecting the result. The generation keeps a late call from a reused downloader's
    // previous transfer from giving back the slot of its next one.
    public sealed partial class ThreadDownloader
    {
        private int m_slotGeneration = -1;
        private Action? m_slotFreed;
        private volatile bool m_started;

        /// <summary>Whether the queue has started this download (set before its thread starts). Any thread.</summary>
        internal bool IsStarted => m_started;

        /// <summary>Marks the download as holding a slot; <paramref name="freed"/> runs once when it gives the slot back.</summary>
        internal void TakeSlot(Action freed)
        {
            lock (m_finishLock)
            {
                m_slotGeneration = m_generation;
                m_slotFreed = freed;
                m_started = true;
            }
        }

        /// <summary>Gives the slot back if the download has finished and still holds it (main thread, before a reset).</summary>
        internal void FreeSlotIfFinished() => FreeSlotIfFinished(Volatile.Read(ref m_generation));

        private void FreeSlotIfFinished(int generation)
        {
            Action? freed;
            lock (m_finishLock)
            {
                if (generation != m_generation || m_slotGeneration != generation || m_state != DownloadState.Finished)
                    return;
                m_slotGeneration = -1;
                freed = m_slotFreed;
                m_slotFreed = null;
            }
            freed?.Invoke();
        }

        /// <summary>Forgets the slot state for the pool (called from <see cref="Reset"/> under the lock).</summary>
        private void ForgetSlot()
        {
            m_slotGeneration = -1;
            m_slotFreed = null;
            m_started = false;
        }
    }
}
