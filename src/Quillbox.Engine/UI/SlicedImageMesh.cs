using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// The meshes of a sprite with nine-slice borders over a rectangle: sliced (corners kept at their size in pixels,
/// edges stretched along one axis, the centre in both) and tiled (the same, but edges and centre repeat the
/// sprite's middle part at its own size). Borders that do not fit the rectangle shrink in proportion.
/// </summary>
internal static class SlicedImageMesh
{
    /// <summary>A tiled image stops adding tiles here, so a tiny sprite over a huge rectangle stays drawable.</summary>
    public const int MaxTiles = 16384;

    /// <summary>The four edges, left to right (or bottom to top), of the three columns (or rows).</summary>
    public static void Lines(float min, float max, float startBorder, float endBorder, Span<float> lines)
    {
        float size = max - min;
        float borders = startBorder + endBorder;
        float scale = borders > size && borders > 0f ? size / borders : 1f;
        lines[0] = min;
        lines[1] = min + startBorder * scale;
        lines[2] = max - endBorder * scale;
        lines[3] = max;
    }

    public static void AddSliced(UIMesh mesh, Rect area, Sprite sprite, Color color, bool fillCenter)
    {
        Span<float> x = stackalloc float[4], y = stackalloc float[4], u = stackalloc float[4], v = stackalloc float[4];
        Prepare(area, sprite, x, y, u, v);
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !fillCenter)
                    continue;
                if (x[column + 1] <= x[column] || y[row + 1] <= y[row])
                    continue;
                mesh.AddRect(new Vector2(x[column], y[row]), new Vector2(x[column + 1], y[row + 1]),
                    new Rect(u[column], v[row], u[column + 1] - u[column], v[row + 1] - v[row]), color);
            }
    }

    public static void AddTiled(UIMesh mesh, Rect area, Sprite sprite, Color color, bool fillCenter)
    {
        Span<float> x = stackalloc float[4], y = stackalloc float[4], u = stackalloc float[4], v = stackalloc float[4];
        Prepare(area, sprite, x, y, u, v);
        Vector4 border = sprite.Border;
        // The middle part of the sprite in pixels: the size one tile takes.
        float tileWidth = sprite.Rect.Width - border.X - border.Z, tileHeight = sprite.Rect.Height - border.Y - border.W;
        int budget = MaxTiles;
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !fillCenter)
                    continue;
                if (x[column + 1] <= x[column] || y[row + 1] <= y[row])
                    continue;
                var uv = new Rect(u[column], v[row], u[column + 1] - u[column], v[row + 1] - v[row]);
                // Corners keep their size; a middle column repeats across, a middle row repeats up.
                float stepX = column == 1 ? tileWidth : x[column + 1] - x[column];
                float stepY = row == 1 ? tileHeight : y[row + 1] - y[row];
                budget = Tile(mesh, new Vector2(x[column], y[row]), new Vector2(x[column + 1], y[row + 1]), uv, stepX, stepY, color, budget);
            }
    }

    private static void Prepare(Rect area, Sprite sprite, Span<float> x, Span<float> y, Span<float> u, Span<float> v)
    {
        Vector4 border = sprite.Border;
        Lines(area.XMin, area.XMax, border.X, border.Z, x);
        Lines(area.YMin, area.YMax, border.Y, border.W, y);
        Rect uv = SceneDrawer.UvOf(sprite);
        float texelU = uv.Width / Math.Max(1f, sprite.Rect.Width), texelV = uv.Height / Math.Max(1f, sprite.Rect.Height);
        u[0] = uv.XMin; u[1] = uv.XMin + border.X * texelU; u[2] = uv.XMax - border.Z * texelU; u[3] = uv.XMax;
        v[0] = uv.YMin; v[1] = uv.YMin + border.Y * texelV; v[2] = uv.YMax - border.W * texelV; v[3] = uv.YMax;
    }

    // Fills min..max with tiles of step size showing uv; the last tile of a row or column is cut, with its uv.
    private static int Tile(UIMesh mesh, Vector2 min, Vector2 max, Rect uv, float stepX, float stepY, Color color, int budget)
    {
        if (stepX <= 0f)
            stepX = max.X - min.X;
        if (stepY <= 0f)
            stepY = max.Y - min.Y;
        for (float y0 = min.Y; y0 < max.Y && budget > 0; y0 += stepY)
        {
            float y1 = Math.Min(max.Y, y0 + stepY);
            float vCut = uv.YMin + uv.Height * ((y1 - y0) / stepY);
            for (float x0 = min.X; x0 < max.X && budget > 0; x0 += stepX)
            {
                float x1 = Math.Min(max.X, x0 + stepX);
                float uCut = uv.XMin + uv.Width * ((x1 - x0) / stepX);
                mesh.AddRect(new Vector2(x0, y0), new Vector2(x1, y1), new Rect(uv.XMin, uv.YMin, uCut - uv.XMin, vCut - uv.YMin), color);
                budget--;
            }
        }
        return budget;
    }
}
