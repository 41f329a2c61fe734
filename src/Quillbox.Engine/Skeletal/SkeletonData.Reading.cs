/*
 * Reads one animation of a skeleton and holds the small JSON readers that the rest of the parsing
 * is built on. ReadAnimation resolves bone and slot names to indices, has Keys turn each timeline
 * into an array, and keeps the latest time seen as the duration. The SkeletonData passed in must
 * already have its bones and slots, since names are looked up there. Number, Items and ColorOf
 * separate a missing member from one of the wrong kind, which throws InvalidDataException; Text
 * gives null for both.
 */
using System.Text.Json;

namespace Quillbox.Engine;

public sealed partial class SkeletonData
{
    private static SkeletonAnimationData ReadAnimation(SkeletonData data, string name, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"animation '{name}' must be an object");
        var animation = new SkeletonAnimationData { Name = name };
        float end = 0f;
        if (json.TryGetProperty("bones", out JsonElement bones))
        {
            foreach (JsonProperty bone in bones.EnumerateObject())
            {
                int index = data.FindBone(bone.Name);
                if (index < 0)
                    throw new InvalidDataException($"animation '{name}' keys the bone '{bone.Name}', which the skeleton does not have");
                string where = $"animation '{name}', bone '{bone.Name}'";
                // Keys are relative to the setup pose: SkeletonPose adds translate and rotate
                // values and multiplies by scale values. The fallbacks are therefore 0 and 1, so a
                // scale key with only "x": 2 doubles the width and leaves the height as set up.
                var timelines = new BoneTimelines
                {
                    Translate = Keys(bone.Value, "translate", where, k => new SkeletonKey(Time(k, where), Number(k, "x", 0f), Number(k, "y", 0f))),
                    Rotate = Keys(bone.Value, "rotate", where, k => new SkeletonKey(Time(k, where), Number(k, "angle", 0f))),
                    Scale = Keys(bone.Value, "scale", where, k => new SkeletonKey(Time(k, where), Number(k, "x", 1f), Number(k, "y", 1f))),
                };
                // If a bone is listed twice the later entry replaces the earlier, but the times of
                // both count towards the duration.
                animation.Bones[index] = timelines;
                end = Math.Max(end, LastTime(timelines.Translate, timelines.Rotate, timelines.Scale));
            }
        }
        if (json.TryGetProperty("slots", out JsonElement slots))
        {
            foreach (JsonProperty slot in slots.EnumerateObject())
            {
                int index = data.FindSlot(slot.Name);
                if (index < 0)
                    throw new InvalidDataException($"animation '{name}' keys the slot '{slot.Name}', which the skeleton does not have");
                string where = $"animation '{name}', slot '{slot.Name}'";
                SkeletonKey[] keys = Keys(slot.Value, "color", where, k =>
                {
                    // A colour key replaces the slot's colour instead of changing it relatively,
                    // so there is no neutral value to fall back on. The channels go into A to D in
                    // the order r, g, b, a.
                    Color c = ColorOf(k, "color", where) ?? throw new InvalidDataException($"{where}: a colour key needs \"color\"");
                    return new SkeletonKey(Time(k, where), c.R, c.G, c.B, c.A);
                });
                animation.SlotColors[index] = keys;
                end = Math.Max(end, LastTime(keys));
            }
        }
        foreach (JsonElement e in Items(json, "events", required: false))
        {
            string eventName = Text(e, "name") ?? throw new InvalidDataException($"animation '{name}': an event needs a \"name\"");
            float time = Time(e, $"animation '{name}', event '{eventName}'");
            animation.Events.Add((time, eventName));
            // An event can outlast the keys: with the last key at 1.5 and an event at 2, the
            // duration is 2.
            end = Math.Max(end, time);
        }
        // Events may be written in any order, unlike keys. List.Sort is not stable, so events at
        // the same time may not keep their written order.
        animation.Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        animation.Duration = end;
        return animation;
    }

    /// <summary>
    /// Relies on Keys having checked the order, so the last key has the greatest time. Empty
    /// timelines are dropped before indexing, and the default of 0 keeps Max from throwing when
    /// none is left.
    /// </summary>
    private static float LastTime(params SkeletonKey[][] timelines) =>
        timelines.Where(t => t.Length > 0).Select(t => t[^1].Time).DefaultIfEmpty(0f).Max();

    private static SkeletonKey[] Keys(JsonElement owner, string member, string where, Func<JsonElement, SkeletonKey> read)
    {
        var keys = new List<SkeletonKey>();
        foreach (JsonElement key in Items(owner, member, required: false))
        {
            SkeletonKey k = read(key);
            // SkeletonPose.Sample searches forward and needs this order. Equal times are allowed
            // and make a sudden jump: 0, 1, 1 passes, while 0, 1, 0.5 throws.
            if (keys.Count > 0 && k.Time < keys[^1].Time)
                throw new InvalidDataException($"{where}: the \"{member}\" keys must be in time order");
            keys.Add(k);
        }
        return [.. keys];
    }

    /// <summary>
    /// This is no iterator method, so its checks run at the call, not at the first step of the
    /// loop. The owner must be an object, or TryGetProperty itself throws.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement owner, string member, bool required)
    {
        if (!owner.TryGetProperty(member, out JsonElement value))
            return required ? throw new InvalidDataException($"a skeleton needs \"{member}\"") : [];
        if (value.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"\"{member}\" must be an array");
        return value.EnumerateArray();
    }

    private static string? Text(JsonElement owner, string member) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(member, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The fallback covers only an absent member; an explicit JSON null is of another kind and
    /// throws.
    /// </summary>
    private static float Number(JsonElement owner, string member, float fallback)
    {
        if (!owner.TryGetProperty(member, out JsonElement v))
            return fallback;
        if (v.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException($"\"{member}\" must be a number");
        return v.GetSingle();
    }

    private static float Time(JsonElement key, string where)
    {
        float time = Number(key, "time", 0f);
        // The negated comparison also turns away NaN, and the finite test catches a number too
        // large for a float, such as 1e39, which can be read as infinity. A key without "time" is
        // at 0.
        if (!(time >= 0f) || !float.IsFinite(time))
            throw new InvalidDataException($"{where}: a key time must be 0 or more seconds");
        return time;
    }

    /// <summary>
    /// Null means absent and leaves the choice to the caller: a slot becomes white, a colour key
    /// throws. Channels are not clamped, and three numbers give an alpha of 1.
    /// </summary>
    private static Color? ColorOf(JsonElement owner, string member, string where)
    {
        if (!owner.TryGetProperty(member, out JsonElement v))
            return null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4) || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new InvalidDataException($"{where}: \"{member}\" must be [r, g, b] or [r, g, b, a]");
        float[] c = [.. v.EnumerateArray().Select(x => x.GetSingle())];
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }
}
