using System.Numerics;

namespace Quillbox.Engine;

public sealed partial class ParticleSystem
{
    internal override void AppendTo(DrawList list, Camera camera, float screenHeight)
    {
        Texture2D? texture = Sprite is { IsUnloaded: false } sprite && !sprite.Texture.IsUnloaded ? sprite.Texture : null;
        Rect uv = texture is not null ? SceneDrawer.UvOf(Sprite!) : new Rect(0f, 0f, 1f, 1f);
        Matrix4x4 toWorld = SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < m_count; i++)
        {
            ref readonly Particle p = ref m_particles[i];
            float life = p.Age / p.Lifetime;
            float size = 1f + (EndSizeMultiplier - 1f) * life;
            Color fade = Color.Lerp(Color.White, EndColor, life);
            uint rgba = (p.Color * fade).ToRgba32();
            Vector3 centre = Vector3.Transform(p.Position, toWorld);
            float hx = p.Size.X * size / 2f, hy = p.Size.Y * size / 2f;
            float cos = MathF.Cos(p.Rotation), sin = MathF.Sin(p.Rotation);
            list.AddQuad(texture, Material, null,
                Corner(camera, centre, -hx, hy, cos, sin, uv.XMin, uv.YMax, rgba, screenHeight),
                Corner(camera, centre, hx, hy, cos, sin, uv.XMax, uv.YMax, rgba, screenHeight),
                Corner(camera, centre, hx, -hy, cos, sin, uv.XMax, uv.YMin, rgba, screenHeight),
                Corner(camera, centre, -hx, -hy, cos, sin, uv.XMin, uv.YMin, rgba, screenHeight));
        }
    }

    private static DrawVertex Corner(Camera camera, Vector3 centre, float x, float y, float cos, float sin, float u, float v, uint rgba, float screenHeight)
    {
        Vector3 world = centre + new Vector3(x * cos - y * sin, x * sin + y * cos, 0f);
        Vector2 s = camera.WorldToScreenPoint(world);
        return new DrawVertex(new Vector2(s.X, screenHeight - s.Y), new Vector2(u, 1f - v), rgba);
    }
}
