namespace Quillbox.Engine;

/// <summary>
/// Plays a skeleton inside a canvas: the pose of every frame becomes this graphic's mesh, 100 canvas units per
/// skeleton unit (one sprite pixel per canvas unit), tinted by the graphic's colour and drawn with its material.
/// </summary>
public sealed class SkeletonGraphic : UIMeshGraphic
{
    private readonly SkeletonPlayer m_player = new();
    private readonly UIMesh m_frame = new();

    public SkeletonData? Skeleton { get => m_player.Skeleton; set => m_player.Skeleton = value; }

    public Dictionary<string, Sprite> Regions => m_player.Regions;

    public SkeletonAnimationState State => m_player.State;

    public SkeletonPose? Pose => m_player.Pose;

    public float TimeScale { get => m_player.TimeScale; set => m_player.TimeScale = value; }

    public Action<string>? EventRaised { get => m_player.EventRaised; set => m_player.EventRaised = value; }

    internal SkeletonPlayer Player => m_player;

    public void SetAnimation(string name, bool loop, float mixDuration = 0.2f) => State.SetAnimation(name, loop, mixDuration);

    protected override void OnUpdate()
    {
        if (m_player.Advance())
            Refresh();
    }

    /// <summary>Applies the state to the pose and rebuilds the mesh now.</summary>
    public void Refresh()
    {
        if (!m_player.Build(m_frame, SpriteRenderer.PixelsPerUnit, out Texture2D? texture))
            return;
        Texture = texture;
        SetMesh(m_frame);
    }
}
