using System.Text.Json;

namespace Quillbox.Engine;

/// <summary>
/// Flip-book frames: one or more sprite sequences, picked by index. Stored as JSON naming the sprites,
/// <c>{"clips":[{"sprites":["walk_0","walk_1"]}]}</c>; the archive resolves the names when it loads the clip.
/// How fast and how often the frames play belongs to the component that plays them, not to the clip.
/// </summary>
public sealed class SpriteAnimationClip : Asset
{
    public SpriteAnimationClip(string name, Clip[] clips) : base(name) => this.clips = clips;

    public Clip[] clips { get; }

    /// <summary>The number of sequences.</summary>
    public int Length => clips.Length;

    public Clip this[int index] => clips[index];

    /// <summary>One sequence of frames.</summary>
    public sealed class Clip
    {
        public Clip(Sprite[] sprites) => this.sprites = sprites;

        public Sprite[] sprites { get; }
    }

    /// <summary>The sprite names of each sequence, in order.</summary>
    /// <exception cref="InvalidDataException">The text is not a clip: bad JSON, no sequences, or a name that is not a non-empty string.</exception>
    public static string[][] ParseSpriteNames(ReadOnlySpan<byte> utf8Json)
    {
        using (JsonDocument document = AuthoredJson.ParseObject(utf8Json, "a sprite animation clip"))
        {
            JsonElement root = document.RootElement;
            if (!root.TryGetProperty("clips", out JsonElement clips) || clips.ValueKind != JsonValueKind.Array || clips.GetArrayLength() == 0)
                throw new InvalidDataException("a sprite animation clip needs a non-empty array \"clips\"");
            var result = new string[clips.GetArrayLength()][];
            int c = 0;
            foreach (JsonElement clip in clips.EnumerateArray())
            {
                if (clip.ValueKind != JsonValueKind.Object || !clip.TryGetProperty("sprites", out JsonElement sprites) || sprites.ValueKind != JsonValueKind.Array)
                    throw new InvalidDataException($"clip {c} needs an array \"sprites\"");
                result[c] = sprites.EnumerateArray().Select((s, f) => s.ValueKind == JsonValueKind.String && s.GetString() is { Length: > 0 } name
                    ? name
                    : throw new InvalidDataException($"frame {f} of clip {c} is not a sprite name")).ToArray();
                c++;
            }
            return result;
        }
    }
}
