using System.Numerics;

namespace Quillbox.Engine;

/// <summary>
/// The root of a screen-space UI: its rectangle covers the screen, one canvas unit being <see cref="ScaleFactor"/>
/// pixels. With a <see cref="ReferenceResolution"/> the factor follows the screen: the width's ratio, the height's
/// ratio or a blend of the two (<see cref="MatchWidthOrHeight"/>, 0 width to 1 height, blended logarithmically).
/// Canvases draw in <see cref="SortingOrder"/>, then hierarchy order; a canvas inside another draws as part of it.
/// </summary>
[StableTypeName("Canvas")]
public sealed class Canvas : Component
{
    private Vector2 m_appliedScreen = new(-1f, -1f);
    private float m_appliedScale = -1f;

    public int SortingOrder { get; set; }

    /// <summary>The screen size the UI was designed for; zero means none (one unit per pixel).</summary>
    public Vector2 ReferenceResolution { get; set; }

    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas at the top of the one containing <paramref name="component"/>, or null.</summary>
    public static Canvas? RootOf(Component component)
    {
        Canvas? found = null;
        for (Transform? t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
                found = canvas;
        }
        return found;
    }

    protected override void OnCreate()
    {
        if (Transform is not Quillbox.Engine.RectTransform)
            SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        World.Current.UI.Canvases.Add(this);
        m_appliedScale = -1f;
    }

    protected override void OnDisable() => World.Current.UI.Canvases.Remove(this);

    /// <summary>Fits a root canvas to the current screen (nothing when neither the screen nor the settings changed).</summary>
    public void Refresh()
    {
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        ScaleFactor = ComputeScale(screen);
        if (!IsRootCanvas || (screen == m_appliedScreen && ScaleFactor == m_appliedScale))
            return;
        m_appliedScreen = screen;
        m_appliedScale = ScaleFactor;
        RectTransform rect = RectTransform;
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.LocalRotation = Quaternion.Identity;
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), screen / 2f, screen / ScaleFactor);
    }

    private float ComputeScale(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
