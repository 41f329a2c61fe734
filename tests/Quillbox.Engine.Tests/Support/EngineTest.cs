namespace Quillbox.Engine.Tests;

/// <summary>
/// A fresh engine world per test, a headless host stepping 0.1 s frames, and a journal the test components
/// write to. An error or exception line the test did not take with <see cref="TakeErrors"/> fails the test.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<(string Line, LogType Type)> _log = [];

    protected EngineTest()
    {
        Engine.ResetForTests();
        Journal.Clear();
        EngineLog.ConsoleOutput = false;
        EngineLog.LineWritten += OnLine;
        Host = new HeadlessHost(0.1);
    }

    protected HeadlessHost Host { get; }

    protected static List<string> Lines => Journal.Lines;

    /// <summary>Error and exception lines so far; they count as expected from then on.</summary>
    protected List<string> TakeErrors()
    {
        var errors = _log.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Line).ToList();
        _log.RemoveAll(l => l.Type is LogType.Error or LogType.Exception);
        return errors;
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= OnLine;
        EngineLog.ConsoleOutput = true;
        Host.Dispose();
        var unexpected = _log.Where(l => l.Type is LogType.Error or LogType.Exception).ToList();
        Assert.True(unexpected.Count == 0, "Unexpected log lines: " + string.Join(" | ", unexpected.Select(l => l.Line)));
        GC.SuppressFinalize(this);
    }

    private void OnLine(string line, string stackTrace, LogType type) => _log.Add((line, type));
}

/// <summary>Where test components write what happened, in order.</summary>
internal static class Journal
{
    public static List<string> Lines { get; } = [];

    public static void Write(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();
}

/// <summary>Writes each lifecycle step as "name:Step".</summary>
public class Recorder : Component
{
    protected override void OnCreate() => Journal.Write(Name + ":Create");
    protected override void OnEnable() => Journal.Write(Name + ":Enable");
    protected override void OnStart() => Journal.Write(Name + ":Start");
    protected override void OnUpdate() => Journal.Write(Name + ":Update");
    protected override void OnLateUpdate() => Journal.Write(Name + ":Late");
    protected override void OnDisable() => Journal.Write(Name + ":Disable");
    protected override void OnDestroy() => Journal.Write(Name + ":Destroy");
}

/// <summary>A component whose frame behaviour a test sets as delegates.</summary>
public sealed class Scripted : Component
{
    public Action<Scripted>? Update { get; set; }
    public Action<Scripted>? Late { get; set; }
    public Action<Scripted>? Physics { get; set; }

    protected override void OnUpdate() => Update?.Invoke(this);
    protected override void OnLateUpdate() => Late?.Invoke(this);
    protected override void OnPhysicsStep() => Physics?.Invoke(this);
}

/// <summary>A component that only hosts routines.</summary>
public sealed class RoutineHost : Component;
