/*
 * Checks the arithmetic of TweenTimeline by stepping it with chosen times and reading Factor,
 * Direction, Eased and the bool that Advance returns. Timelines come from the Timeline helper,
 * which rewinds them before the first step. Tests that play backwards call ResetToBeginning again
 * after Play, since the helper's rewind was for forward play. No host runs here, so time moves
 * only by the arguments of Advance.
 */
using Grix.Engine.Tweens;

namespace Grix.Engine.Tests.Tweens;

public class TweenTimelineTests
{
    private static TweenTimeline Timeline(float duration, float delay = 0f, TweenStyle style = TweenStyle.Once)
    {
        var t = new TweenTimeline { Duration = duration, Delay = delay, Style = style };
        t.ResetToBeginning();
        return t;
    }

    [Fact]
    public void Once_waits_its_delay_then_finishes_exactly_at_the_end()
    {
        var t = Timeline(duration: 2f, delay: 0.5f);
        Assert.False(t.Advance(0.5f));
        Assert.Equal(0f, t.Factor);
        Assert.False(t.Advance(1f));
        Assert.Equal(0.5f, t.Factor, 5);
        // Progress stands at 1 s of 2 s, so this step would reach 1.25. Factor must be cut to
        // exactly 1, which is why the next check has no tolerance.
        Assert.True(t.Advance(1.5f));
        Assert.Equal(1f, t.Factor);
        Assert.False(t.Advance(0.1f)); // finished reported once
    }

    [Fact]
    public void Leftover_of_a_step_that_ends_the_delay_moves_the_progress()
    {
        var t = Timeline(duration: 1f, delay: 0.25f);
        // The delay uses 0.25 s of the step and the other 0.5 s is half of the duration.
        t.Advance(0.75f);
        Assert.Equal(0.5f, t.Factor, 5);
    }

    [Fact]
    public void Reverse_runs_from_one_to_zero_and_finishes_there()
    {
        var t = Timeline(duration: 1f);
        t.Play(forward: false);
        t.ResetToBeginning();
        Assert.Equal(1f, t.Factor);
        Assert.False(t.Advance(0.25f));
        Assert.Equal(0.75f, t.Factor, 5);
        Assert.True(t.Advance(1f));
        Assert.Equal(0f, t.Factor);
    }

    [Fact]
    public void Loop_wraps_and_never_finishes()
    {
        var t = Timeline(duration: 1f, style: TweenStyle.Loop);
        Assert.False(t.Advance(2.25f));
        Assert.Equal(0.25f, t.Factor, 4);
    }

    /// <summary>
    /// At 3.5 s the factor has gone up, down and up again, then half way down: 0.5 with direction
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1)]
    [InlineData(1.25f, 0.75f, -1)]
    [InlineData(2.25f, 0.25f, 1)]
    [InlineData(3.5f, 0.5f, -1)]
    public void PingPong_reflects_at_both_ends(float elapsed, float factor, int direction)
    {
        var t = Timeline(duration: 1f, style: TweenStyle.PingPong);
        Assert.False(t.Advance(elapsed));
        Assert.Equal(factor, t.Factor, 4);
        Assert.Equal(direction, t.Direction);
    }

    /// <summary>
    /// Both rows cover about 1e8 periods in one step. A float that large holds no fraction, so only
    /// the range and a valid direction can be checked.
    /// </summary>
    [Theory]
    [InlineData(1e-7f, 10f)]
    [InlineData(1e-3f, 1e5f)]
    public void PingPong_step_of_many_periods_lands_inside_the_range(float duration, float elapsed)
    {
        var t = Timeline(duration: duration, style: TweenStyle.PingPong);
        Assert.False(t.Advance(elapsed));
        Assert.InRange(t.Factor, 0f, 1f);
        Assert.Contains(t.Direction, new[] { -1, 1 });
    }

    [Fact]
    public void PingPong_reverse_reflects_at_the_start()
    {
        var t = Timeline(duration: 1f, style: TweenStyle.PingPong);
        t.Play(forward: false);
        t.ResetToBeginning();
        // From 1 the factor takes 1 s to reach 0, then climbs for 0.25 s. The next second climbs
        // 0.75 to the top and falls back 0.25.
        t.Advance(1.25f);
        Assert.Equal(0.25f, t.Factor, 4);
        Assert.Equal(1, t.Direction);
        t.Advance(1f);
        Assert.Equal(0.75f, t.Factor, 4);
        Assert.Equal(-1, t.Direction);
    }

    [Fact]
    public void Zero_duration_jumps_to_the_end_on_the_first_step()
    {
        var t = Timeline(duration: 0f);
        Assert.True(t.Advance(0f));
        Assert.Equal(1f, t.Factor);
    }

    [Fact]
    public void Eased_progress_follows_the_curve()
    {
        var t = Timeline(duration: 4f);
        t.Ease = Ease.InOutCubic;
        t.Advance(1f);
        // At a quarter of the way InOutCubic gives 4 * 0.25^3 = 0.0625.
        Assert.Equal(0.0625f, t.Eased, 5);
    }
}
