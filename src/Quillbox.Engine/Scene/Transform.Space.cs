using System.Numerics;

namespace Quillbox.Engine;

// Placement in space. Matrices follow System.Numerics (row vectors): world = local * parent's world,
// local = scale * rotation * translation. The world matrix is cached and recomputed after any change above.
public partial class Transform
{
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    private bool m_worldStale = true;

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set { m_localRotation = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(m_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (m_parent is null)
                LocalPosition = value;
            else
                LocalPosition = Vector3.Transform(value, m_parent.WorldToLocal);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_worldRotation;
        }
        set => LocalRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 WorldEulerAngles
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale in world space, component by component (exact unless rotated parents scale unevenly).</summary>
    public Vector3 LossyScale => m_parent is null ? m_localScale : m_parent.LossyScale * m_localScale;

    /// <summary>Local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return m_localToWorld;
        }
    }

    /// <summary>World space to local space (identity-like zeros when a scale is 0).</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : default;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>A direction from local to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection)
        => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Moves by an offset in world space.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_localPosition = position;
        m_localRotation = Quaternion.Normalize(rotation);
        MarkChanged();
    }

    /// <summary>Called after this transform's placement (or a parent's) changed.</summary>
    protected virtual void OnPlacementChanged() { }

    private void SetWorldPlacement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (m_parent is null)
        {
            m_localPosition = position;
            m_localRotation = rotation;
            m_localScale = scale;
        }
        else
        {
            m_localPosition = Vector3.Transform(position, m_parent.WorldToLocal);
            m_localRotation = Quaternion.Normalize(Quaternion.Inverse(m_parent.Rotation) * rotation);
            Vector3 parentScale = m_parent.LossyScale;
            m_localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        MarkChanged();
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    // A stale transform's descendants are all stale too, so the walk can stop at one that already is.
    internal void MarkChanged()
    {
        MainThread.Assert();
        if (!m_worldStale)
        {
            m_worldStale = true;
            foreach (Transform child in m_children)
                child.MarkChanged();
        }
        OnPlacementChanged();
    }

    private void Refresh()
    {
        if (!m_worldStale)
            return;
        Matrix4x4 local = Matrix4x4.CreateScale(m_localScale)
            * Matrix4x4.CreateFromQuaternion(m_localRotation)
            * Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent is null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            m_localToWorld = local * m_parent.LocalToWorld;
            m_worldRotation = m_parent.Rotation * m_localRotation;
        }
        m_worldStale = false;
    }
}
