using System.Collections.Concurrent;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Util;

/// <summary>Collects the engine log's lines while it is alive. Lines of tests running in parallel may appear too: match on content.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly ConcurrentQueue<(string Line, LogType Type)> _lines = new();

    public LogLines()
    {
        EngineLog.LineWritten += OnLine;
    }

    public IReadOnlyList<string> Errors => _lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Line).ToList();

    public IReadOnlyList<string> Infos => _lines.Where(l => l.Type == LogType.Log).Select(l => l.Line).ToList();

    public void Dispose() => EngineLog.LineWritten -= OnLine;

    private void OnLine(string line, string stackTrace, LogType type) => _lines.Enqueue((line, type));
}
