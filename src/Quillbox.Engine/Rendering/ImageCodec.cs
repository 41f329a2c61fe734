using StbImageWriteSharp;

namespace Quillbox.Engine;

/// <summary>PNG and JPEG encoding of textures; works without a window. Decoding is <see cref="Texture2D.Decode"/>.</summary>
public static class ImageCodec
{
    /// <summary>PNG bytes of the texture; with <paramref name="withAlpha"/> false the picture is stored as 24-bit RGB.</summary>
    public static byte[] EncodePng(Texture2D texture, bool withAlpha = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        (byte[] data, ColorComponents components) = Pixels(texture, withAlpha);
        new ImageWriter().WritePng(data, texture.Width, texture.Height, components, output);
        return output.ToArray();
    }

    /// <summary>JPEG bytes of the texture at <paramref name="quality"/> 1..100 (alpha is dropped).</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = 75)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        using var output = new MemoryStream();
        (byte[] data, ColorComponents components) = Pixels(texture, withAlpha: false);
        new ImageWriter().WriteJpg(data, texture.Width, texture.Height, components, output, quality);
        return output.ToArray();
    }

    /// <summary>
    /// JPEG bytes of 24-bit RGB pixels (rows from the top) at <paramref name="quality"/> 1..100. Plain data in and
    /// out, so it may run on a worker thread.
    /// </summary>
    public static byte[] EncodeJpegRgb(byte[] rgb, int width, int height, int quality)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException($"A {width}x{height} picture needs {width * height * 3} RGB bytes, got {rgb.Length}.", nameof(rgb));
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, output, quality);
        return output.ToArray();
    }

    /// <summary>The texture's pixels without alpha (three bytes a pixel), for <see cref="EncodeJpegRgb"/>.</summary>
    public static byte[] RgbPixels(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Pixels(texture, withAlpha: false).Data;
    }

    private static (byte[] Data, ColorComponents Components) Pixels(Texture2D texture, bool withAlpha)
    {
        if (texture.IsUnloaded || texture.Pixels.Length != texture.Width * texture.Height * 4)
            throw new InvalidOperationException($"Texture '{texture.Name}' has no pixels to encode.");
        if (texture.Width == 0 || texture.Height == 0)
            throw new InvalidOperationException($"Texture '{texture.Name}' is empty.");
        if (withAlpha)
            return (texture.Pixels, ColorComponents.RedGreenBlueAlpha);
        byte[] rgba = texture.Pixels;
        byte[] rgb = new byte[texture.Width * texture.Height * 3];
        for (int s = 0, d = 0; s < rgba.Length; s += 4, d += 3)
        {
            rgb[d] = rgba[s];
            rgb[d + 1] = rgba[s + 1];
            rgb[d + 2] = rgba[s + 2];
        }
        return (rgb, ColorComponents.RedGreenBlue);
    }
}
