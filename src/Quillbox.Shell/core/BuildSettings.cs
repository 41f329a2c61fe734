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
        public string ResCdnHost { get; init; } = UnsetResCdnHost;

        /// <summary>The placeholder <see cref="ResCdnHost"/> of a build that names no resource CDN (".invalid" never resolves).</summary>
        public const string UnsetResCdnHost = "res.quillbox.invalid";

        /// <summary>
        /// "HOST:PORT" of the game server the scripts connect to in a release-shaped run; empty when the build names
        /// none (a development run embeds one, and <c>--game-server</c> overrides either).
        /// </summary>
        public string GameServer { get; init; } = "";

        /// <summary>Largest server frame body the socket accepts before it treats the stream as broken.</summary>
        public int MaxServerFrameBytes { get; init; } = 16 * 1024 * 1024;

        /// <summary>
        /// Largest output <see cref="GameLogic.Crypto.Decode"/> inflates to; a message that would grow past it
        /// is refused. The default is the largest body the protocol carries.
        /// </summary>
        public int MaxCryptoDecodedBytes { get; init; } = 16 * 1024 * 1024;

        /// <summary>
        /// The most bytes one entry of an archive (content archives, the file list) may inflate to; an entry that
        /// declares more is refused before it is read. Applied to the engine's archive reader at start-up.
        /// </summary>
        public long MaxArchiveEntryBytes { get; init; } = 256L * 1024 * 1024;

        /// <summary>
        /// The most memory the Lua state may use; past it the scripts get Lua's memory error, and a state that
        /// stays at the limit is closed and the game shows its error screen.
        /// </summary>
        public long LuaMemoryLimitBytes { get; init; } = 512L * 1024 * 1024;

        /// <summary>The voice service's application identifier (32 lower-case hexadecimal digits); empty when the build has none.</summary>
        public string VoiceAppId { get; init; } = "";

        private static readonly Lazy<BuildSettings> s_current = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);
        private static BuildSettings? s_override;

        /// <summary>The settings of this run.</summary>
        public static BuildSettings Current => s_override ?? s_current.Value;

        /// <summary>Replaces the settings of this run (tests and tools); null goes back to the file.</summary>
        public static void Override(BuildSettings? settings) => s_override = settings;

        /// <summary>
        /// Reads the settings from a JSON file and checks every value; a missing member keeps its default.
        /// </summary>
        /// <exception cref="BuildSettingsException">The file is missing, unreadable, not a JSON object of the
        /// settings, or holds a value of the wrong form; the message is one line naming the file.</exception>
        public static BuildSettings ReadFile(string path)
        {
            BuildSettings settings = Parse(path);
            if (settings.FirstProblem() is { } problem)
                throw new BuildSettingsException(path, problem);
            return settings;
        }

        private static BuildSettings Parse(string path)
        {
            if (Directory.Exists(path))
                throw new BuildSettingsException(path, "is a folder, not a settings file");
            if (!File.Exists(path))
                throw new BuildSettingsException(path, "the settings file does not exist (it ships beside the program; QUILLBOX_SETTINGS may name another)");
            byte[] bytes;
            try
            {
                // Only a regular file: a FIFO named here would hold the start-up until something wrote to it.
                bytes = Quillbox.Engine.RegularFile.ReadAllBytes(path, MaxFileBytes);
            }
            catch (Exception unreadable) when (unreadable is IOException or UnauthorizedAccessException)
            {
                throw new BuildSettingsException(path, "cannot be read: " + unreadable.Message);
            }
            if (bytes.Length == 0)
                throw new BuildSettingsException(path, "the settings file is empty");
            // The reader would take a bad byte inside a text for a value of the wrong type.
            if (FirstInvalidUtf8(bytes) is int at)
                throw new BuildSettingsException(path, $"is not UTF-8 text (byte {at + 1} is not part of a UTF-8 character)");
            ReadOnlySpan<byte> json = bytes;
            if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
                json = json[3..];
            try
            {
                return JsonSerializer.Deserialize(json, BuildSettingsJson.Default.BuildSettings)
                    ?? throw new BuildSettingsException(path, "the settings file holds no JSON object");
            }
            catch (JsonException bad)
            {
                throw new BuildSettingsException(path, DescribeJsonProblem(bad));
            }
        }

        // Far more than the settings need; a device that never ends is not read for ever.
        private const long MaxFileBytes = 1 << 20;

        private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
        {
            if (System.Text.Unicode.Utf8.IsValid(bytes))
                return null;
            System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out int read, out _, replaceInvalidSequences: false);
            return read;
        }

        // The serializer's own text runs over several clauses; one short clause with the member and place is enough.
        private static string DescribeJsonProblem(JsonException bad)
        {
            string where = bad.LineNumber is { } line
                ? $" (line {line + 1}, position {(bad.BytePositionInLine ?? 0) + 1})"
                : "";
            string member = bad.Path is { Length: > 2 } jsonPath && jsonPath.StartsWith("$.", StringComparison.Ordinal)
                ? jsonPath[2..]
                : "";
            if (member.Length > 0 && bad.Message.Contains("could not be converted", StringComparison.Ordinal))
                return $"{member} has the wrong type{where}";
            return "is not a complete JSON object of settings" + where;
        }

        /// <summary>The first value that does not have the form its use needs, as a short clause; null when all do.</summary>
        public string? FirstProblem()
        {
            // A member written as null in the file arrives as null despite its non-null declaration.
            string appKey = AppKey ?? "", privateKey = PrivateKey ?? "", signingKey = ConfigSigningKey ?? "";
            if (appKey.Length != 32 || !appKey.All(Uri.IsHexDigit))
                return "AppKey must be 32 hexadecimal digits";
            if (privateKey.Length != 848 || !Convert.TryFromBase64String(privateKey, new byte[privateKey.Length], out _))
                return "PrivateKey must be 848 Base64 characters";
            if (signingKey.Length != 23)
                return "ConfigSigningKey must be 23 characters";
            if (!Uri.TryCreate(LogCollectorBaseUrl, UriKind.Absolute, out Uri? collector)
                || (collector.Scheme != Uri.UriSchemeHttp && collector.Scheme != Uri.UriSchemeHttps))
                return "LogCollectorBaseUrl must be an absolute http or https address";
            if (TeaKey is not { Length: 4 })
                return "TeaKey must be four 32-bit words";
            if (XxteaKey is not { Length: 4 })
                return "XxteaKey must be four 32-bit words";
            int desBytes = System.Text.Encoding.UTF8.GetByteCount(TripleDesKey ?? "");
            if (desBytes != 16 && desBytes != 24)
                return "TripleDesKey must be 16 or 24 bytes of UTF-8 text";
            if (MaxServerFrameBytes <= 0)
                return "MaxServerFrameBytes must be a positive number of bytes";
            if (MaxCryptoDecodedBytes <= 0)
                return "MaxCryptoDecodedBytes must be a positive number of bytes";
            if (MaxArchiveEntryBytes <= 0 || MaxArchiveEntryBytes > Array.MaxLength)
                return $"MaxArchiveEntryBytes must be a positive number of bytes up to {Array.MaxLength}";
            if (LuaMemoryLimitBytes <= 0)
                return "LuaMemoryLimitBytes must be a positive number of bytes";
            string voice = VoiceAppId ?? "";
            if (voice.Length != 0 && (voice.Length != 32 || !voice.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f')))
                return "VoiceAppId must be empty or 32 lower-case hexadecimal digits";
            return null;
        }

        /// <summary>Hands the limits the engine enforces to the engine (once the settings are known good).</summary>
        public void ApplyToEngine() => Quillbox.Engine.AssetArchive.MaxEntryBytes = MaxArchiveEntryBytes;

        /// <summary>The file this run reads its settings from: QUILLBOX_SETTINGS, or the one beside the program.</summary>
        public static string FilePath => Environment.GetEnvironmentVariable("QUILLBOX_SETTINGS") is { Length: > 0 } env
            ? env
            : Path.Combine(AppContext.BaseDirectory, FileName);

        private static BuildSettings Load() => ReadFile(FilePath);
    }

    [JsonSerializable(typeof(BuildSettings))]
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    internal sealed partial class BuildSettingsJson : JsonSerializerContext
    {
    }
}
