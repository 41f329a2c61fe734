using System.Diagnostics;

namespace Quillbox.Desktop;

/// <summary>
/// Watches a folder (and its subfolders) for saved, added, removed or renamed files that a filter wants (the
/// scripts' <c>.lua</c> files, the content's other files) and gathers them into bursts: a burst is due once no
/// change has come for <see cref="Quiet"/>, or <see cref="LongestWait"/> after its first change while changes keep
/// coming, so one save (which an editor may write in several steps) or several saves in a row give one reload. The
/// watcher's events arrive on a worker thread; the main thread asks <see cref="TryTakeBurst"/> each frame. Safe from
/// any thread.
/// </summary>
internal sealed class ChangeWatcher : IDisposable
{
    private readonly Lock m_lock = new();
    private readonly FileSystemWatcher? m_watcher;
    private readonly string m_folder;
    private readonly Func<string, bool> m_wanted;
    private readonly SortedSet<string> m_changed = new(StringComparer.Ordinal);
    private long m_first, m_last;

    /// <summary>How long the folder must stay quiet before a burst is due.</summary>
    public TimeSpan Quiet { get; init; } = TimeSpan.FromMilliseconds(150);

    /// <summary>The longest a burst waits after its first change while changes keep coming.</summary>
    public TimeSpan LongestWait { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Only gathers changes given to <see cref="Notice"/> (tests).</summary>
    /// <param name="wanted">Takes the changed file's path relative to the folder ("/" between names).</param>
    internal ChangeWatcher(string folder, Func<string, bool> wanted)
    {
        m_folder = Path.GetFullPath(folder);
        m_wanted = wanted;
    }

    /// <summary>The scripts' filter: every <c>.lua</c> file.</summary>
    public static bool IsScript(string relative) => relative.EndsWith(".lua", StringComparison.OrdinalIgnoreCase);

    private ChangeWatcher(string folder, Func<string, bool> wanted, FileSystemWatcher watcher) : this(folder, wanted)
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
            Console.Error.WriteLine($"Quillbox: live reload: the watcher of {m_folder} missed changes ({e.GetException().Message}); reloading to be sure");
            Notice(null, Stopwatch.GetTimestamp());
        };
    }

    /// <summary>Starts watching <paramref name="folder"/> for the files <paramref name="wanted"/> takes.</summary>
    /// <exception cref="IOException">The system would not watch the folder (no watches left, say).</exception>
    public static ChangeWatcher Start(string folder, Func<string, bool> wanted, TimeSpan? quiet = null, TimeSpan? longestWait = null)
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
        var changes = new ChangeWatcher(folder, wanted, watcher)
        {
            Quiet = quiet ?? TimeSpan.FromMilliseconds(150),
            LongestWait = longestWait ?? TimeSpan.FromMilliseconds(500),
        };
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

    /// <summary>
    /// A change of <paramref name="path"/> at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks); files the
    /// filter does not want are ignored. Null: changes were missed, so the burst counts as a change of everything.
    /// </summary>
    public void Notice(string? path, long timestamp)
    {
        string relative = path is null ? "(missed changes)" : Path.GetRelativePath(m_folder, path).Replace('\\', '/');
        if (path is not null && !m_wanted(relative))
            return;
        lock (m_lock)
        {
            if (m_changed.Count == 0)
                m_first = timestamp;
            m_last = timestamp;
            m_changed.Add(relative);
        }
    }

    /// <summary>
    /// The burst gathered so far when it is due at <paramref name="now"/>: the files it changed (relative to the
    /// folder, in order). False while nothing is due.
    /// </summary>
    public bool TryTakeBurst(long now, out IReadOnlyList<string> changed)
    {
        lock (m_lock)
        {
            bool due = m_changed.Count > 0 && (Elapsed(m_last, now) >= Quiet || Elapsed(m_first, now) >= LongestWait);
            changed = due ? [.. m_changed] : [];
            if (due)
                m_changed.Clear();
            return due;
        }
    }

    /// <summary>Whether changes are waiting (due or not).</summary>
    public bool HasChanges
    {
        get
        {
            lock (m_lock)
                return m_changed.Count > 0;
        }
    }

    private static TimeSpan Elapsed(long from, long to) => TimeSpan.FromSeconds((double)(to - from) / Stopwatch.Frequency);

    public void Dispose() => m_watcher?.Dispose();
}
