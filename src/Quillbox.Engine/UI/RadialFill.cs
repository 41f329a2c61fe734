/*
 * Builds a partly filled image by fanning triangles out from one shared centre vertex. Add steps
 * through the angles, BorderPoint finds where each one meets the border, and Vertex turns that
 * point into a position and uv. Because the uv follows the point's place in the rectangle, a
 * changing amount uncovers the picture without stretching it.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>A rectangle shown as a pie slice around its centre: a fan of triangles along the rectangle's border.</summary>
internal static class RadialFill
{
    public static void Add(UIMesh mesh, Rect area, Rect uv, Color color, float amount, int origin, bool clockwise)
    {
        Vector2 centre = area.Center;
        // Angles run from the origin side, measured so that 0 points at the origin edge's middle.
        float start = (origin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        float sweep = amount * MathF.PI * 2f * (clockwise ? -1f : 1f);
        int centreIndex = mesh.AddVertex(Vertex(centre, area, uv, color));
        const int steps = 64;
        int previous = -1;
        // Steps scale with the amount, so 0.25 gives 16 segments; the minimum of 1 keeps the
        // division by segments valid at amount 0.
        int segments = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        for (int i = 0; i <= segments; i++)
        {
            float angle = start + sweep * i / segments;
            Vector2 edge = BorderPoint(area, centre, angle);
            int index = mesh.AddVertex(Vertex(edge, area, uv, color));
            if (previous >= 0)
                mesh.AddTriangle(centreIndex, previous, index);
            previous = index;
        }
    }

    private static Vector2 BorderPoint(Rect area, Vector2 centre, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = area.Width / 2f, hy = area.Height / 2f;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        // The ray leaves through whichever side it reaches first: at angle 0 in a 200 by 100 area,
        // tx is 100 and ty is MaxValue, giving the right edge.
        return centre + dir * MathF.Min(tx, ty);
    }

    private static UIVertex Vertex(Vector2 p, Rect area, Rect uv, Color color)
    {
        float fx = area.Width > 0 ? (p.X - area.X) / area.Width : 0f;
        float fy = area.Height > 0 ? (p.Y - area.Y) / area.Height : 0f;
        return new UIVertex(new Vector3(p, 0f), color, new Vector2(uv.X + uv.Width * fx, uv.Y + uv.Height * fy));
    }
}
