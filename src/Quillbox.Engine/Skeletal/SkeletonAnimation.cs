namespace Quillbox.Engine;

/// <summary>
/// Plays a <see cref="SkeletonData"/> on its object: every frame the animation state moves the pose, and each
/// slot's region (a sprite from <see cref="Regions"/>, all on one texture) or mesh attachment becomes part of the
/// object's <see cref="MeshRenderer"/>, tinted by the slot colour (and the renderer's "_Color"). Events go to
/// <see cref="EventRaised"/>.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly SkeletonPlayer m_player = new();
    private MeshRenderer? m_renderer;

    public SkeletonData? Skeleton { get => m_player.Skeleton; set => m_player.Skeleton = value; }

    /// <summary>The sprites the slots' attachments name, by name.</summary>
    public Dictionary<string, Sprite> Regions => m_player.Regions;

    public SkeletonAnimationState State => m_player.State;

    public SkeletonPose? Pose => m_player.Pose;

    /// <summary>Speed of the animations (1: as authored).</summary>
    public float TimeScale { get => m_player.TimeScale; set => m_player.TimeScale = value; }

    public Action<string>? EventRaised { get => m_player.EventRaised; set => m_player.EventRaised = value; }

    public MeshRenderer Renderer => m_renderer ??= SceneObject.GetOrAddComponent<MeshRenderer>();

    internal SkeletonPlayer Player => m_player;

    public void SetAnimation(string name, bool loop, float mixDuration = 0.2f) => State.SetAnimation(name, loop, mixDuration);

    protected override void OnCreate() => _ = Renderer;

    protected override void OnUpdate()
    {
        if (m_player.Advance())
            Refresh();
    }

    /// <summary>Applies the state to the pose and rebuilds the mesh now.</summary>
    public void Refresh()
    {
        if (m_player.Build(Renderer.Mesh, 1f, out Texture2D? texture))
            Renderer.Texture = texture;
    }
}
