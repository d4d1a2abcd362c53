using System.Numerics;

namespace Grix.Engine.UI.Building;

/// <summary>
/// Builds toggles: a tick box with its label on its right, or a tab button whose label stands inside it and whose foot
/// is lit while it is on.
/// </summary>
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

    /// <summary>A button that stays lit along its foot while on: a tab, or an opener of a panel.</summary>
    public static UiToggle Tab(this UiBuilder ui, string name, UiText text, UiSize size, Vector2 at = default, int group = 0)
    {
        var back = ui.Sprite(name, size, at: at, color: ui.Look.Button, hit: true, roundness: 0.2f);
        var lit = ui.Into(back).Sprite("On", new UiSize(size.Width, 8), at: new Vector2(0f, -size.Height / 2f + 2f), color: ui.Look.RowSelected);
        ui.Into(back).Label("Text", text, new UiSize(size.Width - 10, 44), fontSize: LabelFontSize, depth: back.Depth + 2);
        var t = back.SceneObject.AddComponent<UiToggle>();
        t.Group = group;
        t.ActiveSprite = lit;
        return t;
    }
}
