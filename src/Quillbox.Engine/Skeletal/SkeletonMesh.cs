using System.Numerics;

namespace Quillbox.Engine;

/// <summary>Turns a posed skeleton into quads: one per slot showing a region, all regions on one texture.</summary>
internal static class SkeletonMesh
{
    /// <summary>
    /// Fills <paramref name="mesh"/> with the slots' quads, <paramref name="unitsPerSkeletonUnit"/> mesh units per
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
            if (slot.Attachment is null || !regions.TryGetValue(slot.Attachment, out Sprite? sprite) || sprite.IsUnloaded)
                continue;
            if (texture is not null && !ReferenceEquals(texture, sprite.Texture))
            {
                onMixedTextures(slot.Attachment);
                continue;
            }
            texture = sprite.Texture;
            SpriteRect r = sprite.Rect;
            float w = r.Width / SpriteRenderer.PixelsPerUnit, h = r.Height / SpriteRenderer.PixelsPerUnit;
            float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
            Matrix3x2 bone = pose.WorldOf(slot.Bone);
            Rect uv = SceneDrawer.UvOf(sprite);
            Color color = pose.SlotColor(s);
            UIVertex Corner(float x, float y, float u, float v)
            {
                Vector2 p = Vector2.Transform(new Vector2(x, y), bone) * unitsPerSkeletonUnit;
                return new UIVertex(new Vector3(p, 0f), color, new Vector2(u, v));
            }
            mesh.AddQuad(Corner(x0, y0, uv.XMin, uv.YMin), Corner(x0, y0 + h, uv.XMin, uv.YMax),
                Corner(x0 + w, y0 + h, uv.XMax, uv.YMax), Corner(x0 + w, y0, uv.XMax, uv.YMin));
        }
        return texture;
    }
}
