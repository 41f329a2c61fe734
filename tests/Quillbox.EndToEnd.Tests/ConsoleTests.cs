/*
 * Checks the console of release runs, one headless and one in a real window. The window test needs
 * a display from the environment and is skipped without one.
 */
namespace Quillbox.EndToEnd.Tests;

/// <summary>What a user sees on the console of an ordinary run.</summary>
public sealed class ConsoleTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-console-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void A_headless_run_steps_the_sample_at_sixty_frames_per_second()
    {
        var run = ProgramRun.Run("quillbox.dll", "--release", "--no-update", "--headless", "--frames", "120", "--persistent-path", Path.Combine(_work, "user"));

        Assert.Equal(0, run.ExitCode);
        // 120 frames at 60 per second are 120 / 60 = 2.00 s.
        Assert.Contains("Quillbox: stepped 120 frames, 2.00 s of game time", run.Output);
    }

    [SkippableFact]
    public void A_window_run_prints_no_window_or_sound_library_chatter()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this test opens a window; .ci/run starts Xvfb for it.");

        // DISPLAY has to be handed over explicitly, because ProgramRun otherwise gives the program
        // an empty one.
        var run = ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = display! },
            "--release", "--no-update", "--frames", "5", "--persistent-path", Path.Combine(_work, "user"));

        // Must pass first, with the script line below: a run that died early would print no
        // chatter either.
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("[script] Game.Initialize", run.Output);
        Assert.DoesNotContain("ALSA lib", run.Errors);
        Assert.DoesNotContain("INFO:", run.Output + run.Errors);
        Assert.DoesNotContain("WARNING: AUDIO", run.Output + run.Errors);
    }
}
