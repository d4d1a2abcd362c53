using System.Reflection;
using System.Text.RegularExpressions;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;

namespace Grix.Engine.UI.Inspection;

/// <summary>
/// Checks a screen the way a player would notice its faults: a widget outside the visible area, two hit areas
/// side by side at one depth lying over each other, a button that does nothing, a text that shows its
/// localisation key, a text that is a resource name or a bare id, a field the screen's code names but nothing was
/// bound to. Each finding is one line.
/// </summary>
public static partial class UiLint
{
    private const float Slack = 0.5f;

    /// <summary>The text a missing localisation row leaves: "category:key".</summary>
    [GeneratedRegex(@"^[a-z_]+:[A-Za-z0-9_]+$")]
    private static partial Regex FallbackPattern();

    /// <summary>Findings over the visible widgets of one root; <paramref name="meantOverlaps"/> names pairs "pathA | pathB".</summary>
    public static List<string> Check(UiRoot root, IUiTextLookup? texts = null, ICollection<string>? meantOverlaps = null)
    {
        var findings = new List<string>();
        var visible = root.VisibleRect;
        foreach (var w in root.Widgets)
        {
            if (!w.IsVisible) continue;
            var r = ClippedRect(w, root);
            if (r.Left < visible.Left - Slack || r.Right > visible.Right + Slack || r.Bottom < visible.Bottom - Slack
                || r.Top > visible.Top + Slack)
            {
                findings.Add($"off screen: {UiTree.PathOf(w.SceneObject)} {Show(r)} outside {Show(visible)}");
            }

            if (w is UiLabel label) CheckText(label, texts, findings);
        }
        findings.AddRange(ResourceNames(root));
        CheckOverlaps(root, meantOverlaps, findings);
        foreach (var b in root.SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            if (!b.OnClick.HasHandlers) findings.Add("button without a handler: " + UiTree.PathOf(b.SceneObject));
        }
        CheckReachable(root, findings);
        findings.AddRange(Texts(root));
        return findings;
    }

    private static void CheckText(UiLabel label, IUiTextLookup? texts, List<string> findings)
    {
        if (label.TextKey is { } key && texts is not null && texts.Get(key.Category, key.Key) is null)
        {
            findings.Add($"missing text {key}: {UiTree.PathOf(label.SceneObject)}");
        }
        else if (FallbackPattern().IsMatch(label.Text))
        {
            findings.Add($"fallback text \"{label.Text}\": {UiTree.PathOf(label.SceneObject)}");
        }
    }

    /// <summary>
    /// Texts the root draws that are plumbing, not words: a sprite or resource name, a class word with a bare id, a
    /// padded id. Read from the drawer's own list, so a text hidden by a clip or a faded panel is not counted.
    /// </summary>
    public static List<string> ResourceNames(UiRoot root)
    {
        var sprites = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in root.SceneObject.GetComponentsInChildren<UiSprite>(includeInactive: true))
        {
            if (!s.SpriteName.Contains(' ') && s.SpriteName.Any(char.IsLetter) && s.SpriteName.Any(char.IsDigit)) sprites.Add(s.SpriteName);
        }
        var findings = new List<string>();
        foreach (var (label, text) in UiDrawList.Texts(root))
        {
            var t = text.Trim();
            if (StandIns.StandInNames.NamesAResource(t) || sprites.Contains(t))
            {
                findings.Add($"resource name \"{t}\" drawn: {UiTree.PathOf(label.SceneObject)}");
            }
        }
        return findings;
    }

    private static void CheckOverlaps(UiRoot root, ICollection<string>? meant, List<string> findings)
    {
        var live = new List<UiCollider>();
        foreach (var c in root.Colliders)
        {
            if (c.IsActiveAndEnabled && c.Widget is { IsVisible: true }) live.Add(c);
        }
        for (var i = 0; i < live.Count; i++)
        {
            for (var j = i + 1; j < live.Count; j++)
            {
                var a = live[i];
                var b = live[j];
                if (a.Transform.Parent != b.Transform.Parent || a.EffectiveDepth != b.EffectiveDepth) continue;
                if (a.PanelSortIndex != b.PanelSortIndex) continue;
                var ra = ClippedRect(a.Widget!, root);
                var rb = ClippedRect(b.Widget!, root);
                var overlapW = MathF.Min(ra.Right, rb.Right) - MathF.Max(ra.Left, rb.Left);
                var overlapH = MathF.Min(ra.Top, rb.Top) - MathF.Max(ra.Bottom, rb.Bottom);
                if (overlapW <= Slack || overlapH <= Slack) continue;
                var pa = UiTree.PathOf(a.SceneObject);
                var pb = UiTree.PathOf(b.SceneObject);
                if (meant is not null && (meant.Contains(pa + " | " + pb) || meant.Contains(pb + " | " + pa))) continue;
                findings.Add($"hit areas overlap at depth {a.EffectiveDepth}: {pa} and {pb}");
            }
        }
    }

    // A shown button whose centre another widget takes cannot be pressed where a player aims.
    private static void CheckReachable(UiRoot root, List<string> findings)
    {
        var camera = root.GetComponent<UiCamera>() ?? root.GetComponentInChildren<UiCamera>();
        if (camera is null) return;
        foreach (var b in root.SceneObject.GetComponentsInChildren<UiButton>())
        {
            if (b.GetComponent<UiCollider>() is not { IsActiveAndEnabled: true } c || c.Widget is not { IsVisible: true }) continue;
            var top = camera.Raycast(root.UiToScreen(root.ToUi(b.Transform, c.LocalBox.Center)));
            if (top is null || IsSelfOrBelow(top, b.SceneObject)) continue;
            findings.Add($"button under another: {UiTree.PathOf(b.SceneObject)} lies under {UiTree.PathOf(top)}");
        }
    }

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, target)) return true;
        }
        return false;
    }

    /// <summary>
    /// Public fields of a screen's component that hold scene objects, transforms or components (or arrays of
    /// them) and are still empty; <paramref name="waiting"/> names fields left for a later part of the game.
    /// </summary>
    public static List<string> UnboundFields(Component screen, ICollection<string>? waiting = null)
    {
        var findings = new List<string>();
        var type = screen.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var element = f.FieldType.IsArray ? f.FieldType.GetElementType()! : f.FieldType;
            if (!typeof(SceneObject).IsAssignableFrom(element) && !typeof(Component).IsAssignableFrom(element)) continue;
            if (waiting is not null && waiting.Contains(type.Name + "." + f.Name)) continue;
            var value = f.GetValue(screen);
            if (value is null)
            {
                findings.Add($"unbound: {type.Name}.{f.Name}");
            }
            else if (value is Array array)
            {
                for (var i = 0; i < array.Length; i++)
                {
                    if (array.GetValue(i) is null) findings.Add($"unbound: {type.Name}.{f.Name}[{i}]");
                }
            }
        }
        return findings;
    }

    private static UiRect ClippedRect(UiWidget w, UiRoot root)
    {
        var r = w.UiRect;
        for (var p = w.Panel; p is not null; p = p.ParentPanel)
        {
            if (!p.IsClipped) continue;
            var c = p.ClipRect;
            var a = root.ToUi(p.Transform, new System.Numerics.Vector2(c.Left, c.Bottom));
            var b = root.ToUi(p.Transform, new System.Numerics.Vector2(c.Right, c.Top));
            r = new UiRect(MathF.Max(r.Left, MathF.Min(a.X, b.X)), MathF.Max(r.Bottom, MathF.Min(a.Y, b.Y)),
                MathF.Min(r.Right, MathF.Max(a.X, b.X)), MathF.Min(r.Top, MathF.Max(a.Y, b.Y)));
        }
        return r;
    }

    private static string Show(UiRect r) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{r.Left:0},{r.Bottom:0},{r.Right:0},{r.Top:0}]");
}
