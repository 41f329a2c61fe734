/*
 * Connects animation data to one scene object. Find resolves a path once and the constructor looks
 * up the components, so a component added later is not seen. After that there are two routes:
 * Apply samples a curve straight onto the object, while Read and Write pass a property's value in
 * and out in one shared form. A target that was not found is the default struct, whose null
 * transform turns the calls into no-ops.
 */
using System.Numerics;

namespace Quillbox.Engine;

/// <summary>The object a clip curve animates, with the components it sets found once.</summary>
internal readonly struct AnimatorTarget
{
    private readonly Transform? m_transform;
    private readonly SpriteRenderer? m_renderer;
    private readonly UIImage? m_image;
    /// <summary>
    /// Receives the colour only; sprites go to m_image, so the two are looked up separately.
    /// </summary>
    private readonly Graphic? m_graphic;

    private AnimatorTarget(Transform transform)
    {
        m_transform = transform;
        m_renderer = transform.SceneObject.GetComponent<SpriteRenderer>();
        m_image = transform.SceneObject.GetComponent<UIImage>();
        m_graphic = transform.SceneObject.GetComponent<Graphic>();
    }

    /// <summary>The object at <paramref name="path"/> below <paramref name="root"/> ("" for itself); a missing one animates nothing.</summary>
    public static AnimatorTarget Find(Transform root, string path) =>
        (path.Length == 0 ? root : root.Find(path)) is { } found ? new AnimatorTarget(found) : default;

    /// <summary>
    /// Samples the curve at the given time and sets the result at once, without reading the present
    /// value. The destroyed check runs on each call because the object can go away after Find.
    /// </summary>
    public void Apply(AnimatorCurve curve, float time, AnimatorController controller)
    {
        if (m_transform is null || m_transform.SceneObject.IsDestroyed)
            return;
        switch (curve.Property)
        {
            // Sprites cannot be blended, so only the key index from Locate is used and that key's
            // name is looked up. A name the controller cannot resolve leaves the sprite shown now
            // in place. SpriteNames must be set for a sprite curve.
            case AnimatedProperty.Sprite:
                (int key, _) = curve.Locate(time);
                Sprite? sprite = controller.FindSprite(curve.SpriteNames![key]);
                if (sprite is null)
                    return;
                if (m_renderer is not null)
                    m_renderer.Sprite = sprite;
                if (m_image is not null)
                    m_image.Sprite = sprite;
                break;
            case AnimatedProperty.Position:
                m_transform.LocalPosition = Xyz(curve.Evaluate(time));
                break;
            case AnimatedProperty.Scale:
                m_transform.LocalScale = Xyz(curve.Evaluate(time));
                break;
            // The curve holds Euler angles here, whereas Read and Write carry a quaternion, so a
            // curve's raw value must not be handed to Write.
            case AnimatedProperty.Rotation:
                m_transform.LocalEulerAngles = Xyz(curve.Evaluate(time));
                break;
            case AnimatedProperty.Color:
                Vector4 c = curve.Evaluate(time);
                var color = new Color(c.X, c.Y, c.Z, c.W);
                if (m_renderer is not null)
                    m_renderer.Color = color;
                if (m_graphic is not null)
                    m_graphic.Color = color;
                break;
        }
    }

    /// <summary>False for a missing or destroyed object, which nothing animates.</summary>
    public bool IsLive => m_transform is not null && !m_transform.SceneObject.IsDestroyed;

    /// <summary>
    /// A blendable value of a property as it is now: position and scale xyz, the rotation as a quaternion
    /// (xyzw), the colour rgba, or for a sprite curve the sprite shown.
    /// </summary>
    public void Read(AnimatedProperty property, out Vector4 value, out Sprite? sprite)
    {
        // Both outputs are set before the liveness check, so a dead target gives zeros and null.
        // Zeros are also a valid position, so IsLive is what tells the two apart.
        value = default;
        sprite = null;
        if (!IsLive)
            return;
        switch (property)
        {
            case AnimatedProperty.Sprite:
                // The renderer's sprite wins; the image is asked when there is no renderer or it
                // shows no sprite.
                sprite = m_renderer?.Sprite ?? m_image?.Sprite;
                break;
            case AnimatedProperty.Position:
                // The fourth number is padding, which Xyz drops again in Write.
                value = new Vector4(m_transform!.LocalPosition, 0f);
                break;
            case AnimatedProperty.Scale:
                value = new Vector4(m_transform!.LocalScale, 0f);
                break;
            case AnimatedProperty.Rotation:
                Quaternion q = m_transform!.LocalRotation;
                value = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            case AnimatedProperty.Color:
                // The renderer's colour comes first, then the graphic's; white stands in when the
                // object has neither, and Write then sets nothing.
                Color c = m_renderer?.Color ?? m_graphic?.Color ?? Color.White;
                value = new Vector4(c.R, c.G, c.B, c.A);
                break;
        }
    }

    /// <summary>Sets a property to a value in the form <see cref="Read"/> gives; a null sprite changes nothing.</summary>
    public void Write(AnimatedProperty property, Vector4 value, Sprite? sprite)
    {
        if (!IsLive)
            return;
        switch (property)
        {
            case AnimatedProperty.Sprite:
                if (sprite is null)
                    return;
                if (m_renderer is not null)
                    m_renderer.Sprite = sprite;
                if (m_image is not null)
                    m_image.Sprite = sprite;
                break;
            case AnimatedProperty.Position:
                m_transform!.LocalPosition = Xyz(value);
                break;
            case AnimatedProperty.Scale:
                m_transform!.LocalScale = Xyz(value);
                break;
            case AnimatedProperty.Rotation:
                // The four numbers are used as they are, with no normalising here, so a blended
                // rotation should be brought to unit length first.
                m_transform!.LocalRotation = new Quaternion(value.X, value.Y, value.Z, value.W);
                break;
            case AnimatedProperty.Color:
                var color = new Color(value.X, value.Y, value.Z, value.W);
                if (m_renderer is not null)
                    m_renderer.Color = color;
                if (m_graphic is not null)
                    m_graphic.Color = color;
                break;
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
