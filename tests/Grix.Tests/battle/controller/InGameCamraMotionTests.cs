/*
 * Checks the battle camera's height formula, its descent through the opening phases and the relay
 * of animation end events. The height cases call a static function without a scene, while the
 * descent test enters a battle and steps it from START until m_isGameStart, then switches to READY
 * by hand. The relay test needs no battle: it builds a bare engine host with a camera, a clip
 * player and a receiver that notes the calls.
 */
using Grix.Battle.Controller;

namespace Grix.Tests.Battle.Controller;

public class InGameCamraMotionTests
{
    /// <summary>
    /// The numbers fit height over width rounded to one decimal, less 1.78, times 32142.861, on top
    /// of 63000. For 1080 by 1920 the ratio 1.78 rounds to 1.8, and 0.02 x 32142.861 adds about
    /// 642.86. Ratios below 1.78, such as 1.3 for 768 by 1024, stay at 63000.
    /// </summary>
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
        // The new ratio is 3, taller than any case above, so a height worked out anew would show.
        // The first calculation has to stand.
        f.Host.Screen.Resize(400, 1200);
        motion.CalcuCameraPos();
        Assert.Equal(game, motion.m_gameYpos);
    }

    private sealed class EndReceiver : Grix.Engine.Scene.Component
    {
        public readonly List<string> Calls = new();
        public void OnAnimEnd_GameStart() => Calls.Add("start");
        public void OnAnimEnd_GameEnd() => Calls.Add("end");
    }

    [Fact]
    public void A_camera_clips_end_events_reach_the_receiver_through_the_relay()
    {
        using var host = new Grix.Engine.Core.EngineHost(Grix.Engine.Core.EngineOptions.ForTests());
        var receiver = new Grix.Engine.Scene.SceneObject("GameSystem").AddComponent<EndReceiver>();
        var camera = new Grix.Engine.Scene.SceneObject("Main Camera");
        var relay = camera.AddComponent<GamePlayCamAnimEventSender>();
        var player = camera.AddComponent<Grix.Engine.Animation.AnimationPlayer>();
        // Clips must run when the test plays them and not by themselves, or stray events would
        // spoil the recorded list.
        player.PlayAutomatically = false;
        var descent = new Grix.Engine.Animation.AnimationClip("Descent", 1f);
        descent.AddEvent(1f, nameof(GamePlayCamAnimEventSender.OnAnimEnd_GameStart));
        var rise = new Grix.Engine.Animation.AnimationClip("Rise", 0.5f);
        rise.AddEvent(0.5f, nameof(GamePlayCamAnimEventSender.OnAnimEnd_GameEnd));
        player.AddClip(descent);
        player.AddClip(rise);

        // Without a receiver the relay passes nothing on.
        player.Play("Descent");
        // 1.2 seconds run past the event at the end of the one-second clip, so the event does fire
        // and the empty list is due to the missing receiver.
        host.StepFrames(12, 0.1f);
        Assert.Empty(receiver.Calls);

        relay.receiverObj = receiver.SceneObject;
        player.Play("Descent");
        host.StepFrames(12, 0.1f);
        player.Play("Rise");
        host.StepFrames(6, 0.1f);
        // One "start" although Descent played twice: the event from before the receiver was set is
        // lost, not delivered later.
        Assert.Equal(new[] { "start", "end" }, receiver.Calls);
    }
}
