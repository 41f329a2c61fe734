using StbImageSharp;

namespace Quillbox.EndToEnd.Tests;

/// <summary>
/// The update panel as drawn in a 1280x720 window: screen boxes of the template's parts, pixel tests, a window
/// run of the program on a display of its own, and the copy of a picture into docs/screenshots.
/// </summary>
internal static class PanelScreen
{
    // Screen boxes (left, top, width, height from the top-left) of the template's parts.
    public static readonly (int X, int Y, int W, int H) StatusLine = (60, 538, 1160, 44);
    public static readonly (int X, int Y, int W, int H) Bar = (160, 596, 960, 28);
    public static readonly (int X, int Y, int W, int H) Message = (310, 255, 660, 150);
    public static readonly (int X, int Y, int W, int H) LeftButton = (360, 455, 220, 50);
    public static readonly (int X, int Y, int W, int H) RightButton = (700, 455, 220, 50);
    // Between the two buttons: the centre button's middle, paper when only the left and right ones show.
    public static readonly (int X, int Y, int W, int H) BetweenButtons = (600, 455, 80, 50);

    /// <summary>Set to 1 to have the window tests copy their pictures of the panel into docs/screenshots.</summary>
    public const string DocsVariable = "QUILLBOX_DOCS_SCREENSHOTS";

    public static string ArtifactFolder
    {
        get
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "window-artifacts");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>Skips the test without a display; else runs the program in a window on a display of its own.</summary>
    public static ProgramRun.Result RunInWindow(params string[] args)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "No display (DISPLAY is not set): this test opens a window; .ci/run starts Xvfb for it.");
        // A display of its own, 1280x720 like the window: this window must not take other window tests' focus.
        using PrivateDisplay screen = PrivateDisplay.StartOr(display!);
        return ProgramRun.Run("quillbox.dll", new Dictionary<string, string> { ["DISPLAY"] = screen.Name }, args);
    }

    public static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), path + " was not saved");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Copies a picture to docs/screenshots/<paramref name="name"/> when <see cref="DocsVariable"/> is 1.</summary>
    public static void KeepForDocs(string path, string name)
    {
        if (Environment.GetEnvironmentVariable(DocsVariable) != "1")
            return;
        string docs = Path.Combine(Path.GetDirectoryName(ProgramRun.ContentFolder())!, "docs", "screenshots");
        File.Copy(path, Path.Combine(docs, name), overwrite: true);
    }

    /// <summary>Share of the box's pixels matching the test.</summary>
    public static double Share(ImageResult image, (int X, int Y, int W, int H) box, Func<byte, byte, byte, bool> test)
    {
        int hits = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
        {
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int at = (y * image.Width + x) * 4;
                if (test(image.Data[at], image.Data[at + 1], image.Data[at + 2]))
                    hits++;
            }
        }
        return hits / (double)(box.W * box.H);
    }

    // Light text on the dark loading screen, and the box's paper; dark text on the box.
    public static bool Light(byte r, byte g, byte b) => r + g + b > 3 * 160;

    public static bool Dark(byte r, byte g, byte b) => r + g + b < 3 * 110;

    // The bar's fill.
    public static bool Green(byte r, byte g, byte b) => g > 150 && r < 140 && b < 150;

    // The box's buttons.
    public static bool Blue(byte r, byte g, byte b) => b > 170 && r < 110 && g > 90 && g < 170;
}
