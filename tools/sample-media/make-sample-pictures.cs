// Draws the sample game's pictures, so that every picture shipped is our own. Into the round's folder: the
// character's flip-book sheet (idle and walk frames), the twinkling star's frames, the spark the particles show, and
// the joystick's pad and knob. Into the skin's folder: the screens' background, the nine-slice panel, button and
// title ribbon, the icons, and the radar chart's grid.
// dotnet run tools/sample-media/make-sample-pictures.cs -- content/lz4/Round content/lz4/Skin
using System.Buffers.Binary;
using System.IO.Compression;

string folder = args.Length > 0 ? args[0] : "content/lz4/Round";
string skinFolder = args.Length > 1 ? args[1] : "content/lz4/Skin";
Directory.CreateDirectory(folder);
Directory.CreateDirectory(skinFolder);

const int HeroSide = 64;
const int StarSide = 40;
var body = new Rgba(0x4C, 0xD9, 0x8C, 255);
var bodyDark = new Rgba(0x2E, 0x9E, 0x62, 255);
var ink = new Rgba(0x1E, 0x24, 0x33, 255);
var white = new Rgba(255, 255, 255, 255);
var gold = new Rgba(0xFF, 0xCC, 0x1A, 255);
var goldDark = new Rgba(0xE0, 0x9A, 0x10, 255);

// The character: two idle frames (breathing) and four walk frames (feet apart, together and up, apart the other
// way, together and up), facing right; the game mirrors it to face left.
(int Lift, int Front, int Back)[] heroFrames = [(0, 0, 0), (-1, 0, 0), (0, 7, -7), (3, 0, 0), (0, -7, 7), (3, 0, 0)];
var hero = new Canvas(HeroSide * heroFrames.Length, HeroSide);
for (int f = 0; f < heroFrames.Length; f++)
{
    (int lift, int front, int back) = heroFrames[f];
    int ox = f * HeroSide;
    hero.Ellipse(ox + 24 + back, 7, 8, 5, bodyDark);
    hero.Ellipse(ox + 40 + front, 7, 8, 5, bodyDark);
    hero.RoundRect(ox + 12, 10 + lift, 40, 42, 12, body);
    hero.RoundRect(ox + 16, 12 + lift, 32, 6, 3, bodyDark);
    hero.Ellipse(ox + 30, 38 + lift, 6, 7, white);
    hero.Ellipse(ox + 44, 38 + lift, 6, 7, white);
    hero.Ellipse(ox + 32, 37 + lift, 3, 4, ink);
    hero.Ellipse(ox + 46, 37 + lift, 3, 4, ink);
}
hero.Save(Path.Combine(folder, "hero.png"));

// The star, four frames of a glint travelling round its points.
var star = new Canvas(StarSide * 4, StarSide);
for (int f = 0; f < 4; f++)
{
    int ox = f * StarSide;
    star.Star(ox + 20, 20, 19, 8, goldDark);
    star.Star(ox + 20, 20, 16, 6.5, gold);
    double angle = Math.PI / 2 + f * 2 * Math.PI / 5;
    star.Ellipse(ox + 20 + (int)(Math.Cos(angle) * 8), 20 + (int)(Math.Sin(angle) * 8), 3, 3, white);
}
star.Save(Path.Combine(folder, "star.png"));

// A soft white dot the particle colours tint.
var spark = new Canvas(16, 16);
spark.Glow(8, 8, 8);
spark.Save(Path.Combine(folder, "spark.png"));

// The joystick: a pale ring the knob moves in, and the knob.
var pad = new Canvas(200, 200);
pad.Ellipse(100, 100, 99, 99, new Rgba(255, 255, 255, 70));
pad.Ring(100, 100, 99, 5, new Rgba(255, 255, 255, 190));
pad.Save(Path.Combine(folder, "pad.png"));
var knob = new Canvas(72, 72);
knob.Ellipse(36, 36, 35, 35, new Rgba(0x33, 0x80, 0xD9, 255));
knob.Ellipse(36, 40, 26, 24, new Rgba(0x5A, 0x9E, 0xEA, 255));
knob.Ring(36, 36, 35, 3, white);
knob.Save(Path.Combine(folder, "knob.png"));
Skin.Draw(skinFolder);
Console.WriteLine("pictures written to " + Path.GetFullPath(folder) + " and " + Path.GetFullPath(skinFolder));

readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba Lerp(Rgba a, Rgba b, double t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}

// The screens' dressing. Panels, buttons and the ribbon are nine-slice pictures (their sidecars name the borders);
// the button is pale so the game tints it per kind.
static class Skin
{
    public static void Draw(string folder)
    {
        var night = new Rgba(0x1B, 0x1F, 0x3A, 255);
        var dusk = new Rgba(0x4B, 0x3A, 0x78, 255);
        var hill = new Rgba(0x23, 0x2C, 0x4E, 255);
        var hillNear = new Rgba(0x1A, 0x22, 0x3F, 255);
        var cream = new Rgba(0xFB, 0xF6, 0xE9, 255);
        var edge = new Rgba(0xC9, 0xB3, 0x8A, 255);
        var gold = new Rgba(0xF4, 0xC4, 0x30, 255);
        var goldDark = new Rgba(0xB9, 0x82, 0x14, 255);
        var white = new Rgba(255, 255, 255, 255);

        // The background: dusk fading up into night, a few stars, two rows of hills (drawn small, shown stretched).
        var bg = new Canvas(640, 360);
        for (int y = 0; y < 360; y++)
            for (int x = 0; x < 640; x++)
                bg.Set(x, y, Rgba.Lerp(dusk, night, Math.Pow(y / 359.0, 0.8)));
        var random = new Random(7);
        for (int i = 0; i < 70; i++)
            bg.Ellipse(random.Next(640), 150 + random.Next(210), 1, 1, new Rgba(255, 255, 255, (byte)(90 + random.Next(150))));
        for (int x = 0; x < 640; x++)
        {
            int far = (int)(95 + 22 * Math.Sin(x / 70.0) + 10 * Math.Sin(x / 23.0 + 1));
            int near = (int)(55 + 18 * Math.Sin(x / 95.0 + 2) + 6 * Math.Sin(x / 31.0));
            for (int y = 0; y < far; y++)
                bg.Set(x, y, y < near ? hillNear : hill);
        }
        bg.Save(Path.Combine(folder, "background.png"));

        // The panel: cream on a soft shadow, a warm edge, a lighter band along the top.
        var panel = new Canvas(96, 96);
        panel.RoundRect(2, 0, 92, 92, 22, new Rgba(0, 0, 0, 70));
        panel.RoundRect(2, 4, 92, 90, 22, edge);
        panel.RoundRect(6, 8, 84, 82, 18, cream);
        panel.RoundRect(10, 74, 76, 12, 6, new Rgba(255, 255, 255, 120));
        panel.Save(Path.Combine(folder, "panel.png"));
        Sidecar(folder, "panel", 32, 32, 32, 32);

        // The button: white to pale grey with a darker lip below, so a tint keeps its light and shade.
        var button = new Canvas(64, 64);
        button.RoundRect(0, 0, 64, 62, 16, new Rgba(0x9A, 0x9A, 0xA4, 255));
        for (int y = 6; y < 62; y++)
            for (int x = 0; x < 64; x++)
                if (button.InsideRound(x, y, 0, 6, 64, 58, 16))
                    button.Set(x, y, Rgba.Lerp(new Rgba(0xD8, 0xD8, 0xE0, 255), white, (y - 6) / 56.0));
        button.RoundRect(6, 44, 52, 10, 5, new Rgba(255, 255, 255, 110));
        button.Save(Path.Combine(folder, "button.png"));
        Sidecar(folder, "button", 22, 22, 22, 22);

        // The title ribbon: a gold band with folded ends.
        var ribbon = new Canvas(160, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 160; x++)
            {
                int fromEnd = Math.Min(x, 159 - x);
                bool notch = fromEnd < 18 && Math.Abs(y - 32) < 18 - fromEnd;
                if (fromEnd < 24 && (y < 4 || y > 52 || notch))
                    continue;
                if (fromEnd >= 24 && (y < 10 || y > 58))
                    continue;
                ribbon.Set(x, y, fromEnd < 24 ? goldDark : Rgba.Lerp(goldDark, gold, Math.Min(1, (y - 10) / 16.0)));
            }
        ribbon.RoundRect(24, 48, 112, 5, 2, new Rgba(255, 255, 255, 90));
        ribbon.Save(Path.Combine(folder, "ribbon.png"));
        Sidecar(folder, "ribbon", 40, 0, 40, 0);

        DrawIcons(folder, white);
        DrawRadarGrid(folder);
    }

    // Four white icons on one sheet, tinted by the game: a music note, a globe, a speaker, a trophy.
    private static void DrawIcons(string folder, Rgba c)
    {
        var icons = new Canvas(256, 64);
        icons.Ellipse(22, 16, 10, 8, c);
        icons.Ellipse(46, 22, 10, 8, c);
        icons.Line(31, 16, 31, 52, 4, c);
        icons.Line(55, 22, 55, 56, 4, c);
        icons.Line(31, 52, 55, 58, 6, c);
        int gx = 64 + 32;
        icons.Ring(gx, 32, 24, 4, c);
        icons.Line(gx - 22, 32, gx + 22, 32, 3, c);
        icons.Line(gx, 10, gx, 54, 3, c);
        icons.Line(gx - 18, 44, gx + 18, 44, 3, c);
        icons.Line(gx - 18, 20, gx + 18, 20, 3, c);
        icons.Ring(gx, 32, 24, 3, c, xScale: 0.45);
        int sx = 128;
        icons.Rect(sx + 8, 24, 12, 16, c);
        // The speaker's cone widens from the box to the right.
        for (int y = 10; y < 54; y++)
            for (int x = sx + 20; x < sx + 36; x++)
                if (Math.Abs(y - 32) <= 8 + (x - sx - 20) * 14 / 16)
                    icons.Set(x, y, c);
        icons.Arc(sx + 38, 32, 10, 3, c);
        icons.Arc(sx + 38, 32, 19, 3, c);
        int tx = 192 + 32;
        icons.Rect(tx - 14, 8, 28, 6, c);
        icons.Rect(tx - 4, 14, 8, 12, c);
        icons.Ellipse(tx, 38, 16, 18, c);
        icons.Rect(tx - 16, 38, 32, 18, c);
        icons.Ring(tx - 18, 44, 8, 3, c);
        icons.Ring(tx + 18, 44, 8, 3, c);
        icons.Save(Path.Combine(folder, "icons.png"));
        string[] names = ["icon_music", "icon_language", "icon_volume", "icon_trophy"];
        string sprites = string.Join(",\n", names.Select((n, i) => $"    {{ \"name\": \"{n}\", \"rect\": [{i * 64}, 0, 64, 64] }}"));
        File.WriteAllText(Path.Combine(folder, "icons.sprite.json"), "{\n  \"sprites\": [\n" + sprites + "\n  ]\n}\n");
    }

    // The radar chart's grid for three spokes, laid out as the chart lays its own out: spoke i points at i·120° + 90°
    // and the rim lies half the picture's side from the centre. Rings at a third, two thirds and the rim; the axes.
    private static void DrawRadarGrid(string folder)
    {
        const int Side = 256;
        const double R = Side / 2.0 - 2;
        var grid = new Canvas(Side, Side);
        (double X, double Y) Corner(int i, double scale)
        {
            double a = (i * 120 + 90) * Math.PI / 180;
            return (Side / 2.0 + Math.Cos(a) * R * scale, Side / 2.0 + Math.Sin(a) * R * scale);
        }
        grid.Polygon([Corner(0, 1), Corner(1, 1), Corner(2, 1)], new Rgba(0x3A, 0x45, 0x70, 40));
        foreach (double ring in new[] { 1 / 3.0, 2 / 3.0, 1.0 })
            for (int i = 0; i < 3; i++)
            {
                (double ax, double ay) = Corner(i, ring);
                (double bx, double by) = Corner((i + 1) % 3, ring);
                grid.Line(ax, ay, bx, by, ring == 1.0 ? 3 : 2, new Rgba(0x5A, 0x62, 0x80, 200));
            }
        for (int i = 0; i < 3; i++)
        {
            (double x, double y) = Corner(i, 1);
            grid.Line(Side / 2.0, Side / 2.0, x, y, 2, new Rgba(0x5A, 0x62, 0x80, 200));
        }
        grid.Save(Path.Combine(folder, "radar_grid.png"));
    }

    private static void Sidecar(string folder, string name, int left, int bottom, int right, int top) =>
        File.WriteAllText(Path.Combine(folder, name + ".sprite.json"), $"{{\n  \"border\": [{left}, {bottom}, {right}, {top}]\n}}\n");
}

// Pixels counted from the bottom-left corner, as the engine counts sprite rectangles; saved top row first.
sealed class Canvas(int width, int height)
{
    private readonly Rgba[] m_pixels = new Rgba[width * height];

    public void Set(int x, int y, Rgba c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
            return;
        ref Rgba at = ref m_pixels[y * width + x];
        // Painted over what is there (source-over), so translucent layers blend.
        float a = c.A / 255f, under = at.A / 255f * (1 - a), outA = a + under;
        if (outA <= 0)
            return;
        at = new Rgba(Mix(c.R, at.R), Mix(c.G, at.G), Mix(c.B, at.B), (byte)(outA * 255 + 0.5f));
        byte Mix(byte top, byte bottom) => (byte)((top * a + bottom * under) / outA + 0.5f);
    }

    public void Ellipse(int cx, int cy, int rx, int ry, Rgba c)
    {
        for (int y = cy - ry; y <= cy + ry; y++)
            for (int x = cx - rx; x <= cx + rx; x++)
                if (Math.Pow((x - cx) / (double)rx, 2) + Math.Pow((y - cy) / (double)ry, 2) <= 1.0)
                    Set(x, y, c);
    }

    public void Ring(int cx, int cy, int r, int thickness, Rgba c, double xScale = 1)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                double d = Math.Sqrt((x - cx) * (x - cx) / (xScale * xScale) + (y - cy) * (y - cy));
                if (d <= r && d > r - thickness)
                    Set(x, y, c);
            }
    }

    public void RoundRect(int x0, int y0, int w, int h, int radius, Rgba c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (InsideRound(x, y, x0, y0, w, h, radius))
                    Set(x, y, c);
    }

    public bool InsideRound(int x, int y, int x0, int y0, int w, int h, int radius)
    {
        if (x < x0 || y < y0 || x >= x0 + w || y >= y0 + h)
            return false;
        int dx = Math.Max(0, Math.Max(x0 + radius - x, x - (x0 + w - 1 - radius)));
        int dy = Math.Max(0, Math.Max(y0 + radius - y, y - (y0 + h - 1 - radius)));
        return dx * dx + dy * dy <= radius * radius;
    }

    public void Rect(int x0, int y0, int w, int h, Rgba c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                Set(x, y, c);
    }

    // A line of the given thickness with round ends: every pixel whose centre lies near enough to the segment.
    public void Line(double ax, double ay, double bx, double by, double thickness, Rgba c)
    {
        double half = thickness / 2, vx = bx - ax, vy = by - ay, length2 = vx * vx + vy * vy;
        for (int y = (int)(Math.Min(ay, by) - half - 1); y <= Math.Max(ay, by) + half + 1; y++)
            for (int x = (int)(Math.Min(ax, bx) - half - 1); x <= Math.Max(ax, bx) + half + 1; x++)
            {
                double t = length2 > 0 ? Math.Clamp(((x - ax) * vx + (y - ay) * vy) / length2, 0, 1) : 0;
                double dx = x - (ax + t * vx), dy = y - (ay + t * vy);
                if (dx * dx + dy * dy <= half * half)
                    Set(x, y, c);
            }
    }

    // The right half of a ring (a speaker's sound waves).
    public void Arc(int cx, int cy, int r, int thickness, Rgba c)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx; x <= cx + r; x++)
            {
                double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= r && d > r - thickness && Math.Abs(y - cy) < (x - cx) * 1.3)
                    Set(x, y, c);
            }
    }

    public void Polygon((double X, double Y)[] corners, Rgba c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool inside = false;
                for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
                {
                    if ((corners[i].Y > y) != (corners[j].Y > y)
                        && x < (corners[j].X - corners[i].X) * (y - corners[i].Y) / (corners[j].Y - corners[i].Y) + corners[i].X)
                        inside = !inside;
                }
                if (inside)
                    Set(x, y, c);
            }
    }

    // A five-pointed star: a pixel is inside when it lies inside the polygon of its ten corners.
    public void Star(int cx, int cy, double outer, double inner, Rgba c)
    {
        var corners = new (double X, double Y)[10];
        for (int i = 0; i < 10; i++)
        {
            double angle = Math.PI / 2 + i * Math.PI / 5, r = i % 2 == 0 ? outer : inner;
            corners[i] = (cx + Math.Cos(angle) * r, cy + Math.Sin(angle) * r);
        }
        for (int y = cy - (int)outer; y <= cy + (int)outer; y++)
            for (int x = cx - (int)outer; x <= cx + (int)outer; x++)
            {
                bool inside = false;
                for (int i = 0, j = 9; i < 10; j = i++)
                {
                    if ((corners[i].Y > y) != (corners[j].Y > y)
                        && x < (corners[j].X - corners[i].X) * (y - corners[i].Y) / (corners[j].Y - corners[i].Y) + corners[i].X)
                        inside = !inside;
                }
                if (inside)
                    Set(x, y, c);
            }
    }

    public void Glow(int cx, int cy, int r)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                double d = Math.Sqrt((x + 0.5 - cx) * (x + 0.5 - cx) + (y + 0.5 - cy) * (y + 0.5 - cy)) / r;
                if (d < 1)
                    Set(x, y, new Rgba(255, 255, 255, (byte)(255 * Math.Pow(1 - d, 1.5))));
            }
    }

    public void Save(string path)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = height - 1; y >= 0; y--)
            {
                z.WriteByte(0);
                for (int x = 0; x < width; x++)
                {
                    Rgba p = m_pixels[y * width + x];
                    z.Write([p.R, p.G, p.B, p.A]);
                }
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        File.WriteAllBytes(path, png.ToArray());
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        byte[] length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        byte[] crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
