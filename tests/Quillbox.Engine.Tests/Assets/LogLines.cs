using Quillbox.Engine;

namespace Quillbox.Engine.Tests.Assets;

/// <summary>Collects the engine's error lines that mention a marker (tests run in parallel and share the log).</summary>
internal sealed class LogLines : IDisposable
{
    private readonly string _marker;
    private readonly List<string> _errors = [];

    public LogLines(string marker)
    {
        _marker = marker;
        EngineLog.LineWritten += OnLine;
    }

    public string[] Errors
    {
        get
        {
            lock (_errors)
                return [.. _errors];
        }
    }

    public void Dispose() => EngineLog.LineWritten -= OnLine;

    private void OnLine(string line, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception && line.Contains(_marker, StringComparison.Ordinal))
        {
            lock (_errors)
                _errors.Add(line);
        }
    }
}
