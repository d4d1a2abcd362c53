/*
 * Runs the battle scene through BattleFixture, from loading to combat and on to a relayed spawn.
 * Both tests take the same way in: Enter, then frames until the loading end request has been
 * recorded, and only then GameplayStart. From there the first checks phase, camera and driver
 * state, while the second advances whole periods so that the server's frames, the simulation and
 * the views move on together.
 */
using Grix.Battle.Controller;
using _VN_;
using Grix.Testing;

namespace Grix.Tests.Battle;

/// <summary>The battle scene headless: phases, the way in, the gameplay start, relayed spawns and the match end.</summary>
public class InGameSceneTests
{
    /// <summary>
    /// An upper limit of 240 frames, four seconds at 60 a second; StepUntil returns as soon as the
    /// request appears.
    /// </summary>
    private const int DescentFrames = 60 * 4;

    [Fact]
    public void Phases_run_in_order_and_loading_end_follows_the_opening_descent()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        Assert.True(f.StepUntil(() => loop.CurrentPhase == GamePhaseMachine.Ready, 10), loop.CurrentPhase);
        // Reaching Ready is not enough to send the request; it has to wait for the camera's
        // descent.
        Assert.Empty(f.SentOf(HeadEvent.ROOM_GAME_LOADING_END));

        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, DescentFrames));
        var motion = loop.CameraMotion!;
        Assert.Equal(motion.m_readyYpos, motion.Transform.Position.Y, 1f);
        // Thirty more frames would reveal a request that is repeated on each frame after the
        // descent.
        f.Host.StepFrames(30);
        Assert.Single(f.SentOf(HeadEvent.ROOM_GAME_LOADING_END));

        // The message carries milliseconds and the game configuration holds seconds, so 150000
        // becomes 150.
        f.GameplayStart(playTimeMs: 150000);
        f.Host.StepFrames(2);
        Assert.Equal(GamePhaseMachine.Combat, loop.CurrentPhase);
        Assert.Equal(150f, Grix.Foundation.Core.GameConfig.m_gamePlayTime);
        Assert.True(f.Driver.m_isServerGameStart);
        Assert.Equal(MatchRunner.Offset, f.Driver.m_clinetFrameDiff);
        Assert.Equal(InGameCamraMotion.CAM_MOTION_EVENT.READY, motion.m_currentEvent);
        Assert.Equal(2, f.Driver.game.m_sTBRow[2, 0]);

        // A second start message must change nothing: the timer has still started once, and the
        // total stays at 900 instead of dropping to 10.
        f.GameplayStart(totalFrames: 10);
        Assert.Equal(1, f.Timer.Starts);
        Assert.Equal(900, f.Driver.GetGameTotalFrame());

        Assert.True(f.StepUntil(() => motion.m_currentEvent == InGameCamraMotion.CAM_MOTION_EVENT.GAME, 120));
        Assert.Equal(motion.m_gameYpos, motion.Transform.Position.Y, 1f);
    }

    [Fact]
    public void A_relayed_spawn_makes_a_view_on_its_tile_that_walks_with_the_simulation()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, DescentFrames));
        f.GameplayStart();
        f.Periods(2);
        // Frame 20 lies ahead of the two periods run so far, so the throw first shows as one
        // picking effect, which must be gone once the unit exists.
        f.Relay(serverIndex: 1, frame: 20, MatchFixture.User1, MatchFixture.Walker, x: 4, y: 6);
        Assert.Single(loop.m_PickingEffect);

        Assert.True(Run(f, () => f.Driver.game.unitList.Exists(u => u.m_gameObjectType == Grix.Simulation.Objects.RX_GameObject.GAME_OBJECT_TYPE.UNIT), 60),
            $"frame {f.Driver.GetCurFrame()} queue {f.Driver.curEventQueue.Count} units {f.Driver.game.unitList.Count} playing {f.Driver.isPlaying} target {f.Driver.m_gameTimerCount}");
        var unit = f.Driver.game.unitList.Find(u => u.m_gameObjectType == Grix.Simulation.Objects.RX_GameObject.GAME_OBJECT_TYPE.UNIT)!;
        var view = f.View(unit.index);
        Assert.NotNull(view);
        Assert.Empty(loop.m_PickingEffect);
        Assert.True(view!.SceneObject.ActiveSelf);
        Assert.Equal(Grix.Battle.InGameObject.UNIT_SIDE_TYPE.ARMY, view.m_unitSideType);

        // Over two seconds the view's tile stays the simulation unit's tile, and the view moves towards its next tile.
        var start = view.Transform.Position;
        for (int i = 0; i < 10; i++)
        {
            f.Period();
            // The unit may leave the simulation during these periods, and from then on there is no
            // tile to compare with.
            if (!f.Driver.game.unitList.Contains(unit)) break;
            Assert.Equal(unit.curTile!.x, view.m_nowTile!.m_xIndex);
            Assert.Equal(unit.curTile.y, view.m_nowTile.m_yIndex);
        }
        Assert.NotEqual(start, view.Transform.Position);
        var tile = view.m_nowTile!;
        // A tile reaches 50 from its centre to an edge and about 70.7 to a corner, so 75 allows
        // the whole tile and a small margin.
        Assert.InRange(System.Numerics.Vector3.Distance(view.Transform.Position, tile.m_CenterWorldposition), 0f, 75f);
    }

    private static bool Run(BattleFixture f, Func<bool> condition, int periods)
    {
        // The condition is checked before each period, so none is run once it holds; the return
        // asks again to cover the last one.
        for (int i = 0; i < periods && !condition(); i++) f.Period();
        return condition();
    }
}

