using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillbox.Desktop;

/// <summary>
/// The built-in version record of a packaged folder, read before the engine boots (which build this is, which
/// servers it names). Any extension, as the built-in resources find it; the first by ordinal order.
/// </summary>
internal static class PackagedVersionRecord
{
    /// <summary>Longest record read; a larger file is not a version record.</summary>
    private const int MaxBytes = 64 * 1024;

    /// <summary>The string member <paramref name="name"/> of the record in <paramref name="builtInFolder"/>; null without one.</summary>
    public static string? Member(string builtInFolder, string name)
    {
        try
        {
            if (!Directory.Exists(builtInFolder))
                return null;
            // Matched plainly: the platform's wildcard rules differ (Wine's finds nothing for "version.*").
            string? path = Directory.EnumerateFiles(builtInFolder, "version*", new EnumerationOptions { MatchType = MatchType.Simple })
                .Where(f => Path.GetFileNameWithoutExtension(f) == "version").Order(StringComparer.Ordinal).FirstOrDefault();
            if (path is null || new FileInfo(path).Length > MaxBytes)
                return null;
            return JsonNode.Parse(File.ReadAllText(path)) is JsonObject record && record[name] is JsonValue value
                && value.TryGetValue(out string? text) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
