using Grix.Battle.Units;
using Grix.Engine.Rendering;

namespace Grix.Tests.Support;

/// <summary>The views of the current engine's board in play, as a player tells them apart on the screen.</summary>
public static class BoardViews
{
    /// <summary>
    /// Kind, creature, side, tile, whether the model shows, and the view's index, sorted; of every board the screen
    /// holds, named by its game index past the first.
    /// </summary>
    public static List<string> Set()
    {
        var set = new List<string>();
        for (int game = 0; game < GameUnitFactory.GroupCount; game++)
        {
            if (GameUnitFactory.Instance.GetAppearUnitGroup(game) is not { } group) continue;
            foreach (var (index, view) in group.m_appearUnitList)
            {
                if (view is not GameUnit unit || !unit.SceneObject.ActiveInHierarchy) continue;
                var tile = unit.m_nowTile;
                set.Add((game > 0 ? $"board {game}: " : "") + $"{unit.m_objectType} {unit.m_grixid} {unit.m_unitSideType} "
                        + $"at {tile?.m_xIndex},{tile?.m_yIndex} " + (ModelShown(unit) ? "shown" : "hidden") + " #" + index);
            }
        }
        set.Sort(StringComparer.Ordinal);
        return set;
    }

    private static bool ModelShown(GameUnit unit)
    {
        bool alpha = unit.m_mainMat is not { } material || material.GetColor("_TintColor").A > 0f;
        for (int i = 0; i < unit.Transform.ChildCount; i++)
        {
            var child = unit.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<Grix.Battle.Effects.GameEffect>() is not null) continue;
            var r = child.GetComponent<Renderer>();
            if (r is { IsSkinned: true } ? r.Enabled : child.ActiveSelf) return alpha;
        }
        return false;
    }
}
