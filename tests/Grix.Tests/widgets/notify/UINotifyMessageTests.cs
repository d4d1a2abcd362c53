/*
 * Follows a toast through its whole life on stepped scene time: slide and fade in, hold, fade out,
 * hide. The constructor builds a scene and toast for each test, and Dispose ends the scene. The
 * tests call SetMessage, step the time, then read the label's alpha and the text object's height.
 */
using System.Numerics;
using Grix.Widgets.Notify;

namespace Grix.Tests.Widgets.Notify;

public sealed class UINotifyMessageTests : IDisposable
{
    private readonly WidgetScene _s = new();
    private readonly UINotifyMessage _toast;

    public UINotifyMessageTests() => _toast = _s.Ui.Toast("Toast", at: new Vector2(0f, -300f));

    public void Dispose() => _s.Dispose();

    private float Alpha => _toast.Label!.Alpha;
    /// <summary>
    /// Local to the toast, so the resting height is 0 although the toast itself sits at -300.
    /// </summary>
    private float Y => _toast.m_goText!.Transform.LocalPosition.Y;

    [Fact]
    public void A_message_slides_up_and_fades_in_stays_then_fades_out_and_the_toast_hides_at_the_tweens_end()
    {
        Assert.False(_toast.IsShowing);
        _toast.SetMessage("Saved");
        _s.Step();
        Assert.True(_toast.IsShowing);
        Assert.Equal("Saved", _toast.Label!.Text);
        Assert.InRange(Alpha, 0f, 0.3f);
        Assert.True(Y < -UINotifyMessage.SlideDistance / 2f, $"starts below its place: y {Y}");

        _s.StepSeconds(1f);
        Assert.Equal((1f, 0f), (Alpha, Y));

        // About 2.3 seconds after SetMessage the fade-out is under way, so alpha must lie strictly
        // between its ends.
        _s.StepSeconds(1.3f);
        Assert.True(_toast.IsShowing);
        Assert.InRange(Alpha, 0.01f, 0.99f);

        _s.StepSeconds(0.3f);
        Assert.False(_toast.IsShowing);
        Assert.False(_toast.SceneObject.ActiveSelf);
        Assert.Equal("Saved", _toast.LastMessage);
    }

    [Fact]
    public void A_new_message_while_one_plays_starts_again_from_the_beginning_with_its_text()
    {
        _toast.SetMessage("first");
        _s.StepSeconds(2f);

        _toast.SetMessage("label", "ok");
        _s.Step();

        Assert.Equal(Grix.Foundation.Localisation.LocalizationManager.Get("label", "ok"), _toast.Label!.Text);
        Assert.Equal(_toast.Label.Text, _toast.LastMessage);
        Assert.InRange(Alpha, 0f, 0.3f);
        _s.StepSeconds(2f);
        // Some 4 seconds after the first message, the toast would already be hidden had the second
        // not restarted the run.
        Assert.True(_toast.IsShowing);
        _s.StepSeconds(0.6f);
        Assert.False(_toast.IsShowing);

        // A ready text after a localised one is not overwritten by the binder on a language change.
        _toast.SetMessage("plain");
        _s.Step();
        Assert.Equal("plain", _toast.Label.Text);
    }
}
