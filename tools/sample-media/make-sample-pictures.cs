// Draws the sample round's pictures, so that every picture shipped is our own: the character's flip-book sheet
// (idle and walk frames), the twinkling star's frames, the spark the particles show, and the joystick's pad and knob.
// dotnet run tools/sample-media/make-sample-pictures.cs -- content/lz4/Round
using System.Buffers.Binary;
using System.IO.Compression;

string folder = args.Length > 0 ? args[0] : "content/lz4/Round";
Directory.CreateDirectory(folder);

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
Console.WriteLine("pictures written to " + Path.GetFullPath(folder));

readonly record struct Rgba(byte R, byte G, byte B, byte A);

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

    public void Ring(int cx, int cy, int r, int thickness, Rgba c)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= r && d > r - thickness)
                    Set(x, y, c);
            }
    }

    public void RoundRect(int x0, int y0, int w, int h, int radius, Rgba c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                int dx = Math.Max(0, Math.Max(x0 + radius - x, x - (x0 + w - 1 - radius)));
                int dy = Math.Max(0, Math.Max(y0 + radius - y, y - (y0 + h - 1 - radius)));
                if (dx * dx + dy * dy <= radius * radius)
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
