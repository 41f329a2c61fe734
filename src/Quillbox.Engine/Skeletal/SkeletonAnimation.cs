using System.Numerics;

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
        UIMesh mesh = Renderer.Mesh;
        mesh.Clear();
        Texture2D? texture = null;
        SkeletonData data = Pose!.Data;
        for (int s = 0; s < data.Slots.Length; s++)
        {
            SlotData slot = data.Slots[s];
            if (slot.Attachment is null || !Regions.TryGetValue(slot.Attachment, out Sprite? sprite) || sprite.IsUnloaded)
                continue;
            if (texture is not null && !ReferenceEquals(texture, sprite.Texture))
            {
                if (!m_reportedTextures)
                    EngineLog.Error($"Skeleton '{data.Name}': region '{slot.Attachment}' lies on another texture than the regions before it; all of a skeleton's regions must share one.");
                m_reportedTextures = true;
                continue;
            }
            texture = sprite.Texture;
            SpriteRect r = sprite.Rect;
            float w = r.Width / SpriteRenderer.PixelsPerUnit, h = r.Height / SpriteRenderer.PixelsPerUnit;
            float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
            Matrix3x2 bone = Pose.WorldOf(slot.Bone);
            Rect uv = SceneDrawer.UvOf(sprite);
            Color color = Pose.SlotColor(s);
            UIVertex Corner(float x, float y, float u, float v)
            {
                Vector2 p = Vector2.Transform(new Vector2(x, y), bone);
                return new UIVertex(new Vector3(p, 0f), color, new Vector2(u, v));
            }
            mesh.AddQuad(Corner(x0, y0, uv.XMin, uv.YMin), Corner(x0, y0 + h, uv.XMin, uv.YMax),
                Corner(x0 + w, y0 + h, uv.XMax, uv.YMax), Corner(x0 + w, y0, uv.XMax, uv.YMin));
        }
        Renderer.Texture = texture;
    }
}
