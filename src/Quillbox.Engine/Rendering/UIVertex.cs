using System.Numerics;

namespace Quillbox.Engine;

/// <summary>One vertex of a UI mesh: a position in the graphic's local space (units, y up), a colour and a texture coordinate.</summary>
public struct UIVertex(Vector3 position, Color color, Vector2 uv)
{
    public Vector3 Position = position;
    public Color Color = color;
    /// <summary>Texture coordinate, (0, 0) at the texture's bottom-left.</summary>
    public Vector2 Uv = uv;
}
