/*
 * Drives a SliderCtrl with a real slider and caption through host frames, comparing the two as it
 * goes. UpdateValue sets a target that the bar approaches over several frames, while SetValue
 * takes effect without a frame.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Update.Screen;

/// <summary>The update panel's bar and its percent caption, stepped in 0.1 s frames.</summary>
public sealed class SliderCtrlTests : ShellTest
{
    private readonly SliderCtrl m_bar;
    private readonly UIText m_caption;

    public SliderCtrlTests()
    {
        // Slider and caption are attached before the first SetValue, so both start at zero.
        var bar = new SceneObject("bar");
        m_bar = bar.AddComponent<SliderCtrl>();
        m_bar.slider = bar.AddComponent<UISlider>();
        m_caption = new SceneObject("caption").AddComponent<UIText>();
        m_bar.progress = m_caption;
        m_bar.SetValue(0);
    }

    private int Caption() => int.Parse(m_caption.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void While_the_bar_fills_towards_a_value_its_caption_reads_what_the_bar_shows_and_ends_on_the_value()
    {
        m_bar.UpdateValue(0.8f);
        var seen = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            Host.Step(1);
            // The small addend keeps a product that lands just under a whole percent from being
            // floored to the one below.
            Assert.Equal((int)Math.Floor(m_bar.slider!.Value * 100 + 0.0001f), Caption());
            seen.Add(Caption());
        }
        Assert.True(seen.Distinct().Count() > 5, "the caption did not move with the bar: " + string.Join(",", seen));
        Assert.Equal("80%", m_caption.Text);

        m_bar.UpdateValue(1f);
        // After 40 frames the bar must equal 1 exactly; a bar that only came close would floor to
        // 99%.
        Host.Step(40);
        Assert.Equal(1f, m_bar.slider!.Value);
        Assert.Equal("100%", m_caption.Text);
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.37f, "37%")]
    [InlineData(1f, "100%")]
    public void SetValue_jumps_the_bar_and_its_caption_at_once(float value, string caption)
    {
        // The bar is left part way to 0.5, so the two frames after SetValue would show it moving
        // again if the old target survived.
        m_bar.UpdateValue(0.5f);
        Host.Step(3);
        m_bar.SetValue(value);
        Assert.Equal(caption, m_caption.Text);
        Host.Step(2);
        Assert.Equal(caption, m_caption.Text);
        Assert.Equal(value, m_bar.slider!.Value);
    }
}
