using System.Numerics;

namespace Quillbox.Engine;

/// <summary>A rectangle of a texture with a pivot; the rectangle is in pixels from the texture's bottom-left.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture2D texture, SpriteRect rect, Vector2 pivot, Vector4 border = default) : base(name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    public Texture2D Texture { get; }

    public SpriteRect Rect { get; }

    /// <summary>
    /// The pivot as a fraction of the rectangle, (0.5, 0.5) being its centre. An interface image that takes the
    /// sprite's pivot uses this value as its own pivot as it stands.
    /// </summary>
    public Vector2 Pivot { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 PivotInPixels => new(Pivot.X * Rect.Width, Pivot.Y * Rect.Height);

    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top; zero for none.</summary>
    public Vector4 Border { get; }

    /// <summary>A sprite covering the whole texture with its pivot in the centre.</summary>
    public static Sprite Whole(string name, Texture2D texture) =>
        new(name, texture, new SpriteRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Why a rectangle and borders do not fit a picture of that size, or null when they do: the rectangle must
    /// have a positive size and lie inside the picture, the borders must be non-negative and leave the
    /// rectangle's centre (left + right within the width, bottom + top within the height).
    /// </summary>
    public static string? CheckGeometry(SpriteRect rect, Vector4 border, int textureWidth, int textureHeight)
    {
        float[] values = [rect.X, rect.Y, rect.Width, rect.Height, border.X, border.Y, border.Z, border.W];
        if (values.Any(v => !float.IsFinite(v)))
            return "the rectangle or the borders are not finite numbers";
        if (rect.Width <= 0 || rect.Height <= 0)
            return $"the rectangle {Describe(rect)} has no area";
        if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > textureWidth || rect.Y + rect.Height > textureHeight)
            return $"the rectangle {Describe(rect)} lies outside the {textureWidth}x{textureHeight} picture";
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0)
            return "a border is negative";
        if (border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            return $"the borders ({border.X}, {border.Y}, {border.Z}, {border.W}) are wider than the rectangle {Describe(rect)}";
        return null;
    }

    private static string Describe(SpriteRect r) => $"(x {r.X}, y {r.Y}, w {r.Width}, h {r.Height})";
}

/// <summary>A rectangle in texture pixels.</summary>
public readonly record struct SpriteRect(float X, float Y, float Width, float Height);
