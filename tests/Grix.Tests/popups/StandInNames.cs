using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;

namespace Grix.Tests.Popups;

/// <summary>Where a screen would show a player a resource name ("Icon_Honey_Shop_001") instead of words or art.</summary>
internal static class StandInNames
{
    /// <summary>Each drawn text under <paramref name="root"/> that names a resource, as the lint words it.</summary>
    public static List<string> Shown(SceneObject root)
    {
        var ui = UiRoot.Find(root.Transform)!;
        var path = UiTree.PathOf(root);
        return UiLint.ResourceNames(ui).Where(f => f.EndsWith(": " + path, StringComparison.Ordinal) || f.Contains(": " + path + "/", StringComparison.Ordinal)).ToList();
    }
}
