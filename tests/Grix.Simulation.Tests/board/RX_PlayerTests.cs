/*
 * Checks the honey store of RX_Player through its public calls: refill by Update, server values by
 * SetHoney, spending by UseHoney, and the onChangeHoney event that reports changes. Each test
 * builds its own player, so the last accepted server frame carries over only within a test.
 */
using Grix.Simulation.Board;

namespace Grix.Simulation.Tests.Board;

public class RX_PlayerTests
{
    /// <summary>
    /// Frame 600 still adds 750, and frame 601 is the first with the higher refill of 1550. At the
    /// cap, 99500 + 750 stops at 100000, and a start of 150000 is pulled down to it.
    /// </summary>
    [Theory]
    [InlineData(600, 40000, 40750)]
    [InlineData(601, 40000, 41550)]
    [InlineData(0, 99500, 100000)]
    [InlineData(0, 100000, 100000)]
    [InlineData(0, 150000, 100000)]
    public void Refill_doubles_after_two_minutes_and_caps(long frame, long start, long expected)
    {
        var player = new RX_Player();
        player.SetHoney(0, start);
        int events = 0;
        // Subscribed after SetHoney, so only Update's event is counted; one is due even when the
        // honey stays at 100000.
        player.onChangeHoney += (_, _, _, _, _) => events++;
        player.Update(200, frame);
        Assert.Equal(expected, player.GetHoney());
        Assert.Equal(1, events);
    }

    [Fact]
    public void Server_honey_is_taken_only_for_a_newer_frame()
    {
        var player = new RX_Player();
        player.SetHoney(10, 40000);
        // The same frame 10 again is refused, so 40000 stays.
        player.SetHoney(10, 70000);
        Assert.Equal(40000, player.GetHoney());
        player.SetHoney(11, 70000);
        Assert.Equal(70000, player.GetHoney());
    }

    [Fact]
    public void Spending_has_no_floor_and_a_paused_refill_raises_nothing()
    {
        var player = new RX_Player();
        player.SetHoney(0, 30000);
        // A cost of 5 takes 50000, so 30000 becomes -20000; callers must ask IsEnoughHoney first.
        player.UseHoney(5);
        Assert.Equal(-20000, player.GetHoney());
        player.SetHoney(1, 49999);
        Assert.False(player.IsEnoughHoney(5));
        player.SetHoney(2, 50000);
        Assert.True(player.IsEnoughHoney(5));
        player.isUpdate = false;
        int events = 0;
        player.onChangeHoney += (_, _, _, _, _) => events++;
        player.Update(200, 0);
        Assert.Equal(0, events);
        Assert.Equal(50000, player.GetHoney());
    }

    [Fact]
    public void Spending_honey_tells_the_gauge_and_a_reset_player_takes_the_first_server_value_again()
    {
        var player = new RX_Player { m_nUserNo = 7, teamNum = 1 };
        var told = new List<(long, int, long)>();
        player.onChangeHoney = (_, user, team, honey, _) => told.Add((user, team, honey));
        player.UseHoney(2);
        Assert.Equal((7L, 1, RX_Def.START_HONEY_GAGE - 2 * RX_Def.HONEY_ONE), told[^1]);

        player.SetHoney(50, 1000);
        player.Reset();
        Assert.Equal(RX_Def.START_HONEY_GAGE, player.GetHoney());
        // Frame 0 is older than 50, so it is accepted only because Reset also forgets the last
        // server frame.
        player.SetHoney(0, 2000);
        Assert.Equal(2000, player.GetHoney());
    }
}
