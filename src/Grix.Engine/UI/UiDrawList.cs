using System.Numerics;

namespace Grix.Engine.UI;

/// <summary>One widget as the window draws it: where (in root units), cut to which clip area, faded by how much.</summary>
public readonly record struct UiDrawItem(UiWidget Widget, UiRect Rect, UiRect? Clip, float ClipAlpha);

/// <summary>
/// What a UI root draws, in drawing order: every visible widget that its panels' clip areas leave showing. The window's
/// drawer paints this list, and headless checks read it, so both see the same screen.
/// </summary>
public static class UiDrawList
{
    public static void Collect(UiRoot root, List<UiDrawItem> items)
    {
        items.Clear();
        var order = root.DrawOrder;
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var worldToRoot);
        for (int i = 0; i < order.Count; i++)
        {
            var w = order[i];
            if (!w.IsVisible) continue;
            var rect = w.GetRectIn(worldToRoot);
            if (!Clip(root, w, rect, out float alpha, out var clip)) continue;
            items.Add(new UiDrawItem(w, rect, clip, alpha));
        }
    }

    /// <summary>The texts the root draws, in drawing order, each with the widget it is on.</summary>
    public static List<(UiLabel Label, string Text)> Texts(UiRoot root)
    {
        var items = new List<UiDrawItem>();
        Collect(root, items);
        var texts = new List<(UiLabel, string)>();
        foreach (var item in items)
        {
            if (item.Widget is not UiLabel label || item.ClipAlpha <= 0f || label.FinalColor.A <= 0f) continue;
            var segments = label.Segments;
            if (segments.Count == 0) continue;
            var shown = new System.Text.StringBuilder();
            foreach (var seg in segments)
            {
                if (shown.Length > 0) shown.Append(' ');
                shown.Append(seg.Text);
            }
            texts.Add((label, shown.ToString()));
        }
        return texts;
    }

    /// <summary>The intersection of the widget's clipping panels; false when nothing of it shows.</summary>
    private static bool Clip(UiRoot root, UiWidget w, UiRect rect, out float alpha, out UiRect? clipArea)
    {
        alpha = 1f;
        clipArea = null;
        var panel = w.Panel;
        bool clipped = false;
        UiRect clip = default;
        for (var p = panel; p is not null; p = p.ParentPanel)
        {
            if (!p.IsClipped) continue;
            var c = p.ClipRect;
            var a = root.ToUi(p.Transform, new Vector2(c.Left, c.Bottom));
            var b = root.ToUi(p.Transform, new Vector2(c.Right, c.Top));
            var inRoot = new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            clip = clipped ? clip.Intersect(inRoot) : inRoot;
            clipped = true;
        }
        if (!clipped) return true;
        if (clip.Width <= 0f || clip.Height <= 0f) return false;
        var inter = rect.Intersect(clip);
        if (inter.Width <= 0f || inter.Height <= 0f) return false;
        if (panel is not null)
        {
            // Faded by where its shown part lies: a widget half out of a clip keeps its inside half.
            var centre = root.Transform.TransformPoint(new Vector3(inter.Center, 0f));
            alpha = panel.ClipAlphaAt(centre);
        }
        clipArea = clip;
        return true;
    }
}
