using Quillbox.Lua;

namespace Quillbox.Benchmarks.Lua;

/// <summary>The work both the generated and the hand-written wrappers call.</summary>
[LuaExport]
public static class BenchMath
{
    public static double Add3(double a, double b, double c) => a + b + c;
}

/// <summary>An object with methods only: its metatable indexes a plain table.</summary>
[LuaExport]
public sealed class BenchCounter
{
    private double _total;

    public double Add(double x) => _total += x;
}

/// <summary>The same object with a property as well: its metatable indexes through a function.</summary>
[LuaExport]
public sealed class BenchCounterWithProperty
{
    public double Total { get; set; }

    public double Add(double x) => Total += x;
}

/// <summary>
/// The calling thread's CPU time, for the JSON scripts (benchmarks/json): a stock interpreter's <c>os.clock</c> is its
/// one thread's CPU time, while in this process it would also count the runtime's own threads (the JIT compiling in
/// the background, the collector), so the scripts take this clock where it is defined.
/// </summary>
[LuaExport]
public static partial class BenchClock
{
    private const int ClockThreadCpuTime = 3;

    public static unsafe double ThreadCpu()
    {
        Timespec now;
        if (clock_gettime(ClockThreadCpuTime, &now) != 0)
            throw new InvalidOperationException("clock_gettime(CLOCK_THREAD_CPUTIME_ID) failed");
        return now.Seconds + now.Nanoseconds / 1e9;
    }

    private struct Timespec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static unsafe partial int clock_gettime(int clock, Timespec* time);
}
