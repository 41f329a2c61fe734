namespace Quillbox.Engine;

/// <summary>
/// The tints a control gives its target graphic in each state, multiplied by <see cref="ColorMultiplier"/>, and the
/// time (unscaled seconds) a change of state takes to fade from one tint to the next; 0 changes at once.
/// </summary>
public sealed record ColorBlock
{
    public Color NormalColor { get; init; } = Color.White;
    public Color HighlightedColor { get; init; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; init; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color SelectedColor { get; init; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color DisabledColor { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; init; } = 1f;
    public float FadeDuration { get; init; }

    public static ColorBlock Default { get; } = new();
}
