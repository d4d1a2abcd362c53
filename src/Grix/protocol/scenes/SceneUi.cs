/*
 * Creates the widgets that the scene builders place by hand. Node is the base: Sprite, Label and
 * Popup add to it, and Button, Toggle and Input are in turn composed of a clickable Sprite and a
 * Label one depth above it. Coordinates are local to the parent and refer to a widget's centre.
 * The caller chooses the depth of the back, and the inner parts follow from it.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Protocol.Scenes;

/// <summary>Small builders of the scenes' widgets: a UI root, plain panels, labels, buttons, toggles and inputs.</summary>
internal static class SceneUi
{
    public static readonly Color PanelColor = new(0.12f, 0.14f, 0.22f, 0.95f);
    public static readonly Color ButtonColor = new(0.3f, 0.45f, 0.8f);
    public static readonly Color InputColor = new(0.95f, 0.95f, 0.95f);
    /// <summary>
    /// Space between a toggle's box and its text. The 44-wide box ends at 22; the 320-wide label is
    /// centred at 14 + 22 + 160 = 196 and so starts at 36, which is 14 further on.
    /// </summary>
    public const float ToggleLabelGap = 14f;

    public static UiRoot Root(EngineHost host, string name = "UI Root")
    {
        var go = new SceneObject(name);
        var root = go.AddComponent<UiRoot>();
        go.AddComponent<UiCamera>();
        // The screen size is taken from the host once, at creation; a later resize is not followed
        // from here.
        root.SetScreenSize(host.Screen.Width, host.Screen.Height);
        return root;
    }

    /// <summary>
    /// The object is parented without keeping its world placement, then positioned, so x and y
    /// count from the parent's origin.
    /// </summary>
    public static SceneObject Node(string name, Transform parent, float x = 0f, float y = 0f, bool active = true)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>
    /// With an empty sprite name it serves as a plain coloured rectangle. It gets a collider only
    /// when hit is true; without one it is decoration and takes no clicks.
    /// </summary>
    public static UiSprite Sprite(string name, Transform parent, float x, float y, int w, int h, Color color, int depth = 1,
        bool hit = false)
    {
        var go = Node(name, parent, x, y);
        var s = go.AddComponent<UiSprite>();
        s.SpriteName = string.Empty;
        s.ShowName = false;
        s.SetSize(w, h);
        s.Depth = depth;
        s.Color = color;
        if (hit) go.AddComponent<UiCollider>();
        return s;
    }

    /// <summary>A popup: an inactive node with a backing sprite that swallows clicks behind it.</summary>
    public static SceneObject Popup(string name, Transform parent, int w, int h, int depth = 10)
    {
        var go = Node(name, parent);
        // The collider covers w by h only, so widgets outside that area stay clickable while the
        // popup is open.
        Sprite("Back", go.Transform, 0f, 0f, w, h, PanelColor, depth, hit: true).Roundness = 0.06f;
        go.SetActive(false);
        return go;
    }

    public static UiLabel Label(string name, Transform parent, float x, float y, int w, int h, int size, string text = "",
        int depth = 20)
    {
        var go = Node(name, parent, x, y);
        var l = go.AddComponent<UiLabel>();
        l.SetSize(w, h);
        l.FontSize = size;
        l.Depth = depth;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// The text is inset by 5 on each edge: a 220 by 70 button gets a 210 by 60 label. The returned
    /// component sits on the same object as the sprite, so its SceneObject is the whole button.
    /// </summary>
    public static UiButton Button(string name, Transform parent, float x, float y, int w, int h, string text, Action onClick,
        int depth = 15)
    {
        var s = Sprite(name, parent, x, y, w, h, ButtonColor, depth, hit: true);
        Label("Text", s.Transform, 0f, 0f, w - 10, h - 10, 24, text, depth + 1);
        var b = s.SceneObject.AddComponent<UiButton>();
        b.HoverColor = new Color(0.45f, 0.6f, 0.95f);
        b.PressedColor = new Color(0.2f, 0.3f, 0.6f);
        b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>
    /// The check mark is handed over as ActiveSprite, which leaves its visibility to the toggle.
    /// Toggles that exclude one another need the same non-zero group.
    /// </summary>
    public static UiToggle Toggle(string name, Transform parent, float x, float y, string text, int group = 0,
        bool on = false, int depth = 15)
    {
        var box = Sprite(name, parent, x, y, 44, 44, InputColor, depth, hit: true);
        var mark = Sprite("Check", box.Transform, 0f, 0f, 30, 30, new Color(0.2f, 0.7f, 0.3f), depth + 1);
        // Left-aligned just right of the box, so a short text does not drift away from what it ticks.
        Label("Text", box.Transform, ToggleLabelGap + 22f + 160f, 0f, 320, 40, 22, text, depth + 1).Alignment = UiTextAlignment.Left;
        var t = box.SceneObject.AddComponent<UiToggle>();
        t.Group = group;
        t.StartsActive = on;
        t.ActiveSprite = mark;
        return t;
    }

    public static UiInputBox Input(string name, Transform parent, float x, float y, int w, string hint, int limit = 0,
        int depth = 15)
    {
        var back = Sprite(name, parent, x, y, w, 54, InputColor, depth, hit: true);
        var text = Label("Text", back.Transform, 0f, 0f, w - 16, 40, 24, "", depth + 1);
        // Typed text has to be dark, as the box behind it is nearly white.
        text.Color = Color.Black;
        var input = back.SceneObject.AddComponent<UiInputBox>();
        input.Label = text;
        // The bracketed prefix becomes part of the default text, so callers pass only the words of
        // the hint.
        input.DefaultText = "[888888]" + hint;
        input.CharacterLimit = limit;
        return input;
    }
}
