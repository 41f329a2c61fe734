using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillbox.Engine;

/// <summary>
/// Persistent player settings: ints, floats and strings by key, kept in "playersettings.json" under the
/// persistent data folder. Changes are held in memory until <see cref="Save"/> (also called at quit).
/// The file is replaced atomically (temporary file, then rename), so a crash never leaves half a file; a save
/// that fails is logged, leaves the previous file as it was and keeps the changes pending.
/// A file that cannot be read is logged, kept aside as "playersettings.corrupt-*.json" and the run starts empty.
/// A key given twice in the file keeps its last value.
/// Thread-safe, although the shell writes it from the main thread.
/// </summary>
public static class PlayerSettings
{
    public const string FileName = "playersettings.json";

    private static readonly Lock s_lock = new();
    private static Dictionary<string, JsonNode>? s_values;
    private static bool s_dirty;

    /// <summary>The settings file of this run.</summary>
    public static string FilePath => Folders.PersistentDataPath + "/" + FileName;

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock)
        {
            if (Values.TryGetValue(key, out JsonNode? node) && node is JsonValue value)
            {
                if (value.TryGetValue(out int i)) return i;
                if (value.TryGetValue(out double d)) return (int)d;
            }
            return defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock)
        {
            // A value set in this run is still the float it was given; one read from the file is a JSON number.
            if (Values.TryGetValue(key, out JsonNode? node) && node is JsonValue value)
            {
                if (value.TryGetValue(out float f)) return f;
                if (value.TryGetValue(out double d)) return (float)d;
                if (value.TryGetValue(out int i)) return i;
            }
            return defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock)
        {
            if (Values.TryGetValue(key, out JsonNode? node) && node is JsonValue value)
            {
                if (value.TryGetValue(out string? s)) return s;
            }
            return defaultValue;
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_lock)
            return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (s_lock)
            s_dirty |= Values.Remove(key);
    }

    public static void DeleteAll()
    {
        lock (s_lock)
        {
            s_dirty |= Values.Count > 0;
            Values.Clear();
        }
    }

    /// <summary>
    /// Writes pending changes: a temporary file beside the target, then an atomic rename. Gives false when the
    /// file could not be written (logged; the old file stays whole and the changes stay pending).
    /// </summary>
    public static bool Save()
    {
        lock (s_lock)
        {
            if (!s_dirty)
                return true;
            var root = new JsonObject();
            foreach (var (key, value) in Values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                root[key] = value.DeepClone();
            string path = FilePath;
            try
            {
                AtomicFile.WriteText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Player settings could not be saved to {path}: {e.Message}");
                return false;
            }
            s_dirty = false;
            return true;
        }
    }

    /// <summary>Drops the in-memory copy so that the next read loads the file again (tests, new runs).</summary>
    public static void Reload()
    {
        lock (s_lock)
        {
            s_values = null;
            s_dirty = false;
        }
    }

    private static void Set(string key, JsonNode node)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            Values[key] = node;
            s_dirty = true;
        }
    }

    private static Dictionary<string, JsonNode> Values => s_values ??= Load();

    private static Dictionary<string, JsonNode> Load()
    {
        string path = FilePath;
        var values = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return values;
        try
        {
            if (LastWinsJson.Parse(File.ReadAllText(path)) is not JsonObject root)
                throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, value) in root)
            {
                if (value is not null)
                    values[key] = value.DeepClone();
            }
            return values;
        }
        catch (Exception failure) when (failure is JsonException or IOException or InvalidOperationException)
        {
            string aside = Path.Combine(Path.GetDirectoryName(path)!,
                "playersettings.corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + ".json");
            try
            {
                File.Move(path, aside);
            }
            catch (IOException)
            {
                aside = "(could not be moved)";
            }
            EngineLog.Error($"Player settings could not be read ({failure.Message}); the file was kept as {aside} and the settings start empty.");
            values.Clear();
            return values;
        }
    }
}
