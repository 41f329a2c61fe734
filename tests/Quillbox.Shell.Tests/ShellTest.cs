using GameCore;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests;

/// <summary>
/// A fresh engine world per test with a headless host stepping 0.1 s frames. Error lines the test did
/// not take with <see cref="TakeErrors"/> fail it.
/// </summary>
public abstract class ShellTest : IDisposable
{
    private readonly LogCapture _log = new();
    private int _taken;

    protected ShellTest()
    {
        Quillbox.Engine.Engine.ResetForTests();
        // Tests point the built-in records at folders of their own; each test starts from the default place.
        BuiltInResources.Reset();
        XDebug.Log.ResetGestureHook();
        // A start-up in an earlier test may have left error forwarding on, with records for its own collector queued.
        SendLogToServer.Instance.Stop();
        SendLogToServer.Instance.Queue.Clear();
        BaseLogger.level = LogLevel.All;
        Host = new HeadlessHost(0.1);
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Log => _log;

    /// <summary>Error lines written since the last call; they count as expected.</summary>
    protected List<string> TakeErrors()
    {
        var lines = _log.Lines.Skip(_taken).ToList();
        _taken += lines.Count;
        return lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Line).ToList();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        var unexpected = _log.Lines.Skip(_taken).Where(l => l.Type is LogType.Error or LogType.Exception).ToList();
        _log.Dispose();
        BaseLogger.level = LogLevel.All;
        GC.SuppressFinalize(this);
        Assert.True(unexpected.Count == 0, "Unexpected log lines: " + string.Join(" | ", unexpected.Select(l => l.Line)));
    }
}
