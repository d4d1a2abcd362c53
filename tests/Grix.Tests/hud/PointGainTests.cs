/*
 * Sends two point updates through the battle screen's root and checks what the blue and red gain
 * objects show after each. A particle burst added under the blue gain object shows whether a gain
 * starts the particles below it, and stepping the host past GainSeconds lets the label fade out,
 * so the second update has to bring it back.
 */
using Grix.Engine.Rendering;
using Grix.Engine.Tweens;

namespace Grix.Tests.Hud;

/// <summary>A frame's point gain: the plain number over its side, its particles and tweens played again each time.</summary>
public class PointGainTests
{
    [Fact]
    public void A_gain_writes_the_number_plays_its_effect_and_fades_and_the_next_gain_plays_it_again()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var hud = f.Hud;
        var burst = new Grix.Engine.Scene.SceneObject("Spark").AddComponent<ParticleBurst>();
        // With PlayOnAwake off, showing the object does not start the burst, so IsPlaying further
        // down points to the gain itself.
        burst.PlayOnAwake = false;
        burst.Transform.SetParent(hud.blueTilePointObj!.Transform, false);
        var label = hud.blueTilePointLabel!;

        f.Root.UpdateGamePointInfo(acc0: 12, add0: 3, acc1: 4, add1: 0);

        Assert.Equal(("12", "4"), (hud.m_bluePoint!.Text, hud.m_redPoint!.Text));
        Assert.True(hud.blueTilePointObj.ActiveSelf);
        Assert.Equal("3", label.Text);
        // Red's gain of 0 still writes its total, 4, but leaves its gain object hidden until the
        // later gain of 5.
        Assert.False(hud.redTilePointObj!.ActiveSelf);
        Assert.True(burst.IsPlaying);
        var tweens = label.SceneObject.GetComponentsInChildren<Tweener>(includeInactive: true);
        Assert.NotEmpty(tweens);
        Assert.All(tweens, t => Assert.True(t.Enabled && t.IsPlayingForward));

        f.Battle.Host.StepSeconds(Grix.Hud.BattleScreenLayout.GainSeconds + 0.1f, 1f / 60f);
        Assert.Equal(0f, label.Alpha, 2);

        f.Root.UpdateGamePointInfo(acc0: 14, add0: 2, acc1: 9, add1: 5);
        f.Battle.Host.StepFrames(1);
        Assert.Equal("2", label.Text);
        Assert.True(label.Alpha > 0.9f, "alpha " + label.Alpha);
        Assert.True(hud.redTilePointObj.ActiveSelf);
        Assert.Equal("5", hud.redTilePointLabel!.Text);
    }
}
