/*
 * Checks that a listener lying over other widgets raises its own click and then hands the tap to
 * the next widget below. Scene stacks two buttons under a larger surface that carries the
 * listener, and they all write to one log, so its order is the order of the calls. The caller owns
 * the returned WidgetScene and must dispose it.
 */
using Grix.Engine.UI;
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Tests.Widgets.Lists;

public class UIEventListenerExtendTests
{
    private static (WidgetScene Ui, UIEventListenerExtend Listener, List<string> Log) Scene(bool passThrough = true)
    {
        var ui = new WidgetScene();
        var log = new List<string>();
        var low = ui.Sprite("Low", depth: 1);
        low.SceneObject.AddComponent<UiButton>().OnClick.Add(() => log.Add("Low"));
        var high = ui.Sprite("High", depth: 2);
        high.SceneObject.AddComponent<UiButton>().OnClick.Add(() => log.Add("High"));
        var surface = ui.Sprite("Surface", w: 300, h: 300, depth: 5);
        var listener = surface.SceneObject.AddComponent<UIEventListenerExtend>();
        listener.passThrough = passThrough;
        listener.onClick = _ => log.Add("listener");
        ui.Step();
        return (ui, listener, log);
    }

    [Fact]
    public void A_tap_raises_the_listener_then_the_topmost_widget_below_once_each()
    {
        // All three sprites overlap at the origin; "High" at depth 2 beats "Low" at depth 1, and
        // "Low" stays silent.
        var (ui, _, log) = Scene();
        using var _ui = ui;
        ui.Click(0f, 0f);
        Assert.Equal(new[] { "listener", "High" }, log);
    }

    [Fact]
    public void With_pass_through_off_only_the_listener_hears_the_tap()
    {
        var (ui, _, log) = Scene(passThrough: false);
        using var _ui = ui;
        ui.Click(0f, 0f);
        Assert.Equal(new[] { "listener" }, log);
    }

    [Fact]
    public void Alone_under_the_pointer_it_passes_nothing_and_reports_no_success()
    {
        var (ui, listener, log) = Scene();
        using var _ui = ui;
        // The 300-wide surface reaches 150 from its middle, so this point is on it but clear of
        // both buttons.
        ui.MoveTo(120f, 120f);
        bool succeeded = false;
        var taken = UIEventListenerExtend.SendMsgToNextWidget(listener.currentWidget, "OnClick", null, _ => succeeded = true);
        Assert.Null(taken);
        Assert.False(succeeded);
        Assert.Empty(log);
    }
}
