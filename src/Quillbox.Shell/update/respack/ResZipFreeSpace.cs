namespace Veltmark
{
    /// <summary>The room left on the drive of a folder, for the checks before large writes. Any thread.</summary>
    internal static class ResZipFreeSpace
    {
        /// <summary>Stands in for the drive in tests (bytes free for a folder); null in normal runs.</summary>
        internal static Func<string, long>? Probe;

        /// <summary>Bytes a program may still write below <paramref name="folder"/>; null when the system does not say.</summary>
        public static long? Of(string folder)
        {
            if (Probe is { } probe)
                return probe(folder);
            try
            {
                // The nearest folder that exists: the check runs before the unpack creates any.
                string? existing = Path.GetFullPath(folder);
                while (existing is not null && !Directory.Exists(existing))
                    existing = Path.GetDirectoryName(existing);
                if (existing is null)
                    return null;
                // Windows names drives by their root; elsewhere any path names the file system it is on.
                var drive = new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(existing)! : existing);
                return drive.AvailableFreeSpace;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return null;
            }
        }
    }
}
