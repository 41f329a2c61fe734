using System.Text.Json;

namespace Quillbox.Engine;

/// <summary>
/// A tree of volume groups that audio sources are routed to, with exposed parameters that scripts set by
/// name. Stored as JSON:
/// <c>{"groups":[{"name":"Master"},{"name":"Music","parent":"Master","volume":0.8}],"exposed":{"MusicVolume":"Music"}}</c>.
/// The first group is the top one; every other group names a group listed before it as its parent. Volumes
/// are linear, 0..1 (1 when absent). An exposed parameter sets the volume of the group it names.
/// </summary>
public sealed class AudioMixer : Asset
{
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    private AudioMixer(string name) : base(name)
    {
    }

    /// <summary>Every group, the top one first, in file order.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The exposed parameter names, in ordinal order.</summary>
    public string[] ExposedParameters => [.. _exposed.Keys.Order(StringComparer.Ordinal)];

    /// <summary>
    /// The groups whose path is <paramref name="subPath"/> or ends with "/" + <paramref name="subPath"/>, in
    /// file order: "Music" and "Master/Music" both find the group "Master/Music". Empty for an empty path.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath))
            return [];
        return _groups.Where(g => g.Path == subPath || g.Path.EndsWith("/" + subPath, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Sets an exposed parameter (clamped to 0..1); false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out AudioMixerGroup? group))
            return false;
        group.Volume = value;
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        bool found = _exposed.TryGetValue(name, out AudioMixerGroup? group);
        value = found ? group!.Volume : 0f;
        return found;
    }

    /// <summary>Puts an exposed parameter back to the file's value; false when no parameter has that name.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out AudioMixerGroup? group))
            return false;
        group.Volume = group.AuthoredVolume;
        return true;
    }

    /// <exception cref="InvalidDataException">The text is not a mixer; the message says why.</exception>
    public static AudioMixer Parse(string name, ReadOnlySpan<byte> utf8Json)
    {
        using (JsonDocument document = AuthoredJson.ParseObject(utf8Json, "an audio mixer"))
        {
            JsonElement root = document.RootElement;
            if (!root.TryGetProperty("groups", out JsonElement groups) || groups.ValueKind != JsonValueKind.Array || groups.GetArrayLength() == 0)
                throw new InvalidDataException("an audio mixer needs a non-empty array \"groups\"");
            var mixer = new AudioMixer(name);
            var byName = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
            foreach (JsonElement element in groups.EnumerateArray())
            {
                AudioMixerGroup group = ReadGroup(mixer, element, byName, isFirst: byName.Count == 0);
                byName.Add(group.name, group);
                mixer._groups.Add(group);
            }
            if (root.TryGetProperty("exposed", out JsonElement exposed))
            {
                if (exposed.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException("\"exposed\" must map parameter names to group names");
                foreach (JsonProperty parameter in exposed.EnumerateObject())
                {
                    string groupName = parameter.Value.ValueKind == JsonValueKind.String ? parameter.Value.GetString()! : "";
                    if (parameter.Name.Length == 0 || !byName.TryGetValue(groupName, out AudioMixerGroup? target))
                        throw new InvalidDataException($"exposed parameter '{parameter.Name}' names no group of the mixer");
                    if (!mixer._exposed.TryAdd(parameter.Name, target))
                        throw new InvalidDataException($"exposed parameter '{parameter.Name}' is given twice");
                }
            }
            return mixer;
        }
    }

    private static AudioMixerGroup ReadGroup(AudioMixer mixer, JsonElement element, Dictionary<string, AudioMixerGroup> byName, bool isFirst)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("every mixer group must be a JSON object");
        string groupName = element.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (groupName.Length == 0 || groupName.Contains('/'))
            throw new InvalidDataException("every mixer group needs a \"name\" without '/'");
        if (byName.ContainsKey(groupName))
            throw new InvalidDataException($"mixer group '{groupName}' is given twice");
        AudioMixerGroup? parent = null;
        bool hasParent = element.TryGetProperty("parent", out JsonElement p) && p.ValueKind != JsonValueKind.Null;
        if (isFirst && hasParent)
            throw new InvalidDataException($"the first mixer group '{groupName}' is the top group and has no parent");
        if (!isFirst)
        {
            string parentName = hasParent && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
            if (!byName.TryGetValue(parentName, out parent))
                throw new InvalidDataException($"mixer group '{groupName}' needs a \"parent\" naming a group listed before it");
        }
        float volume = 1f;
        if (element.TryGetProperty("volume", out JsonElement v))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out volume) || volume is < 0f or > 1f)
                throw new InvalidDataException($"the volume of mixer group '{groupName}' must be a number from 0 to 1");
        }
        return new AudioMixerGroup(mixer, groupName, parent, volume);
    }
}
