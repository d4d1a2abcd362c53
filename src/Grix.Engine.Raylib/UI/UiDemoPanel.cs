using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// A small panel of widgets for the engine demo: a scrolling list, buttons, a toggle group, a progress bar,
/// a label with colour tags, an input box and a tweening sprite, all answering the mouse.
/// </summary>
public static class UiDemoPanel
{
    public const string RootName = "UI Root";

    /// <summary>Builds the panel under a new UI root in the active scene and returns the root.</summary>
    public static UiRoot Build(EngineHost host)
    {
        var rootObject = new SceneObject(RootName);
        var root = rootObject.AddComponent<UiRoot>();
        rootObject.AddComponent<UiCamera>();
        root.SetScreenSize(host.Screen.Width, host.Screen.Height);
        root.Atlases.Add("Demo", "star_1", "star_2", "star_3", "star_4");

        var back = Sprite("PanelBack", rootObject.Transform, 0f, -440f, 700, 380, depth: -10);
        back.Color = new Color(0.1f, 0.12f, 0.2f, 0.85f);
        back.ShowName = false;
        back.Roundness = 0.05f;

        BuildList(rootObject.Transform);

        var status = Label("Status", rootObject.Transform, 140f, -280f, 380, 40, 26);
        status.Text = "[ffcc00]Gold[-] 1,250   [66ccffff]Crystal[-] 30";

        var clicks = 0;
        var counter = Label("Counter", rootObject.Transform, 230f, -340f, 200, 36, 22);
        counter.Text = "clicks: 0";

        var progressBack = Sprite("ProgressBack", rootObject.Transform, 140f, -400f, 360, 26, depth: 0, hit: false);
        progressBack.Color = new Color(0.25f, 0.25f, 0.3f);
        progressBack.ShowName = false;
        progressBack.Roundness = 0f;
        var fill = Sprite("ProgressFill", progressBack.Transform, 0f, 0f, 360, 26, depth: 1, hit: false);
        fill.Color = new Color(0.35f, 0.85f, 0.45f);
        fill.ShowName = false;
        fill.FillDirection = UiFillDirection.Horizontal;
        var bar = progressBack.SceneObject.AddComponent<UiProgressBar>();
        bar.Foreground = fill;
        bar.Value = 0.3f;

        var play = Button("Play", rootObject.Transform, 40f, -340f, 160, 50);
        play.OnClick.Add(() =>
        {
            clicks++;
            counter.Text = $"clicks: [ffcc00]{clicks}[-]";
            float from = bar.Value >= 1f ? 0f : bar.Value;
            ValueTween.StopAll(bar.SceneObject);
            ValueTween.Float(bar.SceneObject, from, MathF.Min(1f, from + 0.25f), 0.4f, v => bar.Value = v, ease: Ease.OutCubic);
        });

        for (int i = 0; i < 3; i++)
        {
            var tab = Sprite($"Tab{i}", rootObject.Transform, 30f + i * 110f, -470f, 100, 50);
            tab.Color = new Color(0.7f, 0.7f, 0.75f);
            tab.ShowName = false;
            var mark = Sprite($"TabOn{i}", tab.Transform, 0f, -20f, 80, 8, depth: 2, hit: false);
            mark.Color = new Color(1f, 0.8f, 0.2f);
            mark.ShowName = false;
            var text = Label($"TabText{i}", tab.Transform, 0f, 4f, 90, 30, 20);
            text.Depth = 3;
            text.Text = $"Tab {(char)('A' + i)}";
            text.Color = Color.Black;
            var toggle = tab.SceneObject.AddComponent<UiToggle>();
            toggle.Group = 1;
            toggle.StartsActive = i == 0;
            toggle.ActiveSprite = mark;
            var name = text.Text;
            toggle.OnChange.Add(() => { if (UiToggle.Current is { Value: true }) status.Text = $"[66ccff]{name}[-] chosen"; });
        }

        var inputBack = Sprite("NameBox", rootObject.Transform, 60f, -550f, 220, 50);
        inputBack.Color = new Color(0.95f, 0.95f, 0.95f);
        inputBack.ShowName = false;
        var inputText = Label("NameText", inputBack.Transform, 0f, 0f, 200, 36, 22);
        inputText.Depth = 1;
        inputText.Color = Color.Black;
        var input = inputBack.SceneObject.AddComponent<UiInputBox>();
        input.Label = inputText;
        input.DefaultText = "[888888]이름 / name";
        input.CharacterLimit = 12;
        input.OnSubmit.Add(() => status.Text = $"hello, [ffcc00]{UiInputBox.Current!.Value}[-]");

        var star = Sprite("star_1", rootObject.Transform, 260f, -550f, 70, 70, depth: 2, hit: false);
        star.AtlasName = "Demo";
        var anim = star.SceneObject.AddComponent<UiSpriteAnimation>();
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

    private static void BuildList(Transform parent)
    {
        var listObject = new SceneObject("List");
        listObject.Transform.SetParent(parent, false);
        listObject.Transform.LocalPosition = new Vector3(-220f, -440f, 0f);
        var panel = listObject.AddComponent<UiPanel>();
        panel.Depth = 1;
        panel.Clipping = UiClipping.SoftClip;
        panel.ClipSize = new Vector2(230f, 340f);
        panel.ClipSoftness = new Vector2(0f, 12f);
        listObject.AddComponent<UiScrollView>();
        var gridObject = new SceneObject("Grid");
        gridObject.Transform.SetParent(listObject.Transform, false);
        gridObject.Transform.LocalPosition = new Vector3(0f, 140f, 0f);
        var grid = gridObject.AddComponent<UiGrid>();
        grid.Arrangement = GridArrangement.Vertical;
        grid.CellHeight = 62f;
        for (int i = 0; i < 12; i++)
        {
            var row = Button($"Row {i + 1}", gridObject.Transform, 0f, 0f, 210, 56);
            row.SceneObject.AddComponent<UiDragScrollView>();
            var label = row.GetComponentInChildren<UiLabel>()!;
            int n = i + 1;
            row.OnClick.Add(() => label.Text = $"[ffcc00]Row {n} ✓[-]");
        }
    }

    private static UiSprite Sprite(string name, Transform parent, float x, float y, int w, int h, int depth = 1, bool hit = true)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        var s = go.AddComponent<UiSprite>();
        // Only named sprites get a stand-in colour of their own; the rest show their widget colour.
        s.SpriteName = name.StartsWith("star_", StringComparison.Ordinal) ? name : string.Empty;
        s.SetSize(w, h);
        s.Depth = depth;
        if (hit) go.AddComponent<UiCollider>();
        return s;
    }

    private static UiLabel Label(string name, Transform parent, float x, float y, int w, int h, int size)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        var l = go.AddComponent<UiLabel>();
        l.SetSize(w, h);
        l.FontSize = size;
        l.Depth = 5;
        return l;
    }

    private static UiButton Button(string text, Transform parent, float x, float y, int w, int h)
    {
        var s = Sprite("Button", parent, x, y, w, h, depth: 2);
        s.ShowName = false;
        s.Color = new Color(0.3f, 0.45f, 0.8f);
        var label = Label("Text", s.Transform, 0f, 0f, w - 10, h - 10, 22);
        label.Text = text;
        var b = s.SceneObject.AddComponent<UiButton>();
        b.HoverColor = new Color(0.45f, 0.6f, 0.95f);
        b.PressedColor = new Color(0.2f, 0.3f, 0.6f);
        return b;
    }
}
