namespace Quillbox.Shell.Tests.Lua;

/// <summary>
/// A script finaliser that closes or restarts the runtime while the state is being closed. Before the fix the
/// closing state was filed as still running, freed, and then walked by the late step: a segmentation fault.
/// </summary>
public sealed class ReentrantCloseTests
{
    [Theory]
    [InlineData("gc-close", "ok closed, no state")]
    [InlineData("gc-initlua", "ok closed, second state used and closed")]
    public void A_finaliser_that_closes_or_restarts_while_closing_neither_crashes_nor_leaks(string scenario, string expected)
    {
        (int exitCode, string output) = ProbeRun.Run(scenario);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.EndsWith(expected, output);
    }
}
