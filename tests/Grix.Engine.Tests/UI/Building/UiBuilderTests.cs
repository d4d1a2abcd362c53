/*
 * Checks what UiBuilder makes: the depth of nested widgets, text looked up by key, widgets held to
 * screen edges, and the popup frame. Each test creates its own EngineHost, takes a root builder
 * from it, and reads the widgets that come back. Into returns a builder whose widgets are placed
 * under the given parent. Only the edge test steps a frame, because those positions depend on the
 * visible screen.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Engine.Tests.UI.Building;

public sealed class UiBuilderTests
{
    private sealed class Texts : IUiTextLookup
    {
        /// <summary>
        /// Knows a single row and returns null for the rest, which is how a missing text is
        /// produced.
        /// </summary>
        public string? Get(string category, string key) => (category, key) == ("label", "ok") ? "OK" : null;
    }

    /// <summary>
    /// The new Guid in the settings path gives each host a file of its own, so tests cannot read
    /// each other's settings.
    /// </summary>
    private static EngineHost Host(int width = 720, int height = 1280) =>
        new(new EngineOptions
        {
            SettingsPath = Path.Combine(Path.GetTempPath(), "grix-build-test-" + Guid.NewGuid().ToString("N"), "s.json"),
            ScreenWidth = width,
            ScreenHeight = height,
        });

    [Fact]
    public void Children_draw_one_depth_above_their_widget_unless_told()
    {
        using var host = Host();
        var ui = UiBuilder.Root(host, depth: 5);
        var back = ui.Sprite("Back", new UiSize(200, 100));
        var inside = ui.Into(back);
        var label = inside.Label("Text", "hi", new UiSize(100, 40));
        var button = inside.Button("Btn", "go", new UiSize(80, 40), () => { });
        // Group is a plain node without a widget, so it adds no depth and the sprite inside stays
        // at the root's 5.
        var deep = ui.Into(ui.Node("Group")).Sprite("Plain", new UiSize(10, 10));
        var told = inside.Sprite("Told", new UiSize(10, 10), depth: 40);

        // The sprite Back has 5, so its label and button get 6 and the button's own label 7. An
        // explicit depth replaces the counted one, here 40.
        Assert.Equal(new[] { 5, 6, 6, 7, 5, 40 },
            new[] { back.Depth, label.Depth, button.GetComponent<UiSprite>()!.Depth,
                button.GetComponentInChildren<UiLabel>()!.Depth, deep.Depth, told.Depth });
    }

    [Fact]
    public void Text_comes_from_its_key_and_says_the_key_when_the_row_is_missing()
    {
        using var host = Host();
        var ui = UiBuilder.Root(host, new Texts());
        var found = ui.Label("Found", Loc("label", "ok"), new UiSize(100, 40));
        var missing = ui.Label("Missing", Loc("label", "cancel"), new UiSize(100, 40));
        var plain = ui.Label("Plain", "Grix", new UiSize(100, 40));

        Assert.Equal(("OK", "label:cancel", "Grix"), (found.Text, missing.Text, plain.Text));
        // The key is kept even when the lookup fails, while literal text carries none.
        Assert.Equal(new UiTextKey("label", "cancel"), missing.TextKey);
        Assert.Null(plain.TextKey);
    }

    /// <summary>
    /// The 80 high sprite sits with its centre 40 under the top edge: 640 - 40 = 600, and on the
    /// taller screen 800 - 40 = 760. The wide screen shows more at the sides only, so its top stays
    /// at 600.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 600f)]
    [InlineData(720, 1600, 760f)]
    [InlineData(1600, 1280, 600f)]
    public void Edge_widgets_follow_the_visible_screen_and_keep_their_size(int width, int height, float topY)
    {
        using var host = Host(width, height);
        var ui = UiBuilder.Root(host);
        var top = ui.Sprite("Top", new UiSize(720, 80), edge: UiEdge.Top);
        var left = ui.Sprite("Left", new UiSize(40, 40), at: new Vector2(0f, 100f), edge: UiEdge.Left, margin: 20f);
        var fill = ui.Sprite("Fill", new UiSize(10, 10), edge: UiEdge.Fill);
        host.StepFrames(1);

        var visible = top.Root!.VisibleRect;
        Assert.Equal((topY, 720, 80), (top.Transform.LocalPosition.Y, top.Width, top.Height));
        // A margin of 20 plus half of the 40 wide sprite puts its centre 40 inside the left edge.
        Assert.Equal(visible.Left + 40f, left.Transform.LocalPosition.X, 3);
        Assert.Equal(100f, left.Transform.LocalPosition.Y);
        Assert.Equal(((int)MathF.Round(visible.Width), (int)MathF.Round(visible.Height)), (fill.Width, fill.Height));
    }

    [Fact]
    public void Popup_frame_lays_out_title_body_and_a_centred_row_of_buttons_and_starts_hidden()
    {
        using var host = Host();
        var ui = UiBuilder.Root(host, new Texts(), depth: 10);
        var size = new UiSize(600, 400);
        var popup = ui.Popup("Popup_Ask", size, title: "Sure?", body: "It cannot be undone.",
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), () => { }), new PopupButton("Btn_No", "No", () => { }) });

        Assert.False(popup.Root.ActiveSelf);
        Assert.True(popup.Back.GetComponent<UiCollider>() is not null);
        // The title is drawn one above the popup's base depth of 10.
        Assert.Equal((11, PopupFrameBuilder.TitleY(size)), (popup.Title!.Depth, popup.Title.Transform.LocalPosition.Y));
        Assert.Equal("It cannot be undone.", popup.Body!.Text);
        var ok = popup.Button("Btn_OK").Transform.LocalPosition;
        var no = popup.Button("Btn_No").Transform.LocalPosition;
        Assert.Equal(PopupFrameBuilder.ButtonRowY(size), ok.Y);
        // Two buttons centred as a row mirror each other around x = 0, and their centres lie one
        // button width plus one gap apart.
        Assert.Equal(-ok.X, no.X);
        Assert.Equal(PopupFrameBuilder.DefaultButtonSize.Width + PopupFrameBuilder.ButtonGap, no.X - ok.X);
        // The button's caption is a child object named Text, and its key has been resolved to the
        // looked-up string.
        Assert.Equal("OK", popup.Button("Btn_OK").Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text);
    }
}
