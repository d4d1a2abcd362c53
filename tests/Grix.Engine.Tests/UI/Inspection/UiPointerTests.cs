/*
 * Checks that UiPointer works a screen by object path as a player's finger would, and that UiTree
 * finds and prints what is visible. The constructor builds an open popup with two buttons whose
 * handlers write to _clicks, so a test can tell which handler ran or that none did. A click that
 * cannot reach its button throws, and the message has to name the cause. The instance is new for
 * each test, so _clicks starts empty.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;

namespace Grix.Engine.Tests.UI.Inspection;

public sealed class UiPointerTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions
    {
        SettingsPath = Path.Combine(Path.GetTempPath(), "grix-pointer-test-" + Guid.NewGuid().ToString("N"), "s.json"),
    });
    private readonly UiBuilder _ui;
    private readonly List<string> _clicks = new();

    public UiPointerTests()
    {
        _ui = UiBuilder.Root(_host);
        // A popup starts hidden, so it is made active here; otherwise its buttons could not be
        // reached.
        var popup = _ui.Popup("Popup_Term", new UiSize(500, 400), title: "Terms", active: true,
            buttons: new[] { new PopupButton("Btn_OK", "OK", () => _clicks.Add("ok")) });
        popup.Content.Button("Btn_More", "More", new UiSize(200, 60), () => _clicks.Add("more"), at: new Vector2(0f, 50f));
        // One frame lays out the widgets before a test points at them.
        _host.StepFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Click_by_path_runs_the_handler_wired_to_that_button()
    {
        var pointer = new UiPointer(_host);
        pointer.Click("UI Root/Popup_Term/Btn_OK");
        pointer.Click("UI Root/Popup_Term/Btn_More");
        Assert.Equal(new[] { "ok", "more" }, _clicks);
    }

    [Fact]
    public void A_hidden_parent_fails_the_click_and_names_what_is_off()
    {
        // The parent is switched off, not the button itself, and the message must name that
        // parent.
        UiTree.Find(_host, "UI Root/Popup_Term")!.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => new UiPointer(_host).Click("UI Root/Popup_Term/Btn_OK"));
        Assert.Contains("UI Root/Popup_Term is switched off", e.Message);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_widget_lying_over_the_button_fails_the_click_and_is_named()
    {
        // Covers the full 720 by 1280 screen at a depth above the popup's, and takes hits, so it
        // receives the press meant for the button.
        _ui.Sprite("Cover", new UiSize(720, 1280), hit: true, depth: 50);
        // The new sprite takes part in hit testing only once a frame has laid it out.
        _host.StepFrames(1);
        var e = Assert.Throws<InvalidOperationException>(() => new UiPointer(_host).Click("UI Root/Popup_Term/Btn_OK"));
        Assert.Contains("lies under UI Root/Cover", e.Message);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// A button can be off in two ways, through IsEnabled or through the component's Enabled, and
    /// both must lead to the same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_button_fails_the_click_and_says_so(bool offByHitArea)
    {
        var button = UiTree.Find(_host, "UI Root/Popup_Term/Btn_OK")!.GetComponent<UiButton>()!;
        if (offByHitArea) button.IsEnabled = false;
        else button.Enabled = false;
        var e = Assert.Throws<InvalidOperationException>(() => new UiPointer(_host).Click("UI Root/Popup_Term/Btn_OK"));
        Assert.Contains("it is disabled", e.Message);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Drag_holds_the_press_from_one_widget_to_the_other()
    {
        var pointer = new UiPointer(_host);
        var seen = new List<(System.Numerics.Vector2 At, bool Down)>();
        // Records pointer position and press once per frame. A touch in its Ended phase is still
        // counted by TouchCount, so the phase must be checked too, or the release would look like
        // a press.
        _host.FrameUpdated += () => seen.Add((_host.Input.PointerPosition, _host.Input.TouchCount > 0 && _host.Input.GetTouch(0).Phase != Grix.Engine.Input.TouchPhase.Ended));
        pointer.Drag("UI Root/Popup_Term/Btn_More", "UI Root/Popup_Term/Btn_OK", steps: 4);
        // Four steps give six frames: the press comes first, the release last. The press holds
        // through the first five and is up in the sixth, which is already on the target.
        Assert.Equal(6, seen.Count);
        Assert.Equal(pointer.Reach("UI Root/Popup_Term/Btn_More"), seen[0].At);
        Assert.Equal(pointer.Centre("UI Root/Popup_Term/Btn_OK"), seen[^1].At);
        Assert.All(seen.Take(5), s => Assert.True(s.Down));
        Assert.False(seen[^1].Down);
    }

    [Fact]
    public void Unknown_path_fails_with_the_visible_tree()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new UiPointer(_host).Click("UI Root/Popup_Term/Btn_Cancel"));
        Assert.Contains("no object has this path", e.Message);
        // The opening bracket after the path is the start of a dump entry, so this proves that the
        // message contains the tree and not just a path.
        Assert.Contains("UI Root/Popup_Term/Btn_OK [", e.Message);
    }

    [Fact]
    public void Tree_dump_lists_visible_widgets_with_rectangle_depth_alpha_and_text()
    {
        var dump = UiTree.Dump(_host);
        // Rectangles read left, bottom, right, top. The title is 440 by 60 around (0, 140), and
        // the button is 220 by 70 around (0, -100).
        Assert.Contains("UI Root/Popup_Term/Title [-220,110,220,170] depth 2 alpha 1 \"Terms\"", dump);
        Assert.Contains("UI Root/Popup_Term/Btn_OK [-110,-135,110,-65] depth 2 alpha 1 hit", dump);
        // Dump skips objects that are switched off, so the button vanishes without another frame.
        UiTree.Find(_host, "UI Root/Popup_Term/Btn_More")!.SetActive(false);
        Assert.DoesNotContain("Btn_More", UiTree.Dump(_host));
    }

    [Fact]
    public void Built_toggle_and_list_row_answer_a_click_on_their_hit_area()
    {
        var toggle = _ui.Toggle("Toggle_Agree", "I agree", at: new Vector2(-200f, -300f));
        var row = _ui.Row("Row_1", "First", new UiSize(400, 60), () => _clicks.Add("row"), at: new Vector2(0f, 400f), value: "12");
        // The toggle and the row were added after the constructor's frame, so they need one of
        // their own before the clicks.
        _host.StepFrames(1);
        var pointer = new UiPointer(_host);

        pointer.Click("UI Root/Toggle_Agree");
        pointer.Click("UI Root/Row_1");

        // One click leaves the toggle on with its mark fully shown, and it writes nothing to
        // _clicks.
        Assert.True(toggle.Value);
        Assert.Equal(1f, toggle.ActiveSprite!.Alpha);
        Assert.Equal(new[] { "row" }, _clicks);
        // The value text must begin to the right of where the row's main text ends, so the two
        // cannot overlap.
        Assert.True(row.Value!.UiRect.Left > row.Text.UiRect.Right);
    }
}
