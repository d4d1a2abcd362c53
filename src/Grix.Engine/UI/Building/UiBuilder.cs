using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.UI.Building;

/// <summary>
/// Builds widgets under one parent. Every call takes named arguments (<c>at:</c>, <c>size:</c>, <c>text:</c>,
/// <c>onClick:</c>); a widget's depth is the builder's unless <c>depth:</c> says otherwise, and a builder made
/// <see cref="Into(SceneObject, int?)"/> a widget draws one above it. Positions are the centre's offset from the
/// parent's centre in UI units, y up; <c>edge:</c> holds a widget to a side of the visible screen instead.
/// </summary>
public sealed class UiBuilder
{
    public const string DefaultRootName = "UI Root";

    private UiBuilder(Transform parent, int depth, IUiTextLookup? texts, UiLook look)
    {
        Parent = parent;
        Depth = depth;
        Texts = texts;
        Look = look;
    }

    public Transform Parent { get; }

    /// <summary>The depth of widgets made directly here when the call gives none.</summary>
    public int Depth { get; }

    public IUiTextLookup? Texts { get; }

    public UiLook Look { get; }

    /// <summary>A new UI root with its camera, sized to the engine's screen, and a builder on it.</summary>
    public static UiBuilder Root(EngineHost host, IUiTextLookup? texts = null, string name = DefaultRootName, int depth = 1,
        UiLook? look = null)
    {
        var go = new SceneObject(name);
        var root = go.AddComponent<UiRoot>();
        go.AddComponent<UiCamera>();
        root.SetScreenSize(host.Screen.Width, host.Screen.Height);
        return new UiBuilder(go.Transform, depth, texts, look ?? UiLook.Default);
    }

    /// <summary>A builder on an object that already stands (a component's own object, a copied template).</summary>
    public static UiBuilder On(Transform parent, IUiTextLookup? texts = null, int depth = 1, UiLook? look = null) =>
        new(parent, depth, texts, look ?? UiLook.Default);

    /// <summary>The root this builder's parent sits under, if any.</summary>
    public UiRoot? UiRoot => UiRoot.Find(Parent);

    /// <summary>A builder under <paramref name="parent"/>: one depth above the nearest widget on or above it.</summary>
    public UiBuilder Into(SceneObject parent, int? depth = null) =>
        new(parent.Transform, depth ?? DepthAbove(parent.Transform), Texts, Look);

    public UiBuilder Into(Component parent, int? depth = null) => Into(parent.SceneObject, depth);

    private int DepthAbove(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<UiRoot>() is not null) break;
            if (p.SceneObject.GetComponent<UiWidget>() is { } w) return w.Depth + 1;
        }
        return Depth;
    }

    /// <summary>A text of the table, or its fallback when the row is missing.</summary>
    public string Resolve(UiText text) => text.Resolve(Texts);

    /// <summary>A plain object to group widgets under.</summary>
    public SceneObject Node(string name, Vector2 at = default, bool active = true)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(Parent, false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A filled rectangle; without a sprite name it shows its colour only. <paramref name="hit"/> gives it a hit
    /// area that takes clicks (and keeps them from what lies below).
    /// </summary>
    public UiSprite Sprite(string name, UiSize size, Vector2 at = default, Color? color = null, string spriteName = "",
        bool hit = false, float? roundness = null, UiEdge edge = UiEdge.None, float margin = 0f, int? depth = null,
        bool active = true, UiFillDirection fill = UiFillDirection.None)
    {
        var go = Node(name, at, active);
        var s = go.AddComponent<UiSprite>();
        s.SpriteName = spriteName;
        s.FillDirection = fill;
        s.SetSize(size.Width, size.Height);
        s.Depth = depth ?? Depth;
        if (color is { } c) s.Color = c;
        if (roundness is { } r) s.Roundness = r;
        Pin(s, edge, margin);
        if (hit) go.AddComponent<UiCollider>();
        return s;
    }

    /// <summary>Text in a box; <paramref name="text"/> is a localisation key unless it is a plain string.</summary>
    public UiLabel Label(string name, UiText text, UiSize size, Vector2 at = default, int? fontSize = null,
        Color? color = null, UiTextAlignment alignment = UiTextAlignment.Center, UiEdge edge = UiEdge.None,
        float margin = 0f, int? depth = null, bool active = true)
    {
        var go = Node(name, at, active);
        var l = go.AddComponent<UiLabel>();
        l.SetSize(size.Width, size.Height);
        l.FontSize = fontSize ?? Look.TextFontSize;
        l.Depth = depth ?? Depth;
        l.Alignment = alignment;
        if (color is { } c) l.Color = c;
        SetText(l, text);
        Pin(l, edge, margin);
        return l;
    }

    /// <summary>A label bound to a value: <see cref="UiBoundText{T}.Set"/> re-formats only when the value changes.</summary>
    public UiBoundText<T> BoundLabel<T>(string name, Func<T, string> format, UiSize size, Vector2 at = default,
        int? fontSize = null, Color? color = null, UiTextAlignment alignment = UiTextAlignment.Center, int? depth = null)
        where T : IEquatable<T> =>
        new(Label(name, "", size, at, fontSize, color, alignment, depth: depth), format);

    /// <summary>Sets a built label's text from a key (kept on the label, which then follows the language) or a literal.</summary>
    public void SetText(UiLabel label, UiText text)
    {
        label.Text = text.Resolve(Texts);
        label.TextKey = text.Key;
        if (text.Key is not null) Texts?.Follow(label);
    }

    /// <summary>A button: a coloured back with a hit area, its text one depth above, and its click handler.</summary>
    public UiButton Button(string name, UiText text, UiSize size, Action onClick, Vector2 at = default, int? fontSize = null,
        Color? color = null, UiEdge edge = UiEdge.None, float margin = 0f, int? depth = null, bool active = true)
    {
        var back = Sprite(name, size, at, color ?? Look.Button, hit: true, edge: edge, margin: margin, depth: depth,
            active: active);
        Into(back).Label("Text", text, new UiSize(size.Width - 10, size.Height - 10), fontSize: fontSize ?? Look.ButtonFontSize);
        var b = back.SceneObject.AddComponent<UiButton>();
        b.HoverColor = Look.ButtonHover;
        b.PressedColor = Look.ButtonPressed;
        b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>A one-line text input with a greyed hint shown while it is empty.</summary>
    public UiInputBox Input(string name, UiText hint, int width, Vector2 at = default, int limit = 0, int height = 54,
        int? depth = null)
    {
        var back = Sprite(name, new UiSize(width, height), at, Look.Input, hit: true, depth: depth);
        var text = Into(back).Label("Text", "", new UiSize(width - 16, height - 14), fontSize: Look.ButtonFontSize,
            color: Color.Black);
        var input = back.SceneObject.AddComponent<UiInputBox>();
        input.Label = text;
        input.DefaultText = "[888888]" + Resolve(hint);
        input.CharacterLimit = limit;
        return input;
    }

    /// <summary>
    /// A scroll view: a panel clipped to <paramref name="clip"/> that its content moves inside. Widgets built
    /// <see cref="Into(SceneObject, int?)"/> it sort within its panel.
    /// </summary>
    public UiScrollView ScrollView(string name, UiSize clip, UiScrollMovement movement, Vector2 at = default,
        Vector2? softness = null, int? depth = null)
    {
        var go = Node(name, at);
        var panel = go.AddComponent<UiPanel>();
        panel.Depth = depth ?? Depth;
        panel.Clipping = UiClipping.SoftClip;
        panel.ClipSize = new Vector2(clip.Width, clip.Height);
        if (softness is { } soft) panel.ClipSoftness = soft;
        var scroll = go.AddComponent<UiScrollView>();
        scroll.Movement = movement;
        return scroll;
    }

    // Both sides of the followed axis are anchored to the same screen edge, so the size stays as built.
    private static void Pin(UiWidget w, UiEdge edge, float margin)
    {
        switch (edge)
        {
            case UiEdge.None:
                return;
            case UiEdge.Top:
                w.TopAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, -margin);
                w.BottomAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, -margin - w.Height);
                break;
            case UiEdge.Bottom:
                w.BottomAnchor = new UiAnchor(UiAnchorTarget.Screen, 0f, margin);
                w.TopAnchor = new UiAnchor(UiAnchorTarget.Screen, 0f, margin + w.Height);
                break;
            case UiEdge.Left:
                w.LeftAnchor = new UiAnchor(UiAnchorTarget.Screen, 0f, margin);
                w.RightAnchor = new UiAnchor(UiAnchorTarget.Screen, 0f, margin + w.Width);
                break;
            case UiEdge.Right:
                w.RightAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, -margin);
                w.LeftAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, -margin - w.Width);
                break;
            case UiEdge.Fill:
                w.LeftAnchor = new UiAnchor(UiAnchorTarget.Screen, 0f, margin);
                w.RightAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, -margin);
                w.BottomAnchor = new UiAnchor(UiAnchorTarget.Screen, 0f, margin);
                w.TopAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, -margin);
                break;
        }
        // A window that changes shape moves the edge: follow it.
        w.UpdateAnchorsEveryFrame = true;
    }
}
