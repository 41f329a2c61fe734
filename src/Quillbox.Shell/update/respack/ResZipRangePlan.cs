namespace Veltmark
{
    /// <summary>
    /// How a pack of a given size is cut into byte ranges: a stream count by size tier, a range size between
    /// <see cref="ResZipDownloader.SEG_MIN"/> and <see cref="ResZipDownloader.SEG_MAX"/>, and the ranges in order.
    /// </summary>
    public readonly struct ResZipRangePlan
    {
        private const long MiB = 1024 * 1024;

        public ResZipRangePlan(long packSize, int maxThreads)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(packSize);
            PackSize = packSize;
            int tier = packSize < 32 * MiB ? 1 : packSize < 256 * MiB ? 8 : packSize < 1024 * MiB ? 16 : 32;
            int streams = Math.Min(tier, Math.Max(1, maxThreads));
            PartSize = Math.Clamp(packSize / streams, ResZipDownloader.SEG_MIN, ResZipDownloader.SEG_MAX);
            PartTotal = (int)((packSize + PartSize - 1) / PartSize);
        }

        public long PackSize { get; }

        /// <summary>Size of every range but the last.</summary>
        public long PartSize { get; }

        public int PartTotal { get; }

        /// <summary>First byte of range <paramref name="index"/>.</summary>
        public long First(int index) => index * PartSize;

        /// <summary>Last byte of range <paramref name="index"/>, inclusive.</summary>
        public long Last(int index) => Math.Min((index + 1) * PartSize, PackSize) - 1;

        /// <summary>Bytes in range <paramref name="index"/>; 0 when the range would be empty.</summary>
        public long Length(int index) => Math.Max(0, Last(index) - First(index) + 1);
    }
}
