namespace Veltmark
{
    /// <summary>
    /// Every file the pack downloader writes is opened here, so a test can stand in for a full disk or a broken
    /// drive by wrapping the streams. Any thread.
    /// </summary>
    internal static class ResZipFileIo
    {
        public const int BlockSize = 1024 * 1024;

        /// <summary>Wraps each opened write stream; null in normal runs.</summary>
        internal static Func<string, Stream, Stream>? WriteFilter;

        /// <summary>
        /// Opens <paramref name="path"/> for writing, creating or truncating it, not shared unless
        /// <paramref name="shareRead"/>: then others may read it while it is written, and it may be renamed while
        /// this handle is open (Windows refuses to move a file whose handles do not all share deletion; the merge
        /// renames its file before the handle is closed). With <paramref name="expectedLength"/> the drive space is
        /// reserved up front (the file's length still grows only with what is written, so a short file never looks
        /// complete).
        /// </summary>
        public static Stream CreateForWrite(string path, long expectedLength = 0, bool shareRead = false)
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = shareRead ? FileShare.Read | FileShare.Delete : FileShare.None,
                BufferSize = 0,
                PreallocationSize = Math.Max(0, expectedLength),
            };
            var stream = new FileStream(path, options);
            return WriteFilter is { } filter ? filter(path, stream) : stream;
        }

        /// <summary>
        /// Opens <paramref name="path"/> for reading, unbuffered (callers read in blocks). Shared with a writer too:
        /// a range's temporary file is copied while it is flushed, and the pack is unpacked while the merge's
        /// handle on it is still open for its flush. Shared for deletion as well, so that the range's download can
        /// rename its temporary file while the early merge is still copying it (Windows would refuse the rename).
        /// </summary>
        public static FileStream OpenForRead(string path) =>
            new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

        /// <summary>Flushes to the drive itself, not only to the system's cache, before a rename makes the file count.</summary>
        public static void FlushToDisk(Stream stream)
        {
            if (stream is FileStream file)
                file.Flush(flushToDisk: true);
            else
                stream.Flush();
        }

        public static void TryDelete(string path)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover is cleaned up by a later run; it is never taken for a complete file by its name.
            }
        }
    }
}
