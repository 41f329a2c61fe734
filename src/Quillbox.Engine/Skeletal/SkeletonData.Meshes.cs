/*
 * Turns the "meshes" member of a skeleton's JSON into mesh attachments, throwing
 * InvalidDataException at the first value that does not fit. ReadMeshes walks the named meshes,
 * ReadMesh builds one, and ReadVertex makes each vertex a list of bone shares, so plain and
 * weighted vertices have the same form afterwards. The bone list must be filled first, because
 * weights name bones and are stored as indices into it. SkeletonMesh later uses the bone and
 * vertex indices without checking them again, so the checks here keep it in range.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillbox.Engine;

public sealed partial class SkeletonData
{
    // How far the weights of one vertex may miss 1 (authoring tools round them to a few digits).
    private const float WeightTolerance = 1e-3f;

    /// <summary>Reads the "meshes" object: named meshes, each a "region", "vertices" and "triangles".</summary>
    private static Dictionary<string, SkeletonMeshData> ReadMeshes(JsonElement root, List<BoneData> bones)
    {
        var meshes = new Dictionary<string, SkeletonMeshData>(StringComparer.Ordinal);
        if (!root.TryGetProperty("meshes", out JsonElement json))
            return meshes;
        if (json.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("\"meshes\" must be an object of named meshes");
        // Assignment by key lets a later mesh of the same name replace an earlier one.
        foreach (JsonProperty mesh in json.EnumerateObject())
            meshes[mesh.Name] = ReadMesh(mesh.Name, mesh.Value, bones);
        return meshes;
    }

    private static SkeletonMeshData ReadMesh(string name, JsonElement json, List<BoneData> bones)
    {
        string where = $"mesh '{name}'";
        if (json.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{where} must be an object");
        string region = Text(json, "region") ?? throw new InvalidDataException($"{where} needs a \"region\" (the sprite it is cut from)");
        var vertices = new List<MeshVertex>();
        // The count is read before the add, so it is the zero-based index of the vertex being
        // read: the first is reported as "vertex 0".
        foreach (JsonElement vertex in Items(json, "vertices", required: false))
            vertices.Add(ReadVertex(vertex, $"{where}, vertex {vertices.Count}", bones));
        if (vertices.Count < 3)
            throw new InvalidDataException($"{where} needs at least 3 \"vertices\"");
        // Indexing is in range here: there are at least 3 vertices by now, and ReadVertex gives
        // each at least one share. A bone of -1 marks an unweighted vertex, so the first vertex
        // decides the kind for the whole mesh.
        bool weighted = vertices[0].Weights[0].Bone >= 0;
        if (vertices.Any(v => v.Weights[0].Bone >= 0 != weighted))
            throw new InvalidDataException($"{where}: either every vertex has \"weights\" or none has");
        var triangles = new List<int>();
        foreach (JsonElement index in Items(json, "triangles", required: false))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for a fraction such as 1.5. With 4 vertices the indices 0 to 3 pass.
            if (index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out int i) || i < 0 || i >= vertices.Count)
                throw new InvalidDataException($"{where}: \"triangles\" must hold vertex indices from 0 to {vertices.Count - 1}");
            triangles.Add(i);
        }
        if (triangles.Count == 0 || triangles.Count % 3 != 0)
            throw new InvalidDataException($"{where}: \"triangles\" must hold three vertex indices per triangle, at least one triangle");
        return new SkeletonMeshData { Name = name, Region = region, Vertices = [.. vertices], Triangles = [.. triangles] };
    }

    // A vertex is either { "x", "y", "u", "v" } in its slot's bone space or { "weights": [...], "u", "v" }.
    private static MeshVertex ReadVertex(JsonElement json, string where, List<BoneData> bones)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{where} must be an object");
        var uv = new Vector2(UvNumber(json, "u", where), UvNumber(json, "v", where));
        if (!json.TryGetProperty("weights", out JsonElement weights))
        {
            // Number would quietly turn a missing coordinate into 0, so presence is checked before
            // it is called.
            if (!json.TryGetProperty("x", out _) || !json.TryGetProperty("y", out _))
                throw new InvalidDataException($"{where} needs \"x\" and \"y\", or \"weights\"");
            // Bone -1 means the slot's own bone, looked up when drawing; the weight of 1 lets the
            // same weighted sum serve both kinds of vertex.
            return new MeshVertex([new MeshVertexWeight(-1, Number(json, "x", 0f), Number(json, "y", 0f), 1f)], uv);
        }
        if (json.TryGetProperty("x", out _) || json.TryGetProperty("y", out _))
            throw new InvalidDataException($"{where} has both \"weights\" and \"x\"/\"y\"; a weighted vertex gives its place per bone");
        if (weights.ValueKind != JsonValueKind.Array || weights.GetArrayLength() == 0)
            throw new InvalidDataException($"{where}: \"weights\" must be a non-empty array");
        var shares = new List<MeshVertexWeight>();
        foreach (JsonElement share in weights.EnumerateArray())
        {
            // Text also gives null when the share is not an object, so the Number calls below only
            // ever see an object.
            string boneName = Text(share, "bone") ?? throw new InvalidDataException($"{where}: every weight needs a \"bone\"");
            int bone = bones.FindIndex(b => b.Name == boneName);
            if (bone < 0)
                throw new InvalidDataException($"{where} is weighted to the bone '{boneName}', which the skeleton does not have");
            // A missing weight becomes NaN, which fails the negated comparison below and is
            // rejected like 0 or a negative one.
            float weight = Number(share, "weight", float.NaN);
            if (!(weight > 0f) || weight > 1f)
                throw new InvalidDataException($"{where}: the weight of bone '{boneName}' must be more than 0 and at most 1");
            shares.Add(new MeshVertexWeight(bone, Number(share, "x", 0f), Number(share, "y", 0f), weight));
        }
        // The shares are stored as read, not rescaled. Three weights of 0.3333 add up to 0.9999
        // and pass; three of 0.33 add up to 0.99 and throw.
        float sum = shares.Sum(s => s.Weight);
        if (MathF.Abs(sum - 1f) > WeightTolerance)
            throw new InvalidDataException($"{where}: the weights add up to {sum:0.###}, not 1");
        return new MeshVertex([.. shares], uv);
    }

    /// <summary>
    /// Both ends of the range are allowed. A missing member arrives as NaN, for which both
    /// comparisons are false, so it throws too.
    /// </summary>
    private static float UvNumber(JsonElement json, string member, string where)
    {
        float value = Number(json, member, float.NaN);
        if (!(value >= 0f && value <= 1f))
            throw new InvalidDataException($"{where} needs \"{member}\" from 0 to 1 (its place across the region)");
        return value;
    }
}
