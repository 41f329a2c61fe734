namespace Quillbox.Engine;

/// <summary>
/// What a world skeleton (<see cref="SkeletonAnimation"/>) and a canvas skeleton (<see cref="SkeletonGraphic"/>) share:
/// the skeleton, its regions, the animation state and pose, and turning the pose into a mesh each frame. The two
/// components differ only in where the mesh goes and at what scale.
/// </summary>
internal sealed class SkeletonPlayer
{
    private readonly Action<string> m_reportMixedTextures;
    private SkeletonData? m_skeleton;
    private bool m_reportedTextures;

    // One delegate for the report, made once: the mesh is built every frame.
    public SkeletonPlayer() => m_reportMixedTextures = ReportMixedTextures;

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

    /// <summary>Advances the animations by one frame of game time; false when there is no skeleton to show.</summary>
    public bool Advance()
    {
        if (Pose is null)
            return false;
        State.Update(GameTime.DeltaTime * TimeScale, EventRaised);
        return true;
    }

    /// <summary>
    /// Applies the state to the pose and fills <paramref name="mesh"/> with it, <paramref name="unitsPerSkeletonUnit"/>
    /// mesh units per skeleton unit; gives the regions' texture. False (mesh untouched) without a skeleton.
    /// </summary>
    public bool Build(UIMesh mesh, float unitsPerSkeletonUnit, out Texture2D? texture)
    {
        texture = null;
        if (Pose is null)
            return false;
        State.Apply(Pose);
        Pose.UpdateWorldTransform();
        texture = SkeletonMesh.Build(Pose, Regions, mesh, unitsPerSkeletonUnit, m_reportMixedTextures);
        return true;
    }

    private void ReportMixedTextures(string region)
    {
        if (!m_reportedTextures)
            EngineLog.Error($"Skeleton '{Pose!.Data.Name}': region '{region}' lies on another texture than the regions before it; all of a skeleton's regions must share one.");
        m_reportedTextures = true;
    }
}
