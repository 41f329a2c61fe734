using System.Diagnostics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// A headless run's update flow: while the update panel is up (its archive open) frames are stepped at the pace
/// of the clock, since downloads take real time, until the panel hands over, a prompt could not be answered, the
/// application quits or <see cref="TimeLimit"/> passes. Each frame lasts the real time since the one before, and a
/// worker's hand-over (<see cref="FrameWake"/>) starts the next frame early, at most <see cref="FastestFrames"/>
/// frames a second: the flow's requests follow one another without waiting out a frame slot each.
/// </summary>
internal static class HeadlessUpdateFlow
{
    public const string Step = "UpdatePanel";

    /// <summary>The longest an unattended update flow may take before the run gives up.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(5);

    /// <summary>The most frames a second that hand-overs can start.</summary>
    public const double FastestFrames = 500;

    /// <summary>The longest a frame may count for (a stalled machine does not make one frame take seconds).</summary>
    private const double LongestFrame = 1.0 / 3.0;

    /// <summary>False when the flow failed or the application quit during it (the run ends).</summary>
    public static bool Run(HeadlessHost host)
    {
        if (!AppConst.bundleMode || !UpdateManager.Instance.HasUpdateAsset)
            return RunOutcome.Failure is null;
        Console.WriteLine("Quillbox: update flow running");
        var clock = Stopwatch.StartNew();
        double slot = host.FrameDelta;
        double frameStart = 0;
        try
        {
            while (UpdateManager.Instance.HasUpdateAsset && RunOutcome.Failure is null)
            {
                if (host.Step(1) == 0)
                    return false;
                if (clock.Elapsed > TimeLimit)
                {
                    RunOutcome.Fail(Step, $"The update flow did not finish within {TimeLimit.TotalMinutes:0} minutes.");
                    return false;
                }
                WaitForNextFrame(clock, frameStart, slot);
                double now = clock.Elapsed.TotalSeconds;
                host.FrameDelta = Math.Min(now - frameStart, LongestFrame);
                frameStart = now;
            }
        }
        finally
        {
            host.FrameDelta = slot;
        }
        if (RunOutcome.Failure is null)
            Console.WriteLine($"Quillbox: update flow finished in {clock.Elapsed.TotalSeconds:0.0} s");
        return RunOutcome.Failure is null;
    }

    /// <summary>Until the frame's slot has passed, or a hand-over came and the shortest frame has passed.</summary>
    private static void WaitForNextFrame(Stopwatch clock, double frameStart, double slot)
    {
        double earliest = frameStart + 1.0 / FastestFrames;
        double wait = earliest - clock.Elapsed.TotalSeconds;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        FrameWake.Wait(TimeSpan.FromSeconds(frameStart + slot - clock.Elapsed.TotalSeconds));
    }
}
