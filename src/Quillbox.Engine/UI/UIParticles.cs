using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on its object as part of the canvas, in the canvas's draw order, instead of
/// through the world camera (which draws before every canvas, so an interface would hide the particles). Particle
/// positions, speeds and sizes are then canvas units of the object's rectangle; world-space particles are brought
/// back into it. The mesh is rebuilt every frame it is drawn; the graphic's colour tints every particle. It takes no
/// pointer hits.
/// </summary>
[StableTypeName("UIParticles")]
public sealed class UIParticles : Graphic
{
    private ParticleSystem? m_system;

    /// <summary>The system drawn: the one on this object.</summary>
    public ParticleSystem? System => m_system is { IsDestroyed: false } ? m_system : m_system = SceneObject.GetComponent<ParticleSystem>();

    public override Texture2D? MainTexture =>
        System?.Sprite is { IsUnloaded: false } sprite && !sprite.Texture.IsUnloaded ? sprite.Texture : null;

    protected override void OnCreate() => RaycastTarget = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (System is { } system)
            system.DrawnByCanvas = true;
    }

    protected override void OnDisable()
    {
        if (System is { } system)
            system.DrawnByCanvas = false;
    }

    // Particles move every frame, so the mesh is never current from one frame to the next.
    internal override void AppendTo(DrawList list, Rect? clip, float alpha, float screenHeight)
    {
        SetVerticesDirty();
        base.AppendTo(list, clip, alpha, screenHeight);
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (System is not { } system)
            return;
        // A system added after this graphic is found here; the world pass leaves it to the canvas from then on.
        system.DrawnByCanvas = IsActiveAndEnabled;
        Rect uv = system.Sprite is { IsUnloaded: false } sprite && !sprite.Texture.IsUnloaded ? SceneDrawer.UvOf(sprite) : new Rect(0f, 0f, 1f, 1f);
        Matrix4x4 toLocal = system.SimulationSpace == ParticleSpace.World ? Transform.WorldToLocal : Matrix4x4.Identity;
        Color tint = Color;
        foreach (ref readonly ParticleSystem.Particle p in system.Particles)
        {
            float life = p.Age / p.Lifetime;
            float size = 1f + (system.EndSizeMultiplier - 1f) * life;
            Color colour = p.Color * Color.Lerp(Color.White, system.EndColor, life) * tint;
            Vector3 centre = Vector3.Transform(p.Position, toLocal);
            float hx = p.Size.X * size / 2f, hy = p.Size.Y * size / 2f;
            float cos = MathF.Cos(p.Rotation), sin = MathF.Sin(p.Rotation);
            int first = mesh.AddVertex(Corner(centre, -hx, -hy, cos, sin), colour, new Vector2(uv.XMin, uv.YMin));
            mesh.AddVertex(Corner(centre, -hx, hy, cos, sin), colour, new Vector2(uv.XMin, uv.YMax));
            mesh.AddVertex(Corner(centre, hx, hy, cos, sin), colour, new Vector2(uv.XMax, uv.YMax));
            mesh.AddVertex(Corner(centre, hx, -hy, cos, sin), colour, new Vector2(uv.XMax, uv.YMin));
            mesh.AddTriangle(first, first + 1, first + 2);
            mesh.AddTriangle(first + 2, first + 3, first);
        }
    }

    private static Vector3 Corner(Vector3 centre, float x, float y, float cos, float sin) =>
        centre + new Vector3(x * cos - y * sin, x * sin + y * cos, 0f);
}
