/*
 * Pins the rounding of RX_Math, the class and level rule of RX_Def.IsUpUnitModel and the equality
 * of RX_Vector2, each by direct calls with no world or shared state.
 */
using Grix.Simulation.Board;

namespace Grix.Simulation.Tests.Board;

public class RX_MathTests
{
    /// <summary>
    /// Halves round up, towards the larger number: 500 / 200 = 2.5 gives 3 steps, 600, while -500 /
    /// 200 = -2.5 gives -2 steps, -400. A step of zero returns the value unchanged.
    /// </summary>
    [Theory]
    [InlineData(499, 200, 400)]
    [InlineData(500, 200, 600)]
    [InlineData(0, 200, 0)]
    [InlineData(-300, 200, -200)]
    [InlineData(-500, 200, -400)]
    [InlineData(1500, 200, 1600)]
    [InlineData(123, 0, 123)]
    public void Clamp_rounds_to_whole_steps(long val, long delta, long expected) => Assert.Equal(expected, RX_Math.Clamp(val, delta));

    /// <summary>
    /// 29 / 100 has no exact binary form and falls just short, so 100 times it floors to 28;
    /// multiplying before dividing would give 29. Flooring goes down for negatives too (-3.5 to
    /// -4), and 150 percent yields no more than the value.
    /// </summary>
    [Theory]
    [InlineData(250, 100, 250)]
    [InlineData(250, 150, 250)]
    [InlineData(7, 50, 3)]
    [InlineData(-7, 50, -4)]
    [InlineData(250, 0, 0)]
    [InlineData(-7, 0, 0)]
    [InlineData(100, 29, 28)]
    [InlineData(100, 57, 56)]
    [InlineData(125, 50, 62)]
    public void Percent_floors_with_the_quotient_rounded_first(int value, int pt, int expected) => Assert.Equal(expected, RX_Math.Percent(value, pt));

    /// <summary>
    /// The level needed depends on the class: 6 for class 1, 5 for class 3, 4 for class 4. Classes
    /// 0 and 5 stay false even at level 15.
    /// </summary>
    [Theory]
    [InlineData(1, 5, false)]
    [InlineData(1, 6, true)]
    [InlineData(2, 6, true)]
    [InlineData(3, 5, true)]
    [InlineData(3, 4, false)]
    [InlineData(4, 3, false)]
    [InlineData(4, 4, true)]
    [InlineData(0, 15, false)]
    [InlineData(5, 15, false)]
    public void IsUpUnitModel_by_class_and_level(byte cls, byte level, bool expected) => Assert.Equal(expected, RX_Def.IsUpUnitModel(cls, level));

    [Theory]
    [InlineData(-3, 3)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Abs_is_the_distance_from_zero(int value, int expected)
    {
        Assert.Equal(expected, RX_Math.Abs(value));
        Assert.Equal((long)expected, RX_Math.Abs((long)value));
    }

    [Fact]
    public void Positions_are_equal_only_when_both_coordinates_are()
    {
        var at = new RX_Vector2(1, 2);
        Assert.True(at == new RX_Vector2(1, 2));
        Assert.False(at == new RX_Vector2(1, 3));
        Assert.False(at == new RX_Vector2(0, 2));
        Assert.True(at != new RX_Vector2(2, 1));
    }
}
