/*
 * Checks radio-style toggle groups and a lone toggle, through clicks and through values set in
 * code. The helper builds a row of toggles in group 7 with the first one on, and records each
 * change as name and value. The log also holds the first toggle's start-up notification, so tests
 * either clear it or include it in what they expect.
 */
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiToggleTests
{
    /// <summary>
    /// Toggles stand at x -200, -50, 100 and so on; at 100 wide they never overlap, so a click
    /// reaches one only. Two frames run before returning.
    /// </summary>
    private static (UiTestScene Ui, List<UiToggle> Toggles, List<string> Changes) Group(int count, bool canBeNone = false)
    {
        var ui = new UiTestScene();
        var toggles = new List<UiToggle>();
        var changes = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var s = ui.Sprite($"t{i}", x: -200f + i * 150f);
            var mark = ui.Sprite($"mark{i}", s.Transform, hit: false);
            var t = s.SceneObject.AddComponent<UiToggle>();
            t.Group = 7;
            t.ActiveSprite = mark;
            t.StartsActive = i == 0;
            t.OptionCanBeNone = canBeNone;
            // Current names the toggle whose callbacks are running, so one shared log can tell
            // them apart.
            t.OnChange.Add(() => changes.Add($"{UiToggle.Current!.Name}={UiToggle.Current.Value}"));
            toggles.Add(t);
        }
        ui.Step(2);
        return (ui, toggles, changes);
    }

    [Fact]
    public void Clicking_a_toggle_of_a_group_turns_the_other_off_first()
    {
        var (ui, t, changes) = Group(3);
        using var _ = ui;
        Assert.Equal(new[] { "t0=True" }, changes);
        changes.Clear();

        ui.Click(t[2].Transform.LocalPosition.X, 0f);

        // The old toggle reports off before the new one reports on, so a listener handling the
        // second event finds no other toggle on.
        Assert.Equal(new[] { "t0=False", "t2=True" }, changes);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.Value));
        Assert.Equal(1f, t[2].ActiveSprite!.Alpha);
        Assert.Equal(0f, t[0].ActiveSprite!.Alpha);
        Assert.Same(t[2], UiToggle.GetActiveToggle(7));
    }

    [Fact]
    public void The_on_toggle_of_a_group_stays_on_unless_the_group_may_be_empty()
    {
        var (ui, t, changes) = Group(2);
        using (ui)
        {
            // Clicking the toggle that is already on must not empty the group.
            ui.Click(t[0].Transform.LocalPosition.X, 0f);
            Assert.True(t[0].Value);
        }

        var (ui2, t2, _) = Group(2, canBeNone: true);
        using (ui2)
        {
            ui2.Click(t2[0].Transform.LocalPosition.X, 0f);
            Assert.False(t2[0].Value);
            Assert.Null(UiToggle.GetActiveToggle(7));
        }
    }

    [Fact]
    public void Setting_a_value_by_code_keeps_the_group_rule()
    {
        var (ui, t, changes) = Group(3);
        using var _ = ui;
        t[1].Value = true;
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.Value));
        // A silent set adds no "t1=False" entry, so the log below ends with "t1=True".
        t[1].Set(false, notify: false);
        Assert.Equal(new[] { "t0=True", "t0=False", "t1=True" }, changes);
    }

    [Fact]
    public void An_ungrouped_toggle_flips_on_each_click()
    {
        using var ui = new UiTestScene();
        var t = ui.Sprite("solo").SceneObject.AddComponent<UiToggle>();
        // With no group assigned the toggle starts off, and a second click may switch it off
        // again.
        ui.Step();
        ui.Click(0f, 0f);
        Assert.True(t.Value);
        ui.Click(0f, 0f);
        Assert.False(t.Value);
    }
}
