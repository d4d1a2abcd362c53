using System.Numerics;
using Grix.Engine.Maths;

namespace Grix.Engine.UI.Building;

/// <summary>
/// Builds a list row: a clickable back, its text on the left and an optional value on the right. A row in a
/// scroll view passes <c>inScroll</c>, so dragging it scrolls the list instead of swallowing the drag.
/// </summary>
public static class ListRowBuilder
{
    public const float TextInset = 16f;

    public static ListRow Row(this UiBuilder ui, string name, UiText text, UiSize size, Action onClick, Vector2 at = default,
        UiText value = default, bool inScroll = false, int? fontSize = null, Color? color = null, int? depth = null)
    {
        var back = ui.Sprite(name, size, at, color ?? ui.Look.RowBack, hit: true, depth: depth);
        var inside = ui.Into(back);
        var textWidth = value.IsEmpty ? size.Width - 2 * (int)TextInset : size.Width * 3 / 5;
        var label = inside.Label("Text", text, new UiSize(textWidth, size.Height - 10),
            at: new Vector2(-size.Width / 2f + TextInset + textWidth / 2f, 0f), fontSize: fontSize,
            alignment: UiTextAlignment.Left);
        UiLabel? valueLabel = null;
        if (!value.IsEmpty)
        {
            var valueWidth = size.Width - textWidth - 3 * (int)TextInset;
            valueLabel = inside.Label("Value", value, new UiSize(valueWidth, size.Height - 10),
                at: new Vector2(size.Width / 2f - TextInset - valueWidth / 2f, 0f), fontSize: fontSize,
                alignment: UiTextAlignment.Right);
        }
        var button = back.SceneObject.AddComponent<UiButton>();
        button.HoverColor = ui.Look.ButtonHover;
        button.PressedColor = ui.Look.ButtonPressed;
        button.OnClick.Add(onClick);
        if (inScroll) back.SceneObject.AddComponent<UiDragScrollView>();
        return new ListRow(button, label, valueLabel);
    }
}
