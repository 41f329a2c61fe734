/*
 * Hashes a file block by block into a CRC-32, so memory use stays at one block whatever the file's
 * size, and publishes the fraction read to the worker when one is given.
 */
using System.IO.Hashing;

namespace Veltmark
{
    /// <summary>The whole-file CRC-32 of the pack, read in 1 MiB blocks. Runs on a worker thread.</summary>
    internal static class ResZipChecksum
    {
        public static uint OfFile(string path, ResZipWorker? worker)
        {
            var crc = new Crc32();
            byte[] block = new byte[ResZipFileIo.BlockSize];
            using FileStream input = ResZipFileIo.OpenForRead(path);
            long length = Math.Max(1, input.Length);
            long done = 0;
            int read;
            while ((read = input.Read(block, 0, block.Length)) > 0)
            {
                // Hash only the bytes just read: after a short read the block's tail holds older
                // data.
                crc.Append(block.AsSpan(0, read));
                done += read;
                if (worker is not null)
                    worker.Progress = (float)((double)done / length);
            }
            return crc.GetCurrentHashAsUInt32();
        }
    }
}
