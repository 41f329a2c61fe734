using System.Diagnostics;

namespace Quillbox.Shell.Tests;

/// <summary>
/// Runs one scenario of the probe program (tests/Quillbox.Shell.Probes) in a child process, so that a native
/// crash fails the test instead of ending the test run. The probe is built next to the tests.
/// </summary>
internal static class ProbeRun
{
    public static (int ExitCode, string Output) Run(string scenario, IDictionary<string, string>? environment = null)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Quillbox.Shell.Probes.dll");
        Assert.True(File.Exists(probe), "probe program missing: " + probe);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(scenario);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"probe {scenario} did not finish");
        }
        process.WaitForExit();
        return (process.ExitCode, (output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult()).Trim());
    }
}
