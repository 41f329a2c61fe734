namespace Quillbox.ContentBuilder;

/// <summary>
/// A build writes into a fresh staging folder inside the output folder and only a whole build is moved
/// into place, so a build that fails half-way leaves the previous output (archives, configuration and
/// file list that match each other) untouched. The build holds a lock file in its staging folder; a folder whose
/// lock nobody holds any more is what a killed build left, and the next build removes it.
/// </summary>
internal sealed class StagedOutput : IDisposable
{
    private const string Prefix = ".staging-";
    private const string LockName = ".lock";

    // A folder without its lock file is left alone this long: its build may be about to create the file.
    private static readonly TimeSpan s_unlockedGrace = TimeSpan.FromMinutes(1);

    private readonly string _outDir;
    private readonly Quillbox.Engine.FileLock _lock;

    public StagedOutput(string outDir, TextWriter? progress = null)
    {
        _outDir = Path.GetFullPath(outDir).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(_outDir);
        RemoveAbandoned(_outDir, progress);
        Root = Path.Combine(_outDir, Prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _lock = Quillbox.Engine.FileLock.TryAcquire(Path.Combine(Root, LockName))
            ?? throw new IOException($"The new staging folder {Root} is locked by another process.");
    }

    /// <summary>Staging folders of builds that ended without cleaning up (killed, or the machine went down).</summary>
    private static void RemoveAbandoned(string outDir, TextWriter? progress)
    {
        foreach (string folder in Directory.EnumerateDirectories(outDir, Prefix + "*"))
        {
            string lockFile = Path.Combine(folder, LockName);
            bool abandoned = File.Exists(lockFile)
                ? !Quillbox.Engine.FileLock.IsHeld(lockFile)
                : DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > s_unlockedGrace;
            if (!abandoned)
                continue;
            try
            {
                Directory.Delete(folder, recursive: true);
                progress?.WriteLine($"removed {Path.GetFileName(folder)}, left by a build that did not finish");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                progress?.WriteLine($"could not remove {Path.GetFileName(folder)}: {e.Message}");
            }
        }
    }

    /// <summary>The folder the build writes to.</summary>
    public string Root { get; }

    /// <summary>
    /// Replaces each named folder of the output by its staged copy; reports the files the new output no
    /// longer has. A folder whose move fails is put back as it was.
    /// </summary>
    public void Commit(IEnumerable<string> folders, TextWriter progress)
    {
        foreach (string name in folders)
        {
            string live = Path.Combine(_outDir, name);
            string staged = Path.Combine(Root, name);
            string retired = Path.Combine(Root, ".previous-" + name);
            Directory.CreateDirectory(staged);
            if (Directory.Exists(live))
            {
                foreach (string stale in FilesBelow(live).Except(FilesBelow(staged), StringComparer.Ordinal))
                    progress.WriteLine($"removed stale {name}/{stale}");
                Directory.Move(live, retired);
            }
            try
            {
                Directory.Move(staged, live);
            }
            catch (Exception) when (Directory.Exists(retired))
            {
                Directory.Move(retired, live);
                throw;
            }
        }
    }

    /// <summary>Removes the staging folder with whatever a failed build or the replaced output left in it.</summary>
    public void Dispose()
    {
        _lock.Dispose();
        try
        {
            if (Directory.Exists(Root))
                Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A staging folder that cannot go now is harmless: builds never read it and each uses a new one.
        }
    }

    private static IEnumerable<string> FilesBelow(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
}
