/*
 * Drives a toggle and watches the component that follows it, which fades a label between two
 * colours and can switch an on and an off object. The frame length is chosen by each test, because
 * the fade advances by frame time. Off is black and On is white, so a colour channel reads
 * directly as the progress of a fade from the start.
 */
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Lobby.Widgets;

namespace Grix.Tests.Lobby.Widgets;

/// <summary>A toggle's on/off objects and its label's colour fade, stepped frame by frame.</summary>
public sealed class UIToggleButtonChangeTests : IDisposable
{
    private static readonly Color Off = new(0f, 0f, 0f);
    private static readonly Color On = new(1f, 1f, 1f);
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly UiToggle _toggle;
    private readonly UiLabel _label;
    private readonly UIToggleButtonChange _look;
    private readonly SceneObject _on, _off;

    public UIToggleButtonChangeTests()
    {
        _host.MakeCurrent();
        var ui = UiBuilder.Root(_host);
        _toggle = ui.Toggle("Toggle", "text");
        _label = ui.Label("Label", "text", new UiSize(100, 30));
        _on = ui.Node("On", active: false);
        _off = ui.Node("Off");
        // FadeLabel attaches the label's fade; the objects are assigned separately and stay
        // untouched until m_bSpriteChange is set.
        _look = UIToggleButtonChange.FadeLabel(_toggle, _label, Off, On);
        _look.m_goOn = _on;
        _look.m_goOff = _off;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares to three decimals, as fade steps add up float error; finished fades are compared
    /// exactly instead.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    [Fact]
    public void With_the_default_speed_the_fade_ends_once_the_frames_sum_to_a_tenth_of_a_second()
    {
        _host.StepFrames(1, 0.03f);
        _toggle.Value = true; // the first step runs at once, with this frame's time
        AssertColor(Color.Lerp(Off, On, 0.3f), _label.Color);
        // Progress is time over 0.1 s: 0.03 gives 0.3, two more frames give 0.9, and the next
        // would reach 1.2 but ends exactly on On.
        _host.StepFrames(2, 0.03f);
        AssertColor(Color.Lerp(Off, On, 0.9f), _label.Color);
        _host.StepFrames(1, 0.03f);
        Assert.Equal(On, _label.Color);
    }

    [Fact]
    public void A_frame_of_a_tenth_of_a_second_or_more_ends_the_fade_at_once()
    {
        _host.StepFrames(1, 0.1f);
        _toggle.Value = true;
        Assert.Equal(On, _label.Color);
    }

    [Fact]
    public void Switched_back_within_a_fade_the_second_fade_starts_where_the_first_was_and_ends_off()
    {
        _host.StepFrames(1, 0.02f);
        _toggle.Value = true;
        _host.StepFrames(1, 0.02f);
        var reached = _label.Color;
        // Two steps of 0.02 s reach about 0.4. The way back starts from there, and its first step
        // covers 0.2 of the distance, leaving about 0.32.
        Assert.InRange(reached.R, 0.3f, 0.5f);
        _toggle.Value = false;
        AssertColor(Color.Lerp(reached, Off, 0.2f), _label.Color);
        _host.StepFrames(10, 0.02f);
        Assert.Equal(Off, _label.Color);
    }

    [Fact]
    public void The_on_and_off_objects_follow_the_toggle_only_when_asked()
    {
        _host.StepFrames(1);
        _toggle.Value = true;
        Assert.False(_on.ActiveSelf);
        Assert.True(_off.ActiveSelf);

        // Until now the toggle was on while the objects kept their starting state; from here they
        // follow its changes.
        _look.m_bSpriteChange = true;
        _toggle.Value = false;
        Assert.False(_on.ActiveSelf);
        Assert.True(_off.ActiveSelf);
        _toggle.Value = true;
        Assert.True(_on.ActiveSelf);
        Assert.False(_off.ActiveSelf);
    }
}
