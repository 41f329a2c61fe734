namespace Quillbox.Engine;

/// <summary>
/// Plays a <see cref="SkeletonData"/> on its object: every frame the animation state moves the pose, and each
/// slot's region (a sprite from <see cref="Regions"/>, all on one texture) becomes a quad of the object's
/// <see cref="MeshRenderer"/>, tinted by the slot colour (and the renderer's "_Color"). Events go to <see cref="EventRaised"/>.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private SkeletonData? m_skeleton;
    private MeshRenderer? m_renderer;
    private bool m_reportedTextures;

    public SkeletonData? Skeleton
    {
        get => m_skeleton;
        set
        {
            m_skeleton = value;
            Pose = value is null ? null : new SkeletonPose(value);
            State.Attach(value);
            m_reportedTextures = false;
        }
    }

    /// <summary>The sprites the slots' attachments name, by name.</summary>
    public Dictionary<string, Sprite> Regions { get; } = new(StringComparer.Ordinal);

    public SkeletonAnimationState State { get; } = new();

    public SkeletonPose? Pose { get; private set; }

    /// <summary>Speed of the animations (1: as authored).</summary>
    public float TimeScale { get; set; } = 1f;

    public Action<string>? EventRaised { get; set; }

    public MeshRenderer Renderer => m_renderer ??= SceneObject.GetOrAddComponent<MeshRenderer>();

    public void SetAnimation(string name, bool loop, float mixDuration = 0.2f) => State.SetAnimation(name, loop, mixDuration);

    protected override void OnCreate() => _ = Renderer;

    protected override void OnUpdate()
    {
        if (Pose is null)
            return;
        State.Update(GameTime.DeltaTime * TimeScale, EventRaised);
        Refresh();
    }

    /// <summary>Applies the state to the pose and rebuilds the mesh now.</summary>
    public void Refresh()
    {
        if (Pose is null)
            return;
        State.Apply(Pose);
        Pose.UpdateWorldTransform();
        BuildMesh();
    }

    private void BuildMesh()
    {
        Renderer.Texture = SkeletonMesh.Build(Pose!, Regions, Renderer.Mesh, 1f, ReportMixedTextures);
    }

    private void ReportMixedTextures(string region)
    {
        if (!m_reportedTextures)
            EngineLog.Error($"Skeleton '{Pose!.Data.Name}': region '{region}' lies on another texture than the regions before it; all of a skeleton's regions must share one.");
        m_reportedTextures = true;
    }
}
