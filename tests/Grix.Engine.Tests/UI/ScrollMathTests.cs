using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class ScrollMathTests
{
    [Theory]
    // content longer than the view (view −100..100)
    [InlineData(-300f, 100f, 0f)]      // top aligned: in bounds
    [InlineData(-200f, 200f, 0f)]      // scrolled within bounds
    [InlineData(-250f, 50f, 50f)]      // pulled below the start: back up
    [InlineData(-100f, 300f, -0f)]     // scrolled exactly to the end
    [InlineData(-50f, 350f, -50f)]     // past the end: back down
    // content shorter than the view: always top aligned
    [InlineData(0f, 100f, 0f)]
    [InlineData(-80f, 20f, 80f)]
    public void Vertical_content_is_pulled_back_inside_the_view(float contentMin, float contentMax, float shift)
    {
        Assert.Equal(shift, ScrollMath.ConstrainShift(contentMin, contentMax, -100f, 100f, alignToMin: false), 4);
    }

    [Fact]
    public void Short_horizontal_content_aligns_to_the_left()
    {
        Assert.Equal(-60f, ScrollMath.ConstrainShift(-40f, 60f, -100f, 100f, alignToMin: true), 4);
    }

    [Fact]
    public void Spring_of_strength_8_closes_the_gap_independently_of_frame_rate()
    {
        float a = 0f, b = 0f;
        bool arrived;
        for (int i = 0; i < 6; i++) a = ScrollMath.SpringStep(a, 100f, 8f, 1f / 60f, out arrived);
        b = ScrollMath.SpringStep(b, 100f, 8f, 0.1f, out arrived);
        Assert.Equal(b, a, 3);
        Assert.Equal(100f * (1f - MathF.Exp(-0.8f)), b, 3);
        Assert.False(arrived);
    }

    [Fact]
    public void Spring_snaps_onto_its_target_when_close()
    {
        float v = 99.9f;
        bool arrived = false;
        for (int i = 0; i < 100 && !arrived; i++) v = ScrollMath.SpringStep(v, 100f, 8f, 1f / 60f, out arrived);
        Assert.True(arrived);
        Assert.Equal(100f, v);
    }
}
