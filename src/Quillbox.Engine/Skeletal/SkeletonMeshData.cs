using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// One bone's share of a mesh vertex: the vertex's place in that bone's space (skeleton units) and how much of the
/// vertex that bone moves. <see cref="Bone"/> is -1 for a vertex of an unweighted mesh, which follows its slot's bone.
/// </summary>
public readonly record struct MeshVertexWeight(int Bone, float X, float Y, float Weight);

/// <summary>A mesh vertex: its bone shares (weights add up to 1) and its place on the region, 0..1 across, 0 at the bottom.</summary>
public sealed record MeshVertex(MeshVertexWeight[] Weights, Vector2 Uv);

/// <summary>
/// A mesh attachment: a region (sprite) cut into triangles whose corners bones move, so a picture can bend. A slot
/// shows it by naming it as its attachment.
/// </summary>
public sealed class SkeletonMeshData
{
    public required string Name { get; init; }

    /// <summary>The sprite the mesh is cut from.</summary>
    public required string Region { get; init; }

    public required MeshVertex[] Vertices { get; init; }

    /// <summary>Three vertex indices per triangle.</summary>
    public required int[] Triangles { get; init; }

    /// <summary>True when some vertex is moved by named bones rather than by its slot's bone.</summary>
    public bool IsWeighted => Vertices.Any(v => v.Weights[0].Bone >= 0);
}
