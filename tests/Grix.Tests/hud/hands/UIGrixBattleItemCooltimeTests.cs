/*
 * Runs the item cool-down widget by hand, without a battle: Play starts the count and Step moves
 * it on by the seconds given. The label works in whole seconds while the circle shows the exact
 * fraction left, so the two are checked separately.
 */
using Grix.Engine.UI;
using Grix.Hud.Hands;
using Grix.Tests.Widgets;

namespace Grix.Tests.Hud.Hands;

/// <summary>The item cool-down counts whole seconds, each time truncated on its own, and frees the card at its end.</summary>
public class UIGrixBattleItemCooltimeTests
{
    /// <summary>
    /// The object is handed over inactive, so a later active check shows that Play switched it on.
    /// The caller owns the scene and disposes it.
    /// </summary>
    private static (WidgetScene Scene, UIGrixBattleItemCooltime Cool, UiLabel Label) Widget()
    {
        var scene = new WidgetScene();
        var go = scene.Object("CoolTime");
        var cool = go.AddComponent<UIGrixBattleItemCooltime>();
        cool.m_TimeLabel = scene.Object("Time", go.Transform).AddComponent<UiLabel>();
        cool.m_TimeCircleSprite = scene.Object("Circle", go.Transform).AddComponent<UiSprite>();
        go.SetActive(false);
        return (scene, cool, cool.m_TimeLabel);
    }

    /// <summary>
    /// For 25.5 after 0.7 seconds the label is 25 - 0 = 25, where truncating the difference of 24.8
    /// would give 24. After 25.2 it is 25 - 25 = 0 although the widget is still playing.
    /// </summary>
    [Theory]
    // cool-down, seconds played, label
    [InlineData(30f, 0.5f, "30")]
    [InlineData(30f, 1.0f, "29")]
    [InlineData(30f, 29.5f, "1")]
    [InlineData(25f, 1.0f, "24")]
    [InlineData(25.5f, 0.7f, "25")]
    [InlineData(25.5f, 24.9f, "1")]
    [InlineData(25.5f, 25.2f, "0")]
    public void The_label_reads_the_truncated_cool_down_less_the_truncated_time_played(float coolTime, float played, string text)
    {
        var (scene, cool, label) = Widget();
        using var _ = scene;
        cool.Play(coolTime);
        Assert.Equal(((int)coolTime).ToString(), label.Text);
        cool.Step(played);
        Assert.True(cool.m_bPlaying);
        Assert.Equal(text, label.Text);
        Assert.Equal(1f - played / coolTime, cool.m_TimeCircleSprite!.FillAmount, 3);
    }

    /// <summary>
    /// A cool-down of 0 still opens active with a full circle and ends on its first step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(25f, 25f)]
    public void The_cool_down_ends_on_the_first_step_at_or_past_its_time_and_reads_0(float coolTime, float played)
    {
        var (scene, cool, label) = Widget();
        using var _ = scene;
        cool.Play(coolTime);
        Assert.True(cool.SceneObject.ActiveSelf);
        Assert.Equal(1f, cool.m_TimeCircleSprite!.FillAmount);
        cool.Step(played);
        Assert.False(cool.m_bPlaying);
        Assert.Equal("0", label.Text);
        Assert.Equal(0f, cool.m_TimeCircleSprite.FillAmount);
        Assert.False(cool.SceneObject.ActiveSelf);
    }
}
