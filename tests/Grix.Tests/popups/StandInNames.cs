using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;

namespace Grix.Tests.Popups;

/// <summary>Where a drawn stand-in would show a player its resource name ("Icon_Honey_Shop_001") instead of art.</summary>
internal static class StandInNames
{
    /// <summary>Each shown sprite under <paramref name="root"/> that writes its sprite name, as "path: name".</summary>
    public static List<string> Shown(SceneObject root) =>
        root.GetComponentsInChildren<UiSprite>()
            .Where(s => s.SceneObject.ActiveInHierarchy && s.ShowName && s.SpriteName.Length > 0 && s.FinalColor.A > 0f)
            .Select(s => $"{UiTree.PathOf(s.SceneObject)}: {s.SpriteName}")
            .ToList();
}
