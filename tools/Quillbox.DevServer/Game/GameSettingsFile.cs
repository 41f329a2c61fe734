using System.Text.Json;

namespace Quillbox.DevServer.Game;

/// <summary>
/// Reads the game-socket key from the client's build settings file ("quillbox.settings.json", member "TeaKey"),
/// so that the server and the client it serves always share one key and neither holds it in code.
/// </summary>
internal static class GameSettingsFile
{
    public const string FileName = "quillbox.settings.json";

    /// <summary>The settings file of this run: QUILLBOX_SETTINGS when set, else the one beside the program.</summary>
    public static string DefaultPath() =>
        Environment.GetEnvironmentVariable("QUILLBOX_SETTINGS") is { Length: > 0 } path
            ? path
            : Path.Combine(AppContext.BaseDirectory, FileName);

    /// <exception cref="InvalidDataException">The file has no key of four 32-bit words.</exception>
    public static uint[] ReadTeaKey(string? path = null)
    {
        path ??= DefaultPath();
        if (!File.Exists(path))
            throw new FileNotFoundException($"Build settings file not found: {path}; the game server reads its TEA key there.", path);
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!document.RootElement.TryGetProperty("TeaKey", out JsonElement key) || key.ValueKind != JsonValueKind.Array
            || key.GetArrayLength() != 4 || key.EnumerateArray().Any(w => !w.TryGetUInt32(out _)))
            throw new InvalidDataException($"{path}: \"TeaKey\" must be an array of four 32-bit unsigned words.");
        return key.EnumerateArray().Select(w => w.GetUInt32()).ToArray();
    }
}
