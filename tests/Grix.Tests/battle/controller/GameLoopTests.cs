/*
 * Enters battles with different rooms and checks what the loop sets up in the scene and what it
 * takes down again. Entering loads an arena by the room's canvas number, builds the 5 by 7 board,
 * binds the background's towers to the presenter, attaches the loop to the network side and lowers
 * the frame rate. The leaving tests load an empty scene and step three frames before they look,
 * since the clean-up is checked only after the switch.
 */
using Grix.Battle.Controller;
using Grix.Battle.Presenter;
using Grix.Testing;

namespace Grix.Tests.Battle.Controller;

/// <summary>The controller's arena loading, blocked tiles and background binding.</summary>
public class GameLoopTests
{
    /// <summary>
    /// Canvas n loads background n - 1, so 6 gives Background_5. Both 0 and 7 fall back to
    /// Background_0 and must also leave a log line, which tells them from a genuine 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Background_0(Clone)", false)]
    [InlineData(6, "Background_5(Clone)", false)]
    [InlineData(0, "Background_0(Clone)", true)]
    [InlineData(7, "Background_0(Clone)", true)]
    public void The_rooms_canvas_picks_the_arena_and_one_outside_1_to_6_loads_the_first(byte canvas, string background, bool logged)
    {
        // The capture opens before the fixture so that messages written while the arena loads are
        // caught.
        using var log = new LogCapture();
        using var f = new BattleFixture(canvas: canvas);
        var loop = f.Enter();
        Assert.Equal(background, loop.BackgroundObj!.Name);
        Assert.NotNull(loop.Board);
        Assert.Equal(35, CountTiles(loop));
        Assert.Equal(logged, log.Contains("is outside 1..6"));
    }

    /// <summary>
    /// Looks at columns 0 to 4 and rows 0 to 6, so 35 means that no place on the board is empty.
    /// </summary>
    private static int CountTiles(GameLoop loop)
    {
        int n = 0;
        for (int y = 0; y < 7; y++)
        for (int x = 0; x < 5; x++)
            if (loop.Board!.GetTile(x, y) is not null) n++;
        return n;
    }

    /// <summary>
    /// The call names column 2 of row 3. Count 0 blocks that column itself, count 1 blocks nothing,
    /// and count 3 blocks the other four and leaves column 2 free.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2 })]
    [InlineData(1, new int[0])]
    [InlineData(3, new[] { 0, 1, 3, 4 })]
    public void Blocked_tiles_are_labelled_by_the_count(int count, int[] columns)
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        loop.SetBlockTile(true, 2, 3, count);
        for (int x = 0; x < 5; x++)
        {
            // The label sits on the tile's "Quad" child, not on the tile object.
            var tag = loop.Board!.GetTile(x, 3)!.Transform.Find("Quad")!.SceneObject.Tag;
            Assert.Equal(Array.IndexOf(columns, x) >= 0 ? "NT_Tile" : "Tile", tag);
        }
        loop.SetBlockTile(false, 2, 3, count);
        Assert.Equal("Tile", loop.Board!.GetTile(2, 3)!.Transform.Find("Quad")!.SceneObject.Tag);
        // A position outside the board must be ignored without an exception.
        loop.SetBlockTile(true, 9, 9, 0);
    }

    [Fact]
    public void A_second_init_binds_the_backgrounds_two_towers_again_instead_of_four()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        f.Host.StepFrames(3);
        var presenter = loop.GetComponent<GameUnitsMainCtrl>()!;
        Assert.Equal(2, presenter.m_laserTowerFXList.Count);
        Assert.False(presenter.m_laserTowerFXList[0].onObj!.ActiveSelf);
        Assert.True(presenter.m_laserTowerFXList[0].offObj!.ActiveSelf);
        // The first init already ran on entering. This one must replace the tower list rather than
        // add to it, or the count would be 4.
        presenter.OnGameInit_GameRoof(loop);
        Assert.Equal(2, presenter.m_laserTowerFXList.Count);
        Assert.NotNull(presenter.magicTextObj);
        Assert.False(presenter.magicTextObj!.ActiveSelf);
    }

    /// <summary>
    /// No battle runs here; the case tests the conversion from timer count to seconds. Count 600 is
    /// still under 120 seconds and 601 is the first to reach it.
    /// </summary>
    [Theory]
    [InlineData(600, false)]
    [InlineData(601, true)]
    public void The_mana_bonus_fires_once_at_120_seconds_of_game_time(long gameTimerCount, bool fired)
    {
        Assert.Equal(fired, GameUnitsMainCtrl.GameTimeOf(gameTimerCount) >= 120f);
    }

    [Fact]
    public void Room_messages_reach_the_scene_while_it_lives_and_stop_when_it_is_left()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        Assert.Same(loop, f.Net.BattleScreen!.BattleLoop);
        f.Host.Scenes.Register("Elsewhere", () => { });
        f.Host.Scenes.Load("Elsewhere");
        f.Host.StepFrames(3);
        Assert.Null(f.Net.BattleScreen);
        Assert.Null(GameLoop.s);
    }

    [Fact]
    public void The_battle_asks_the_window_for_30_frames_a_second_while_it_lives_and_gives_the_rate_back_when_left()
    {
        using var f = new BattleFixture();
        // 0 is the rate before the battle, and the same value has to be back after leaving.
        Assert.Equal(0, f.Host.Time.TargetFrameRate);
        f.Enter();
        Assert.Equal(GameLoop.BattleFrameRate, f.Host.Time.TargetFrameRate);
        f.Host.Scenes.Register("Elsewhere", () => { });
        f.Host.Scenes.Load("Elsewhere");
        f.Host.StepFrames(3);
        Assert.Equal(0, f.Host.Time.TargetFrameRate);
    }
}
