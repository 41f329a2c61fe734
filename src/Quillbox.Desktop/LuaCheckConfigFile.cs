using System.Text;
using System.Text.Json;
using Quillbox.Lua.Binding;

namespace Quillbox.Desktop;

/// <summary>
/// The linter's configuration beside the definitions folder (content/.luacheckrc for content/.lua-api): the shell's
/// exports and sandbox, and the game's own globals, which the language server's settings beside it
/// (<c>.luarc.json</c>, "diagnostics.globals") already name, so they are kept in one place.
/// </summary>
internal static class LuaCheckConfigFile
{
    public const string LanguageServerSettings = ".luarc.json";

    /// <summary>The configuration's text for the content folder <paramref name="content"/>.</summary>
    /// <exception cref="JsonException">The language server's settings are not JSON.</exception>
    public static string Text(string content) => LuaCheckConfig.Text(GameGlobals(content));

    /// <summary>Writes the configuration into the parent of <paramref name="definitions"/>; returns its path.</summary>
    public static string Write(string definitions)
    {
        string content = Path.GetDirectoryName(Path.GetFullPath(definitions).TrimEnd(Path.DirectorySeparatorChar)) ?? ".";
        string path = Path.Combine(content, LuaCheckConfig.FileName);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, Text(content), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temporary, path, overwrite: true);
        return path;
    }

    /// <summary>The names in the language server's "diagnostics.globals"; none without the file.</summary>
    public static IReadOnlyList<string> GameGlobals(string content)
    {
        string settings = Path.Combine(content, LanguageServerSettings);
        if (!File.Exists(settings))
            return [];
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(settings));
        return json.RootElement.TryGetProperty("diagnostics.globals", out JsonElement names) && names.ValueKind == JsonValueKind.Array
            ? names.EnumerateArray().Where(n => n.ValueKind == JsonValueKind.String).Select(n => n.GetString()!).ToList()
            : [];
    }
}
