using System.ComponentModel;
using System.Diagnostics;
using ResUpdate;

namespace Quillbox.Desktop;

/// <summary>
/// Runs another build of the program in place of this one: same arguments, its standard output and error copied
/// to ours as they come, its exit code returned for this process to exit with. The environment marks the start
/// as forwarded, naming the builds that wait for it, so that it never forwards again.
/// </summary>
internal static class AppBuildProcess
{
    public const string ForwardedFromVariable = "QUILLBOX_FORWARDED_FROM";

    /// <summary>How long the copies may take to drain once the build has exited (a process it started may hold the pipes).</summary>
    private static readonly TimeSpan DrainTime = TimeSpan.FromSeconds(5);

    /// <summary>The build's exit code, or null when it could not be started (the reason is written to <paramref name="stderr"/>).</summary>
    public static int? Run(InstalledAppBuild build, IReadOnlyList<string> args, IEnumerable<string> forwardedFrom, TextWriter stdout, TextWriter stderr)
    {
        var start = new ProcessStartInfo(build.ExecutablePath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Environment.CurrentDirectory,
        };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment[ForwardedFromVariable] = string.Join(Path.PathSeparator, forwardedFrom);
        // Ctrl+C reaches the build too (it shares the console): this process stays to pass on its exit code.
        ConsoleCancelEventHandler stay = static (_, e) => e.Cancel = true;
        Console.CancelKeyPress += stay;
        try
        {
            using Process child = Process.Start(start) ?? throw new Win32Exception("no process");
            Thread output = Copy(child.StandardOutput, stdout, "stdout");
            Thread errors = Copy(child.StandardError, stderr, "stderr");
            // As long as the build runs, with no time-out: this process only stands in for it.
            child.WaitForExit();
            output.Join(DrainTime);
            errors.Join(DrainTime);
            return child.ExitCode;
        }
        catch (Exception e) when (e is Win32Exception or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Quillbox: the installed build {build.Version} could not be started ({build.ExecutablePath}): {e.Message}");
            return null;
        }
        finally
        {
            Console.CancelKeyPress -= stay;
        }
    }

    private static Thread Copy(StreamReader from, TextWriter to, string name)
    {
        var thread = new Thread(() =>
        {
            char[] block = new char[4096];
            int read;
            try
            {
                // In blocks, not lines: a line still being written (a progress line) shows as it comes.
                while ((read = from.Read(block, 0, block.Length)) > 0)
                {
                    to.Write(block, 0, read);
                    to.Flush();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Our own output is gone (a closed pipe): the build keeps running, its output is lost.
            }
        })
        { IsBackground = true, Name = "build " + name };
        thread.Start();
        return thread;
    }
}
