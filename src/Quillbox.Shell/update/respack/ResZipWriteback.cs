using System.Runtime.InteropServices;

namespace Veltmark
{
    /// <summary>
    /// Asks the system to start writing a file's freshly written bytes to the drive without waiting for it, so the
    /// flush before a rename finds most of the file already written instead of writing all of it then. A hint only:
    /// where it is not available (other systems, a wrapped test stream) nothing happens. Any thread.
    /// </summary>
    internal static partial class ResZipWriteback
    {
        /// <summary>Bytes written between two hints: big enough to be cheap, small enough to keep the drive busy.</summary>
        public const long Step = 8 * 1024 * 1024;

        private const uint SyncFileRangeWrite = 2;
        private static bool s_unavailable = !OperatingSystem.IsLinux();

        /// <summary>Starts writing bytes <paramref name="offset"/> to <paramref name="offset"/> + <paramref name="count"/> of <paramref name="stream"/>.</summary>
        public static void Start(Stream stream, long offset, long count)
        {
            if (s_unavailable || count <= 0 || stream is not FileStream file)
                return;
            try
            {
                bool added = false;
                file.SafeFileHandle.DangerousAddRef(ref added);
                try
                {
                    int fd = (int)file.SafeFileHandle.DangerousGetHandle();
                    _ = sync_file_range(fd, offset, count, SyncFileRangeWrite);
                }
                finally
                {
                    if (added)
                        file.SafeFileHandle.DangerousRelease();
                }
            }
            catch (ObjectDisposedException)
            {
                // Closed meanwhile: nothing left to hint about.
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // The flush before the rename still makes the file durable; only the head start is lost.
                s_unavailable = true;
            }
        }

        [LibraryImport("libc", EntryPoint = "sync_file_range", SetLastError = false)]
        private static partial int sync_file_range(int fd, long offset, long nbytes, uint flags);
    }
}
