using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>Fills the showcase's progress bar over <see cref="Seconds"/>, easing toward the target the way the update panel's bar does.</summary>
public sealed class ShowcaseProgress : Component
{
    public UISlider? Bar { get; set; }
    public UIText? Caption { get; set; }
    public float Seconds { get; set; } = 4f;

    protected override void OnUpdate()
    {
        if (Bar is null)
            return;
        float target = Math.Clamp(GameTime.Time / Seconds, 0f, 1f);
        float now = Bar.Value;
        if (MathF.Abs(now - target) >= 0.005f)
            Bar.Value = now + (target - now) * Math.Clamp(GameTime.DeltaTime * 5f, 0f, 1f);
        else if (target >= 1f)
            Bar.Value = 1f;
        if (Caption is not null)
            Caption.Text = $"{(int)MathF.Floor(Bar.Value * 100f)}%";
    }
}
