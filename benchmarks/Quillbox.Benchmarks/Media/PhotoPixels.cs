/*
 * Fills an RGBA buffer row by row from a smooth sine and cosine light field plus one random grain
 * per pixel, so the same size and seed give the same picture.
 */
namespace Quillbox.Benchmarks.Media;

/// <summary>Pictures that behave like photos for the codecs: smooth light and colour with fine grain.</summary>
internal static class PhotoPixels
{
    public static byte[] Rgba(int width, int height, int seed)
    {
        var random = new Random(seed);
        byte[] pixels = new byte[width * height * 4];
        double phase = random.NextDouble() * Math.PI;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                double u = x / (double)width, v = y / (double)height;
                // Stays within 0.15 to 0.85, so with the grain the colour channels keep between
                // about 7 and 229.
                double light = 0.5 + 0.35 * Math.Sin(6 * u + phase) * Math.Cos(4 * v);
                int grain = random.Next(-12, 13);
                pixels[i] = Clamp(255 * light * (0.6 + 0.4 * u) + grain);
                pixels[i + 1] = Clamp(255 * light * (0.5 + 0.5 * v) + grain);
                pixels[i + 2] = Clamp(255 * (1 - light) * 0.8 + grain);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    /// <summary>
    /// The cast drops the fraction: 228.75 becomes 228.
    /// </summary>
    private static byte Clamp(double value) => (byte)Math.Clamp(value, 0, 255);
}
