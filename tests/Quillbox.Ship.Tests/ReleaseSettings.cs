using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Quillbox.Ship.Tests;

/// <summary>Build settings files for the tests: the development file with fresh keys (a release file), or with one change.</summary>
internal static class ReleaseSettings
{
    /// <summary>Writes the development settings with every key replaced by a new random one of the same form.</summary>
    public static string Write(string path, Action<JsonObject>? change = null)
    {
        JsonObject settings = JsonNode.Parse(File.ReadAllText(ToolRun.DevelopmentSettings()))!.AsObject();
        settings["AppKey"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        settings["PrivateKey"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(636));
        settings["ConfigSigningKey"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12))[..23];
        settings["TeaKey"] = Words();
        settings["XxteaKey"] = Words();
        settings["TripleDesKey"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        change?.Invoke(settings);
        File.WriteAllText(path, settings.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        return path;
    }

    private static JsonArray Words() =>
        new(Enumerable.Range(0, 4).Select(_ => JsonValue.Create(BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4)))).ToArray<JsonNode?>());
}
