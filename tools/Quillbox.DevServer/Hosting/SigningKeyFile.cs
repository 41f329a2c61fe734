using System.Text.Json;

namespace Quillbox.DevServer.Hosting;

/// <summary>
/// Reads the configuration signing key from the client's build settings file, so that the server and the
/// client it serves share one key without either writing it in code.
/// </summary>
public static class SigningKeyFile
{
    public const string FileName = "quillbox.settings.json";

    /// <summary>The file named by QUILLBOX_SETTINGS, else the copy beside this program.</summary>
    public static string DefaultPath =>
        Environment.GetEnvironmentVariable("QUILLBOX_SETTINGS") is { Length: > 0 } env ? env : Path.Combine(AppContext.BaseDirectory, FileName);

    /// <exception cref="InvalidDataException">The file has no usable "ConfigSigningKey".</exception>
    public static string Read(string path)
    {
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllBytes(path),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (settings.RootElement.ValueKind == JsonValueKind.Object
            && settings.RootElement.TryGetProperty("ConfigSigningKey", out JsonElement key)
            && key.ValueKind == JsonValueKind.String && key.GetString() is { Length: > 0 } text)
            return text;
        throw new InvalidDataException($"{path}: no \"ConfigSigningKey\" text");
    }
}
