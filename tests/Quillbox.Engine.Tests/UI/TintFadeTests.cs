/*
 * Checks how a UIButton fades the tint of its target image between state colours. Each test moves
 * the pointer or presses through the UITest helpers, which also step one frame, and then reads
 * TintColor. A frame lasts 0.1 seconds here, so a fade of 0.4 seconds takes four steps.
 */
namespace Quillbox.Engine.Tests.UI;

public sealed class TintFadeTests : UITest
{
    /// <summary>
    /// The three greys differ in red, so the red channel alone shows how far a fade has come.
    /// </summary>
    private static readonly Color Normal = new(1f, 1f, 1f, 1f), Hover = new(0.6f, 0.6f, 0.6f, 1f), Down = new(0.2f, 0.2f, 0.2f, 1f);

    private (UIButton Button, UIImage Image) Button(float fade)
    {
        RectTransform rect = Box("button", 100, 100, 100, 40);
        var image = With<UIImage>(rect);
        var button = With<UIButton>(rect);
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with { NormalColor = Normal, HighlightedColor = Hover, PressedColor = Down, FadeDuration = fade };
        return (button, image);
    }

    [Fact]
    public void A_change_of_state_fades_over_the_fade_time_in_unscaled_time()
    {
        var (_, image) = Button(fade: 0.4f);
        // With game time stopped, the fade can only advance on unscaled time.
        GameTime.TimeScale = 0f;
        try
        {
            MoveTo(150, 120); // the hover starts in this frame, whose update already takes a quarter of the way
            Assert.Equal(0.9f, image.TintColor.R, 3);
            // Three of four steps are done: 1 - 0.4 x 0.75 = 0.7.
            Host.Step(2);
            Assert.Equal(0.7f, image.TintColor.R, 3);
            Host.Step(1);
            Assert.Equal(Hover, image.TintColor);
        }
        finally
        {
            // TimeScale is static, so it is restored even when an assertion fails, or later tests
            // would run with time stopped.
            GameTime.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_new_state_during_a_fade_fades_on_from_the_tint_shown_then()
    {
        var (_, image) = Button(fade: 0.4f);
        MoveTo(150, 120);
        Host.Step(2); // three quarters of the way to the hover tint: 0.7
        Press(150, 120); // pressed from 0.7 towards 0.2; this frame's step already moved it by a quarter
        Assert.Equal(0.7f - 0.5f * 0.25f, image.TintColor.R, 3);
        Host.Step(3);
        Assert.Equal(Down, image.TintColor);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void Disabling_the_control_or_no_fade_time_changes_the_tint_at_once(float fade)
    {
        var (button, image) = Button(fade);
        if (fade == 0f)
        {
            MoveTo(150, 120);
            Assert.Equal(Hover, image.TintColor);
            return;
        }
        MoveTo(150, 120);
        // No frame is stepped before the assertion, so the tint must jump in the setter, though
        // the hover fade is only a quarter done.
        button.Enabled = false;
        Assert.Equal(ColorBlock.Default.DisabledColor, image.TintColor);
    }
}
