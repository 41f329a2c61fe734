using System.Numerics;
using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// The console's frame-time graph: one bar per recorded frame (<see cref="FrameTimings"/>), newest at the right,
    /// stacked from the bottom as script time, the rest of the update, and drawing; a line marks a 60 fps frame
    /// (16.7 ms) when the scale reaches it. The full height is <see cref="Scale"/> milliseconds, the smallest of
    /// <see cref="Scales"/> that holds the longest recorded frame, so a fast game's bars stay visible.
    /// </summary>
    public sealed class FrameGraph : Graphic
    {
        public static readonly Color ScriptColor = new(0.35f, 0.85f, 0.4f, 1f);
        public static readonly Color UpdateColor = new(0.3f, 0.55f, 1f, 1f);
        public static readonly Color DrawColor = new(1f, 0.6f, 0.2f, 1f);
        private static readonly Color s_backdrop = new(0f, 0f, 0f, 0.55f);
        private static readonly Color s_mark = new(1f, 1f, 1f, 0.35f);
        private static readonly Rect s_uv = new(0, 0, 1, 1);
        private readonly float[] m_totals = new float[FrameTimings.Capacity];

        /// <summary>The heights the graph chooses from, in milliseconds; longer frames are cut at the top.</summary>
        public static readonly float[] Scales = [2f, 5f, 10f, 20f, 40f, 80f, 160f];

        /// <summary>Milliseconds the graph's height stood for when it was last built.</summary>
        public float Scale { get; private set; } = 20f;

        public FrameGraph() => RaycastTarget = false;

        protected override void OnPopulateMesh(UIMesh mesh)
        {
            mesh.Clear();
            Rect area = RectTransform.Rect;
            mesh.AddRect(new Vector2(area.XMin, area.YMin), new Vector2(area.XMax, area.YMax), s_uv, s_backdrop);
            float bar = area.Width / FrameTimings.Capacity;
            // The scale holds all but the longest few frames: one stall (a collection, a load) would otherwise
            // flatten every other bar; the stalls are cut at the top.
            int count = FrameTimings.Count;
            for (int age = 0; age < count; age++)
            {
                FrameTiming frame = FrameTimings.Get(age);
                m_totals[age] = frame.Update + frame.Draw;
            }
            Span<float> totals = m_totals.AsSpan(0, count);
            totals.Sort();
            float longest = count == 0 ? 0 : totals[Math.Max(0, (int)(count * 0.95f) - 1)];
            Scale = Scales[^1];
            foreach (float scale in Scales)
            {
                if (scale >= longest)
                {
                    Scale = scale;
                    break;
                }
            }
            float perMs = area.Height / Scale;
            for (int age = 0; age < FrameTimings.Count; age++)
            {
                FrameTiming frame = FrameTimings.Get(age);
                float x1 = area.XMax - age * bar, x0 = x1 - bar;
                float script = Math.Min(frame.Script, frame.Update);
                float y = area.YMin;
                y = Segment(mesh, x0, x1, y, script * perMs, area.YMax, ScriptColor);
                y = Segment(mesh, x0, x1, y, (frame.Update - script) * perMs, area.YMax, UpdateColor);
                Segment(mesh, x0, x1, y, frame.Draw * perMs, area.YMax, DrawColor);
            }
            float mark = area.YMin + 1000f / 60f * perMs;
            if (mark < area.YMax)
                mesh.AddRect(new Vector2(area.XMin, mark), new Vector2(area.XMax, mark + 1f), s_uv, s_mark);
        }

        private static float Segment(UIMesh mesh, float x0, float x1, float y, float height, float top, Color color)
        {
            float end = Math.Min(top, y + height);
            if (end > y)
                mesh.AddRect(new Vector2(x0, y), new Vector2(x1, end), s_uv, color);
            return end;
        }
    }
}
