namespace Quillbox.Desktop;

/// <summary>
/// The build this process runs from: its folder and its package version, read from its own packaged version
/// record (a shipped build's "packaged/BuiltIn/version.*", else "StreamingAssets/BuiltIn/version.*": the record the
/// app check compares with) before the engine boots.
/// </summary>
internal sealed record RunningBuild(string Folder, string? Version)
{
    public static RunningBuild Current { get; } = FromFolder(AppContext.BaseDirectory);

    public static RunningBuild FromFolder(string folder) =>
        new(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)),
            PackageVersion(Path.Combine(folder, "packaged", "BuiltIn")) ?? PackageVersion(Path.Combine(folder, "StreamingAssets", "BuiltIn")));

    private static string? PackageVersion(string builtIn) => PackagedVersionRecord.Member(builtIn, "packageVersion");
}
