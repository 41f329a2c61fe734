using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameCore
{
    /// <summary>
    /// Values fixed when the program is built and shipped beside it in "quillbox.settings.json":
    /// keys shared with the servers, the log collector's address and protocol limits.
    /// Keys are never written in code; the shipped file holds them and a build may replace it.
    /// Read once, on first use, from the program folder (or the file named by QUILLBOX_SETTINGS).
    /// Safe to read from any thread.
    /// </summary>
    public sealed class BuildSettings
    {
        public const string FileName = "quillbox.settings.json";

        /// <summary>Application key exported to the scripts: 32 lower-case hexadecimal characters.</summary>
        public string AppKey { get; init; } = "";

        /// <summary>Private key exported to the scripts: 848 Base64 characters.</summary>
        public string PrivateKey { get; init; } = "";

        /// <summary>The 23-character key that signs requests to the game configuration server.</summary>
        public string ConfigSigningKey { get; init; } = "";

        /// <summary>Base address of the log collector, with host and port and no path.</summary>
        public string LogCollectorBaseUrl { get; init; } = "http://127.0.0.1:9091";

        /// <summary>The game socket's TEA key, four 32-bit words; must equal the server's.</summary>
        public uint[] TeaKey { get; init; } = [];

        /// <summary>The XXTEA key, four 32-bit words.</summary>
        public uint[] XxteaKey { get; init; } = [];

        /// <summary>The Triple DES key text (16 or 24 UTF-8 bytes).</summary>
        public string TripleDesKey { get; init; } = "";

        /// <summary>Host name of the resource CDN that serves the resource pack when no other address is configured.</summary>
        public string ResCdnHost { get; init; } = "res.quillbox.invalid";

        /// <summary>Largest server frame body the socket accepts before it treats the stream as broken.</summary>
        public int MaxServerFrameBytes { get; init; } = 16 * 1024 * 1024;

        private static readonly Lazy<BuildSettings> s_current = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
        private static BuildSettings? s_override;

        /// <summary>The settings of this run.</summary>
        public static BuildSettings Current => s_override ?? s_current.Value;

        /// <summary>Replaces the settings of this run (tests and tools); null goes back to the file.</summary>
        public static void Override(BuildSettings? settings) => s_override = settings;

        /// <summary>Reads the settings from a JSON file; a missing member keeps its default.</summary>
        public static BuildSettings ReadFile(string path)
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, BuildSettingsJson.Default.BuildSettings)
                ?? throw new InvalidDataException($"{path}: the settings file holds no JSON object");
        }

        private static BuildSettings Load()
        {
            string path = Environment.GetEnvironmentVariable("QUILLBOX_SETTINGS") is { Length: > 0 } env
                ? env
                : Path.Combine(AppContext.BaseDirectory, FileName);
            if (!File.Exists(path))
                throw new FileNotFoundException($"Build settings file not found: {path}. It ships beside the program.", path);
            return ReadFile(path);
        }
    }

    [JsonSerializable(typeof(BuildSettings))]
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    internal sealed partial class BuildSettingsJson : JsonSerializerContext
    {
    }
}
