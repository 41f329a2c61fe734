using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on its object inside a canvas instead of the world, so an effect sits
/// between interface graphics in hierarchy order and masks clip it. The system is set up and simulated as
/// always (the script library's particle scaling and sorting reach it the same way); its units are canvas units
/// here: one world unit of size, speed or gravity is one canvas unit. Takes no pointer hits. The system is added
/// to the object when missing.
/// </summary>
public sealed class UIParticleGraphic : Graphic
{
    private ParticleSystem? m_system;

    public UIParticleGraphic() => RaycastTarget = false;

    /// <summary>The particle system drawn here.</summary>
    public ParticleSystem System => m_system is { IsDestroyed: false } system ? system : m_system = SceneObject.GetOrAddComponent<ParticleSystem>();

    public override Texture2D? MainTexture => m_system?.DrawnTexture;

    protected override void OnEnable()
    {
        base.OnEnable();
        System.CanvasGraphic = this;
    }

    protected override void OnDisable()
    {
        if (m_system is { IsDestroyed: false } system && ReferenceEquals(system.CanvasGraphic, this))
            system.CanvasGraphic = null;
    }

    // The particles move every frame: build the mesh again before this frame's draw.
    protected override void OnLateUpdate() => SetVerticesDirty();

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (m_system is not { IsDestroyed: false } system)
            return;
        Matrix4x4 toMesh = system.SimulationSpace == ParticleSpace.World ? Transform.WorldToLocal : Matrix4x4.Identity;
        system.AddQuadsTo(mesh, toMesh);
    }
}
