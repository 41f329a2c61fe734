using System.Text.Json;
using System.Text.Json.Nodes;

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

    /// <summary>"packageVersion" of the record named "version" (any extension, as the built-in resources find it); null without one.</summary>
    private static string? PackageVersion(string builtIn)
    {
        try
        {
            if (!Directory.Exists(builtIn))
                return null;
            string? path = File.Exists(Path.Combine(builtIn, "version"))
                ? Path.Combine(builtIn, "version")
                : Directory.EnumerateFiles(builtIn, "version.*", new EnumerationOptions { MatchType = MatchType.Simple }).Order(StringComparer.Ordinal).FirstOrDefault();
            if (path is null)
                return null;
            return JsonNode.Parse(File.ReadAllText(path)) is JsonObject record && record["packageVersion"] is JsonValue value
                && value.TryGetValue(out string? version) ? version : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
