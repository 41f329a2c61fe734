/*
 * Listens to the static EngineLog event from construction until Dispose and keeps console output
 * off in between. Lines may arrive from several threads, so writing and reading share a lock on
 * the list.
 */
using Quillbox.Engine;

namespace Quillbox.Shell.Tests;

/// <summary>Collects the engine log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Line, LogType Type)> _lines = [];

    public LogCapture()
    {
        EngineLog.ConsoleOutput = false;
        EngineLog.LineWritten += OnLine;
    }

    public IReadOnlyList<(string Line, LogType Type)> Lines
    {
        // Returns a copy, so a caller can go through it while new lines are being added.
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    /// <summary>
    /// The snapshot is taken when Of is called and the filter runs later, so lines logged
    /// afterwards need a new call.
    /// </summary>
    public IEnumerable<string> Of(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Line);

    public void Dispose()
    {
        EngineLog.LineWritten -= OnLine;
        EngineLog.ConsoleOutput = true;
    }

    private void OnLine(string line, string stackTrace, LogType type)
    {
        lock (_lines)
            _lines.Add((line, type));
    }
}
