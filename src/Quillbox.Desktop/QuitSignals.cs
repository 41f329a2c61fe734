using System.Runtime.InteropServices;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end a run the way the quit prompt does: the frame loop stops after its frame, the
/// quit events reach every component (the scripts' quit callback among them), the player settings are saved and
/// the embedded servers stop; the exit code is then 128 + the signal's number (130, 143), as shells expect of a
/// program a signal ended. A second Ctrl+C or SIGTERM while that runs ends the process at once. The signal is
/// heard on the runtime's signal thread and acted on by the frame (<see cref="QuitOnSignal"/>), so a signal sent
/// before the first frame is not lost to the loop's start.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static int s_signal;

    private readonly List<PosixSignalRegistration> m_registrations = [];

    private QuitSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                m_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal leaves it to the system.
            }
        }
    }

    /// <summary>True once a quit signal arrived.</summary>
    public static bool Received => Volatile.Read(ref s_signal) != 0;

    /// <summary>Starts listening for the quit signals; disposing stops it (the system's handling comes back).</summary>
    public static QuitSignals Listen() => new();

    /// <summary>The run's exit code: <paramref name="code"/>, or 128 + the signal's number when a signal ended it.</summary>
    public static int ExitCode(int code) => Volatile.Read(ref s_signal) is int signal and > 0 ? 128 + signal : code;

    /// <summary>Puts the frame's side in place: a kept object whose component quits on the first frame after a signal.</summary>
    public static void WatchFromFrames()
    {
        var watcher = new SceneObject("QuitOnSignal");
        watcher.KeepAcrossLoads();
        watcher.AddComponent<QuitOnSignal>();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in m_registrations)
            registration.Dispose();
        m_registrations.Clear();
    }

    private static void OnSignal(PosixSignalContext context)
    {
        int number = context.Signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => 0,
        };
        // The first one asks for the quit; a second one is left to the system, which ends the process.
        if (number == 0 || Interlocked.CompareExchange(ref s_signal, number, 0) != 0)
            return;
        context.Cancel = true;
        Console.Error.WriteLine($"Quillbox: {context.Signal}: quitting (press Ctrl+C again to end at once)");
    }
}
