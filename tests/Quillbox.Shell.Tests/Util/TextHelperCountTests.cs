/*
 * Checks the sequence of texts that TextHelper.CountTexts yields, apart from any timing or label.
 */
namespace Quillbox.Shell.Tests.Utilities;

public class TextHelperCountTests
{
    /// <summary>
    /// The step is the distance divided by the time: 10 over 2.5 gives 4, so 0, 4, 8, and then 10
    /// instead of 12. A zero, negative or NaN time jumps straight to the end value, and equal ends
    /// show the number once.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, new[] { "0", "5", "10", "done" })]
    [InlineData(10f, 0f, 2f, new[] { "10", "5", "0", "done" })]
    [InlineData(0f, 10f, 3f, new[] { "0", "3.333333", "6.666667", "10", "done" })]
    [InlineData(0f, 10f, 2.5f, new[] { "0", "4", "8", "10", "done" })]
    [InlineData(7f, 7f, 5f, new[] { "7", "done" })]
    [InlineData(0f, 10f, 0f, new[] { "0", "10", "done" })]
    [InlineData(0f, 10f, -2f, new[] { "0", "10", "done" })]
    [InlineData(0f, 10f, float.NaN, new[] { "0", "10", "done" })]
    public void CountTexts_steps_to_the_end_then_shows_the_final_text(float start, float end, float time, string[] expected)
    {
        using var culture = new CultureScope("");
        Assert.Equal(expected, TextHelper.CountTexts(start, end, "done", time).ToArray());
    }
}
