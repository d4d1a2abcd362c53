/*
 * Checks the easing curves at both ends, at known points and beyond the end value, then one curve
 * mapped onto a range. AllEases reads the enum, so a new Ease member gets the end checks by
 * itself, while its known values have to be added by hand.
 */
using Grix.Engine.Tweens;

namespace Grix.Engine.Tests.Tweens;

public class EasingTests
{
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // Time outside 0 to 1 is held to the nearer end: 1.5 answers like 1 and -0.5 like 0.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 4);
        // Just inside the ends, the curve is continuous with them.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.1f, 0.1f);
    }

    /// <summary>
    /// In and out forms mirror each other: InOutCubic gives 4 * 0.25^3 = 0.0625 at 0.25 and 1 -
    /// 0.0625 = 0.9375 at 0.75. InBack is negative because it first pulls back below the start.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Curves_take_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_curves_pass_beyond_the_end(Ease ease)
    {
        float peak = 0f;
        // Samples 0.01 to 0.99 and leaves out the end, where the curve has settled back to 1.
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, Easing.Evaluate(ease, i / 100f));
        Assert.True(peak > 1f, $"{ease} peaked at {peak}");
    }

    [Fact]
    public void Interpolate_maps_the_curve_onto_the_range()
    {
        // InCubic at 0.5 is 0.125, so the result is -50 + 12.5 = -37.5.
        Assert.Equal(-50f + 100f * 0.125f, Easing.Interpolate(Ease.InCubic, -50f, 50f, 0.5f), 4);
    }
}
