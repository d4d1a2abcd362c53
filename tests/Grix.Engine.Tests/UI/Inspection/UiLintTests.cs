/*
 * Checks the findings UiLint reports for faulty screens and that sound ones give none. Tests add
 * widgets through the shared builder and call Lint, which steps one frame and then checks the
 * whole root. UnboundFields is tested apart from that: it looks at the fields of a component, not
 * at the layout. xUnit makes a new instance of the class per test, so each has a fresh host and an
 * empty root.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Engine.Tests.UI.Inspection;

public sealed class UiLintTests : IDisposable
{
    private sealed class Texts : IUiTextLookup
    {
        /// <summary>
        /// Only the key is compared, so "ok" resolves in any category and "cancel" is missing.
        /// </summary>
        public string? Get(string category, string key) => key == "ok" ? "OK" : null;
    }

    /// <summary>
    /// The field names are part of the expected findings. The int is there to show that a field
    /// which holds no reference is not reported.
    /// </summary>
    private sealed class Screen : Component
    {
        public UiLabel? m_laTitle;
        public UiButton?[] m_buttons = new UiButton?[2];
        public SceneObject? m_goLater;
        public int m_nCount;
    }

    private readonly EngineHost _host = new(new EngineOptions
    {
        SettingsPath = Path.Combine(Path.GetTempPath(), "grix-lint-test-" + Guid.NewGuid().ToString("N"), "s.json"),
    });
    private readonly UiBuilder _ui;

    public UiLintTests() => _ui = UiBuilder.Root(_host, new Texts());

    public void Dispose() => _host.Dispose();

    private List<string> Lint(params string[] meant)
    {
        // A frame has to run before the check so that the widgets are laid out; the meant strings
        // name overlaps that are intended.
        _host.StepFrames(1);
        return UiLint.Check(_ui.UiRoot!, _ui.Texts, meant);
    }

    [Fact]
    public void A_sound_screen_has_no_findings()
    {
        // The buttons cover x from -210 to -10 and from 10 to 210, so they leave a gap of 20 and
        // do not overlap.
        _ui.Button("Btn_OK", Loc("label", "ok"), new UiSize(200, 60), () => { }, at: new Vector2(-110f, 0f));
        _ui.Button("Btn_No", "No", new UiSize(200, 60), () => { }, at: new Vector2(110f, 0f));
        Assert.Empty(Lint());
    }

    [Fact]
    public void Each_fault_a_player_would_notice_is_one_finding()
    {
        // The sprite spans x from 350 to 450 and the screen ends at 360, so being partly outside
        // is enough for a finding.
        _ui.Sprite("Gone", new UiSize(100, 100), at: new Vector2(400f, 0f));
        _ui.Button("Btn_A", "A", new UiSize(200, 60), () => { });
        // Btn_A covers x from -100 to 100 and this one from -50 to 150 at the same depth, which
        // gives two findings: the overlap and the covered button.
        _ui.Button("Btn_B", "B", new UiSize(200, 60), () => { }, at: new Vector2(50f, 0f));
        _ui.Label("Missing", Loc("label", "cancel"), new UiSize(200, 40), at: new Vector2(0f, 300f));
        _ui.Label("Raw", "error:3", new UiSize(200, 40), at: new Vector2(0f, 400f));
        var dead = _ui.Button("Btn_Dead", "Dead", new UiSize(200, 60), () => { }, at: new Vector2(0f, -300f));
        // The builder wires a handler to each button, so it has to be cleared to get a button
        // without one.
        dead.OnClick.Clear();

        // The order is part of the check, and it groups findings by kind rather than by when the
        // widgets were added.
        Assert.Equal(new[]
        {
            "off screen: UI Root/Gone [350,-50,450,50] outside [-360,-640,360,640]",
            "missing text label:cancel: UI Root/Missing",
            "fallback text \"error:3\": UI Root/Raw",
            "hit areas overlap at depth 1: UI Root/Btn_A and UI Root/Btn_B",
            "button without a handler: UI Root/Btn_Dead",
            "button under another: UI Root/Btn_A lies under UI Root/Btn_B",
        }, Lint());
        // The pair is given the other way round than the finding prints it, so the order of the
        // two paths must not matter.
        Assert.DoesNotContain(Lint("UI Root/Btn_B | UI Root/Btn_A"), l => l.StartsWith("hit areas", StringComparison.Ordinal));
    }

    [Fact]
    public void A_button_covered_from_another_branch_is_named_with_what_covers_it()
    {
        var popup = _ui.Popup("Popup_Ask", new UiSize(400, 300), active: true,
            buttons: new[] { new PopupButton("Btn_OK", "OK", () => { }) });
        // The shade lies in another branch, at the height of the button row and five depths above
        // the popup's back. Differing depths mean no overlap finding, only the covered button.
        _ui.Into(_ui.Node("Overlay"), depth: popup.Back.Depth + 5).Sprite("Shade", new UiSize(720, 200), hit: true,
            at: new Vector2(0f, PopupFrameBuilder.ButtonRowY(new UiSize(400, 300))));

        Assert.Equal(new[] { "button under another: UI Root/Popup_Ask/Btn_OK lies under UI Root/Overlay/Shade" }, Lint());
    }

    [Fact]
    public void A_widget_clipped_by_its_scroll_view_counts_only_where_it_shows()
    {
        var scroll = _ui.ScrollView("List", new UiSize(300, 300), UiScrollMovement.Vertical);
        // At 2000 high the content exceeds the 1280 of the screen, but the view shows just 300 of
        // it, and only that part is judged.
        _ui.Into(scroll).Sprite("Long", new UiSize(300, 2000));
        Assert.Empty(Lint());
    }

    [Fact]
    public void Unbound_fields_are_named_unless_they_wait_for_a_later_part()
    {
        var screen = new SceneObject("Screen").AddComponent<Screen>();
        screen.m_buttons[0] = _ui.Button("Btn", "B", new UiSize(10, 10), () => { });

        // An array is checked slot by slot, so the filled slot 0 is left out and slot 1 is named
        // with its index.
        Assert.Equal(new[] { "unbound: Screen.m_laTitle", "unbound: Screen.m_buttons[1]", "unbound: Screen.m_goLater" },
            UiLint.UnboundFields(screen));
        // Exempt fields are given as type and field name, in the form the finding prints.
        Assert.Equal(new[] { "unbound: Screen.m_laTitle", "unbound: Screen.m_buttons[1]" },
            UiLint.UnboundFields(screen, new[] { "Screen.m_goLater" }));
    }
}
