using System.Diagnostics;
using Quillbox.DevServer;
using Quillbox.DevServer.Hosting;

namespace Quillbox.Shell.Tests.Update;

/// <summary>
/// The child-process side of the crash tests: one launch of Quillbox.ResPackProbe in a mode ("pack", "hot"),
/// which prints "STAGE name" as it enters each stage and ends with "RESULT outcome", killed with SIGKILL a number
/// of milliseconds after it reports a chosen stage.
/// </summary>
internal static class CrashProbe
{
    /// <summary>Runs one launch and collects its lines (standard error prefixed "stderr "). Killed: it was killed
    /// before it printed a result. With <paramref name="stageOrder"/>, a kill aimed at a stage the child passes
    /// within one frame (and so never reports) comes after the next stage of that order it reports.</summary>
    public static (List<string> Lines, bool Killed) Launch(string mode, string persistent, string streaming, string baseUrl,
        (string Stage, int Delay)? kill, string[]? stageOrder = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quillbox.ResPackProbe.dll"), mode, persistent, streaming, baseUrl })
            start.ArgumentList.Add(arg);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var lines = new List<string>();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (lines) lines.Add("stderr " + e.Data);
        };
        child.BeginErrorReadLine();
        bool killed = false;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            lock (lines) lines.Add(line);
            if (kill is { } k && (line == "STAGE " + k.Stage || IsLaterStage(line, k.Stage, stageOrder)))
            {
                Thread.Sleep(k.Delay);
                try
                {
                    // SIGKILL on Unix: no handler of the child runs.
                    child.Kill();
                    killed = true;
                }
                catch (InvalidOperationException)
                {
                    // It ended on its own first.
                }
                kill = null;
            }
        }
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the child did not exit");
        child.WaitForExit();
        lock (lines)
        {
            // A child that ended by itself just before the kill counts as not killed.
            killed &= !lines.Any(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
            return (lines.ToList(), killed);
        }
    }

    private static bool IsLaterStage(string line, string aimed, string[]? order) =>
        order is not null && line.StartsWith("STAGE ", StringComparison.Ordinal)
        && Array.IndexOf(order, line["STAGE ".Length..]) > Array.IndexOf(order, aimed) && Array.IndexOf(order, aimed) >= 0;
}

/// <summary>The DevServer over a crash test's "cdn" folder, with fault rules; stopped when disposed.</summary>
internal sealed class CrashServer : IDisposable
{
    private readonly DevServerHost m_host;

    public CrashServer(string root, params string[] faults) =>
        m_host = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = root + "cdn",
            DataRoot = root + "data",
            SigningKey = "test-signing-key-23-chr",
            Faults = faults.Select(FaultRule.Parse).ToList(),
        }).GetAwaiter().GetResult();

    public string BaseUrl => m_host.BaseAddress.ToString();

    public void Dispose() => m_host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
