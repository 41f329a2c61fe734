/*
 * Builds a SkeletonAsset from three files in the Skeletons folder beside the test binaries. Load
 * decodes the atlas picture, cuts it into named sprites by the rectangles of the JSON sidecar,
 * parses the skeleton data and joins the two.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillbox.Engine.Raylib.Tests;

/// <summary>The sample skeleton of content/lz4/Skeletons, read from its files as the content builder would cut them.</summary>
internal static class SampleSkeleton
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Skeletons");

    public static SkeletonAsset Load()
    {
        Texture2D atlas = Texture2D.Decode("flagbearer_atlas", File.ReadAllBytes(Path.Combine(Folder, "flagbearer_atlas.png")));
        var regions = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        using JsonDocument sidecar = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, "flagbearer_atlas.sprite.json")));
        foreach (JsonElement sprite in sidecar.RootElement.GetProperty("sprites").EnumerateArray())
        {
            // Four numbers are needed, in the order SpriteRect takes them; a shorter array throws
            // below.
            float[] r = [.. sprite.GetProperty("rect").EnumerateArray().Select(x => x.GetSingle())];
            // The pivot is optional: a sprite without one gets its centre, (0.5, 0.5).
            Vector2 pivot = sprite.TryGetProperty("pivot", out JsonElement p) ? new Vector2(p[0].GetSingle(), p[1].GetSingle()) : new Vector2(0.5f, 0.5f);
            string name = sprite.GetProperty("name").GetString()!;
            // A repeated name replaces the earlier sprite; names are compared ordinally, so case
            // matters.
            regions[name] = new Sprite(name, atlas, new SpriteRect(r[0], r[1], r[2], r[3]), pivot);
        }
        SkeletonData data = SkeletonData.Parse("flagbearer", File.ReadAllBytes(Path.Combine(Folder, "flagbearer.skeleton.json")));
        return new SkeletonAsset("flagbearer", data, regions);
    }
}
