using StbImageSharp;

namespace Quillbox.EndToEnd.Tests;

/// <summary>Pixel tests for the sample game's screens in 1280x720 pictures (RGB, rows from the top).</summary>
internal static class SampleScreens
{
    public static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int at = (y * image.Width + x) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    /// <summary>Share of the box's (left, top, width, height) pixels passing the test.</summary>
    public static double Share(ImageResult image, (int X, int Y, int W, int H) box, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
                if (test(Pixel(image, x, y)))
                    hits++;
        return hits / (double)(box.W * box.H);
    }

    public static int Count(ImageResult image, (int X, int Y, int W, int H) box, Func<(int R, int G, int B), bool> test) =>
        (int)Math.Round(Share(image, box, test) * box.W * box.H);

    // The skin's colours as drawn: the panels' cream, the tinted buttons (danger red, go green, primary blue), the
    // title ribbon's gold, light ink on the dark background.
    public static bool Cream((int R, int G, int B) p) => p.R > 235 && p.G > 226 && p.B > 200 && p.R - p.B > 8;

    public static bool Red((int R, int G, int B) p) => p.R > 150 && p.G < 125 && p.B < 115 && p.R - p.G > 60;

    public static bool Green((int R, int G, int B) p) => p.G > 120 && p.R < 90 && p.G - p.R > 60 && p.G - p.B > 25;

    public static bool Blue((int R, int G, int B) p) => p.B > 160 && p.R < 90 && p.B - p.R > 90;

    public static bool Gold((int R, int G, int B) p) => p.R > 200 && p.G > 150 && p.B < 140 && p.R - p.B > 100;

    /// <summary>The radar chart's violet over the cream panel.</summary>
    public static bool Violet((int R, int G, int B) p) => p.B > p.R && p.R > p.G && p.B - p.G > 60;

    /// <summary>Dark ink (texts on the panels, the chart's labels).</summary>
    public static bool DarkInk((int R, int G, int B) p) => p.R < 110 && p.G < 110 && p.B < 130;

    public static bool White((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    public static bool LightInk((int R, int G, int B) p) => p.R > 170 && p.G > 170 && p.B > 190;

    /// <summary>The dusk background or the dark play field: dark, bluish.</summary>
    public static bool Night((int R, int G, int B) p) => p.R < 90 && p.G < 90 && p.B < 140 && p.B >= p.G;

    // Gold to pale orange over the dark arena: the sparks' colours as they fade (the character is green, its dust
    // bluish grey, the stars a deeper gold that spins in place).
    public static bool Spark((int R, int G, int B) p) => p.R > 110 && p.G > 80 && p.R - p.B > 50;
}
