/*
 * Checks the ball views kept by GameTouchBallCtrl, first by calling it directly with plain
 * positions and then through a running match. Event sounds are replaced by text entries in one
 * list, so their order can be compared as well. The last test compares the views with the
 * simulation's balls, lets a walker pick one up and then drops the carrier through the presenter.
 */
using System.Numerics;
using Grix.Battle.Presenter;
using Grix.Battle.TouchBalls;
using Grix.Battle.Units;
using Grix.Engine.Scene;
using Grix.Foundation.Tables;
using Grix.Testing;

namespace Grix.Tests.Battle.TouchBalls;

/// <summary>Touch-ball views: placed apart on a tile, hidden while carried, dropped where the carrier fell.</summary>
public sealed class GameTouchBallCtrlTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly GameUnitsMainCtrl _presenter;
    private readonly GameTouchBallCtrl _balls;
    private readonly List<string> _sounds = new();

    public GameTouchBallCtrlTests()
    {
        _f.Enter();
        _f.Host.StepFrames(2);
        _presenter = _f.Loop.GetComponent<GameUnitsMainCtrl>()!;
        _balls = _presenter.m_touchballCtrl!;
        // Play and stop write to the same list, which lets a test check that one sound stops
        // before another starts.
        _balls.m_playEventSound = e => _sounds.Add("play " + e);
        _balls.m_stopEventSound = e => _sounds.Add("stop " + e);
    }

    public void Dispose() => _f.Dispose();

    private GameTouchBall Ball(int i) => _balls.m_touchBallObj[i]!;

    /// <summary>
    /// Allows a distance of 0.01, because exact equality of computed floats would be brittle.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, "expected " + expected + ", was " + actual);

    [Fact]
    public void Two_balls_on_one_tile_stand_on_opposite_corners_and_a_reset_hides_both()
    {
        Assert.False(Ball(0).SceneObject.ActiveSelf);
        Assert.False(Ball(1).SceneObject.ActiveSelf);
        var centre = new Vector3(500f, 0f, 300f);
        _balls.SpawnToucBall(0, centre);
        _balls.SpawnToucBall(1, centre);
        // Ball 0 is shifted by (-15, +15) in X and Z, and ball 1 by the opposite. From centre
        // (500, 300) that gives (485, 315) and (515, 285), so the two do not overlap.
        Near(new Vector3(485f, 0f, 315f), Ball(0).Transform.Position);
        Near(new Vector3(515f, 0f, 285f), Ball(1).Transform.Position);
        Assert.True(Ball(0).SceneObject.ActiveSelf && Ball(1).SceneObject.ActiveSelf);
        Assert.Empty(_sounds);

        _presenter.GameWorldReSet(true);
        Assert.False(Ball(0).SceneObject.ActiveSelf);
        Assert.False(Ball(1).SceneObject.ActiveSelf);
        // Indices 2 and -1 match neither ball, so the calls must return without an error and show
        // nothing.
        _balls.SpawnToucBall(2, centre);
        _balls.SpawnToucBall(-1, centre);
        Assert.False(Ball(0).SceneObject.ActiveSelf || Ball(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_caught_ball_hides_and_drops_onto_another_tile_with_its_sound()
    {
        var carrier = new SceneObject("Carrier").AddComponent<GameUnit>();
        _balls.SpawnToucBall(1, new Vector3(100f, 0f, 100f));
        _balls.CatchUnit(1, carrier);
        Assert.False(Ball(1).SceneObject.ActiveSelf);
        Assert.Same(carrier, Ball(1).m_gamecatcher);
        // The idle sound has to stop before the pick-up sound plays.
        Assert.Equal(new[] { "stop BALL_ING", "play BALL_GET" }, _sounds);
        _sounds.Clear();

        _balls.DropTB(1, new Vector3(300f, 0f, 500f));
        Assert.True(Ball(1).SceneObject.ActiveSelf);
        Assert.Null(Ball(1).m_gamecatcher);
        // The drop uses the same corner as a spawn: ball 1 at centre (300, 500) lands at (315,
        // 485).
        Near(new Vector3(315f, 0f, 485f), Ball(1).Transform.Position);
        Assert.Equal(new[] { "play BALL_ING" }, _sounds);
    }

    [Fact]
    public void A_shown_ball_with_a_carrier_rides_above_and_ahead_of_it()
    {
        var carrier = new SceneObject("Carrier").AddComponent<GameUnit>();
        carrier.Transform.Position = new Vector3(200f, 0f, 400f);
        _balls.SpawnToucBall(0, Vector3.Zero);
        // The carrier is set directly because CatchUnit would also hide the ball, and this test
        // needs one that is shown and carried.
        Ball(0).m_gamecatcher = carrier;
        _f.Host.StepFrames(1);
        // The ball rides 100 above and 50 further along Z than the carrier: (200, 0, 400) becomes
        // (200, 100, 450).
        Near(new Vector3(200f, 100f, 450f), Ball(0).Transform.Position);
    }

    [Fact]
    public void The_match_shows_its_balls_and_a_walker_carries_one_off_with_the_carrier_effect()
    {
        Assert.True(_f.StepUntil(() => _f.SentOf(_VN_.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        _f.GameplayStart();
        // Both balls have to be visible before their places are compared, so the match runs for up
        // to 40 periods first.
        for (int i = 0; i < 40 && !(Ball(0).SceneObject.ActiveSelf && Ball(1).SceneObject.ActiveSelf); i++) _f.Period();
        var map = _presenter.m_tileMap!;
        var game = _f.Driver.game;
        for (int i = 0; i < GameTouchBallCtrl.BallCount; i++)
        {
            var simBall = game.m_touchBallCreater!.m_touchBall[i]!;
            Assert.NotNull(simBall.m_catchTile);
            // The simulation's tile coordinates go through GetUseTileXY before the scene map is
            // asked, since the map is addressed in the converted ones.
            var v = game.GetUseTileXY(simBall.m_catchTile!.x, simBall.m_catchTile.y);
            var tile = map.GetTile((int)v.x, (int)v.y)!;
            Assert.True(Ball(i).SceneObject.ActiveSelf);
            Near(_balls.BallPosition(i, tile.m_CenterWorldposition), Ball(i).Transform.Position);
        }

        // Thrown beside ball 0, so the walker crosses its tile before the tower in the middle holds it up.
        _f.Relay(serverIndex: 1, frame: 20, MatchFixture.User1, MatchFixture.Walker, x: 0, y: 4);
        int caught = -1;
        // The condition looks for a carrier first and advances one period only when there is none,
        // so the match stops at the first catch it sees. If both balls were caught at once, ball 1
        // would be taken.
        Assert.True(_f.StepUntil(() =>
        {
            for (int i = 0; i < 2; i++)
                if (Ball(i).m_gamecatcher is not null) caught = i;
            if (caught < 0) _f.Period();
            return caught >= 0;
        }, 200), "no walker caught a ball");
        var view = Ball(caught).m_gamecatcher!;
        Assert.False(Ball(caught).SceneObject.ActiveSelf);
        Assert.Contains("play BALL_GET", _sounds);
        // The id is read from the table row the presenter names, so the test follows a change in
        // the data.
        int carrierEffect = GrixTableFactory.Instance.m_effectTbBackGround.GetData(GameUnitsMainCtrl.CarrierEffectRow).m_effectid;
        var effect = view.posFollowEffectObjList.Find(e => e.m_effectId == carrierEffect);
        Assert.NotNull(effect);
        Assert.True(effect!.m_isActiveInGame);

        // The carrier falls without a ball index: no ball moves, yet the carrier's ball effect goes back to the pool.
        var before = Ball(caught).Transform.Position;
        _presenter.OnDropTB(0, view.m_nIndex, -1, 0, 0);
        Assert.False(Ball(caught).SceneObject.ActiveSelf);
        Assert.Equal(before, Ball(caught).Transform.Position);
        Assert.False(effect.m_isActiveInGame);
        // The effect must leave the view's follow list as well as end; otherwise the view would
        // still hold a copy that has gone back to the pool.
        Assert.DoesNotContain(effect, view.posFollowEffectObjList);
    }
}
