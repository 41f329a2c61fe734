using System.IO.Compression;
using System.IO.Hashing;

namespace Veltmark
{
    /// <summary>
    /// Unpacks the pack into the unpack folder and checks each listed file's CRC-32 as it is written. Every name is
    /// checked before anything is written: an absolute name, a ".." segment or a path outside the folder (in the
    /// archive or in the file list) fails the whole unpack. Runs on a worker thread; large packs are unpacked by a
    /// few threads at once, each with its own reader of the archive.
    /// </summary>
    internal static class ResZipUnpacker
    {
        public const string CrcMismatch = "文件 CRC 不符: ";

        public static int DefaultParallelism => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

        /// <summary>Unpacks every file entry; throws on a refused name, a CRC mismatch or a read or write error.</summary>
        public static void Unpack(string zipPath, string unpackDir, IReadOnlyDictionary<string, uint> expectedCrc,
            ResZipWorker? worker, int parallelism)
        {
            foreach (string listed in expectedCrc.Keys)
                RefuseUnsafe(unpackDir, listed);

            List<(int Index, string Relative, string Target)> files = [];
            int total;
            using (ZipArchive archive = OpenArchive(zipPath))
            {
                total = Math.Max(1, archive.Entries.Count);
                for (int i = 0; i < archive.Entries.Count; i++)
                {
                    ZipArchiveEntry entry = archive.Entries[i];
                    if (IsDirectory(entry))
                        continue;
                    string relative = entry.FullName.Replace('\\', '/');
                    files.Add((i, relative, RefuseUnsafe(unpackDir, entry.FullName)));
                }
            }
            foreach (string folder in files.Select(f => Path.GetDirectoryName(f.Target)!).Distinct())
                Directory.CreateDirectory(folder);

            int done = 0;
            int threads = Math.Clamp(parallelism, 1, Math.Max(1, files.Count));
            void RunShare(int share)
            {
                using ZipArchive archive = OpenArchive(zipPath);
                byte[] block = new byte[ResZipFileIo.BlockSize];
                for (int k = share; k < files.Count; k += threads)
                {
                    var (index, relative, target) = files[k];
                    uint crc = CopyEntry(archive.Entries[index], target, block);
                    if (expectedCrc.TryGetValue(relative, out uint expected) && expected != crc)
                        throw new InvalidDataException(CrcMismatch + relative);
                    int now = Interlocked.Increment(ref done);
                    if (worker is not null)
                        worker.Progress = (float)now / total;
                }
            }
            if (threads == 1)
            {
                RunShare(0);
                return;
            }
            try
            {
                Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, RunShare);
            }
            catch (AggregateException all) when (all.InnerExceptions.Count > 0)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(all.InnerExceptions[0]).Throw();
            }
        }

        private static ZipArchive OpenArchive(string zipPath) =>
            new(ResZipFileIo.OpenForRead(zipPath), ZipArchiveMode.Read, leaveOpen: false);

        private static bool IsDirectory(ZipArchiveEntry entry) =>
            entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');

        private static string RefuseUnsafe(string unpackDir, string name) =>
            ResZipEntryPath.Resolve(unpackDir, name, out string? refusal)
            ?? throw new InvalidDataException($"文件名不安全（{refusal}）: {name}");

        private static uint CopyEntry(ZipArchiveEntry entry, string target, byte[] block)
        {
            var crc = new Crc32();
            using Stream input = entry.Open();
            using Stream output = ResZipFileIo.CreateForWrite(target);
            int read;
            while ((read = input.Read(block, 0, block.Length)) > 0)
            {
                output.Write(block, 0, read);
                crc.Append(block.AsSpan(0, read));
            }
            return crc.GetCurrentHashAsUInt32();
        }
    }
}
