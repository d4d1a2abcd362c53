using Grix.Engine.UI.StandIns;

namespace Grix.Engine.UI.Inspection;

public static partial class UiLint
{
    // Text boxes touch by design (a line under a title); only a real crossing of ink counts.
    private const float TextSlack = 2f;

    // Ink that runs up to the window's edge reads as cut off: texts keep this much room.
    private const float WindowMargin = 4f;

    // Only a back drawn whole hides what lies under it; a fainter one lets the page compete with its text.
    private const float Opaque = 0.99f;

    private readonly record struct Drawn(int Order, UiDrawItem Item, UiRect Text, string Shown);

    /// <summary>
    /// What a player sees wrong with the drawn texts: a text over another that no opaque back between them hides, a text
    /// cut by the window or by a clip area that cannot scroll, lines dropped to fit, a text sticking out of the back it
    /// sits on, and a back so faint that the page beneath shows through its text.
    /// </summary>
    public static List<string> Texts(UiRoot root)
    {
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(root, items);
        var texts = new List<Drawn>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Widget is not UiLabel label || item.ClipAlpha <= 0.05f || label.FinalColor.A <= 0.05f) continue;
            if (!UiTextBounds.TryGet(root, label, item.Rect, out var text)) continue;
            // Ink wholly outside its clip area is not drawn, whatever the label's box touches.
            if (item.Clip is { } clip)
            {
                var inClip = text.Intersect(clip);
                if (inClip.Width <= 0f || inClip.Height <= 0f) continue;
            }
            texts.Add(new Drawn(i, item, text, string.Join(' ', label.Segments.Select(s => s.Text)).Trim()));
        }
        var findings = new List<string>();
        var visible = root.VisibleRect;
        var inset = WindowMargin + TextSlack;
        var room = new UiRect(visible.Left + inset, visible.Bottom + inset, visible.Right - inset, visible.Top - inset);
        foreach (var t in texts)
        {
            var label = (UiLabel)t.Item.Widget;
            var where = $"{UiTree.PathOf(label.SceneObject)} \"{Short(t.Shown)}\"";
            if (UiTextBounds.LostLines(label)) findings.Add($"text lost lines: {where}");
            var drawn = Shown(t.Item, t.Text);
            if (!Inside(drawn, room))
            {
                findings.Add($"text cut by the window: {where} {Show(drawn)} outside {Show(room)}");
            }
            else if (t.Item.Clip is { } clip && !Inside(t.Text, clip) && !ScrollsIn(label))
            {
                findings.Add($"text cut by its clip area: {where} {Show(t.Text)} outside {Show(clip)}");
            }
            if (OwnBack(items, t) is { } back)
            {
                var backRect = Shown(items[back]);
                if (!Inside(t.Text, backRect) && !OnOpaqueBack(items, t))
                {
                    findings.Add($"text out of its panel: {where} {Show(t.Text)} outside {UiTree.PathOf(items[back].Widget.SceneObject)} {Show(backRect)}");
                }
                if (Alpha(items[back]) < Opaque && ShowsThrough(items, back, t) is { } under)
                {
                    findings.Add($"see-through panel: {UiTree.PathOf(items[back].Widget.SceneObject)} lets {UiTree.PathOf(items[under].Widget.SceneObject)} show through {where}");
                }
            }
        }
        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
            {
                var cross = texts[a].Text.Intersect(texts[b].Text);
                if (cross.Width <= TextSlack || cross.Height <= TextSlack) continue;
                if (Hidden(items, texts[a].Order, texts[b].Order, cross)) continue;
                findings.Add($"texts overlap: {UiTree.PathOf(texts[a].Item.Widget.SceneObject)} \"{Short(texts[a].Shown)}\" and "
                    + $"{UiTree.PathOf(texts[b].Item.Widget.SceneObject)} \"{Short(texts[b].Shown)}\"");
            }
        }
        return findings;
    }

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.Left >= outer.Left - TextSlack && inner.Right <= outer.Right + TextSlack
        && inner.Bottom >= outer.Bottom - TextSlack && inner.Top <= outer.Top + TextSlack;

    // A list that scrolls shows its next row cut at the edge: that cut says there is more.
    private static bool ScrollsIn(UiLabel label)
    {
        for (var p = label.Panel; p is not null; p = p.ParentPanel)
        {
            if (p.IsClipped && p.GetComponent<UiScrollView>() is not null) return true;
        }
        return false;
    }

    private static UiRect Shown(UiDrawItem item) => Shown(item, item.Rect);

    private static UiRect Shown(UiDrawItem item, UiRect part) => item.Clip is { } c ? part.Intersect(c) : part;

    private static float Alpha(UiDrawItem item) => item.Widget.FinalColor.A * item.ClipAlpha;

    // A filled rectangle: a plain sprite shown whole, or a picture frame; a stand-in picture leaves its corners open.
    private static bool Fills(UiWidget w) => w switch
    {
        UiSprite s => StandInNames.Classify(s.SpriteName).IsPlain && (s.FillDirection == UiFillDirection.None || s.FillAmount >= 1f),
        UiTexture => true,
        _ => false,
    };

    /// <summary>The back a text sits on: the last filled widget drawn before it, under its centre, on its own branch.</summary>
    private static int? OwnBack(List<UiDrawItem> items, Drawn t)
    {
        var centre = t.Text.Center;
        for (int i = t.Order - 1; i >= 0; i--)
        {
            var w = items[i].Widget;
            if (!Fills(w) || !Shown(items[i]).Contains(centre)) continue;
            if (OnBranch(w, t.Item.Widget)) return i;
        }
        return null;
    }

    // A badge may straddle its card's edge as long as a back of its own branch still lies under all of it.
    private static bool OnOpaqueBack(List<UiDrawItem> items, Drawn t)
    {
        for (int i = t.Order - 1; i >= 0; i--)
        {
            if (Fills(items[i].Widget) && Alpha(items[i]) >= Opaque && Inside(t.Text, Shown(items[i])) && OnBranch(items[i].Widget, t.Item.Widget))
            {
                return true;
            }
        }

        return false;
    }

    // The back is the text's ancestor, or a child of one of its ancestors (a frame beside the label).
    private static bool OnBranch(UiWidget back, UiWidget text)
    {
        var parent = back.Transform.Parent;
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, back.Transform) || ReferenceEquals(t, parent)) return true;
        }
        return false;
    }

    /// <summary>A widget of the page beneath a faint back that lies under the text and that nothing opaque hides.</summary>
    private static int? ShowsThrough(List<UiDrawItem> items, int back, Drawn t)
    {
        var branch = TopBranch(items[back].Widget);
        for (int i = back - 1; i >= 0; i--)
        {
            if (ReferenceEquals(TopBranch(items[i].Widget), branch) || Alpha(items[i]) <= 0.05f) continue;
            var cross = Shown(items[i]).Intersect(t.Text);
            if (cross.Width <= TextSlack || cross.Height <= TextSlack) continue;
            if (!Hidden(items, i, back, cross)) return i;
        }
        return null;
    }

    // The root's child a widget hangs under: one popup, one page, one toast.
    private static Scene.Transform TopBranch(UiWidget w)
    {
        var t = w.Transform;
        var root = w.Root!.Transform;
        while (t.Parent is { } p && !ReferenceEquals(p, root)) t = p;
        return t;
    }

    /// <summary>True when an opaque filled widget drawn between the two orders covers the area whole.</summary>
    private static bool Hidden(List<UiDrawItem> items, int from, int to, UiRect area)
    {
        for (int k = from + 1; k < to; k++)
        {
            if (!Fills(items[k].Widget) || Alpha(items[k]) < Opaque) continue;
            var r = Shown(items[k]);
            if (r.Left <= area.Left && r.Right >= area.Right && r.Bottom <= area.Bottom && r.Top >= area.Top) return true;
        }
        return false;
    }

    private static string Short(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
