using System.Diagnostics;
using System.Globalization;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// The real-time loop's wait between frames at 60 frames per second, with empty frames (headless backend): the
/// frame rate it holds and the main thread's CPU time per frame (/proc/thread-self/schedstat), next to the peer in
/// the same run, a loop that sleeps the coarse part and yields for the last 1.5 ms of each slot.
/// <c>dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- frame-pacing 5</c> (Linux).
/// </summary>
internal static class FramePacing
{
    public static void Run(int seconds)
    {
        for (int round = 1; round <= 3; round++)
        {
            Report($"round {round}: RealTimeHost", MeasureHost(seconds));
            Report($"round {round}: sleep + yield peer", MeasureYieldingPeer(seconds));
        }
    }

    private static void Report(string name, (int Frames, double Seconds, double CpuSeconds) run)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {run.Frames / run.Seconds:F2} frames/s, {run.CpuSeconds / run.Frames * 1e6:F0} µs CPU per frame"));

    private static (int, double, double) MeasureHost(int seconds)
    {
        global::Quillbox.Engine.Engine.ResetForTests();
        Application.TargetFrameRate = 60;
        var backend = new HeadlessBackend();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        double cpuStart = ThreadCpuSeconds(), cpuEnd = 0, wallEnd = 0;
        var counter = new SceneObject("FrameCounter").AddComponent<FrameCounter>();
        counter.Frame = () =>
        {
            // The first frame starts the measurement; the last one ends it.
            if (frames == 0)
            {
                clock.Restart();
                cpuStart = ThreadCpuSeconds();
            }
            if (clock.Elapsed.TotalSeconds >= seconds)
            {
                wallEnd = clock.Elapsed.TotalSeconds;
                cpuEnd = ThreadCpuSeconds();
                backend.ShouldClose = true;
                return;
            }
            frames++;
        };
        new RealTimeHost(backend).Run();
        return (frames, wallEnd, cpuEnd - cpuStart);
    }

    private static (int, double, double) MeasureYieldingPeer(int seconds)
    {
        var clock = Stopwatch.StartNew();
        double cpuStart = ThreadCpuSeconds();
        int frames = 0;
        double last = clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            double frameEnd = last + 1.0 / 60;
            while (true)
            {
                double left = frameEnd - clock.Elapsed.TotalSeconds;
                if (left <= 0)
                    break;
                if (left > 0.002)
                    Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
                else
                    Thread.Yield();
            }
            last = clock.Elapsed.TotalSeconds;
            frames++;
        }
        return (frames, clock.Elapsed.TotalSeconds, ThreadCpuSeconds() - cpuStart);
    }

    /// <summary>Time the calling thread has run on a CPU (the first field of its schedstat, in nanoseconds).</summary>
    private static double ThreadCpuSeconds()
    {
        string text = File.ReadAllText("/proc/thread-self/schedstat");
        return long.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture) / 1e9;
    }

    private sealed class FrameCounter : Component
    {
        public Action? Frame { get; set; }

        protected override void OnUpdate() => Frame?.Invoke();
    }
}
