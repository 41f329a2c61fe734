using System.Text.Json;

namespace Quillbox.Engine;

/// <summary>The setup pose of one bone: its parent and its place relative to it (rotation in degrees).</summary>
public sealed record BoneData(string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>
/// A slot: the bone it hangs on, what it shows (the name of one of the skeleton's meshes, else a region: a sprite
/// name) and its colour; slots draw in order.
/// </summary>
public sealed record SlotData(string Name, int Bone, string? Attachment, Color Color);

/// <summary>One key of a timeline: a time in seconds and up to four values.</summary>
public readonly record struct SkeletonKey(float Time, float A, float B = 0f, float C = 0f, float D = 0f);

/// <summary>The keyed timelines of one bone in an animation (keys in time order, linear in between).</summary>
public sealed class BoneTimelines
{
    public SkeletonKey[] Translate { get; init; } = [];
    public SkeletonKey[] Rotate { get; init; } = [];
    public SkeletonKey[] Scale { get; init; } = [];
}

/// <summary>A named animation: bone timelines, slot colour keys and events.</summary>
public sealed class SkeletonAnimationData
{
    public required string Name { get; init; }
    /// <summary>The time of its last key or event.</summary>
    public float Duration { get; internal set; }
    public Dictionary<int, BoneTimelines> Bones { get; } = [];
    public Dictionary<int, SkeletonKey[]> SlotColors { get; } = [];
    public List<(float Time, string Name)> Events { get; } = [];
}

/// <summary>
/// A 2D skeleton read from its JSON form: "bones" (parents before children), "slots" (draw order), named "meshes"
/// (a region cut into triangles, its vertices on the slot's bone or weighted to several bones) and named
/// "animations" with "bones" timelines ("translate" x/y, "rotate" angle, "scale" x/y), "slots" colour keys
/// ("color" [r, g, b, a]) and "events". Anything that does not fit is an <see cref="InvalidDataException"/> naming it.
/// </summary>
public sealed partial class SkeletonData
{
    private readonly Dictionary<string, SkeletonAnimationData> m_animations = new(StringComparer.Ordinal);
    private Dictionary<string, SkeletonMeshData> m_meshes = new(StringComparer.Ordinal);

    public required string Name { get; init; }

    public required BoneData[] Bones { get; init; }

    public required SlotData[] Slots { get; init; }

    public IReadOnlyDictionary<string, SkeletonAnimationData> Animations => m_animations;

    /// <summary>The mesh attachments by name.</summary>
    public IReadOnlyDictionary<string, SkeletonMeshData> Meshes => m_meshes;

    /// <summary>The mesh a slot shows, or null when it shows a region or nothing.</summary>
    public SkeletonMeshData? MeshOf(SlotData slot) =>
        slot.Attachment is { } name && m_meshes.TryGetValue(name, out SkeletonMeshData? mesh) ? mesh : null;

    /// <summary>The sprite a slot draws from: its region, or its mesh's region; null when it shows nothing.</summary>
    public string? RegionOf(SlotData slot) => MeshOf(slot)?.Region ?? slot.Attachment;

    public int FindBone(string name) => Array.FindIndex(Bones, b => b.Name == name);

    public int FindSlot(string name) => Array.FindIndex(Slots, s => s.Name == name);

    /// <summary>The region names the slots draw from (meshes by their region), each once.</summary>
    public IEnumerable<string> RegionNames => Slots.Select(RegionOf).OfType<string>().Distinct(StringComparer.Ordinal);

    public static SkeletonData Parse(string name, ReadOnlySpan<byte> utf8Json)
    {
        using JsonDocument document = AuthoredJson.ParseObject(utf8Json, "a skeleton");
        JsonElement root = document.RootElement;
        var bones = new List<BoneData>();
        foreach (JsonElement bone in Items(root, "bones", required: true))
        {
            string boneName = Text(bone, "name") ?? throw new InvalidDataException($"bone {bones.Count} needs a \"name\"");
            if (bones.Any(b => b.Name == boneName))
                throw new InvalidDataException($"the bone name '{boneName}' appears twice");
            int parent = -1;
            if (Text(bone, "parent") is { } parentName)
            {
                parent = bones.FindIndex(b => b.Name == parentName);
                if (parent < 0)
                    throw new InvalidDataException($"bone '{boneName}' names the parent '{parentName}', which is not a bone listed before it");
            }
            else if (bones.Count > 0)
            {
                throw new InvalidDataException($"bone '{boneName}' needs a \"parent\": only the first bone is the root");
            }
            bones.Add(new BoneData(boneName, parent, Number(bone, "x", 0f), Number(bone, "y", 0f), Number(bone, "rotation", 0f),
                Number(bone, "scaleX", 1f), Number(bone, "scaleY", 1f)));
        }
        if (bones.Count == 0)
            throw new InvalidDataException("a skeleton needs at least one bone");
        Dictionary<string, SkeletonMeshData> meshes = ReadMeshes(root, bones);
        var slots = new List<SlotData>();
        foreach (JsonElement slot in Items(root, "slots", required: false))
        {
            string slotName = Text(slot, "name") ?? throw new InvalidDataException($"slot {slots.Count} needs a \"name\"");
            if (slots.Any(s => s.Name == slotName))
                throw new InvalidDataException($"the slot name '{slotName}' appears twice");
            string boneName = Text(slot, "bone") ?? throw new InvalidDataException($"slot '{slotName}' needs a \"bone\"");
            int bone = bones.FindIndex(b => b.Name == boneName);
            if (bone < 0)
                throw new InvalidDataException($"slot '{slotName}' names the bone '{boneName}', which the skeleton does not have");
            slots.Add(new SlotData(slotName, bone, Text(slot, "attachment"), ColorOf(slot, "color", $"slot '{slotName}'") ?? Color.White));
        }
        var data = new SkeletonData { Name = name, Bones = [.. bones], Slots = [.. slots], m_meshes = meshes };
        if (root.TryGetProperty("animations", out JsonElement animations))
        {
            if (animations.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("\"animations\" must be an object of named animations");
            foreach (JsonProperty animation in animations.EnumerateObject())
                data.m_animations[animation.Name] = ReadAnimation(data, animation.Name, animation.Value);
        }
        return data;
    }
}
