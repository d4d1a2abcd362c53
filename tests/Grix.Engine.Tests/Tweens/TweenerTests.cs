/*
 * Runs tween components on scene objects and checks what reaches the transform, widget or audio
 * source. A test builds a UiTestScene, adds a tween through AddComponent or a static Begin, and
 * lets Seconds step the host by whole frames, since that is how time passes here. The tests of
 * group play, LastToEnd and copying step no frames and read the result of the call directly.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tests.UI;
using Grix.Engine.Tweens;

namespace Grix.Engine.Tests.Tweens;

public class TweenerTests
{
    // 1/64 s frames are exact in binary, so frame counts land on the tween's times without rounding.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Rounds to whole frames, so 0.5 s is 32 frames. A time that is not a multiple of 1/64 s would
    /// be shifted to the nearest frame.
    /// </summary>
    private static void Seconds(UiTestScene ui, float s) => ui.Host.StepFrames((int)MathF.Round(s / Frame), Frame);

    /// <summary>
    /// Progress is the share of the duration after the delay, and x is the eased value times 100.
    /// For InCirc at 0.5 that is 1 - sqrt(1 - 0.25) = 0.133975, and for InOutCubic at 0.75 it is 1
    /// - 4 * 0.25^3 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 50f)]
    [InlineData(Ease.InOutCubic, 0.25f, 6.25f)]
    [InlineData(Ease.InOutCubic, 0.75f, 93.75f)]
    [InlineData(Ease.InCirc, 0.5f, 13.3975f)]
    [InlineData(Ease.OutQuad, 0.5f, 75f)]
    public void Position_tween_follows_its_ease_after_the_delay(Ease ease, float progress, float x)
    {
        using var ui = new UiTestScene();
        var go = ui.Object("t");
        var tw = go.AddComponent<TweenPosition>();
        tw.From = Vector3.Zero;
        tw.To = new Vector3(100f, 0f, 0f);
        tw.Duration = 2f;
        tw.Delay = 0.5f;
        tw.Ease = ease;

        // The 0.5 s delay comes on top of the 2 s duration, so progress 0.25 is read after 1 s, or
        // 64 frames.
        Seconds(ui, 0.5f + 2f * progress);

        Assert.Equal(x, go.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_once_tween_ends_exactly_on_its_value_switches_off_and_reports_once()
    {
        using var ui = new UiTestScene();
        var go = ui.Object("t");
        var tw = go.AddComponent<TweenScale>();
        tw.From = Vector3.One;
        tw.To = new Vector3(2f);
        tw.Duration = 0.5f;
        int finished = 0;
        // Tweener.Current is compared inside the handler because it must name the finishing tween
        // while its handlers run.
        tw.OnFinished.Add(() => { finished++; Assert.Same(tw, Tweener.Current); });
        // Twice the duration, so a second report or an overshoot past the end value would show up.
        Seconds(ui, 1f);

        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.False(tw.Enabled);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Ping_pong_comes_back_and_play_reverse_runs_to_the_start()
    {
        using var ui = new UiTestScene();
        var go = ui.Object("t");
        var tw = go.AddComponent<TweenPosition>();
        tw.To = new Vector3(0f, 100f, 0f);
        tw.Duration = 1f;
        tw.Style = TweenStyle.PingPong;
        // One full second up to 100, then a quarter second back down gives 75.
        Seconds(ui, 1.25f);
        Assert.Equal(75f, go.Transform.LocalPosition.Y, 1);

        tw.Style = TweenStyle.Once;
        // PlayReverse carries on from where the ping-pong left the object. Two seconds are more
        // than the 1 s a full way back needs, so the tween must have ended at the start value and
        // switched itself off.
        tw.PlayReverse();
        Seconds(ui, 2f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3);
        Assert.False(tw.Enabled);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused()
    {
        using var ui = new UiTestScene();
        var a = ui.Sprite("a", hit: false);
        var scaled = a.SceneObject.AddComponent<TweenAlpha>();
        scaled.From = 1f;
        scaled.To = 0f;
        scaled.Duration = 1f;
        var p = ui.Panel("p");
        var real = p.SceneObject.AddComponent<TweenAlpha>();
        real.From = 1f;
        real.To = 0f;
        real.Duration = 1f;
        real.IgnoreTimeScale = true;
        // With the scale at 0 the scaled tween gets no time and its sprite stays at alpha 1, while
        // the tween that ignores the scale covers half of its second.
        ui.Host.Time.TimeScale = 0f;
        Seconds(ui, 0.5f);

        Assert.Equal(1f, a.Alpha, 3);
        Assert.Equal(0.5f, p.Alpha, 2);
    }

    [Fact]
    public void Colour_tween_blends_the_widget_colour()
    {
        using var ui = new UiTestScene();
        var s = ui.Sprite("s", hit: false);
        // Begin takes only a target, so the blend starts from the colour the sprite already has.
        // The expected midpoint implies white: red and green go from 1 to 0.5 while blue stays at
        // 1.
        var tw = TweenColor.Begin(s.SceneObject, 1f, new Color(0f, 0f, 1f, 1f));
        Seconds(ui, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), s.Color);
        Assert.Same(tw, s.GetComponent<TweenColor>());
    }

    [Fact]
    public void Rotation_tween_spins_through_the_numbers_given()
    {
        using var ui = new UiTestScene();
        var go = ui.Object("r");
        TweenRotation.Begin(go, 1f, new Vector3(0f, 0f, 90f));
        Seconds(ui, 0.5f);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Play_all_plays_every_tween_under_an_object_of_its_group()
    {
        using var ui = new UiTestScene();
        var top = ui.Object("top");
        var child = ui.Object("child", top.Transform);
        var a = top.AddComponent<TweenPosition>();
        var b = child.AddComponent<TweenScale>();
        var other = child.AddComponent<TweenAlpha>();
        other.TweenGroup = 2;
        // The tweens are switched off first, so an enabled one afterwards can only come from
        // PlayAll.
        foreach (var t in new Tweener[] { a, b, other }) { t.Duration = 1f; t.Enabled = false; }
        top.SetActive(false);

        // PlayAll must reach the child although the top object is inactive, and it switches that
        // object on. The count is 2 because the alpha tween belongs to group 2 and is passed over.
        int played = TweenPlayer.PlayAll(top, forward: true, reset: true, group: 0);

        Assert.Equal(2, played);
        Assert.True(top.ActiveSelf);
        Assert.True(a.Enabled && b.Enabled);
        Assert.False(other.Enabled);
    }

    [Fact]
    public void The_last_tween_to_end_is_the_one_with_the_largest_delay_plus_duration()
    {
        using var ui = new UiTestScene();
        var go = ui.Object("t");
        Tweener Make(float delay, float duration)
        {
            var t = go.AddComponent<TweenPosition>();
            t.Delay = delay;
            t.Duration = duration;
            return t;
        }
        var t1 = Make(0f, 1f);
        var t2 = Make(0.5f, 0.5f);
        var t3 = Make(0.2f, 1f);
        // The sums are 1, 1 and 1.2, so t3 ends last. Without it t1 and t2 tie and the earlier in
        // the array wins; an empty array gives null.
        Assert.Same(t3, Tweener.LastToEnd(new[] { t1, t2, t3 }));
        Assert.Same(t1, Tweener.LastToEnd(new[] { t1, t2 }));
        Assert.Null(Tweener.LastToEnd(Array.Empty<Tweener>()));
    }

    [Fact]
    public void A_copied_tween_keeps_its_timing()
    {
        using var ui = new UiTestScene();
        var go = ui.Object("t");
        var tw = go.AddComponent<TweenPosition>();
        tw.Duration = 3f;
        tw.Delay = 0.5f;
        tw.Style = TweenStyle.Loop;
        tw.Ease = Ease.OutBack;
        tw.To = new Vector3(5f, 0f, 0f);
        var copy = SceneObject.Instantiate(go).GetComponent<TweenPosition>()!;
        // Each value set above differs from the others in kind or number, so a field dropped or
        // swapped by Instantiate breaks the tuple.
        Assert.Equal((3f, 0.5f, TweenStyle.Loop, Ease.OutBack, new Vector3(5f, 0f, 0f)), (copy.Duration, copy.Delay, copy.Style, copy.Ease, copy.To));
    }

    [Fact]
    public void Volume_tween_fades_the_audio_source_of_its_object()
    {
        using var ui = new UiTestScene();
        var go = ui.Object("music");
        var source = go.AddComponent<Grix.Engine.Audio.AudioSource>();
        source.Volume = 0.8f;
        var tw = TweenVolume.Begin(go, 1f, 0f);
        Seconds(ui, 0.25f);
        // The fade starts from the source's own 0.8, and a quarter of the way to 0 is 0.6.
        Assert.Equal(0.6f, source.Volume, 3);
        Seconds(ui, 1f);
        Assert.Equal(0f, source.Volume);
        Assert.False(tw.Enabled);
    }
}
