/*
 * Reads and changes the running battle through static calls that find the live controller in g, so
 * a caller needs no reference to the scene. A unit exists twice, as a view held by the unit
 * factory and as a simulation object in the driver's world; GetRX_GameUnit crosses from the first
 * to the second by the unit's index. Where the controller, driver or unit group is absent, a call
 * does nothing or returns null, zero or an empty list.
 */
using Grix.Battle;
using Grix.Battle.Board;
using Grix.Battle.Units;
using Grix.Engine.Scene;
using Grix.Simulation.Objects;

namespace Grix.Trigger.Tutorial;

/// <summary>The static operations the tutorial's actions call.</summary>
public sealed partial class Grix_Tutorial_InGame
{
    public static void ShowPushMark(Transform? tr)
    {
        if (g?.go_Push_Mark is not { } mark) return;
        if (tr is null)
        {
            mark.SetActive(false);
            return;
        }
        mark.SetActive(true);
        mark.Transform.Position = tr.Position;
        mark.GetComponent<TutorialPushMark>()?.Aim(tr);
    }

    public static void Show_UIMark(int index, bool show)
    {
        if (g is not { } c || index < 0 || index >= c.list_UIMark.Count) return;
        c.list_UIMark[index].SetActive(show);
    }

    public static void StopGamePlay(bool stop)
    {
        if (g?.rx_GamePlayer is { } driver) driver.isPlaying = !stop;
    }

    /// <summary>Stops a user unit in place (its resist-move rises by 100) or releases it; repeats change nothing.</summary>
    public static void StopUnit_InGameObj(InGameObject? view, bool stop)
    {
        if (GetRX_GameUnit(view) is not RX_UserUnit unit) return;
        // The old noUpdate is tested before it is overwritten below: two stops and one release
        // apply -100 once and +100 once, which cancel out.
        if (stop && !unit.noUpdate) unit.SetResisterSpeed(-100);
        else if (!stop && unit.noUpdate) unit.SetResisterSpeed(100);
        unit.noUpdate = stop;
    }

    public static RX_GameUnit? GetRX_GameUnit(InGameObject? view)
    {
        if (view is not GameUnit unit || g?.rx_GamePlayer is not { } driver) return null;
        return driver.game.FindUnit(unit.m_nIndex);
    }

    public static Tile? GetTile(int x, int y) => g?.tileMap?.GetTile(x, y);

    public static int GetTotalUnit() => GameUnitFactory.Instance.GetAppearUnitGroup(0)?.m_appearUnitList.Count ?? 0;

    public static int GetTotal_TeamTile(int teamNum) => g?.rx_GamePlayer?.game.tileMap.GetPaintTileCount(teamNum) ?? 0;

    /// <summary>
    /// With all set, side is ignored and the group's views are listed whatever side they have.
    /// </summary>
    public static List<InGameObject> GetUnit_BySide(InGameObject.UNIT_SIDE_TYPE side, bool all)
    {
        var list = new List<InGameObject>();
        if (GameUnitFactory.Instance.GetAppearUnitGroup(0) is not { } group) return list;
        foreach (var view in group.m_appearUnitList.Values)
        {
            if (all || view.m_unitSideType == side) list.Add(view);
        }
        return list;
    }

    public static void GetUnit_BySide(InGameObject.UNIT_SIDE_TYPE side, List<GameUnit> into)
    {
        // Emptied before the group is looked up, so a missing group cannot leave the previous
        // call's units in the caller's list.
        into.Clear();
        if (GameUnitFactory.Instance.GetAppearUnitGroup(0) is not { } group) return;
        foreach (var view in group.m_appearUnitList.Values)
        {
            if (view.m_unitSideType == side && view.GetComponent<GameUnit>() is { } unit) into.Add(unit);
        }
    }
}
