/*
 * Drives a UIRollMainCtrl wheel by hand and checks its angles, panel order, snapping, easing,
 * dimming and turn sounds. The constructor attaches six panels and only then calls Setting_Roll.
 * The tests turn that wheel with GotoPanel or with DragStart, DragTo and DragEnd, and advance
 * eased moves by calling Ease with a frame time, which EaseToRest repeats until the wheel stands
 * still.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Lobby.Shop;

namespace Grix.Tests.Lobby;

public sealed class CarouselTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly UIRollMainCtrl _wheel;

    public CarouselTests()
    {
        _host.MakeCurrent();
        var root = new SceneObject("Wheel");
        _wheel = root.AddComponent<UIRollMainCtrl>();
        for (int i = 0; i < 6; i++)
        {
            var panel = new SceneObject("Panel_" + i);
            panel.Transform.SetParent(root.Transform, false);
            panel.AddComponent<UIRollCtrl>();
        }
        // Comes after the panels are attached, because the step angle depends on their number:
        // 6.28 / 6 × 0.5 = 0.523.
        _wheel.Setting_Roll();
    }

    public void Dispose() => _host.Dispose();

    private void EaseToRest()
    {
        // The cap of 200 frames keeps a move that does not settle from hanging the run; the assert
        // then fails the test.
        for (int i = 0; i < 200 && _wheel.isLerpMove; i++) _wheel.Ease(1f / 60f);
        Assert.False(_wheel.isLerpMove);
    }

    private UIRollCtrl Front => _wheel.m_rollCtrlList[0];

    [Fact]
    public void Six_panels_fill_half_a_turn_and_goto_brings_the_last_to_the_front()
    {
        Assert.Equal(6.28f / 6f * 0.5f, _wheel.m_cellRadious, 5);
        Assert.Equal(_wheel.m_cellRadious, _wheel.childIntervalAngle, 5);
        Assert.Equal("Panel_0", Front.SceneObject.Name);
        // One step on brings Panel_5, not Panel_1, to the front.
        _wheel.GotoPanel(1);
        EaseToRest();
        Assert.Equal("Panel_5", Front.SceneObject.Name);
        Assert.InRange(_wheel.m_currentRollRadiousValue - _wheel.childIntervalAngle, -0.0004f, 0.0004f);
    }

    [Fact]
    public void A_short_drag_snaps_back_and_turning_past_zero_wraps()
    {
        _wheel.DragStart(Vector3.Zero);
        // A drag turns the wheel by 0.002 per unit: 100 units give 0.2, which is 0.382 of a step
        // and so rounds to step 0.
        _wheel.DragTo(new Vector3(0f, 100f, 0f));
        Assert.Equal(0.2f, _wheel.m_currentOriginRollRadiusValue, 5);
        _wheel.DragEnd();
        Assert.Equal(0, _wheel.NearestStep());
        EaseToRest();
        Assert.InRange(_wheel.m_currentOriginRollRadiusValue, -0.0004f, 0.0004f);

        _wheel.DragStart(Vector3.Zero);
        _wheel.DragTo(new Vector3(0f, -50f, 0f));
        // This value wraps within a turn (6.28 - 0.1 = 6.18), while the origin value below keeps
        // its sign.
        Assert.Equal(6.18f, _wheel.m_currentRollRadiousValue, 3);
        Assert.Equal(-0.1f, _wheel.m_currentOriginRollRadiusValue, 3);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.382f, 0)]
    public void Drag_end_rounds_halves_to_the_even_step(float steps, int k)
    {
        _wheel.m_currentOriginRollRadiusValue = steps * _wheel.childIntervalAngle;
        Assert.Equal(k, _wheel.NearestStep());
    }

    [Fact]
    public void Eased_move_covers_seventeen_times_the_frame_of_the_way_left()
    {
        _wheel.GotoPanel(1);
        float a = _wheel.m_targetLerpOffset;
        _wheel.Ease(0.01f);
        Assert.Equal(a * (1f - 0.17f), _wheel.m_targetLerpOffset, 5);
        _wheel.Ease(0.1f); // longer than 1/17 s: the rest at once
        Assert.Equal(0f, _wheel.m_targetLerpOffset, 6);
    }

    [Theory]
    [InlineData(1f, 0.0011f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0f, 0.8f)]
    public void Dimming_is_clear_in_front_and_capped_behind(float c, float alpha) =>
        Assert.Equal(alpha, UIRollCtrl.Dimming(c), 3);

    [Fact]
    public void Front_panel_is_largest_and_the_turn_sound_counts_front_changes_only_when_allowed()
    {
        Assert.Equal(1.1f, Front.Transform.LocalScale.X, 4);
        _wheel.DragStart(Vector3.Zero);
        _wheel.DragTo(new Vector3(0f, 800f, 0f)); // three steps and a bit, in one move
        Assert.Equal(0, _wheel.RotSounds);

        _wheel.bSoundPlay = true;
        // 261.7 units turn the wheel by 0.5234, just over one step, so each pass changes the front
        // panel once.
        for (int i = 1; i <= 3; i++) _wheel.DragTo(new Vector3(0f, 800f + 261.7f * i, 0f));
        Assert.Equal(3, _wheel.RotSounds);
    }
}
