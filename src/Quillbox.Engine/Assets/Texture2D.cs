using StbImageSharp;

namespace Quillbox.Engine;

/// <summary>A picture decoded to 8-bit RGBA pixels, rows from the top.</summary>
public sealed class Texture2D : Asset
{
    private byte[] _pixels;

    public Texture2D(string name, int width, int height, byte[] rgbaPixels) : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (rgbaPixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, got {rgbaPixels.Length}.", nameof(rgbaPixels));
        Width = width;
        Height = height;
        _pixels = rgbaPixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, four per pixel; empty after the texture was unloaded.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Raised when the pixels change, so a backend can upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Decodes PNG or JPEG bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture the decoder understands.</exception>
    public static Texture2D Decode(string name, byte[] encoded)
    {
        ImageResult image = DecodeImage(name, encoded);
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }

    /// <summary>Decodes PNG or JPEG bytes to RGBA pixels without making a texture (safe on any thread).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture the decoder understands.</exception>
    internal static ImageResult DecodeImage(string name, byte[] encoded)
    {
        try
        {
            return ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"Picture '{name}' cannot be decoded: {e.Message}", e);
        }
    }

    /// <summary>Replaces the pixels with a same-sized RGBA buffer.</summary>
    public void SetPixels(byte[] rgbaPixels)
    {
        if (rgbaPixels.Length != Width * Height * 4)
            throw new ArgumentException("The pixel buffer does not match the texture's size.", nameof(rgbaPixels));
        _pixels = rgbaPixels;
        Version++;
    }

    protected override void ReleasePayload() => _pixels = [];
}
