/*
 * Drives a text input box through scripted characters, keys and clicks, and checks both the stored
 * value and what its label shows. A helper builds a box with a child label and runs one frame;
 * each test then queues input, and that input takes effect only when the next frame reads it.
 * Focus comes first: a click on the box must precede typing, or the characters are ignored.
 */
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiInputBoxTests
{
    /// <summary>
    /// A limit of 0 leaves the length unbounded: the first test types 12 characters with it. The
    /// caller must dispose the returned scene.
    /// </summary>
    private static (UiTestScene Ui, UiInputBox Box, UiLabel Label) Scene(int limit = 0)
    {
        var ui = new UiTestScene();
        var s = ui.Sprite("box", w: 300, h: 60);
        var label = ui.Object("text", s.Transform).AddComponent<UiLabel>();
        var box = s.SceneObject.AddComponent<UiInputBox>();
        box.Label = label;
        box.DefaultText = "[888888]name";
        box.CharacterLimit = limit;
        ui.Step();
        return (ui, box, label);
    }

    /// <summary>
    /// Sends one code point per rune, so an emoji arrives as one entry and not as two surrogate
    /// halves. The whole text lands in a single frame.
    /// </summary>
    private static void Type(UiTestScene ui, string text)
    {
        foreach (var r in text.EnumerateRunes()) ui.Input.Characters.Add(r.Value);
        ui.Step();
    }

    /// <summary>
    /// Queues the keys for one frame; they act in the order given.
    /// </summary>
    private static void Keys(UiTestScene ui, params UiKey[] keys)
    {
        ui.Input.Keys.AddRange(keys);
        ui.Step();
    }

    [Fact]
    public void Typing_needs_focus_and_shows_on_the_label()
    {
        var (ui, box, label) = Scene();
        using var _ = ui;
        Type(ui, "abc");
        Assert.Equal("", box.Value);
        Assert.Equal("name", label.VisibleText);

        ui.Click(0f, 0f);
        Assert.True(box.IsFocused);
        Type(ui, "Kim [ff0000]");
        Assert.Equal("Kim [ff0000]", box.Value);
        Assert.Equal("Kim [ff0000]|", label.VisibleText);   // typed brackets stay text; the caret follows
        Keys(ui, UiKey.Left, UiKey.Left);
        Assert.Equal("Kim [ff000|0]", label.VisibleText);
    }

    [Fact]
    public void Korean_syllables_from_the_window_arrive_whole_and_edit_as_one_character()
    {
        var (ui, box, _) = Scene(limit: 4);
        using var __ = ui;
        ui.Click(0f, 0f);
        // Five syllables meet a limit of 4, so the last one is dropped.
        Type(ui, "한글입력기");
        Assert.Equal("한글입력", box.Value);
        Keys(ui, UiKey.Backspace);
        Assert.Equal("한글입", box.Value);
        Keys(ui, UiKey.Home, UiKey.Delete);
        Assert.Equal("글입", box.Value);
        Type(ui, "😀");
        // The value is "😀글입" here. End then Left puts the caret before the last syllable, so
        // Backspace takes the middle one.
        Keys(ui, UiKey.End, UiKey.Left, UiKey.Backspace);
        Assert.Equal("😀입", box.Value);
    }

    [Fact]
    public void Enter_submits_escape_and_a_click_elsewhere_leave_the_box()
    {
        var (ui, box, label) = Scene();
        using var _ = ui;
        var submitted = new List<string>();
        int changes = 0;
        box.OnSubmit.Add(() => submitted.Add(UiInputBox.Current!.Value));
        box.OnChange.Add(() => changes++);
        ui.Click(0f, 0f);
        Type(ui, "hi");
        Keys(ui, UiKey.Enter);
        Assert.Equal(new[] { "hi" }, submitted);
        Assert.Equal(2, changes);

        Keys(ui, UiKey.Escape);
        Assert.False(box.IsFocused);
        ui.Click(0f, 0f);
        Assert.True(box.IsFocused);
        ui.Click(300f, 300f);
        Assert.False(box.IsFocused);
        Assert.Equal("hi", label.VisibleText);   // no caret without focus
    }

    [Fact]
    public void Setting_the_value_in_code_keeps_the_limit_and_the_validation()
    {
        var (ui, box, _) = Scene(limit: 3);
        using var __ = ui;
        box.Validate = UiInputBox.Validation.Integer;
        // The sign counts toward the limit: "-", "1" and "2" already fill all 3 places.
        box.Value = "-12a34";
        Assert.Equal("-12", box.Value);
    }
}
