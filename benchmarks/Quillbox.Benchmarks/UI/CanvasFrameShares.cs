using System.Diagnostics;

namespace Quillbox.Benchmarks.UI;

/// <summary>
/// A quick side-by-side timing of the canvas benchmarks' 1×1-scissor scenes in one process, taking turns between
/// the bare loop, the canvas frame and the canvas frame's shares (draw list, drawing, hit test) in rounds of 20
/// frames for the given seconds, and printing the median and fastest round of each. For finding where a canvas
/// frame goes; the BenchmarkDotNet classes give the figures. Run under a virtual display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- canvas-shares idle 20
/// (or "labels" for the scene whose 500 labels change every frame).
/// </summary>
internal static class CanvasFrameShares
{
    public static void Run(string scene, int seconds)
    {
        var parts = new List<(string Name, Action Frame)>();
        Action close;
        if (scene == "idle")
        {
            var idle = new CanvasDrawBenchmarks { TinyScissor = true };
            idle.Open();
            parts.Add(("bare", idle.BareLoop));
            parts.Add(("canvas", idle.CanvasFrame));
            parts.Add(("draw list only", idle.CanvasDrawListOnly));
            parts.Add(("drawing only", idle.CanvasDrawOnly));
            parts.Add(("hit test only", () => idle.CanvasRaycastOnly()));
            close = idle.Close;
        }
        else if (scene == "labels")
        {
            var labels = new ChangingLabelsBenchmarks { TinyScissor = true };
            labels.Open();
            parts.Add(("bare", labels.BareLoop));
            parts.Add(("canvas", labels.CanvasFrame));
            parts.Add(("texts + draw list only", labels.CanvasTextAndDrawListOnly));
            close = labels.Close;
        }
        else
        {
            throw new ArgumentException($"Unknown scene '{scene}' (idle or labels).", nameof(scene));
        }
        try
        {
            for (int i = 0; i < 50; i++)
                parts.ForEach(p => p.Frame());
            var rounds = parts.ToDictionary(p => p.Name, _ => new List<double>());
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                foreach ((string name, Action frame) in parts)
                {
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < 20; i++)
                        frame();
                    rounds[name].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / 20);
                }
            }
            foreach ((string name, List<double> times) in rounds)
            {
                times.Sort();
                Console.WriteLine($"{name}: median {times[times.Count / 2]:F3} ms, fastest {times[0]:F3} ms ({times.Count} rounds)");
            }
        }
        finally
        {
            close();
        }
    }
}
