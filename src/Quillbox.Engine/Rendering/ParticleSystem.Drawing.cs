using System.Numerics;

namespace Quillbox.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Set while a <see cref="UIParticleGraphic"/> on the object draws the particles in its canvas instead of the world.</summary>
    internal UIParticleGraphic? CanvasGraphic { get; set; }

    internal override void AppendTo(DrawList list, Camera camera, float screenHeight)
    {
        if (CanvasGraphic is not null)
            return;
        Texture2D? texture = DrawnTexture;
        Rect uv = texture is not null ? SceneDrawer.UvOf(Sprite!) : new Rect(0f, 0f, 1f, 1f);
        Matrix4x4 toWorld = SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < m_count; i++)
        {
            ref readonly Particle p = ref m_particles[i];
            Look(p, out Color color, out float hx, out float hy);
            uint rgba = color.ToRgba32();
            Vector3 centre = Vector3.Transform(p.Position, toWorld);
            float cos = MathF.Cos(p.Rotation), sin = MathF.Sin(p.Rotation);
            list.AddQuad(texture, Material, null,
                Corner(camera, centre, -hx, hy, cos, sin, uv.XMin, uv.YMax, rgba, screenHeight),
                Corner(camera, centre, hx, hy, cos, sin, uv.XMax, uv.YMax, rgba, screenHeight),
                Corner(camera, centre, hx, -hy, cos, sin, uv.XMax, uv.YMin, rgba, screenHeight),
                Corner(camera, centre, -hx, -hy, cos, sin, uv.XMin, uv.YMin, rgba, screenHeight));
        }
    }

    /// <summary>The sprite's texture when it can be drawn; null draws plain quads.</summary>
    internal Texture2D? DrawnTexture => Sprite is { IsUnloaded: false } sprite && !sprite.Texture.IsUnloaded ? sprite.Texture : null;

    /// <summary>
    /// Adds a quad per particle to <paramref name="mesh"/> in the space <paramref name="toMesh"/> maps the particles'
    /// positions into (their own space: the system's local space, or the world), one particle unit per mesh unit.
    /// </summary>
    internal void AddQuadsTo(UIMesh mesh, Matrix4x4 toMesh)
    {
        Rect uv = DrawnTexture is not null ? SceneDrawer.UvOf(Sprite!) : new Rect(0f, 0f, 1f, 1f);
        for (int i = 0; i < m_count; i++)
        {
            ref readonly Particle p = ref m_particles[i];
            Look(p, out Color color, out float hx, out float hy);
            Vector3 centre = Vector3.Transform(p.Position, toMesh);
            float cos = MathF.Cos(p.Rotation), sin = MathF.Sin(p.Rotation);
            UIVertex At(float x, float y, float u, float v) =>
                new(centre + new Vector3(x * cos - y * sin, x * sin + y * cos, 0f), color, new Vector2(u, v));
            mesh.AddQuad(At(-hx, -hy, uv.XMin, uv.YMin), At(-hx, hy, uv.XMin, uv.YMax), At(hx, hy, uv.XMax, uv.YMax), At(hx, -hy, uv.XMax, uv.YMin));
        }
    }

    // A particle's colour and half size at its age: both move from the start values to the end ones over its life.
    private void Look(in Particle p, out Color color, out float halfWidth, out float halfHeight)
    {
        float life = p.Age / p.Lifetime;
        float size = 1f + (EndSizeMultiplier - 1f) * life;
        color = p.Color * Color.Lerp(Color.White, EndColor, life);
        halfWidth = p.Size.X * size / 2f;
        halfHeight = p.Size.Y * size / 2f;
    }

    private static DrawVertex Corner(Camera camera, Vector3 centre, float x, float y, float cos, float sin, float u, float v, uint rgba, float screenHeight)
    {
        Vector3 world = centre + new Vector3(x * cos - y * sin, x * sin + y * cos, 0f);
        Vector2 s = camera.WorldToScreenPoint(world);
        return new DrawVertex(new Vector2(s.X, screenHeight - s.Y), new Vector2(u, 1f - v), rgba);
    }
}
