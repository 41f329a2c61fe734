using System.Diagnostics;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// A virtual display of the test's own (Xvfb on a free display number), so that a program's window opened by
/// one test cannot take the keyboard focus from the windows of tests running at the same time. Without Xvfb on
/// the PATH the shared display is used. The server is stopped at disposal.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process? _server;

    private PrivateDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value to give the program.</summary>
    public string Name { get; }

    // Tests of this assembly start their displays one at a time, so two of them never pick the same number.
    private static readonly object s_starting = new();

    /// <param name="screen">The screen's size and depth, as Xvfb takes it.</param>
    public static PrivateDisplay StartOr(string shared, string screen = "1280x720x24")
    {
        lock (s_starting)
            return Start(shared, screen);
    }

    private static PrivateDisplay Start(string shared, string screen)
    {
        for (int n = 150; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                continue;
            Process? server;
            try
            {
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (string arg in new[] { ":" + n, "-screen", "0", screen, "-nolisten", "tcp", "-noreset" })
                    start.ArgumentList.Add(arg);
                server = Process.Start(start);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return new PrivateDisplay(shared, null); // no Xvfb here
            }
            if (server is null)
                break;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(5) && !server.HasExited && !Owns(server, n))
                Thread.Sleep(50);
            if (!server.HasExited && Owns(server, n))
                return new PrivateDisplay(":" + n, server);
            Stop(server);
        }
        return new PrivateDisplay(shared, null);
    }

    // The display is this server's once its socket is there and the lock file names it: another program (a test
    // process running at the same time) may have taken the same number a moment earlier, and this server then exits.
    private static bool Owns(Process server, int n)
    {
        try
        {
            return File.Exists($"/tmp/.X11-unix/X{n}") && File.ReadAllText($"/tmp/.X{n}-lock").Trim() == server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_server is not null)
            Stop(_server);
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                // Asked to end (SIGTERM), Xvfb removes its socket and lock file; killed, it would leave them.
                using (Process? ask = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    ask?.WaitForExit(5000);
                if (!server.WaitForExit(5000))
                    server.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
