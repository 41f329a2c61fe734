using System.Reflection;

namespace Quillbox.Desktop;

/// <summary>
/// What the build says about itself: a shipped build (published by tools/Quillbox.Ship with
/// <c>-p:QuillboxShipped=true</c>) carries the assembly metadata <c>QuillboxShipped=true</c>, publishes none of the
/// development content and has the release's packaged folder laid beside the program. The command line uses it to
/// make a shipped build's plain run release-shaped and to find its packaged content.
/// </summary>
internal static class ShippedBuild
{
    /// <summary>The name of the assembly metadata a shipped build carries, with the value <c>true</c>.</summary>
    public const string MetadataKey = "QuillboxShipped";

    private static readonly Lazy<bool> s_isShipped = new(() =>
        typeof(ShippedBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Any(a => a.Key == MetadataKey && string.Equals(a.Value, "true", StringComparison.OrdinalIgnoreCase)));

    /// <summary>This program is a shipped build (as opposed to a development or test build of the repository).</summary>
    public static bool IsShipped => s_isShipped.Value;

    /// <summary>The packaged-content folder a shipped build carries beside the program ("packaged").</summary>
    public static string PackagedFolder => Path.Combine(AppContext.BaseDirectory, "packaged");
}
