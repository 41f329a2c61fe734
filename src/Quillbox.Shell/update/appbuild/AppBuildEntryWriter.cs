using Veltmark;

namespace ResUpdate
{
    /// <summary>
    /// Writes the entries of one build archive into a folder, each checked before anything is written. Every entry
    /// lies under one top folder ("quillbox-&lt;version&gt;-&lt;platform&gt;/"), which is left out. A name that is
    /// absolute, holds "..", or resolves outside the folder is refused, as are more entries or bytes than the
    /// limits allow. Symbolic links are made last, after every file: then no file is ever written through one. A
    /// link is refused when its target is absolute or leads outside the folder at any step (the archive's other
    /// links followed, as the system would), when it lies inside another link, or when its own place is taken.
    /// Every file is flushed to disk before the unpack counts as done. Throws <see cref="InvalidDataException"/> on a refusal.
    /// </summary>
    internal sealed class AppBuildEntryWriter(string target, AppBuildUnpackLimits limits)
    {
        private readonly string m_target = Path.GetFullPath(target);
        private readonly List<(string Relative, string Full, string LinkTarget)> m_links = [];
        private readonly byte[] m_buffer = new byte[81920];
        private string? m_top;
        private int m_entries;
        private long m_bytes;

        public void MakeFolder(string name)
        {
            if (Place(name, isDirectory: true) is { } place)
                Directory.CreateDirectory(place.Full);
        }

        /// <summary>A file of <paramref name="length"/> bytes, with its Unix permissions when the archive has them.</summary>
        public void WriteFile(string name, Stream? data, long length, UnixFileMode? mode)
        {
            if (Place(name, isDirectory: false) is not { } place)
                return;
            if (length < 0 || length > limits.MaxBytes - m_bytes)
                Refuse(name, $"the build would unpack to more than {limits.MaxBytes} bytes");
            Directory.CreateDirectory(Path.GetDirectoryName(place.Full)!);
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
                File.SetUnixFileMode(place.Full, permissions & PermissionBits);
        }

        public void AddLink(string name, string linkTarget)
        {
            if (Place(name, isDirectory: false) is { } place)
                m_links.Add((place.Relative, place.Full, linkTarget));
        }

        public static void Refuse(string name, string why) => throw new InvalidDataException($"archive entry \"{name}\" refused: {why}");

        /// <summary>Makes the links, once every file is written.</summary>
        public void Finish()
        {
            var links = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (relative, _, linkTarget) in m_links)
                links[relative] = linkTarget.Replace('\\', '/');
            foreach (var (relative, full, linkTarget) in m_links)
            {
                string[] own = relative.Split('/');
                for (int i = 1; i < own.Length; i++)
                    if (links.ContainsKey(string.Join('/', own[..i])))
                        Refuse(relative, "a link inside another link");
                if (Resolve(own[..^1], links[relative], links, 0, out string why) is null)
                    Refuse(relative, why + ": " + linkTarget);
                if (File.Exists(full) || Directory.Exists(full) || new FileInfo(full).LinkTarget is not null)
                    Refuse(relative, "a link where another entry already is");
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.CreateSymbolicLink(full, linkTarget);
            }
        }

        /// <summary>
        /// Where a link's target leads, walked segment by segment as the system would, following the archive's other
        /// links on the way: the path inside the build, or null with the reason when the target is absolute, any
        /// step leaves the build, or the links loop.
        /// </summary>
        private static List<string>? Resolve(IEnumerable<string> from, string target, Dictionary<string, string> links, int depth, out string why)
        {
            why = "";
            if (depth > MaxLinkDepth)
            {
                why = "links that loop";
                return null;
            }
            if (target.Length == 0 || target.Contains('\0') || target.StartsWith('/') || Path.IsPathRooted(target) || (target.Length > 1 && target[1] == ':'))
            {
                why = "a link to an absolute path";
                return null;
            }
            var walked = new List<string>(from);
            foreach (string segment in target.Split('/'))
            {
                if (segment is "" or ".")
                    continue;
                if (segment == "..")
                {
                    if (walked.Count == 0)
                    {
                        why = "a link leading outside the build";
                        return null;
                    }
                    walked.RemoveAt(walked.Count - 1);
                    continue;
                }
                walked.Add(segment);
                if (links.TryGetValue(string.Join('/', walked), out string? next))
                {
                    List<string>? resolved = Resolve(walked.Take(walked.Count - 1), next, links, depth + 1, out why);
                    if (resolved is null)
                        return null;
                    walked = resolved;
                }
            }
            return walked;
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

        // As many links in a row as the system itself follows before it calls it a loop.
        private const int MaxLinkDepth = 40;

        private const UnixFileMode PermissionBits =
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
    }
}
