using System.Runtime.InteropServices;

namespace Quillbox.Engine;

/// <summary>
/// Sleeps for a fraction of a millisecond and more without spinning: the system's nanosecond sleep on Linux and
/// macOS (with the calling thread's timer slack lowered, so the wake-up comes within tens of microseconds), a
/// high-resolution waitable timer on Windows. Where neither is to be had it sleeps whole milliseconds and wakes
/// early rather than late. Thread.Sleep alone rounds to milliseconds and can oversleep by one or two, which costs a
/// frame rate its slot. One instance per thread.
/// </summary>
internal sealed partial class PreciseSleep : IDisposable
{
    private const int PrSetTimerSlack = 29;
    private const uint CreateWaitableTimerHighResolution = 0x2;
    private const uint TimerAllAccess = 0x1F0003;

    private nint m_windowsTimer;
    private bool m_slackLowered;

    /// <summary>Sleeps about <paramref name="seconds"/> (nothing for zero or less).</summary>
    public void Sleep(double seconds)
    {
        if (!(seconds > 0))
            return;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                SleepUnix(seconds);
                return;
            }
            if (OperatingSystem.IsWindows() && SleepWindows(seconds))
                return;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Fall through to the coarse sleep.
        }
        int milliseconds = (int)(seconds * 1000);
        Thread.Sleep(Math.Max(milliseconds, 0));
    }

    private unsafe void SleepUnix(double seconds)
    {
        if (!m_slackLowered && OperatingSystem.IsLinux())
        {
            // 1 µs instead of the default 50 µs the kernel may add to every timed wait of this thread.
            _ = prctl(PrSetTimerSlack, 1000, 0, 0, 0);
            m_slackLowered = true;
        }
        long nanoseconds = (long)(seconds * 1e9);
        var request = new Timespec { Seconds = (nint)(nanoseconds / 1_000_000_000), Nanoseconds = (nint)(nanoseconds % 1_000_000_000) };
        Timespec remaining;
        // An interrupted sleep reports what is left; a few signals in a row still end in time.
        for (int tries = 0; tries < 8 && nanosleep(&request, &remaining) != 0; tries++)
            request = remaining;
    }

    private unsafe bool SleepWindows(double seconds)
    {
        if (m_windowsTimer == 0)
        {
            m_windowsTimer = CreateWaitableTimerExW(0, 0, CreateWaitableTimerHighResolution, TimerAllAccess);
            if (m_windowsTimer == 0)
                return false;
        }
        // Negative: relative, in 100 ns units.
        long dueTime = -(long)(seconds * 1e7);
        if (SetWaitableTimer(m_windowsTimer, &dueTime, 0, 0, 0, 0) == 0)
            return false;
        // The time-out is a back-stop only: the timer signals first.
        _ = WaitForSingleObject(m_windowsTimer, (uint)(seconds * 1000) + 50);
        return true;
    }

    public void Dispose()
    {
        if (m_windowsTimer != 0 && OperatingSystem.IsWindows())
            CloseHandle(m_windowsTimer);
        m_windowsTimer = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static unsafe partial int nanosleep(Timespec* request, Timespec* remaining);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int prctl(int option, nuint arg2, nuint arg3, nuint arg4, nuint arg5);

    [LibraryImport("kernel32.dll")]
    private static partial nint CreateWaitableTimerExW(nint attributes, nint name, uint flags, uint access);

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int SetWaitableTimer(nint timer, long* dueTime, int period, nint completion, nint argument, int resume);

    [LibraryImport("kernel32.dll")]
    private static partial uint WaitForSingleObject(nint handle, uint milliseconds);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CloseHandle(nint handle);
}
