namespace Quillbox.ContentBuilder;

/// <summary>
/// A build writes into a fresh staging folder inside the output folder and only a whole build is moved
/// into place, so a build that fails half-way leaves the previous output (archives, configuration and
/// file list that match each other) untouched.
/// </summary>
internal sealed class StagedOutput : IDisposable
{
    private readonly string _outDir;

    public StagedOutput(string outDir)
    {
        _outDir = Path.GetFullPath(outDir).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(_outDir);
        Root = Path.Combine(_outDir, ".staging-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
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
