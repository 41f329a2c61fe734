/*
 * Starts a built program through dotnet from the test output folder, waits for it to end and
 * returns its exit code with both output streams. ContentFolder locates the sources for tests that
 * publish them.
 */
using System.Diagnostics;

namespace Quillbox.EndToEnd.Tests;

/// <summary>Runs one of the built programs beside the tests and collects what it printed.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The repository's content folder, found upwards from the test output.</summary>
    public static string ContentFolder()
    {
        // Looks for Lua/Main.lua as well, so that another folder named content on the way up is
        // not mistaken for the repository's.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "Lua", "Main.lua")))
                return candidate;
        }
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    public static Result Run(string assembly, params string[] args) => Run(assembly, new Dictionary<string, string>(), args);

    /// <summary>Runs with extra environment variables.</summary>
    public static Result Run(string assembly, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        // Set before the caller's variables, so an entry for DISPLAY in them wins.
        start.Environment["DISPLAY"] = "";
        foreach ((string name, string value) in environment)
            start.Environment[name] = value;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before the wait: a program that fills an unread pipe would block and
        // never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(assembly + " did not finish within 120 s");
        }
        // The streams normally close with the program; the limit covers a child process that still
        // holds them open.
        Assert.True(Task.WaitAll([output, errors], TimeSpan.FromSeconds(10)));
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
