using System.Diagnostics;

namespace Quillbox.Desktop;

/// <summary>
/// Watches a script folder (and its subfolders) for saved, added, removed or renamed <c>.lua</c> files and gathers
/// them into bursts: a burst is due once no change has come for <see cref="Quiet"/>, or <see cref="LongestWait"/>
/// after its first change while changes keep coming, so one save (which an editor may write in several steps) or
/// several saves in a row give one restart. The watcher's events arrive on a worker thread; the main thread asks
/// <see cref="TryTakeBurst"/> each frame. Safe from any thread.
/// </summary>
internal sealed class ScriptChangeWatcher : IDisposable
{
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(150);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(500);

    private readonly Lock m_lock = new();
    private readonly FileSystemWatcher? m_watcher;
    private readonly string m_folder;
    private readonly SortedSet<string> m_scripts = new(StringComparer.Ordinal);
    private long m_first, m_last;

    /// <summary>Only gathers changes given to <see cref="Notice"/> (tests).</summary>
    internal ScriptChangeWatcher(string folder) => m_folder = Path.GetFullPath(folder);

    private ScriptChangeWatcher(string folder, FileSystemWatcher watcher) : this(folder)
    {
        m_watcher = watcher;
        watcher.Changed += (_, e) => Notice(e.FullPath, Stopwatch.GetTimestamp());
        watcher.Created += (_, e) => Notice(e.FullPath, Stopwatch.GetTimestamp());
        watcher.Deleted += (_, e) => Notice(e.FullPath, Stopwatch.GetTimestamp());
        watcher.Renamed += (_, e) =>
        {
            // An editor that saves through a temporary file renames it over the script.
            Notice(e.OldFullPath, Stopwatch.GetTimestamp());
            Notice(e.FullPath, Stopwatch.GetTimestamp());
        };
        // Events were lost (too many at once): something changed, so the scripts are read again.
        watcher.Error += (_, e) =>
        {
            Console.Error.WriteLine("Quillbox: live reload: the script watcher missed changes (" + e.GetException().Message + "); restarting to be sure");
            Notice(Path.Combine(m_folder, "(unknown).lua"), Stopwatch.GetTimestamp());
        };
    }

    /// <summary>Starts watching <paramref name="folder"/>.</summary>
    /// <exception cref="IOException">The system would not watch the folder (no watches left, say).</exception>
    public static ScriptChangeWatcher Start(string folder)
    {
        FileSystemWatcher watcher;
        try
        {
            watcher = new FileSystemWatcher(folder)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
        }
        catch (ArgumentException bad)
        {
            throw new IOException(bad.Message, bad);
        }
        var changes = new ScriptChangeWatcher(folder, watcher);
        try
        {
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            watcher.Dispose();
            throw new IOException(e.Message, e);
        }
        return changes;
    }

    /// <summary>A change of <paramref name="path"/> at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks); other files are ignored.</summary>
    public void Notice(string path, long timestamp)
    {
        if (!path.EndsWith(".lua", StringComparison.OrdinalIgnoreCase))
            return;
        lock (m_lock)
        {
            if (m_scripts.Count == 0)
                m_first = timestamp;
            m_last = timestamp;
            m_scripts.Add(Path.GetRelativePath(m_folder, path).Replace('\\', '/'));
        }
    }

    /// <summary>
    /// The burst gathered so far when it is due at <paramref name="now"/>: the scripts it changed (relative to the
    /// folder, in order). False while nothing is due.
    /// </summary>
    public bool TryTakeBurst(long now, out IReadOnlyList<string> scripts)
    {
        lock (m_lock)
        {
            bool due = m_scripts.Count > 0 && (Elapsed(m_last, now) >= Quiet || Elapsed(m_first, now) >= LongestWait);
            scripts = due ? [.. m_scripts] : [];
            if (due)
                m_scripts.Clear();
            return due;
        }
    }

    /// <summary>Whether changes are waiting (due or not).</summary>
    public bool HasChanges
    {
        get
        {
            lock (m_lock)
                return m_scripts.Count > 0;
        }
    }

    private static TimeSpan Elapsed(long from, long to) => TimeSpan.FromSeconds((double)(to - from) / Stopwatch.Frequency);

    public void Dispose() => m_watcher?.Dispose();
}
