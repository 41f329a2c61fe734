/*
 * Compares the easing curves with a table of numbers that were worked out independently. One test
 * takes its cases from the table and checks both ends of a curve and two points inside it; the
 * other checks that the table itself has a row for each enum value. A new curve therefore fails
 * the second test until its row is added.
 */
namespace Quillbox.Engine.Tests.Tweening;

public sealed class EaseTests
{
    // Values at 0.3 and 0.5 of the standard easing formulas, worked out apart from this code.
    public static TheoryData<Ease, float, float> StandardValues() => new()
    {
        { Ease.Linear, 0.300000f, 0.500000f },
        { Ease.InSine, 0.108993f, 0.292893f },
        { Ease.OutSine, 0.453990f, 0.707107f },
        { Ease.InOutSine, 0.206107f, 0.500000f },
        { Ease.InQuad, 0.090000f, 0.250000f },
        { Ease.OutQuad, 0.510000f, 0.750000f },
        { Ease.InOutQuad, 0.180000f, 0.500000f },
        { Ease.InCubic, 0.027000f, 0.125000f },
        { Ease.OutCubic, 0.657000f, 0.875000f },
        { Ease.InOutCubic, 0.108000f, 0.500000f },
        { Ease.InQuart, 0.008100f, 0.062500f },
        { Ease.OutQuart, 0.759900f, 0.937500f },
        { Ease.InOutQuart, 0.064800f, 0.500000f },
        { Ease.InQuint, 0.002430f, 0.031250f },
        { Ease.OutQuint, 0.831930f, 0.968750f },
        { Ease.InOutQuint, 0.038880f, 0.500000f },
        { Ease.InExpo, 0.007812f, 0.031250f },
        { Ease.OutExpo, 0.875000f, 0.968750f },
        { Ease.InOutExpo, 0.031250f, 0.500000f },
        { Ease.InCirc, 0.046061f, 0.133975f },
        { Ease.OutCirc, 0.714143f, 0.866025f },
        { Ease.InOutCirc, 0.100000f, 0.500000f },
        { Ease.InBack, -0.080200f, -0.087698f },
        { Ease.OutBack, 0.907132f, 1.087697f },
        { Ease.InOutBack, -0.078833f, 0.500000f },
        { Ease.InElastic, -0.003906f, -0.015625f },
        { Ease.OutElastic, 0.875000f, 1.015625f },
        { Ease.InOutElastic, 0.023939f, 0.500000f },
        { Ease.InBounce, 0.069375f, 0.234375f },
        { Ease.OutBounce, 0.680625f, 0.765625f },
        { Ease.InOutBounce, 0.045000f, 0.500000f },
    };

    /// <summary>
    /// Two inner points are needed because the in-out curves all pass through 0.5 at the middle,
    /// where they can't be told apart; 0.3 separates them. For the quadratic family it gives 0.3² =
    /// 0.09, 1 - 0.7² = 0.51 and 2 · 0.3² = 0.18.
    /// </summary>
    [Theory]
    [MemberData(nameof(StandardValues))]
    public void Each_curve_starts_at_0_ends_at_1_and_follows_its_formula_in_between(Ease ease, float at03, float at05)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(at03, Easing.Evaluate(ease, 0.3f), 4);
        Assert.Equal(at05, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void The_table_covers_every_curve()
    {
        // Both sides are sorted, so row order is free, but a missing row or a curve listed twice
        // breaks the equality.
        Assert.Equal(Enum.GetValues<Ease>().Order(), StandardValues().Select(row => (Ease)row[0]).Order());
    }
}
