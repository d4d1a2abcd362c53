using Grix.Battle.Controller;

namespace Grix.Tests.Battle.Controller;

[Collection(BattleSceneCollection.Name)]
public class InGameCamraMotionTests
{
    [Theory]
    [InlineData(1080, 1920, 63642.86f)]
    [InlineData(720, 1280, 63642.86f)]
    [InlineData(1080, 2160, 63000f + 0.22f * 32142.861f)]
    [InlineData(768, 1024, 63000f)]
    [InlineData(1920, 1080, 63000f)]
    public void In_play_height_follows_the_rounded_aspect_ratio(int width, int height, float expected)
    {
        Assert.Equal(expected, InGameCamraMotion.GameHeightFor(width, height), 0.05f);
    }

    [Fact]
    public void Descent_moves_on_engine_time_while_the_play_descent_waits_for_the_game_clock()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        var motion = loop.CameraMotion!;
        Assert.Equal(InGameCamraMotion.CAM_MOTION_EVENT.START, motion.m_currentEvent);
        Assert.True(motion.m_calcuCameraSetting);
        float before = motion.m_currentYpos;
        f.Host.StepFrames(30);
        Assert.True(motion.m_currentYpos < before);
        Assert.True(f.StepUntil(() => motion.m_isGameStart, 60 * 4));

        // The game clock is paused in the ready phase: the play descent does not move.
        motion.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.READY);
        float ready = motion.m_currentYpos;
        f.Host.StepFrames(30);
        Assert.Equal(ready, motion.m_currentYpos);

        // A second height calculation changes nothing, also after the screen changed.
        float game = motion.m_gameYpos;
        f.Host.Screen.Resize(400, 1200);
        motion.CalcuCameraPos();
        Assert.Equal(game, motion.m_gameYpos);
    }
}
