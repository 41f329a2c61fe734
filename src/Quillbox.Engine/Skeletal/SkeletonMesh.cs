using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Turns a posed skeleton into one mesh: a quad per slot showing a region, the triangles of each slot showing a mesh
/// attachment; all regions on one texture.
/// </summary>
internal static class SkeletonMesh
{
    /// <summary>
    /// Fills <paramref name="mesh"/> with the slots' shapes, <paramref name="unitsPerSkeletonUnit"/> mesh units per
    /// skeleton unit (sprites are 100 pixels per skeleton unit); gives the texture, or null when nothing was drawn.
    /// A region on another texture than the first is skipped and reported once through <paramref name="onMixedTextures"/>.
    /// </summary>
    public static Texture2D? Build(SkeletonPose pose, IReadOnlyDictionary<string, Sprite> regions, UIMesh mesh, float unitsPerSkeletonUnit, Action<string> onMixedTextures)
    {
        mesh.Clear();
        Texture2D? texture = null;
        SkeletonData data = pose.Data;
        for (int s = 0; s < data.Slots.Length; s++)
        {
            SlotData slot = data.Slots[s];
            SkeletonMeshData? attachment = data.MeshOf(slot);
            string? region = attachment?.Region ?? slot.Attachment;
            if (region is null || !regions.TryGetValue(region, out Sprite? sprite) || sprite.IsUnloaded)
                continue;
            if (texture is not null && !ReferenceEquals(texture, sprite.Texture))
            {
                onMixedTextures(region);
                continue;
            }
            texture = sprite.Texture;
            if (attachment is null)
                AddRegion(pose, s, sprite, mesh, unitsPerSkeletonUnit);
            else
                AddMesh(pose, s, attachment, sprite, mesh, unitsPerSkeletonUnit);
        }
        return texture;
    }

    private static void AddRegion(SkeletonPose pose, int slotIndex, Sprite sprite, UIMesh mesh, float scale)
    {
        SpriteRect r = sprite.Rect;
        float w = r.Width / SpriteRenderer.PixelsPerUnit, h = r.Height / SpriteRenderer.PixelsPerUnit;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
        Matrix3x2 bone = pose.WorldOf(pose.Data.Slots[slotIndex].Bone);
        Rect uv = SceneDrawer.UvOf(sprite);
        Color color = pose.SlotColor(slotIndex);
        UIVertex Corner(float x, float y, float u, float v)
        {
            Vector2 p = Vector2.Transform(new Vector2(x, y), bone) * scale;
            return new UIVertex(new Vector3(p, 0f), color, new Vector2(u, v));
        }
        mesh.AddQuad(Corner(x0, y0, uv.XMin, uv.YMin), Corner(x0, y0 + h, uv.XMin, uv.YMax),
            Corner(x0 + w, y0 + h, uv.XMax, uv.YMax), Corner(x0 + w, y0, uv.XMax, uv.YMin));
    }

    // Each vertex is the weighted sum of where its bones put it; an unweighted one follows the slot's bone.
    private static void AddMesh(SkeletonPose pose, int slotIndex, SkeletonMeshData attachment, Sprite sprite, UIMesh mesh, float scale)
    {
        int slotBone = pose.Data.Slots[slotIndex].Bone;
        Rect uv = SceneDrawer.UvOf(sprite);
        Color color = pose.SlotColor(slotIndex);
        int first = mesh.VertexCount;
        foreach (MeshVertex vertex in attachment.Vertices)
        {
            Vector2 p = Vector2.Zero;
            foreach (MeshVertexWeight share in vertex.Weights)
                p += Vector2.Transform(new Vector2(share.X, share.Y), pose.WorldOf(share.Bone < 0 ? slotBone : share.Bone)) * share.Weight;
            var texel = new Vector2(uv.XMin + vertex.Uv.X * uv.Width, uv.YMin + vertex.Uv.Y * uv.Height);
            mesh.AddVertex(new Vector3(p * scale, 0f), color, texel);
        }
        int[] triangles = attachment.Triangles;
        for (int i = 0; i < triangles.Length; i += 3)
            mesh.AddTriangle(first + triangles[i], first + triangles[i + 1], first + triangles[i + 2]);
    }
}
