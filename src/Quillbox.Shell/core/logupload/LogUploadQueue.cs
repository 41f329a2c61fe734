namespace GameCore
{
    /// <summary>
    /// Error records waiting for the collector, oldest first, at most <see cref="Capacity"/> of them: when full, the
    /// oldest goes and is counted in <see cref="Dropped"/>. Safe from any thread; nothing here waits.
    /// </summary>
    public sealed class LogUploadQueue(int capacity)
    {
        private readonly LinkedList<(string Url, string Json)> records = new();
        private readonly Lock gate = new();
        private long dropped;

        public int Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

        /// <summary>Records dropped because the queue was full.</summary>
        public long Dropped => Interlocked.Read(ref dropped);

        public int Count
        {
            get
            {
                lock (gate)
                    return records.Count;
            }
        }

        public void Enqueue(string url, string json)
        {
            lock (gate)
            {
                if (records.Count >= Capacity)
                {
                    records.RemoveFirst();
                    Interlocked.Increment(ref dropped);
                }
                records.AddLast((url, json));
            }
        }

        /// <summary>Forgets every waiting record (they are not counted as dropped).</summary>
        public void Clear()
        {
            lock (gate)
                records.Clear();
        }

        /// <summary>The oldest record, left in place until <see cref="RemoveOldest"/> confirms it was delivered.</summary>
        public bool TryPeek(out (string Url, string Json) record)
        {
            lock (gate)
            {
                if (records.First is { } first)
                {
                    record = first.Value;
                    return true;
                }
                record = default;
                return false;
            }
        }

        /// <summary>Removes <paramref name="record"/> if it is still the oldest (it may have been dropped meanwhile).</summary>
        public void RemoveOldest((string Url, string Json) record)
        {
            lock (gate)
            {
                if (records.First is { } first && ReferenceEquals(first.Value.Json, record.Json))
                    records.RemoveFirst();
            }
        }
    }
}
