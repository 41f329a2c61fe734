using System.Diagnostics;

namespace Quillbox.Desktop;

/// <summary>What a rebuild of the content gave: the publish folder written, or why there is none.</summary>
internal sealed record ContentRebuildResult(string? Published, string? Problem, TimeSpan Took);

/// <summary>
/// Rebuilds a development run's content (pictures, templates, sounds, texts; not the scripts) with the repository's
/// content builder, as the build publishes it (the hot-update overlay laid over it), into a folder of the run's own,
/// and lays the archives that came out different over the ones the update flow put in the persistent folder, so a
/// restart loads them. The builder runs as its own process on a worker thread, bounded by <see cref="TimeLimit"/>.
/// </summary>
internal static class ContentRebuild
{
    public const string BuilderAssembly = "quillbox-content.dll";

    private const string LocalVersionFile = "version.txt";

    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(30);

    /// <summary>The content builder beside the program, else the newest one built in the repository; null when there is none.</summary>
    public static string? FindBuilder(string repository)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, BuilderAssembly);
        if (File.Exists(beside))
            return beside;
        string built = Path.Combine(repository, "tools", "Quillbox.ContentBuilder", "bin");
        if (!Directory.Exists(built))
            return null;
        return Directory.GetFiles(built, BuilderAssembly, SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
    }

    /// <summary>Publishes <paramref name="content"/> (with <paramref name="hotUpdate"/> over it, when there is one) into <paramref name="output"/>.</summary>
    public static async Task<ContentRebuildResult> PublishAsync(string builder, string content, string? hotUpdate, string output)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            if (Directory.Exists(output))
                Directory.Delete(output, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ContentRebuildResult(null, $"the folder {output} could not be emptied: {e.Message}", clock.Elapsed);
        }
        // The same host that runs this program runs the builder (dotnet; an apphost's own runtime otherwise).
        string host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { builder, "publish", content, output })
            start.ArgumentList.Add(arg);
        if (hotUpdate is not null)
        {
            start.ArgumentList.Add("--hot-update");
            start.ArgumentList.Add(hotUpdate);
        }
        using var cancel = new CancellationTokenSource(TimeLimit);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception cannot)
        {
            return new ContentRebuildResult(null, $"the content builder could not be started: {cannot.Message}", clock.Elapsed);
        }
        if (process is null)
            return new ContentRebuildResult(null, "the content builder could not be started", clock.Elapsed);
        using (process)
        {
            Task<string> stdout = process.StandardOutput.ReadToEndAsync(cancel.Token);
            Task<string> stderr = process.StandardError.ReadToEndAsync(cancel.Token);
            try
            {
                await process.WaitForExitAsync(cancel.Token).ConfigureAwait(false);
                string errors = await stderr.ConfigureAwait(false);
                await stdout.ConfigureAwait(false);
                if (process.ExitCode != 0)
                    return new ContentRebuildResult(null, errors.Trim().Length > 0 ? errors.Trim() : $"the content builder ended with {process.ExitCode}", clock.Elapsed);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                return new ContentRebuildResult(null, $"the content builder did not finish within {TimeLimit.TotalSeconds:0} s", clock.Elapsed);
            }
        }
        return new ContentRebuildResult(output, null, clock.Elapsed);
    }

    /// <summary>
    /// Copies every file of the publish's hot-update folder that differs from the one in <paramref name="persistent"/>
    /// (the persistent "Android/" folder the update flow keeps current; its version record stays the client's) over it,
    /// each written under a temporary name
    /// and moved into place; returns the files copied (relative, "/" between names).
    /// </summary>
    /// <exception cref="IOException">The publish has no hot-update folder, or a file could not be written.</exception>
    public static IReadOnlyList<string> Apply(string published, string persistent)
    {
        string cdn = Path.Combine(published, "cdn");
        string source = (Directory.Exists(cdn) ? Directory.GetDirectories(cdn) : [])
            .Select(version => Path.Combine(version, "Android")).FirstOrDefault(Directory.Exists)
            ?? throw new IOException($"The rebuilt content has no hot-update folder under {cdn}.");
        string target = Path.GetFullPath(persistent);
        var copied = new List<string>();
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            // The version record in the persistent folder is the client's own (written by the update flow).
            if (relative == LocalVersionFile)
                continue;
            string destination = Path.GetFullPath(Path.Combine(target, relative));
            // Names come from our own builder, but a file is only ever written inside the persistent folder.
            if (!destination.StartsWith(target.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            if (File.Exists(destination) && SameBytes(file, destination))
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            string temporary = destination + ".reload.tmp";
            File.Copy(file, temporary, overwrite: true);
            File.Move(temporary, destination, overwrite: true);
            copied.Add(relative);
        }
        return copied;
    }

    private static bool SameBytes(string a, string b)
    {
        var infoA = new FileInfo(a);
        var infoB = new FileInfo(b);
        return infoA.Length == infoB.Length && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }
}
