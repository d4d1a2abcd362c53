/*
 * Lists the missions of the data manager as rows under one grid and claims a reward when a row is
 * tapped. Refresh destroys the old rows and rebuilds them in three passes over the same mission
 * list, while SetMissionSlot places each row by the running count in _rows. Every row gets
 * OnCallBack_Mission as its claim action, which sends the request and then starts the row's
 * effect.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Popups;

namespace Grix.Popups.Account;

/// <summary>Every mission with the player's progress: claimable first, then open, then claimed.</summary>
public sealed class UIPopupMission : UIPopupBase
{
    public const float RowStep = 130f;
    public const string NoFlySound = "store_bomb_33";

    public SceneObject? grid;

    /// <summary>Builds one row under the grid; set with the scene.</summary>
    public Func<Transform, int, UIPopupMission_Slot>? prf_Slot;

    private int _rows;

    public void Open()
    {
        Refresh();
        Start_Popup(true);
    }

    public void Refresh()
    {
        if (grid is null) return;
        // Goes from the last child down, so removing one does not shift the indices still to
        // visit.
        for (var i = grid.Transform.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(grid.Transform.GetChild(i).SceneObject);
        _rows = 0;
        var data = Manager_Data.instance;
        foreach (var code in data.m_missionList)
        {
            if (data.GetMyMisssion(code.m_usID) is { m_byReward: 0 } m && UIPopupMission_Slot.Ratio(code, m) >= 1f) SetMissionSlot(code, m);
        }
        foreach (var code in data.m_missionList)
        {
            var m = data.GetMyMisssion(code.m_usID);
            // A mission without a player record belongs here too, as not started. The three tests
            // exclude one another, so no list entry gets two rows.
            if (m is null || (m.m_byReward == 0 && UIPopupMission_Slot.Ratio(code, m) < 1f)) SetMissionSlot(code, m);
        }
        foreach (var code in data.m_missionList)
        {
            if (data.GetMyMisssion(code.m_usID) is { m_byReward: 1 } m) SetMissionSlot(code, m);
        }
    }

    public void SetMissionSlot(NetCodeMission code, NetMission? mission)
    {
        if (grid is null || prf_Slot is null) return;
        var row = prf_Slot(grid.Transform, _rows);
        // The row count is the position: the third row, with _rows at 2, sits at -260.
        row.Transform.LocalPosition = new Vector3(0f, -RowStep * _rows, 0f);
        _rows++;
        row.SetInf(OnCallBack_Mission, code, mission);
    }

    public void OnCallBack_Mission(UIPopupMission_Slot slot)
    {
        if (slot.netMission is not { } mission) return;
        // Only a request that went out earns the effect: a tap the throttle dropped stays silent and claimable.
        if (!Manager_Net.instance.Send_MENU_MISSION_REWARD(mission.m_usID)) return;
        // Nothing flies when the row shows neither gold nor cash, so a sound answers the tap
        // instead.
        if (!slot.Effect_GetAni()) ZVSound.Play_Load(NoFlySound, 1f, false, null, -1f);
    }

    /// <summary>The rows in list order.</summary>
    public IReadOnlyList<UIPopupMission_Slot> Rows =>
        grid?.GetComponentsInChildren<UIPopupMission_Slot>() ?? Array.Empty<UIPopupMission_Slot>();

    public void OnClick_Exit() => Close_Popup();
}
