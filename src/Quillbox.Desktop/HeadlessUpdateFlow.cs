using System.Diagnostics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// A headless run's update flow: while the update panel is up (its archive open) frames are stepped at the pace
/// of the clock, since downloads take real time, until the panel hands over, a prompt could not be answered, the
/// application quits or <see cref="TimeLimit"/> passes.
/// </summary>
internal static class HeadlessUpdateFlow
{
    public const string Step = "UpdatePanel";

    /// <summary>The longest an unattended update flow may take before the run gives up.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(5);

    /// <summary>False when the flow failed or the application quit during it (the run ends).</summary>
    public static bool Run(HeadlessHost host)
    {
        if (!AppConst.bundleMode || !UpdateManager.Instance.HasUpdateAsset)
            return RunOutcome.Failure is null;
        Console.WriteLine("Quillbox: update flow running");
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (UpdateManager.Instance.HasUpdateAsset && RunOutcome.Failure is null)
        {
            if (host.Step(1) == 0)
                return false;
            frames++;
            if (clock.Elapsed > TimeLimit)
            {
                RunOutcome.Fail(Step, $"The update flow did not finish within {TimeLimit.TotalMinutes:0} minutes.");
                return false;
            }
            TimeSpan due = TimeSpan.FromSeconds(frames * host.FrameDelta) - clock.Elapsed;
            if (due > TimeSpan.Zero)
                Thread.Sleep(due);
        }
        if (RunOutcome.Failure is null)
            Console.WriteLine($"Quillbox: update flow finished in {clock.Elapsed.TotalSeconds:0.0} s");
        return RunOutcome.Failure is null;
    }
}
