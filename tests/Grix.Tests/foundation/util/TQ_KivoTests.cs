/*
 * Checks the TQ_Kivo helpers for tweens, widgets, panels and buttons, and the event trigger and
 * grid components, on a running engine. Each test creates its own EngineHost before any scene
 * object and disposes it on leaving, since the objects are made without naming a host. Most checks
 * read the result straight after the call; only the press test steps frames, because its update
 * message is sent once per frame.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Util;
using Grix.Protocol.Foundation.Util;

namespace Grix.Tests.Foundation.Util;

/// <summary>Records the named messages an event trigger sends.</summary>
public sealed class ButtonReceiver : Component
{
    /// <summary>
    /// Kept in order of arrival, because the press test compares the whole sequence and not just
    /// which messages came.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// These handlers are found by the name strings given to AddFunc, so renaming one breaks the
    /// test without a compile error. The argument is the object carrying the trigger, not the
    /// receiver, hence "click button" for a receiver called "popup".
    /// </summary>
    private void Clicked(SceneObject from) => Calls.Add("click " + from.Name);
    private void Down(SceneObject from) => Calls.Add("down");
    private void Held(SceneObject from) => Calls.Add("held");
    private void Up(SceneObject from) => Calls.Add("up");
}

public class TQ_KivoTests
{
    /// <summary>
    /// Puts each tween on an object of its own under the owner and sets only delay and duration,
    /// whose sum is the tween's end time.
    /// </summary>
    private static TweenAlpha Tween(SceneObject owner, float delay, float duration)
    {
        var tw = new SceneObject("tw").AddComponent<TweenAlpha>();
        tw.Transform.SetParent(owner.Transform, false);
        tw.Delay = delay;
        tw.Duration = duration;
        return tw;
    }

    [Fact]
    public void LastEndingTweenIsTheLatestDelayPlusDurationFirstOfEqualOnes()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var owner = new SceneObject("owner");
        // The ends are 0 + 1 = 1 for a, 0.5 + 0.5 = 1 for b and 0.2 + 1 = 1.2 for c. So c wins
        // outright, and without it a and b tie exactly and the earlier in the array is returned.
        var a = Tween(owner, 0f, 1f);
        var b = Tween(owner, 0.5f, 0.5f);
        var c = Tween(owner, 0.2f, 1f);
        Assert.Same(c, TQ_Kivo.GetLastEnd_Tween(new Tweener[] { a, b, c }));
        Assert.Same(a, TQ_Kivo.GetLastEnd_Tween(new Tweener[] { a, b }));
        Assert.Null(TQ_Kivo.GetLastEnd_Tween(Array.Empty<Tweener>()));
    }

    [Fact]
    public void PlayingATweenBackwardsStartsFromItsEnd()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var tw = Tween(new SceneObject("o"), 0f, 1f);
        // The factor must jump to 1 within the call itself, as no frame is stepped before it is
        // read.
        TQ_Kivo.Play_Tween(tw, false, true);
        Assert.Equal(1f, tw.Factor);
        Assert.False(tw.IsPlayingForward);
        // Starting from the reversed state shows that this resets both the factor and the
        // direction.
        TQ_Kivo.Tween_Start(tw);
        Assert.Equal(0f, tw.Factor);
        Assert.True(tw.IsPlayingForward);
    }

    [Fact]
    public void AddFuncKeepsOneEntryPerReceiverAndMethodAndClearLeavesTheNewOne()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var trigger = new SceneObject("button").AddComponent<TQ_Kivo_EventTrigger>();
        var receiver = new SceneObject("popup");
        trigger.AddFunc(receiver, "Clicked", _BTActType.Click, false);
        trigger.AddFunc(receiver, "Clicked", _BTActType.Click, false);
        // The repeated "Clicked" adds nothing, while a different method name on the same receiver
        // makes a second entry. Registration does not look the method up: this receiver has no
        // component that could answer.
        trigger.AddFunc(receiver, "Other", _BTActType.Click, false);
        Assert.Equal(2, trigger.onClick.Count);
        // With the last argument true the list is emptied before the entry is added, so two
        // entries become one and the new one survives.
        trigger.AddFunc(receiver, "Clicked", _BTActType.Click, true);
        Assert.Equal("Clicked", Assert.Single(trigger.onClick).func);
        // Neither the cast value nor the null receiver may throw, and the null receiver leaves no
        // entry behind.
        trigger.AddFunc(receiver, "Clicked", (_BTActType)7, false);
        trigger.AddFunc(null, "Clicked", _BTActType.Press_End, false);
        Assert.Empty(trigger.onPress_End);
    }

    [Fact]
    public void PressSendsStartThenUpdateEveryFrameWhileHeldThenEnd()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var rootObject = new SceneObject("UI Root");
        rootObject.AddComponent<UiRoot>();
        var camera = new SceneObject("Camera").AddComponent<UiCamera>();
        camera.Transform.SetParent(rootObject.Transform, false);
        var button = new SceneObject("button");
        button.Transform.SetParent(rootObject.Transform, false);
        var trigger = button.AddComponent<TQ_Kivo_EventTrigger>();
        var receiverObject = new SceneObject("popup");
        var receiver = receiverObject.AddComponent<ButtonReceiver>();
        trigger.AddFunc(receiverObject, "Down", _BTActType.Press_Start, false);
        trigger.AddFunc(receiverObject, "Held", _BTActType.Press_Update, false);
        trigger.AddFunc(receiverObject, "Up", _BTActType.Press_End, false);
        trigger.AddFunc(receiverObject, "Clicked", _BTActType.Click, false);
        // A frame with nothing pressed must add no call, as the expected list begins with "down".
        host.StepFrames(1);

        camera.Notify(button, UiEventKind.Press, true);
        // Two frames while held give exactly two "held" entries. The two frames stepped after the
        // release add none, which shows that the updates stop.
        host.StepFrames(2);
        camera.Notify(button, UiEventKind.Press, false);
        camera.Notify(button, UiEventKind.Click);
        host.StepFrames(2);
        Assert.Equal(new[] { "down", "held", "held", "up", "click button" }, receiver.Calls);
    }

    [Fact]
    public void FitKeepsTheAspectInsideTheFrame()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var fit = new SceneObject("fit").AddComponent<UiSprite>();
        fit.SetSize(200, 100);
        var target = new SceneObject("target").AddComponent<UiSprite>();
        target.SetSize(50, 50);
        // With -1 for both sizes the target's own 50 by 50 is used: the scale is min(200/50,
        // 100/50) = 2, giving 100 by 100.
        TQ_Kivo.FitIn_SclaeSize_Widget(fit, target, -1, -1);
        Assert.Equal((100, 100), (target.Width, target.Height));
        // Given sizes replace the target's current square shape: min(200/400, 100/100) = 0.5,
        // giving 200 by 50.
        TQ_Kivo.FitIn_SclaeSize_Widget(fit, target, 400, 100);
        Assert.Equal((200, 50), (target.Width, target.Height));
    }

    [Fact]
    public void DimensionsOfWidgetsAndTheEmptyStartValue()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var holder = new SceneObject("holder");
        // The vector holds min x, min y, max x, max y. Without widgets the start values come back
        // unchanged, so a minimum above its maximum means nothing was measured.
        Assert.Equal(new Vector4(10000f, 10000f, -10000f, -10000f), TQ_Kivo.GetDimensionsAll(holder));
        var a = new SceneObject("a").AddComponent<UiSprite>();
        a.SetSize(100, 40);
        a.Transform.SetParent(holder.Transform, false);
        var b = new SceneObject("b").AddComponent<UiSprite>();
        b.SetSize(20, 20);
        b.Transform.SetParent(holder.Transform, false);
        b.Transform.LocalPosition = new Vector3(100, 0, 0);
        // Widget a spans -50 to 50 by -20 to 20, and b, centred on x = 100, spans 90 to 110 by -10
        // to 10; the result is their union.
        Assert.Equal(new Vector4(-50, -20, 110, 20), TQ_Kivo.GetDimensionsAll(holder));
    }

    [Fact]
    public void PanelOrderAndButtonLook()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var panel = new SceneObject("panel").AddComponent<UiPanel>();
        TQ_Kivo.Panel_SetRenderQ_Depth(panel, 3000, 5);
        Assert.Equal((UiRenderQueue.StartAt, 3000, 5), (panel.RenderQueue, panel.StartingRenderQueue, panel.Depth));

        var button = new SceneObject("button");
        var sprite = button.AddComponent<UiSprite>();
        var collider = button.AddComponent<UiCollider>();
        var label = new SceneObject("label").AddComponent<UiLabel>();
        label.Transform.SetParent(button.Transform, false);
        // Disabling must reach the child label as well as the button's own sprite, and switch off
        // the collider.
        TQ_Kivo.Button_Enable(button, false, true, true);
        Assert.False(collider.Enabled);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), sprite.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), label.Color);
        TQ_Kivo.Button_Enable(button, true, true, true);
        Assert.True(collider.Enabled);
        Assert.Equal(Color.White, label.Color);
    }

    /// <summary>
    /// The halves are the telling cases: 50 gives 100 and -50 gives -100, where rounding to even
    /// would give 0 for both.
    /// </summary>
    [Theory]
    [InlineData(149.9f, 100f)]
    [InlineData(150.2f, 200f)]
    [InlineData(49f, 0f)]
    [InlineData(50f, 100f)]
    [InlineData(-50f, -100f)]
    [InlineData(-149f, -100f)]
    public void GridSnapRoundsHalfAwayFromZero(float x, float snapped)
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var grid = new SceneObject("grid").AddComponent<TQKivo_ChildPosGrid>();
        var item = new SceneObject("item").Transform;
        item.LocalPosition = new Vector3(x, 7f, 0f);
        grid.Init(item);
        // The size is set after Init, so the move has to read it when called. The y of 7 is no
        // multiple of 100 and must stay as it is.
        grid.grid_size = 100;
        grid.Move_Grid_X();
        Assert.Equal(new Vector3(snapped, 7f, 0f), item.LocalPosition);
    }
}
