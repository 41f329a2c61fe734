using System.Diagnostics;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// A built program running beside the test whose output lines can be waited for while it runs, so that a test
/// can act in the middle of a run (stop a server, start it again). Killed at disposal if still running.
/// </summary>
internal sealed class LiveProgram : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly System.Text.StringBuilder _errors = new();

    public LiveProgram(string assembly, params string[] args) : this(assembly, new Dictionary<string, string>(), args)
    {
    }

    /// <summary>Starts with extra environment variables (a DISPLAY of the test's own, say).</summary>
    public LiveProgram(string assembly, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = "";
        foreach ((string name, string value) in environment)
            start.Environment[name] = value;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_errors) _errors.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The program's process id.</summary>
    public int Id => _process.Id;

    public string[] Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>Waits for a line containing <paramref name="text"/> after line <paramref name="from"/>; returns its index.</summary>
    public int WaitFor(string text, int from = 0, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            string[] lines = Lines;
            for (int i = from; i < lines.Length; i++)
            {
                if (lines[i].Contains(text, StringComparison.Ordinal))
                    return i;
            }
            if (_process.HasExited && Lines.Length == lines.Length)
                break;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"no line with \"{text}\" after line {from}:\n{string.Join('\n', Lines)}\n{Errors}");
    }

    /// <summary>True once the program has ended.</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>Sends the program a signal (2 SIGINT, as Ctrl+C in a terminal does; 15 SIGTERM). Linux and macOS.</summary>
    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Waits for the program to end; its exit code.</summary>
    public int WaitForExit(double seconds = 120)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException("the program did not end in time");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
