/*
 * Checks how a match behaves while the echo of a sent spawn is missing. SendSpawnPacket starts a
 * wait measured on the game clock; after two seconds the driver sets m_isRack and stops ticking,
 * and after four the wifi mark shows. The timer goes on counting meanwhile, so RelseSpawnPacket or
 * a near server frame lets the world run on to the target. Running brings a match into play first,
 * and Silence then moves timer and engine together without server frames.
 */
using Grix.Testing;


namespace Grix.Simulation.Tests.Driver;

public class RX_GamePlayerLagTests
{
    /// <summary>Engine frames of 125 ms with the timer on the same time line; the server sends nothing.</summary>
    private static void Silence(MatchRunner runner, int engineFrames)
    {
        // An eighth of a second is exact in binary, so 16 frames add up to exactly 2 seconds and a
        // test can check the frame before a limit and the frame on it.
        runner.Clock.FrameDelta = 0.125f;
        for (int i = 0; i < engineFrames; i++)
        {
            runner.Timer.Advance(125);
            runner.EngineFrame();
        }
    }

    private static MatchRunner Running()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 2);
        for (int i = 0; i < 20; i++) runner.Step();
        return runner;
    }

    [Fact]
    public void Without_the_echo_ticks_stop_after_two_seconds_the_mark_shows_after_four_and_the_echo_catches_up()
    {
        var runner = Running();
        long before = runner.Game.curFrame;
        runner.Driver.SendSpawnPacket();

        Silence(runner, 15);
        Assert.False(runner.Driver.m_isRack);
        Silence(runner, 1);
        Assert.True(runner.Driver.m_isRack);
        long stopped = runner.Game.curFrame;
        // 16 frames are 2000 ms, which is 10 ticks of 200 ms.
        Assert.Equal(before + 10, stopped);

        Silence(runner, 15);
        Assert.False(runner.Hud.WifiMarkVisible);
        Silence(runner, 1);
        Assert.True(runner.Hud.WifiMarkVisible);
        Assert.Equal(stopped, runner.Game.curFrame);

        Silence(runner, 10);
        Assert.Equal(stopped, runner.Game.curFrame);
        long target = runner.Driver.m_gameTimerCount;
        // The target kept moving through the stop: 42 frames of 125 ms are 5250 ms, which holds 26
        // whole periods.
        Assert.Equal(before + 26, target);

        runner.Driver.RelseSpawnPacket();
        Assert.False(runner.Hud.WifiMarkVisible);
        // This one engine frame runs all 16 missed ticks.
        runner.EngineFrame();
        Assert.Equal(target, runner.Game.curFrame);
        Assert.False(runner.Driver.m_isRack);
    }

    [Fact]
    public void An_echo_within_two_seconds_never_lags()
    {
        var runner = Running();
        runner.Driver.SendSpawnPacket();
        Silence(runner, 15);
        runner.Driver.RelseSpawnPacket();
        Silence(runner, 30);
        Assert.False(runner.Driver.m_isRack);
        Assert.Equal(0, runner.Hud.WifiMarkShows);
    }

    [Fact]
    public void A_paused_game_clock_does_not_count_the_wait()
    {
        var runner = Running();
        runner.Driver.SendSpawnPacket();
        runner.Clock.Paused = true;
        for (int i = 0; i < 100; i++)
        {
            runner.Timer.Advance(125);
            runner.EngineFrame();
        }
        Assert.False(runner.Driver.m_isRack);
        Assert.Equal(0, runner.Driver.m_spawnPacketWaiteTime);
    }

    [Fact]
    public void A_server_frame_close_to_the_client_ends_the_lag_while_the_wait_goes_on()
    {
        var runner = Running();
        runner.Driver.SendSpawnPacket();
        // 3.125 seconds lie past the tick limit but before the mark's four seconds.
        Silence(runner, 25);
        Assert.True(runner.Driver.m_isRack);
        long stopped = runner.Game.curFrame;

        // One behind, so the server frame that follows brings the server count level with the
        // client.
        runner.Driver.m_nTimerCount = runner.Driver.m_clinetTimerCount - 1;
        runner.ServerFrame();
        Assert.False(runner.Driver.m_isRack);
        Assert.False(runner.Hud.WifiMarkVisible);

        runner.EngineFrame();
        Assert.True(runner.Game.curFrame > stopped);
        // The echo is still missing and the wait is past two seconds, so the lag returns in the
        // same engine frame that ticked.
        Assert.True(runner.Driver.m_isRack);
        Assert.True(runner.Driver.m_isSpawnPacketWaite);
    }
}
