namespace Quillbox.Engine;

/// <summary>
/// Plays a skeleton inside a canvas: the pose of every frame becomes this graphic's mesh, 100 canvas units per
/// skeleton unit (one sprite pixel per canvas unit), tinted by the graphic's colour.
/// </summary>
public sealed class SkeletonGraphic : UIMeshGraphic
{
    private readonly UIMesh m_frame = new();
    private SkeletonData? m_skeleton;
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

    public Dictionary<string, Sprite> Regions { get; } = new(StringComparer.Ordinal);

    public SkeletonAnimationState State { get; } = new();

    public SkeletonPose? Pose { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public Action<string>? EventRaised { get; set; }

    public void SetAnimation(string name, bool loop, float mixDuration = 0.2f) => State.SetAnimation(name, loop, mixDuration);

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
        Texture = SkeletonMesh.Build(Pose, Regions, m_frame, SpriteRenderer.PixelsPerUnit, region =>
        {
            if (!m_reportedTextures)
                EngineLog.Error($"Skeleton '{Pose.Data.Name}': region '{region}' lies on another texture than the regions before it; all of a skeleton's regions must share one.");
            m_reportedTextures = true;
        });
        SetMesh(m_frame);
    }
}
