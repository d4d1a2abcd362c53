/*
 * Opens a drop-down list by click or by code and checks item choice, cancelling, rejected values
 * and where the open list is placed. The helper builds a field with three items of 40 units and a
 * label that mirrors the current value. Clicks are given in UI units, so the row positions follow
 * from the field's place and the item height; changing either moves the points the tests must hit.
 */
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiPopupListTests
{
    /// <summary>
    /// No value is set here, yet the first item becomes the current one, which the tests rely on.
    /// </summary>
    private static (UiTestScene Ui, UiPopupList List, UiLabel Label) Scene()
    {
        var ui = new UiTestScene();
        var s = ui.Sprite("mode", y: 200f, w: 200, h: 40);
        var label = ui.Object("text", s.Transform).AddComponent<UiLabel>();
        var list = s.SceneObject.AddComponent<UiPopupList>();
        list.TextLabel = label;
        list.ItemHeight = 40;
        list.AddItem("1 vs 1", 1);
        list.AddItem("2 vs 2", 2);
        list.AddItem("AR", 3);
        ui.Step();
        return (ui, list, label);
    }

    [Fact]
    public void Choosing_an_item_sets_value_and_data_runs_the_callbacks_and_closes()
    {
        var (ui, list, label) = Scene();
        using var _ = ui;
        var changes = new List<(string, object?)>();
        // The static Current is read inside the callback, where it refers to the list that raised
        // the change.
        list.OnChange.Add(() => changes.Add((UiPopupList.Current!.Value, UiPopupList.Current.Data)));
        Assert.Equal("1 vs 1", label.VisibleText);

        ui.Click(0f, 200f);
        Assert.True(list.IsOpen);
        // The list opens under the widget (bottom at 180): rows centred at 160, 120, 80.
        ui.Click(0f, 120f);
        ui.Step();

        Assert.False(list.IsOpen);
        Assert.Equal(new[] { ("2 vs 2", (object?)2) }, changes);
        Assert.Equal("2 vs 2", label.VisibleText);
        // A ray through the chosen row's old place must hit nothing, so closing has to remove the
        // rows' hit areas too.
        Assert.Null(ui.Camera.Raycast(ui.Pixel(0f, 120f)));
    }

    [Fact]
    public void A_press_outside_closes_it_unchanged()
    {
        var (ui, list, _) = Scene();
        using var __ = ui;
        ui.Click(0f, 200f);
        ui.Click(300f, -400f);
        Assert.False(list.IsOpen);
        Assert.Equal("1 vs 1", list.Value);
        Assert.Equal(1, list.Data);
    }

    [Fact]
    public void Setting_a_value_that_is_not_an_item_is_ignored()
    {
        var (ui, list, _) = Scene();
        using var __ = ui;
        list.Value = "AR";
        Assert.Equal(3, list.Data);
        // An unknown value leaves the previous choice in place instead of clearing it.
        list.Value = "nope";
        Assert.Equal("AR", list.Value);
    }

    [Theory]
    [InlineData(200f, 10, "below")]
    [InlineData(-400f, 10, "above")]
    [InlineData(-100f, 30, "inside")]
    public void Every_row_of_an_open_list_stays_inside_the_window(float fieldY, int count, string where)
    {
        // With 10 rows the list needs 400 units. From y 200 it fits below, ending near -220; from
        // y -400 it would pass the window's bottom at -640, so it opens upward. Thirty rows need
        // 1200, which fits on neither side of the field but does fit in the 1280-unit window, so
        // only the bounds are checked.
        using var ui = new UiTestScene();
        var field = ui.Sprite("field", y: fieldY, w: 200, h: 40);
        var list = field.SceneObject.AddComponent<UiPopupList>();
        list.ItemHeight = 40;
        for (int i = 0; i < count; i++) list.AddItem("language " + i, i);
        ui.Step();
        list.Open();
        ui.Step();
        var root = UiRoot.Find(field.Transform)!;
        var back = root.Transform.Find("Drop-down List")!.SceneObject.GetComponent<UiSprite>()!.UiRect;
        var visible = root.VisibleRect;
        Assert.InRange(back.Bottom, visible.Bottom, visible.Top);
        Assert.InRange(back.Top, visible.Bottom, visible.Top);
        if (where == "below") Assert.Equal(fieldY - 20f, back.Top, 1);
        if (where == "above") Assert.Equal(fieldY + 20f, back.Bottom, 1);
    }
}
