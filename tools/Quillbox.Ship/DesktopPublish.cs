using System.Diagnostics;

namespace Quillbox.Ship;

/// <summary>
/// Publishes the desktop program for one platform: self-contained (it runs where no .NET is installed), compiled ahead
/// of time (ReadyToRun) and as a shipped build (no development content, see src/Quillbox.Desktop). The SDK's output
/// goes to a log file; a failure is one line with the first error and the log's path.
/// </summary>
internal static class DesktopPublish
{
    public static void Run(string repository, ShipPlatform platform, string outputFolder, string logFile, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = repository,
        };
        foreach (string arg in Arguments(repository, platform, outputFolder))
            start.ArgumentList.Add(arg);
        // A ship started from inside a build or a test run must not hand that build's MSBuild settings to its own.
        foreach (string name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";

        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
        using var log = new StreamWriter(logFile) { AutoFlush = true };
        log.WriteLine("$ " + start.FileName + " " + string.Join(' ', start.ArgumentList));
        string? firstError = null;
        var gate = new object();
        void Line(string? line)
        {
            if (line is null)
                return;
            lock (gate)
            {
                log.WriteLine(line);
                if (firstError is null && line.Contains("error", StringComparison.Ordinal))
                    firstError = line.Trim();
            }
        }
        using Process process = Process.Start(start) ?? throw new ShipException($"{start.FileName} did not start");
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using (cancel.Register(() => { try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }))
            process.WaitForExit();
        cancel.ThrowIfCancellationRequested();
        if (process.ExitCode != 0)
            throw new ShipException($"{platform.Rid}: dotnet publish failed (exit {process.ExitCode}): {firstError ?? "no error line"}; full output in {logFile}");
    }

    /// <summary>The publish command's arguments (after the dotnet host).</summary>
    public static IReadOnlyList<string> Arguments(string repository, ShipPlatform platform, string outputFolder) =>
    [
        "publish", Path.Combine(repository, "src", "Quillbox.Desktop", "Quillbox.Desktop.csproj"),
        "-c", "Release",
        "-r", platform.Rid,
        "--self-contained",
        "-p:PublishReadyToRun=true",
        "-p:QuillboxShipped=true",
        // No compiler server or build nodes left running once the ship is over.
        "--disable-build-servers",
        "-o", outputFolder,
    ];

    /// <summary>The dotnet host this tool runs under, else the one on the PATH.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
