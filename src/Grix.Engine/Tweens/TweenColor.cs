/*
 * Blends a widget's colour between From and To as the Tweener base feeds it eased progress; Begin
 * starts from the colour the widget has now.
 */
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tweens;

/// <summary>Tweens the colour of the widget on its object.</summary>
public sealed class TweenColor : Tweener
{
    private UiWidget? _widget;

    [field: Serialized] public Color From { get; set; } = Color.White;
    [field: Serialized] public Color To { get; set; } = Color.White;

    public Color Value
    {
        // The widget is kept once found and searched for again while null; without one this reads
        // white.
        get => (_widget ??= GetComponent<UiWidget>())?.Color ?? Color.White;
        set { if ((_widget ??= GetComponent<UiWidget>()) is { } w) w.Color = value; }
    }

    protected override void OnUpdate(float eased, bool isFinished) => Value = Color.Lerp(From, To, eased);

    public static TweenColor Begin(SceneObject go, float duration, Color color)
    {
        var tw = BeginOn<TweenColor>(go, duration);
        tw.From = tw.Value;
        tw.To = color;
        if (duration <= 0f) { tw.Sample(1f, true); tw.Enabled = false; }
        return tw;
    }
}
