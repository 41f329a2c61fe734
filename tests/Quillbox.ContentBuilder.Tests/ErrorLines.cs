using Quillbox.Engine;

namespace Quillbox.ContentBuilder.Tests;

/// <summary>Collects the engine's error lines that mention a marker (tests run in parallel and share the log).</summary>
internal sealed class ErrorLines : IDisposable
{
    private readonly string _marker;
    private readonly List<string> _lines = [];

    public ErrorLines(string marker)
    {
        _marker = marker;
        EngineLog.LineWritten += OnLine;
    }

    public string[] Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public void Dispose() => EngineLog.LineWritten -= OnLine;

    private void OnLine(string line, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception && line.Contains(_marker, StringComparison.Ordinal))
        {
            lock (_lines)
                _lines.Add(line);
        }
    }
}
