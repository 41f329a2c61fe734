/*
 * Gives a test its own content folder to change and build, so the fixture files beside the test
 * binaries stay untouched. The constructor copies them, AddContent adds to the copy, Build runs
 * the builder on it and Snapshot reads the result for comparison.
 */
namespace Quillbox.ContentBuilder.Tests;

/// <summary>A private copy of the fixture content and an output folder, both deleted on dispose.</summary>
internal sealed class BuildFixture : IDisposable
{
    public BuildFixture()
    {
        // The GUID keeps fixtures that exist at the same time in separate folders.
        Root = Path.Combine(Path.GetTempPath(), "qbx-build-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Out = Path.Combine(Root, "out");
        Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "content"), Content);
    }

    public string Root { get; }

    public string Content { get; }

    public string Out { get; }

    public string Platform => Path.Combine(Out, "Android");

    /// <summary>
    /// Shared by all builds of this fixture, so the text of a second build follows that of the
    /// first.
    /// </summary>
    public StringWriter Progress { get; } = new();

    public BuildReport Build(string? outDir = null) =>
        new ContentBuild(new BuildOptions { ContentDir = Content, OutDir = outDir ?? Out }, Progress).Run();

    public void AddContent(string relative, string text)
    {
        string path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Replaces a file that already has this name.
        File.WriteAllText(path, text);
    }

    /// <summary>Every file below a folder with its bytes, by relative name.</summary>
    public static SortedDictionary<string, byte[]> Snapshot(string folder) => new(
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes),
        StringComparer.Ordinal);

    public void Dispose()
    {
        try
        {
            // An IOException here leaves the folder behind but does not fail the test; other
            // exceptions still surface.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from))
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
