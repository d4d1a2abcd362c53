using System.Numerics;

namespace Grix.Engine.UI.Building;

/// <summary>Builds a toggle with its label: a box that takes the click, a check mark shown when on, text on its right.</summary>
public static class ToggleBuilder
{
    public static readonly UiSize BoxSize = new(44, 44);
    public static readonly UiSize CheckSize = new(30, 30);
    public const float LabelGap = 14f;
    public const int LabelFontSize = 22;

    public static UiToggle Toggle(this UiBuilder ui, string name, UiText text, Vector2 at = default, int group = 0,
        bool on = false, int labelWidth = 320, int? depth = null)
    {
        var box = ui.Sprite(name, BoxSize, at, ui.Look.Input, hit: true, depth: depth);
        var inside = ui.Into(box);
        var mark = inside.Sprite("Check", CheckSize, color: ui.Look.Check);
        // Left-aligned just right of the box, so a short text does not drift away from what it ticks.
        inside.Label("Text", text, new UiSize(labelWidth, 40),
            at: new Vector2(BoxSize.Width / 2f + LabelGap + labelWidth / 2f, 0f), fontSize: LabelFontSize,
            alignment: UiTextAlignment.Left);
        var t = box.SceneObject.AddComponent<UiToggle>();
        t.Group = group;
        t.StartsActive = on;
        t.ActiveSprite = mark;
        return t;
    }
}
