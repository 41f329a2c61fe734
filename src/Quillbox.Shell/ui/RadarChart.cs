using System.Numerics;
using Quillbox.Engine;
using Quillbox.Lua;

/// <summary>
/// A filled radar (spider) chart: one spoke per weight, 1 reaching the rim (half the smaller side of the
/// rectangle), spoke 0 straight up and the others counter-clockwise. Pointer hits count only inside the shape.
/// With fewer than three weights it draws its plain rectangle.
/// </summary>
[LuaExport]
public sealed class RadarChart : Graphic
{
    public List<float>? m_Weights = [];

    public List<float>? Weights => m_Weights;

    public int EdgeCount => m_Weights?.Count ?? 0;

    /// <summary>Replaces the weights; the chart is drawn again with the next rebuild.</summary>
    public void SetEdges(float[] edges)
    {
        m_Weights = edges is null ? [] : [.. edges];
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        Rect rect = RectTransform.Rect;
        Color color = Color;
        if (m_Weights is not { Count: >= 3 } weights)
        {
            mesh.AddRect(rect.Min, rect.Max, new Rect(0f, 0f, 1f, 1f), color);
            return;
        }
        for (int i = 0; i < weights.Count; i++)
        {
            (Vector2 centre, Vector2 next, Vector2 own) = Spoke(weights, i, rect);
            int first = mesh.AddVertex(new Vector3(centre, 0f), color, new Vector2(0f, 0f));
            mesh.AddVertex(new Vector3(next, 0f), color, new Vector2(0f, 1f));
            mesh.AddVertex(new Vector3(own, 0f), color, new Vector2(1f, 0f));
            mesh.AddTriangle(first, first + 1, first + 2);
        }
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RaycastTarget || m_Weights is not { Count: > 0 } weights)
            return false;
        if (!RectTransform.ScreenPointToLocal(screenPoint, eventCamera, out Vector2 local))
            return false;
        Rect rect = RectTransform.Rect;
        for (int i = 0; i < weights.Count; i++)
        {
            (Vector2 a, Vector2 b, Vector2 c) = Spoke(weights, i, rect);
            if (InTriangle(local, a, b, c))
                return true;
        }
        return false;
    }

    // The triangle of spoke i: the centre, the tip of the next spoke, the tip of this one.
    private static (Vector2 Centre, Vector2 Next, Vector2 Own) Spoke(List<float> weights, int i, Rect rect)
    {
        int n = weights.Count, j = i + 1 == n ? 0 : i + 1;
        float step = 360f / n, radius = MathF.Min(rect.Width, rect.Height) / 2f;
        return (Vector2.Zero, Tip(j * step + 90f, radius * weights[j]), Tip(i * step + 90f, radius * weights[i]));
    }

    private static Vector2 Tip(float degrees, float distance)
    {
        float radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * distance;
    }

    /// <summary>Barycentric test; a point on an edge is inside.</summary>
    public static bool InTriangle(Vector2 point, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 e1 = b - a, e2 = c - a, p = point - a;
        float d11 = Vector2.Dot(e1, e1), d12 = Vector2.Dot(e1, e2), d22 = Vector2.Dot(e2, e2);
        float dp1 = Vector2.Dot(p, e1), dp2 = Vector2.Dot(p, e2);
        float denominator = d11 * d22 - d12 * d12;
        if (denominator == 0f)
            return false;
        float f = 1f / denominator;
        float u = (d11 * dp2 - d12 * dp1) * f, v = (d22 * dp1 - d12 * dp2) * f;
        const float edge = 1e-5f;
        return u >= -edge && u <= 1f + edge && v >= -edge && v <= 1f + edge && u + v <= 1f + edge;
    }
}
