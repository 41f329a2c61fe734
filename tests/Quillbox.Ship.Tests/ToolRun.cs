/*
 * Starts programs for the tests and finds the repository's content for them. Tool hands an
 * assembly from the test output to the dotnet host through Run, which returns the exit code and
 * both streams as a Result; a non-zero exit code is returned rather than thrown, so the caller
 * judges it. DevelopmentSettings builds its path from the folder ContentFolder finds.
 */
using System.Diagnostics;

namespace Quillbox.Ship.Tests;

/// <summary>Runs a program and collects what it printed; a run that outlives its time is killed and fails the test.</summary>
internal static class ToolRun
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- output\n{Output}\n--- errors\n{Errors}";
    }

    /// <summary>Runs one of the tools built beside the tests under the dotnet host.</summary>
    public static Result Tool(string assembly, TimeSpan timeout, params string[] args) =>
        Run("dotnet", [Path.Combine(AppContext.BaseDirectory, assembly), .. args], new Dictionary<string, string?>(), timeout);

    public static Result Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        foreach ((string name, string? value) in environment)
        {
            // The child starts from this process's environment; a null value takes a variable out
            // of it, while an empty string goes through the assignment below.
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        // Both reads start before the wait: a child that fills a pipe nobody drains blocks on its
        // write and would not exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds:0} s");
        }
        // The exit does not close the pipes when a descendant has inherited them, so the wait for
        // the end of both streams has its own limit.
        Assert.True(Task.WaitAll([output, errors], TimeSpan.FromSeconds(10)));
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The repository's content folder, found upwards from the test output.</summary>
    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            // The nearest "content" folder counts only if it holds Lua/Main.lua; one without it is
            // passed over and the climb goes on.
            if (File.Exists(Path.Combine(candidate, "Lua", "Main.lua")))
                return candidate;
        }
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The repository's development build settings.</summary>
    public static string DevelopmentSettings() =>
        Path.Combine(Path.GetDirectoryName(ContentFolder())!, "src", "Quillbox.Shell", "quillbox.settings.json");
}
