namespace Veltmark
{
    /// <summary>
    /// Turns a name from the pack (a ZIP entry or a file-list path) into a full path inside the unpack folder.
    /// Names that are absolute, hold a ".." segment or resolve outside the folder are refused.
    /// </summary>
    public static class ResZipEntryPath
    {
        /// <summary>The full target path, or null with the reason when the name is refused.</summary>
        public static string? Resolve(string root, string name, out string? refusal)
        {
            refusal = null;
            string relative = name.Replace('\\', '/');
            if (relative.Length == 0 || relative.Contains('\0'))
                refusal = "empty name or NUL in name";
            else if (relative.StartsWith('/') || Path.IsPathRooted(relative) || (relative.Length > 1 && relative[1] == ':'))
                refusal = "absolute path";
            else if (relative.Split('/').Any(segment => segment == ".."))
                refusal = "\"..\" in path";
            if (refusal is not null)
                return null;
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
            string full = Path.GetFullPath(Path.Combine(folder, relative));
            if (!full.StartsWith(folder, StringComparison.Ordinal) || full.Length == folder.Length)
            {
                refusal = "outside the unpack folder";
                return null;
            }
            return full;
        }
    }
}
