/*
 * Drives a battle through its opening camera move until the camera reports its GAME event, then
 * checks where the own throw launcher rests and where a thrown capsule starts. The marker's screen
 * position is compared with the launcher projected through the main camera, so both are read only
 * once that move has ended.
 */
using Grix.Battle.Bullets;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The own throw launcher stands under the view's throw-button marker, and capsules leave from there.</summary>
public class ThrowLauncherTests
{
    [Fact]
    public void After_the_play_descent_the_own_launcher_and_its_capsule_stand_under_the_marker_and_a_throw_leaves_from_there()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var camera = f.Battle.Loop.CameraMotion!;
        Assert.True(f.Battle.StepUntil(() => camera.m_currentEvent == Grix.Battle.Controller.InGameCamraMotion.CAM_MOTION_EVENT.GAME, 60 * 3),
            "the play descent did not end");
        var own = (BoomShooter)f.Battle.Loop.m_shooter[0]!;
        var other = (BoomShooter)f.Battle.Loop.m_shooter[1]!;

        var marker = f.Root.BoomPositionOnScreen!.Value;
        var seen = f.Battle.Loop.m_mainCamera!.WorldToScreenPoint(own.Transform.Position);
        Assert.Equal(marker.X, seen.X, 0.5f);
        Assert.Equal(marker.Y, seen.Y, 0.5f);
        // At the camera's height less 10: just above the board's plane, in front of its near row.
        Assert.Equal(10f, own.Transform.Position.Y, 1f);
        Assert.True(own.Transform.Position.Z < f.Tile(0, 0).m_CenterWorldposition.Z, "the launcher lies over the board");
        Assert.Equal(own.Transform.Position, own.m_boomPack!.Transform.Position);
        Assert.NotNull(other.m_boomPack);

        var start = own.Transform.Position;
        var capsule = own.m_boomPack;
        // The throw is relayed for ten frames ahead, so the loop below steps up to 60 periods
        // until the capsule leaves.
        f.Relay(serverIndex: 1, frame: f.Battle.Driver.GetCurFrame() + 10, userNo: MatchFixture.User1, used: HudFixture.Deck[0],
            next: HudFixture.Deck[5], x: 2, y: 1);
        for (int i = 0; i < 60 && !capsule.m_isFly; i++) f.Battle.Period();
        Assert.True(capsule.m_isFly, "the capsule did not fly");
        Assert.Equal(start, capsule.m_oriPosition);
        // The launcher no longer holds the thrown capsule, which is why the reference was taken
        // before the relay.
        Assert.NotSame(capsule, own.m_boomPack);
    }
}
