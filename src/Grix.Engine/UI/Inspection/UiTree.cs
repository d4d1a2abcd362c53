using System.Globalization;
using System.Text;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Engine.UI.Inspection;

/// <summary>
/// Looks at the UI as a tree of named objects: finds an object by its path ("UI Root/Popup_Term/Btn_OK",
/// hidden ones too, so a caller can say why it cannot be reached) and writes the visible tree as text.
/// </summary>
public static class UiTree
{
    /// <summary>The object at a path of names from a scene root; among same-named siblings an active one wins.</summary>
    public static SceneObject? Find(EngineHost host, string path)
    {
        var parts = path.Trim('/').Split('/');
        SceneObject? best = null;
        foreach (var scene in host.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.SceneObject.Name != parts[0]) continue;
                var found = Walk(root, parts, 1);
                if (found is null) continue;
                if (found.ActiveInHierarchy) return found;
                best ??= found;
            }
        }
        return best;
    }

    private static SceneObject? Walk(Transform at, string[] parts, int index)
    {
        if (index == parts.Length) return at.SceneObject;
        SceneObject? inactive = null;
        for (var i = 0; i < at.ChildCount; i++)
        {
            var child = at.GetChild(i);
            if (child.SceneObject.Name != parts[index]) continue;
            var found = Walk(child, parts, index + 1);
            if (found is null) continue;
            if (found.ActiveInHierarchy) return found;
            inactive ??= found;
        }
        return inactive;
    }

    /// <summary>The path of names from the scene root down to the object.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The nearest object on the way to <paramref name="obj"/> that is switched off, or null.</summary>
    public static SceneObject? FirstInactive(SceneObject obj)
    {
        SceneObject? off = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) off = t.SceneObject;
        }
        return off;
    }

    /// <summary>
    /// One line per visible widget, in tree order: path, rectangle in UI units (left, bottom, right, top), depth,
    /// alpha and text, so a failing test or a headless look check reads like the screen.
    /// </summary>
    public static string Dump(EngineHost host)
    {
        var sb = new StringBuilder();
        foreach (var scene in host.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.SceneObject.GetComponent<UiRoot>() is not null) Dump(root, root.SceneObject.Name, sb);
            }
        }

        return sb.ToString();
    }

    public static string Dump(UiRoot root)
    {
        var sb = new StringBuilder();
        Dump(root.Transform, root.SceneObject.Name, sb);
        return sb.ToString();
    }

    private static void Dump(Transform t, string path, StringBuilder sb)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        if (t.SceneObject.GetComponent<UiWidget>() is { IsVisible: true } w) sb.AppendLine(Line(path, w));
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Dump(child, path + "/" + child.SceneObject.Name, sb);
        }
    }

    private static string Line(string path, UiWidget w)
    {
        var r = w.UiRect;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{path} [{r.Left:0},{r.Bottom:0},{r.Right:0},{r.Top:0}] depth {w.Depth} alpha {w.FinalColor.A:0.##}");
        if (w is UiLabel l && l.Text.Length > 0) line += " \"" + l.Text + "\"";
        if (w.GetComponent<UiCollider>() is { IsActiveAndEnabled: true }) line += " hit";
        return line;
    }
}
