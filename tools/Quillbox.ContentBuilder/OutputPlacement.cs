namespace Quillbox.ContentBuilder;

/// <summary>Where an output folder may lie: never inside the folder it is built from, or the next build packs it.</summary>
internal static class OutputPlacement
{
    /// <exception cref="ContentBuildException">The output folder is the source folder or lies inside it.</exception>
    public static void Check(string sourceDir, string outDir, string what)
    {
        string source = Path.TrimEndingDirectorySeparator(Path.GetFullPath(sourceDir));
        string output = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outDir));
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (string.Equals(source, output, comparison) || output.StartsWith(source + Path.DirectorySeparatorChar, comparison))
            throw new ContentBuildException($"The output folder {outDir} lies inside the {what} folder {sourceDir}: the next build would pack this build's output. Choose an output folder outside it.");
    }
}
