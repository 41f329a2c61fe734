using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// A fading ribbon behind a moving object: the object's world position is recorded each frame it has moved at
/// least <see cref="MinVertexDistance"/>, each point lives <see cref="Time"/> seconds, and the ribbon narrows and
/// fades from <see cref="StartWidth"/>/<see cref="StartColor"/> at the object to the end values at its tail.
/// Points are kept in a fixed ring of <see cref="MaxPoints"/>, so a running trail allocates nothing per frame.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly Vector3[] m_points;
    private readonly float[] m_born;
    private int m_first;
    private int m_count;
    private double m_now;

    public TrailRenderer() : this(256)
    {
    }

    private TrailRenderer(int capacity)
    {
        m_points = new Vector3[capacity];
        m_born = new float[capacity];
    }

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public int MaxPoints => m_points.Length;

    /// <summary>Points the trail holds now.</summary>
    public int PointCount => m_count;

    /// <summary>Removes the whole trail (for example after a jump to another place).</summary>
    public void Clear()
    {
        m_first = 0;
        m_count = 0;
    }

    protected override void OnLateUpdate()
    {
        m_now += GameTime.DeltaTime;
        while (m_count > 0 && m_now - m_born[m_first] > Time)
        {
            m_first = (m_first + 1) % m_points.Length;
            m_count--;
        }
        Vector3 here = Transform.Position;
        if (m_count > 0 && Vector3.Distance(Point(m_count - 1), here) < MinVertexDistance)
            return;
        if (m_count == m_points.Length)
        {
            m_first = (m_first + 1) % m_points.Length;
            m_count--;
        }
        int slot = (m_first + m_count) % m_points.Length;
        m_points[slot] = here;
        m_born[slot] = (float)m_now;
        m_count++;
    }

    internal override void AppendTo(DrawList list, Camera camera, float screenHeight)
    {
        for (int i = 0; i + 1 < m_count; i++)
        {
            Vector3 a = Point(i), b = Point(i + 1);
            Vector2 sa = camera.WorldToScreenPoint(a), sb = camera.WorldToScreenPoint(b);
            Vector2 along = sb - sa;
            if (along.LengthSquared() < 1e-6f)
                continue;
            Vector2 normal = Vector2.Normalize(new Vector2(-along.Y, along.X));
            // 0 at the tail (oldest), 1 at the object.
            float ta = (float)i / (m_count - 1), tb = (float)(i + 1) / (m_count - 1);
            float ppu = camera.PixelsPerUnit;
            Vector2 na = normal * (EndWidth + (StartWidth - EndWidth) * ta) * ppu / 2f;
            Vector2 nb = normal * (EndWidth + (StartWidth - EndWidth) * tb) * ppu / 2f;
            uint ca = Color.Lerp(EndColor, StartColor, ta).ToRgba32(), cb = Color.Lerp(EndColor, StartColor, tb).ToRgba32();
            list.AddQuad(null, Material, null,
                Vertex(sa + na, 0f, 0f, ca, screenHeight), Vertex(sb + nb, 1f, 0f, cb, screenHeight),
                Vertex(sb - nb, 1f, 1f, cb, screenHeight), Vertex(sa - na, 0f, 1f, ca, screenHeight));
        }
    }

    private Vector3 Point(int index) => m_points[(m_first + index) % m_points.Length];

    private static DrawVertex Vertex(Vector2 screen, float u, float v, uint rgba, float screenHeight) =>
        new(new Vector2(screen.X, screenHeight - screen.Y), new Vector2(u, v), rgba);
}
