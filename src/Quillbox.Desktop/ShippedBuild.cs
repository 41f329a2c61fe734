using System.Reflection;

namespace Quillbox.Desktop;

/// <summary>
/// Whether this program is a build made for players (the ship tool publishes it with <c>QuillboxShipped=true</c>):
/// such a build runs release-shaped unless <c>--dev</c> is given, and finds its packaged content beside itself.
/// </summary>
internal static class ShippedBuild
{
    public const string MetadataKey = "QuillboxShipped";

    /// <summary>True in a build the ship tool made.</summary>
    public static bool IsShipped { get; } = typeof(ShippedBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Any(a => a.Key == MetadataKey && string.Equals(a.Value, "true", StringComparison.OrdinalIgnoreCase));

    /// <summary>The packaged-content folder a shipped build carries beside the program.</summary>
    public static string PackagedFolder => Path.Combine(AppContext.BaseDirectory, "packaged");
}
