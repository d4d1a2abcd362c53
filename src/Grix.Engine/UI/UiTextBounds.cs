using System.Numerics;

namespace Grix.Engine.UI;

/// <summary>Where a label's laid-out text lands, in root units: the block of its lines as the window draws them.</summary>
public static class UiTextBounds
{
    /// <summary>The lines' extent inside <paramref name="rect"/> (the label's rectangle in root units); false for no text.</summary>
    public static bool TryGet(UiRoot root, UiLabel label, UiRect rect, out UiRect text)
    {
        text = default;
        var lines = label.Lines;
        if (label.Segments.Count == 0 || lines.Count == 0) return false;
        float scale = (root.ToUi(label.Transform, Vector2.UnitY) - root.ToUi(label.Transform, Vector2.Zero)).Length();
        if (scale <= 0.01f) return false;
        float size = label.FinalFontSize * scale;
        float blockHeight = lines.Count * size + (lines.Count - 1) * label.SpacingY * scale;
        float top = rect.Center.Y + blockHeight / 2f;
        float left = float.MaxValue, right = float.MinValue;
        var shown = label.VisibleText;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Width <= 0f || shown.AsSpan(line.Start, line.Length).IsWhiteSpace()) continue;
            float width = line.Width * scale;
            float x = label.Alignment switch
            {
                UiTextAlignment.Left => rect.Left,
                UiTextAlignment.Right => rect.Right - width,
                _ => rect.Center.X - width / 2f,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + width);
        }
        if (left > right) return false;
        text = new UiRect(left, top - blockHeight, right, top);
        return true;
    }

    /// <summary>True when lines of the text were dropped to fit its box or a line limit.</summary>
    public static bool LostLines(UiLabel label)
    {
        var lines = label.Lines;
        var shown = label.VisibleText.AsSpan().TrimEnd();
        if (shown.IsEmpty) return false;
        if (lines.Count == 0) return true;
        var last = lines[^1];
        return last.Start + last.Length < shown.Length;
    }
}
