using Quillbox.Engine;

namespace GameCore
{
    /// <summary>One line the developer console keeps: its number in the run, its severity and its text.</summary>
    public readonly record struct ConsoleLine(long Number, LogType Type, string Text);

    /// <summary>
    /// The last <see cref="Capacity"/> lines of the engine log (and of the console's own prompt), kept in a ring so the
    /// console can show what happened before it was opened. Adding a line stores a reference in a slot and allocates
    /// nothing. Safe from any thread: the log is written from workers too.
    /// </summary>
    public sealed class ConsoleLog
    {
        public const int Capacity = 5000;

        private readonly ConsoleLine[] m_lines;
        private readonly Lock m_lock = new();
        private long m_written;

        public ConsoleLog(int capacity = Capacity)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
            m_lines = new ConsoleLine[capacity];
        }

        /// <summary>Lines written so far (also those the ring no longer holds); changes whenever a line is added.</summary>
        public long Written
        {
            get
            {
                lock (m_lock)
                    return m_written;
            }
        }

        /// <summary>Lines the ring holds now.</summary>
        public int Count
        {
            get
            {
                lock (m_lock)
                    return (int)Math.Min(m_written, m_lines.Length);
            }
        }

        public void Add(LogType type, string text)
        {
            lock (m_lock)
            {
                m_lines[m_written % m_lines.Length] = new ConsoleLine(m_written + 1, type, text);
                m_written++;
            }
        }

        /// <summary>The engine log's per-line event, as a handler.</summary>
        public void OnLogLine(string line, string stackTrace, LogType type) => Add(type, line);

        /// <summary>
        /// The lines that pass <paramref name="filter"/> and contain <paramref name="search"/> (ignoring case; empty:
        /// every line), newest last: after skipping the <paramref name="skipNewest"/> newest matches, at most
        /// <paramref name="max"/> of them go into <paramref name="into"/> (cleared first). Returns how many lines match.
        /// </summary>
        public int Find(LogFilter filter, string search, int skipNewest, int max, List<ConsoleLine> into)
        {
            ArgumentNullException.ThrowIfNull(into);
            into.Clear();
            int matched = 0;
            lock (m_lock)
            {
                long oldest = Math.Max(0, m_written - m_lines.Length);
                for (long n = m_written - 1; n >= oldest; n--)
                {
                    ConsoleLine line = m_lines[n % m_lines.Length];
                    if (!Passes(filter, line.Type) || (search.Length > 0 && !line.Text.Contains(search, StringComparison.OrdinalIgnoreCase)))
                        continue;
                    if (matched >= skipNewest && into.Count < max)
                        into.Add(line);
                    matched++;
                }
            }
            into.Reverse();
            return matched;
        }

        /// <summary>Whether a line of <paramref name="type"/> is shown under <paramref name="filter"/>.</summary>
        public static bool Passes(LogFilter filter, LogType type) => filter switch
        {
            LogFilter.All => true,
            LogFilter.Info => type == LogType.Log,
            LogFilter.Warnings => type == LogType.Warning,
            _ => type is LogType.Error or LogType.Exception or LogType.Assert,
        };
    }

    /// <summary>Which lines the console's log shows.</summary>
    public enum LogFilter
    {
        All,
        Info,
        Warnings,
        Errors,
    }
}
