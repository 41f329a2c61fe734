using System.IO.Compression;
using System.IO.Hashing;

namespace Veltmark
{
    /// <summary>
    /// Unpacks the pack into the unpack folder and checks each listed file's CRC-32 as it is written. Every name is
    /// checked before anything is written: an absolute name, a ".." segment or a path outside the folder (in the
    /// archive or in the file list) fails the whole unpack. With a file list only the listed files are unpacked, each
    /// at most its listed size: an entry whose size differs fails the unpack before a byte of it is written, and
    /// entries the list does not name are left in the archive. Before anything is written the drive must have room
    /// for all of it. Runs on a worker thread; large packs are unpacked by a few threads at once, each with its own
    /// reader of the archive.
    /// </summary>
    internal static class ResZipUnpacker
    {
        public const string CrcMismatch = "文件 CRC 不符: ";
        public const string SizeMismatch = "文件大小与清单不符: ";
        public const string NoRoom = "磁盘空间不足: ";

        private const double MiB = 1024.0 * 1024.0;

        public static int DefaultParallelism => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

        /// <summary>
        /// Unpacks the file entries: with a list (<paramref name="expectedCrc"/> not empty) the listed ones, checked
        /// against their CRC-32 and, when <paramref name="expectedSize"/> is given, their size; without one, all of
        /// them unchecked. Throws on a refused name, a CRC or size mismatch, too little room, a read or write error.
        /// </summary>
        public static void Unpack(string zipPath, string unpackDir, IReadOnlyDictionary<string, uint> expectedCrc,
            ResZipWorker? worker, int parallelism, IReadOnlyDictionary<string, long>? expectedSize = null)
        {
            foreach (string listed in expectedCrc.Keys)
                RefuseUnsafe(unpackDir, listed);

            bool listOnly = expectedCrc.Count > 0;
            List<(int Index, string Relative, string Target, long Size)> files = [];
            int skipped = 0;
            string? firstSkipped = null;
            using (ZipArchive archive = OpenArchive(zipPath))
            {
                for (int i = 0; i < archive.Entries.Count; i++)
                {
                    ZipArchiveEntry entry = archive.Entries[i];
                    if (IsDirectory(entry))
                        continue;
                    string relative = entry.FullName.Replace('\\', '/');
                    string target = RefuseUnsafe(unpackDir, entry.FullName);
                    if (listOnly && !expectedCrc.ContainsKey(relative))
                    {
                        skipped++;
                        firstSkipped ??= relative;
                        continue;
                    }
                    if (expectedSize is not null && expectedSize.TryGetValue(relative, out long size) && size != entry.Length)
                        throw new InvalidDataException($"{SizeMismatch}{relative}（清单 {size} B，包内 {entry.Length} B）");
                    files.Add((i, relative, target, entry.Length));
                }
            }
            if (skipped > 0)
                ResZipLog.Warning($"res.zip 中有 {skipped} 个条目不在 res.lst 里，未解压（如 {firstSkipped}）");
            RefuseWithoutRoom(unpackDir, files.Select(f => (f.Target, f.Size)));
            foreach (string folder in files.Select(f => Path.GetDirectoryName(f.Target)!).Distinct())
                Directory.CreateDirectory(folder);

            int done = 0;
            int total = Math.Max(1, files.Count);
            int threads = Math.Clamp(parallelism, 1, Math.Max(1, files.Count));
            void RunShare(int share)
            {
                using ZipArchive archive = OpenArchive(zipPath);
                byte[] block = new byte[ResZipFileIo.BlockSize];
                for (int k = share; k < files.Count; k += threads)
                {
                    var (index, relative, target, size) = files[k];
                    uint crc = CopyEntry(archive.Entries[index], target, size, relative, block);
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

        /// <summary>Fails when the drive has less room than the files need beyond the copies they replace.</summary>
        private static void RefuseWithoutRoom(string unpackDir, IEnumerable<(string Target, long Size)> files)
        {
            long needed = 0;
            foreach ((string target, long size) in files)
            {
                long existing = 0;
                try
                {
                    var info = new FileInfo(target);
                    existing = info.Exists ? info.Length : 0;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
                needed += Math.Max(0, size - existing);
            }
            if (ResZipFreeSpace.Of(unpackDir) is long free && needed > free)
                throw new IOException($"{NoRoom}解压需要 {needed / MiB:F1} MB，可用 {free / MiB:F1} MB");
        }

        private static ZipArchive OpenArchive(string zipPath) =>
            new(ResZipFileIo.OpenForRead(zipPath), ZipArchiveMode.Read, leaveOpen: false);

        private static bool IsDirectory(ZipArchiveEntry entry) =>
            entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');

        private static string RefuseUnsafe(string unpackDir, string name) =>
            ResZipEntryPath.Resolve(unpackDir, name, out string? refusal)
            ?? throw new InvalidDataException($"文件名不安全（{refusal}）: {name}");

        /// <summary>Copies one entry; more than its <paramref name="size"/> fails before the surplus is written.</summary>
        private static uint CopyEntry(ZipArchiveEntry entry, string target, long size, string relative, byte[] block)
        {
            var crc = new Crc32();
            using Stream input = entry.Open();
            using Stream output = ResZipFileIo.CreateForWrite(target);
            long written = 0;
            int read;
            while ((read = input.Read(block, 0, block.Length)) > 0)
            {
                written += read;
                if (written > size)
                    throw new InvalidDataException($"{SizeMismatch}{relative}（超过 {size} B）");
                output.Write(block, 0, read);
                crc.Append(block.AsSpan(0, read));
            }
            return crc.GetCurrentHashAsUInt32();
        }
    }
}
