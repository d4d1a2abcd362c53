/*
 * Pins the counting rules of the frame clock: timer periods raise ClientCount, server frames raise
 * ServerCount, and Target trails the client count by FrameDiff without going below zero. The tests
 * set the counts directly, call the clock and read the counts back, so no real timer runs. The
 * last test adds a second thread, because timer periods and raises can reach the same count at the
 * same time.
 */
using Grix.Simulation.Driver;

namespace Grix.Simulation.Tests.Driver;

public class RX_FrameClockTests
{
    [Fact]
    public void Target_stays_at_zero_for_the_offset_then_trails_the_client_count()
    {
        var clock = new RX_FrameClock { FrameDiff = 10 };
        var targets = new List<long>();
        // Periods 1 to 10 leave the target at 0; period 11 gives 11 - 10 = 1 and period 13 gives
        // 3.
        for (int i = 0; i < 13; i++)
        {
            clock.OnTimer();
            targets.Add(clock.Target);
        }

        Assert.True(clock.IsPlaying);
        Assert.Equal(new long[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3 }, targets);
        Assert.Equal(13, clock.ClientCount);
    }

    [Theory]
    [InlineData(10, 1, true)]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    public void The_timer_starts_the_match_only_while_the_count_is_within_the_offset(long diff, long startCount,
        bool starts)
    {
        // The period itself adds one, so starting one lower makes the count under test equal
        // startCount. With offset 0 a count of 1 still starts the match and 2 does not.
        var clock = new RX_FrameClock { FrameDiff = diff, ClientCount = startCount - 1 };
        clock.OnTimer();
        Assert.Equal(starts, clock.IsPlaying);
    }

    [Fact]
    public void A_server_count_ahead_pulls_the_client_forward_and_the_next_period_follows()
    {
        var clock = new RX_FrameClock { FrameDiff = 3, ClientCount = 5, ServerCount = 7 };

        Assert.True(clock.RaiseClientCount(clock.ServerCount));
        Assert.Equal(7, clock.ClientCount);
        Assert.False(clock.RaiseClientCount(6));
        Assert.Equal(7, clock.ClientCount);

        clock.OnTimer();
        Assert.Equal(8, clock.ClientCount);
        Assert.Equal(8 - 3, clock.Target);
    }

    [Fact]
    public void Server_frames_stop_counting_past_the_end_plus_offset()
    {
        var clock = new RX_FrameClock { FrameDiff = 10 };
        int counted = 0;
        for (int i = 0; i < 1000; i++)
            if (clock.CountServerFrame(totalFrame: 900)) counted++;

        // The calls that find a count of 0 to 910 are accepted, which makes 911; the remaining 89
        // are refused and leave ServerCount alone.
        Assert.Equal(900 + 10 + 1, counted);
        Assert.Equal(911, clock.ServerCount);
    }

    [Theory]
    [InlineData(20, 20, 10, true)]
    [InlineData(20, 20, 0, false)]
    [InlineData(25, 20, 10, true)]
    [InlineData(29, 20, 10, true)]
    [InlineData(30, 20, 10, false)]
    [InlineData(19, 20, 10, false)]
    public void Client_within_offset_of_server(long client, long server, long diff, bool within)
    {
        // The client must be level or ahead by less than the offset: 29 - 20 = 9 passes, 30 - 20 =
        // 10 does not, and with offset 0 even equal counts fail.
        var clock = new RX_FrameClock { ClientCount = client, ServerCount = server, FrameDiff = diff };
        Assert.Equal(within, clock.ClientWithinOffsetOfServer());
    }

    [Fact]
    public void Tutorial_timer_counts_only_while_playing()
    {
        var clock = new RX_FrameClock();
        clock.OnTimerTutorial();
        Assert.Equal(0, clock.ClientCount);
        clock.IsPlaying = true;
        clock.OnTimerTutorial();
        clock.OnTimerTutorial();
        Assert.Equal(2, clock.ClientCount);
        Assert.Equal(0, clock.Target);
    }

    [Fact]
    public void A_raise_from_the_main_thread_never_undoes_timer_increments()
    {
        const int increments = 200_000;
        var clock = new RX_FrameClock { FrameDiff = 10 };
        long raised = 0;
        using var done = new ManualResetEventSlim();
        var timer = new Thread(() =>
        {
            for (int i = 0; i < increments; i++) clock.OnTimer();
            done.Set();
        });
        timer.Start();
        while (!done.IsSet)
        {
            long seen = clock.ClientCount;
            // If the timer counts between the read and this call, seen + 1 is no longer above the
            // count and the raise is refused. A successful raise therefore adds exactly one, which
            // makes the sum below exact; an unguarded read and write would lose periods.
            if (clock.RaiseClientCount(seen + 1)) raised++;
        }
        timer.Join();

        Assert.Equal(increments + raised, clock.ClientCount);
    }
}
