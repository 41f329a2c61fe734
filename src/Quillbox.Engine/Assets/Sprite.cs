using System.Numerics;

namespace Quillbox.Engine;

/// <summary>A rectangle of a texture with a pivot; the rectangle is in pixels from the texture's bottom-left.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture2D texture, SpriteRect rect, Vector2 pivot) : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture2D Texture { get; }

    public SpriteRect Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle, (0.5, 0.5) being its centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>A sprite covering the whole texture with its pivot in the centre.</summary>
    public static Sprite Whole(string name, Texture2D texture) =>
        new(name, texture, new SpriteRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}

/// <summary>A rectangle in texture pixels.</summary>
public readonly record struct SpriteRect(float X, float Y, float Width, float Height);
