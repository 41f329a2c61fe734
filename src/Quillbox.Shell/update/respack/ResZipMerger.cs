using System.IO.Hashing;

namespace Veltmark
{
    /// <summary>
    /// Joins the range files into the pack. The ranges are appended to a temporary file that becomes "res.zip" only
    /// once it is complete; the range files stay until the pack is on the drive, so a crash during or after the
    /// merge leaves every range in place and the next run merges again without downloading.
    /// Runs on a worker thread.
    /// </summary>
    internal static class ResZipMerger
    {
        public const string TempSuffix = ".merging";

        /// <summary>Merges ranges 0 to PartTotal − 1 and returns the CRC-32 of the bytes written.</summary>
        /// <exception cref="ResZipMergeException">A range could not be read or appended.</exception>
        public static uint Merge(string cacheDir, ResZipRangePlan plan, ResZipWorker? worker)
        {
            string target = cacheDir + ResZipDownloader.ZIP_NAME;
            string temp = target + TempSuffix;
            var crc = new Crc32();
            byte[] block = new byte[ResZipFileIo.BlockSize];
            int index = 0;
            try
            {
                using (Stream output = ResZipFileIo.CreateForWrite(temp))
                {
                    for (; index < plan.PartTotal; index++)
                    {
                        Append(output, ResZipDownloader.PartPath(cacheDir, index), crc, block);
                        if (worker is not null)
                            worker.Progress = (index + 1f) / plan.PartTotal;
                    }
                    index = plan.PartTotal - 1;
                    // This join from the start is the rare way (the early merge did not get through): it writes
                    // the pack through to the drive itself, before the rename.
                    ResZipFileIo.FlushToDisk(output);
                }
                File.Move(temp, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ResZipFileIo.TryDelete(temp);
                throw new ResZipMergeException(index, e);
            }
            return crc.GetCurrentHashAsUInt32();
        }

        /// <summary>Appends the file at <paramref name="path"/> to <paramref name="output"/> and to <paramref name="crc"/>; returns the bytes appended.</summary>
        public static long Append(Stream output, string path, Crc32 crc, byte[] block)
        {
            using FileStream input = ResZipFileIo.OpenForRead(path);
            return Append(output, input, crc, block);
        }

        /// <summary>Appends the rest of <paramref name="input"/>; returns the bytes appended.</summary>
        public static long Append(Stream output, Stream input, Crc32 crc, byte[] block)
        {
            long appended = 0;
            int read;
            while ((read = input.Read(block, 0, block.Length)) > 0)
            {
                output.Write(block, 0, read);
                crc.Append(block.AsSpan(0, read));
                appended += read;
            }
            return appended;
        }

        /// <summary>
        /// Writes the pack that the early merge left open through to the drive and closes it; the range files may
        /// be deleted only after this. It is not needed before the checks and the unpack: they read what was
        /// written, and a launch after a crash reads the whole pack again for its CRC-32 before trusting it.
        /// </summary>
        public static void FlushPack(Stream pack)
        {
            using (pack)
                ResZipFileIo.FlushToDisk(pack);
        }
    }

    /// <summary>The old pack could not be deleted before the merge.</summary>
    internal sealed class ResZipMergeStartException(Exception inner) : Exception(inner.Message, inner);

    /// <summary>Appending range <see cref="Index"/> failed.</summary>
    internal sealed class ResZipMergeException(int index, Exception inner) : Exception(inner.Message, inner)
    {
        public int Index { get; } = index;
    }
}
