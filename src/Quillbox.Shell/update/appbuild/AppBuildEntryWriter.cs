using Veltmark;

namespace ResUpdate
{
    /// <summary>
    /// Writes the entries of one build archive into a folder, each checked before anything is written. Every entry
    /// lies under one top folder ("quillbox-&lt;version&gt;-&lt;platform&gt;/"), which is left out. A name that is
    /// absolute, holds "..", or resolves outside the folder is refused, as are more entries or bytes than the
    /// limits allow. Symbolic links are made last, after every file: then no file is ever written through one. A
    /// link is refused when its target is absolute, leads outside the folder, or passes through another link of
    /// the archive (so where it leads is where its text says), or when its own place is taken. Every file is
    /// flushed to disk before the unpack counts as done. Throws <see cref="InvalidDataException"/> on a refusal.
    /// </summary>
    internal sealed class AppBuildEntryWriter(string target, AppBuildUnpackLimits limits)
    {
        private readonly string m_target = Path.GetFullPath(target);
        private readonly List<(string Relative, string Full, string LinkTarget)> m_links = [];
        private readonly byte[] m_buffer = new byte[81920];
        private string? m_top;
        private int m_entries;
        private long m_bytes;

        public void Directory(string name)
        {
            if (Place(name, isDirectory: true) is { } place)
                System.IO.Directory.CreateDirectory(place.Full);
        }

        /// <summary>A file of <paramref name="length"/> bytes, with its Unix permissions when the archive has them.</summary>
        public void File(string name, Stream? data, long length, UnixFileMode? mode)
        {
            if (Place(name, isDirectory: false) is not { } place)
                return;
            if (length < 0 || length > limits.MaxBytes - m_bytes)
                Refuse(name, $"the build would unpack to more than {limits.MaxBytes} bytes");
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(place.Full)!);
            using (var output = new FileStream(place.Full, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                long left = length;
                int read;
                // One byte more than announced is asked for, so an entry longer than its header is caught.
                while (data is not null && (read = data.Read(m_buffer, 0, (int)Math.Min(m_buffer.Length, left + 1))) > 0)
                {
                    if (read > left)
                        Refuse(name, "the entry holds more bytes than its header says");
                    output.Write(m_buffer, 0, read);
                    left -= read;
                }
                if (left != 0)
                    Refuse(name, "the entry ends before its header's length");
                output.Flush(flushToDisk: true);
            }
            m_bytes += length;
            if (mode is { } permissions && !OperatingSystem.IsWindows())
                System.IO.File.SetUnixFileMode(place.Full, permissions & PermissionBits);
        }

        public void SymbolicLink(string name, string linkTarget)
        {
            if (Place(name, isDirectory: false) is { } place)
                m_links.Add((place.Relative, place.Full, linkTarget));
        }

        public static void Refuse(string name, string why) => throw new InvalidDataException($"archive entry \"{name}\" refused: {why}");

        /// <summary>Makes the links, once every file is written.</summary>
        public void Finish()
        {
            var linkNames = m_links.Select(l => l.Relative).ToHashSet(StringComparer.Ordinal);
            foreach (var (relative, full, linkTarget) in m_links)
            {
                string? parent = Path.GetDirectoryName(relative.Replace('/', Path.DirectorySeparatorChar))?.Replace(Path.DirectorySeparatorChar, '/');
                CheckLink(relative, parent ?? "", linkTarget, linkNames);
                if (System.IO.File.Exists(full) || System.IO.Directory.Exists(full) || new FileInfo(full).LinkTarget is not null)
                    Refuse(relative, "a link where another entry already is");
                System.IO.Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                System.IO.File.CreateSymbolicLink(full, linkTarget);
            }
        }

        private static void CheckLink(string relative, string parent, string linkTarget, HashSet<string> linkNames)
        {
            string[] own = relative.Split('/');
            for (int i = 1; i < own.Length; i++)
                if (linkNames.Contains(string.Join('/', own[..i])))
                    Refuse(relative, "a link inside another link");
            string text = linkTarget.Replace('\\', '/');
            if (text.Length == 0 || text.Contains('\0') || text.StartsWith('/') || Path.IsPathRooted(text) || (text.Length > 1 && text[1] == ':'))
                Refuse(relative, "a link to an absolute path: " + linkTarget);
            var walked = new List<string>(parent.Length == 0 ? [] : parent.Split('/'));
            string[] segments = text.Split('/');
            for (int i = 0; i < segments.Length; i++)
            {
                string segment = segments[i];
                if (segment is "" or ".")
                    continue;
                if (segment == "..")
                {
                    if (walked.Count == 0)
                        Refuse(relative, "a link leading outside the build: " + linkTarget);
                    walked.RemoveAt(walked.Count - 1);
                    continue;
                }
                walked.Add(segment);
                if (i < segments.Length - 1 && linkNames.Contains(string.Join('/', walked)))
                    Refuse(relative, "a link through another link: " + linkTarget);
            }
        }

        /// <summary>The entry's place in the folder (its top folder left out), or null for the top folder itself.</summary>
        private (string Relative, string Full)? Place(string name, bool isDirectory)
        {
            if (++m_entries > limits.MaxEntries)
                Refuse(name, $"the archive has more than {limits.MaxEntries} entries");
            string normal = name.Replace('\\', '/');
            while (normal.StartsWith("./", StringComparison.Ordinal))
                normal = normal[2..];
            normal = normal.TrimEnd('/');
            int slash = normal.IndexOf('/');
            string top = slash < 0 ? normal : normal[..slash];
            m_top ??= top;
            if (top != m_top || top is "" or "." or "..")
                Refuse(name, $"not inside the archive's top folder \"{m_top}/\"");
            if (slash < 0)
            {
                if (!isDirectory)
                    Refuse(name, $"not inside the archive's top folder \"{m_top}/\"");
                return null;
            }
            string relative = normal[(slash + 1)..];
            string full = ResZipEntryPath.Resolve(m_target, relative, out string? refusal)
                ?? throw new InvalidDataException($"archive entry \"{name}\" refused: {refusal}");
            return (relative, full);
        }

        private const UnixFileMode PermissionBits =
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
    }
}
