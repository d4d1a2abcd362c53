/*
 * Lays out a fixed set of widgets in one pass, then leaves them to run through callbacks and
 * attached components. Build creates the root first, since every widget hangs under its builder,
 * and hands that builder to BuildList and Tab. The labels and the bar are made before the Play
 * button, the tabs and the input box because those handlers capture them. The class keeps no
 * mutable state of its own: the click count and widget references live in the closures, so each
 * call to Build starts a separate count.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// A small panel of widgets for the engine demo: a scrolling list, buttons, a toggle group, a progress bar,
/// a label with colour tags, an input box and a tweening sprite, all answering the mouse.
/// </summary>
public static class UiDemoPanel
{
    public const string RootName = UiBuilder.DefaultRootName;
    /// <summary>
    /// Shared by the bar's back and its fill, so a full bar covers the back exactly.
    /// </summary>
    private static readonly UiSize BarSize = new(360, 26);
    private static readonly UiSize TabSize = new(100, 50);

    /// <summary>Builds the panel under a new UI root in the active scene and returns the root.</summary>
    public static UiRoot Build(EngineHost host)
    {
        var ui = UiBuilder.Root(host, depth: 0);
        var root = ui.UiRoot!;
        root.Atlases.Add("Demo", "star_1", "star_2", "star_3", "star_4");

        // The corner radius comes from the shorter side: 0.05 × 2 × 380 / 2 = 19 UI units.
        ui.Sprite("PanelBack", new UiSize(700, 380), at: new Vector2(0f, -440f), color: new Color(0.1f, 0.12f, 0.2f, 0.85f),
            hit: true, roundness: 0.05f, depth: -10);

        BuildList(ui);

        var texts = UiBuilder.On(ui.Parent, depth: 5);
        var status = texts.Label("Status", "[ffcc00]Gold[-] 1,250   [66ccffff]Crystal[-] 30", new UiSize(380, 40),
            at: new Vector2(140f, -280f), fontSize: 26);
        var counter = texts.Label("Counter", "clicks: 0", new UiSize(200, 36), at: new Vector2(230f, -340f), fontSize: 22);

        var progressBack = ui.Sprite("ProgressBack", BarSize, at: new Vector2(140f, -400f), color: new Color(0.25f, 0.25f, 0.3f),
            roundness: 0f);
        var fill = ui.Into(progressBack).Sprite("ProgressFill", BarSize, color: new Color(0.35f, 0.85f, 0.45f),
            fill: UiFillDirection.Horizontal);
        var bar = progressBack.SceneObject.AddComponent<UiProgressBar>();
        bar.Foreground = fill;
        bar.Value = 0.3f;

        var clicks = 0;
        UiBuilder.On(ui.Parent, depth: 2).Button("Play", "Play", new UiSize(160, 50), () =>
        {
            clicks++;
            counter.Text = $"clicks: [ffcc00]{clicks}[-]";
            // Read before the running tween is stopped, so a click in mid-tween carries on from
            // the value on show. Settled clicks go 0.3, 0.55, 0.8, 1 (capped from 1.05); the next
            // one starts again from 0 and runs to 0.25.
            float from = bar.Value >= 1f ? 0f : bar.Value;
            // Without this, an earlier tween still running would write the same bar value as the
            // new one.
            ValueTween.StopAll(bar.SceneObject);
            ValueTween.Float(bar.SceneObject, from, MathF.Min(1f, from + 0.25f), 0.4f, v => bar.Value = v, ease: Ease.OutCubic);
        }, at: new Vector2(40f, -340f), fontSize: 22);

        for (int i = 0; i < 3; i++) Tab(ui, i, status);

        var input = UiBuilder.On(ui.Parent, depth: 1).Input("NameBox", "이름 / name", 220, at: new Vector2(60f, -550f),
            limit: 12, height: 50);
        input.OnSubmit.Add(() => status.Text = $"hello, [ffcc00]{UiInputBox.Current!.Value}[-]");

        var star = ui.Sprite("star_1", new UiSize(70, 70), at: new Vector2(260f, -550f), spriteName: "star_1", depth: 2);
        star.AtlasName = "Demo";
        var anim = star.SceneObject.AddComponent<UiSpriteAnimation>();
        // The atlas name and this prefix must keep matching the names registered on the root
        // above.
        anim.FramesPerSecond = 4;
        anim.NamePrefix = "star_";
        var pulse = star.SceneObject.AddComponent<TweenScale>();
        pulse.From = new Vector3(0.8f);
        pulse.To = new Vector3(1.2f);
        pulse.Duration = 0.8f;
        pulse.Style = TweenStyle.PingPong;
        pulse.Ease = Ease.InOutSine;
        var tint = star.SceneObject.AddComponent<TweenColor>();
        tint.From = Color.White;
        tint.To = new Color(1f, 0.6f, 0.3f);
        tint.Duration = 1.3f;
        tint.Style = TweenStyle.PingPong;
        return root;
    }

    private static void Tab(UiBuilder ui, int i, UiLabel status)
    {
        // A step of 110 against a width of 100 leaves a gap of 10: the tabs sit at x = 30, 140 and
        // 250.
        var tab = ui.Sprite($"Tab{i}", TabSize, at: new Vector2(30f + i * 110f, -470f), color: new Color(0.7f, 0.7f, 0.75f),
            hit: true, depth: 1);
        var inside = ui.Into(tab);
        var mark = inside.Sprite($"TabOn{i}", new UiSize(80, 8), at: new Vector2(0f, -20f), color: new Color(1f, 0.8f, 0.2f));
        var name = $"Tab {(char)('A' + i)}";
        // Its depth is taken from the mark's, so the text stays above the mark if that depth
        // changes.
        inside.Label($"TabText{i}", name, new UiSize(90, 30), at: new Vector2(0f, 4f), fontSize: 20, color: Color.Black,
            depth: mark.Depth + 1);
        var toggle = tab.SceneObject.AddComponent<UiToggle>();
        toggle.Group = 1;
        toggle.StartsActive = i == 0;
        toggle.ActiveSprite = mark;
        // The check on Value lets only a toggle that is now on write the status; one being
        // switched off leaves it alone.
        toggle.OnChange.Add(() => { if (UiToggle.Current is { Value: true }) status.Text = $"[66ccff]{name}[-] chosen"; });
    }

    private static void BuildList(UiBuilder ui)
    {
        var list = ui.ScrollView("List", new UiSize(230, 340), UiScrollMovement.Vertical, at: new Vector2(-220f, -440f),
            softness: new Vector2(0f, 12f), depth: 1);
        var gridObject = ui.Into(list).Node("Grid", at: new Vector2(0f, 140f));
        var grid = gridObject.AddComponent<UiGrid>();
        grid.Arrangement = GridArrangement.Vertical;
        // Rows are 56 high, so 6 units separate them; twelve take 744 units against a view of 340,
        // which gives the list something to scroll.
        grid.CellHeight = 62f;
        var rows = ui.Into(gridObject, depth: 2);
        for (int i = 0; i < 12; i++)
        {
            // A copy for each pass: the click handler runs after the loop has ended, and reading i
            // there would name every row "Row 13".
            int n = i + 1;
            // Declared first because the handler refers to the label that the same call returns;
            // it is filled in by the time a click can arrive.
            UiLabel? text = null;
            text = rows.Row($"Row {n}", $"Row {n}", new UiSize(210, 56), () => text!.Text = $"[ffcc00]Row {n} ✓[-]", inScroll: true,
                fontSize: 22).Text;
        }
    }
}
