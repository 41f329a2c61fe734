using System.Diagnostics;

namespace Quillbox.Engine.Tests;

/// <summary>
/// Engine tests that talk to a loopback server: a private temporary folder (also the archive cache) and a helper
/// that steps 0.1 s frames until a request is done, bounded in real time so that a hang fails instead of blocking.
/// </summary>
public abstract class WebTest : EngineTest, IDisposable
{
    protected WebTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "qbx-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        ArchiveCache.Folder = Path.Combine(Folder, "cache");
    }

    protected string Folder { get; }

    /// <summary>Sends the request if needed and steps frames until it is done; fails after <paramref name="maxSeconds"/> of real time.</summary>
    protected WebRequest Run(WebRequest request, double maxSeconds = 15)
    {
        if (!request.IsSent)
            request.Send();
        Assert.True(StepUntil(() => request.IsDone, maxSeconds), $"{request} was not done after {maxSeconds} s");
        return request;
    }

    /// <summary>Steps frames (with a short real pause each) until the condition holds or the time is up.</summary>
    protected bool StepUntil(Func<bool> condition, double maxSeconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds)
                return false;
            Host.Step(1);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Files left in the folder whose names mark an unfinished download.</summary>
    protected string[] LeftoverTemporaryFiles()
        => Directory.GetFiles(Folder, "*.download", SearchOption.AllDirectories);

    void IDisposable.Dispose()
    {
        ArchiveCache.Folder = null!;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A worker still closing a file; the temporary folder is left to the system.
        }
        Dispose();
    }
}
