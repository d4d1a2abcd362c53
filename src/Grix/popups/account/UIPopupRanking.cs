/*
 * Requests rankings from the server and lists them as user or clan rows, with toggles choosing the
 * grid and the request. Each reply replaces its whole list and rebuilds that grid's rows. All
 * players and the region share one list and one grid, while the clans have their own. Tapping a
 * row sends another request, whose reply opens a profile or clan popup; the player's own row needs
 * no request.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Popups.Core;
using Grix.Protocol;
using Grix.Protocol.Link;
using Grix.Protocol.Lobby;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Popups;

namespace Grix.Popups.Account;

/// <summary>
/// Rankings of all players, the player's region and the clans, numbered so equal scores share a rank. A player
/// row opens that player's profile; the player's own row opens the own-user popup.
/// </summary>
public sealed class UIPopupRanking : UIPopupBase
{
    public const float RowStep = 116f;

    /// <summary>
    /// Holds either all players or the region's, whichever reply came last.
    /// </summary>
    public List<NetRankUser> m_userList = new();
    public List<NetRankClan> m_clanList = new();
    public SceneObject? m_goGridUser, m_goGridClan;
    public UiToggle? m_toggleUser, m_toggleClan;
    public UiToggle? m_toggleUserAll, m_toggleUserRegion;

    /// <summary>Builds one row under a grid; set with the scene.</summary>
    public Func<Transform, int, RankingUserSlot>? MakeUserRow;
    public Func<Transform, int, RankingClanSlot>? MakeClanRow;

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);
    private static Manager_Net Net => Manager_Net.instance;

    public void Open()
    {
        // Both lists are emptied on opening, so old rankings are not shown while the reply is
        // awaited, and the clan tab asks again on its first use.
        m_userList.Clear();
        m_clanList.Clear();
        Clear(m_goGridUser);
        Clear(m_goGridClan);
        Net.Send_MENU_RANK_USER(Me);
        Start_Popup(true);
        // The request above is for all players: the sub-tab says so too, whatever it showed last time.
        m_toggleUserAll?.Set(true, notify: false);
        // Set without notifying: the list is still empty, so OnToggle_RankUser would send the same
        // request a second time.
        m_toggleUser?.Set(true, notify: false);
        ShowTab();
    }

    public void OnToggle_RankUser()
    {
        ShowTab();
        // Returning to the tab with a filled list only shows the grid again; a request goes out
        // just when the list is empty.
        if (m_toggleUser is not { Value: true } || m_userList.Count > 0) return;
        // The sub-tab decides which list is fetched; with no "all" toggle in the scene, the region
        // is asked for.
        if (m_toggleUserAll is { Value: true }) Net.Send_MENU_RANK_USER(Me);
        else Net.Send_MENU_RANK_REGION(Me);
    }

    public void OnToggle_RankClan()
    {
        ShowTab();
        // Asks only while no clans are loaded, so switching tabs back and forth does not repeat
        // the request.
        if (m_toggleClan is { Value: true } && m_clanList.Count == 0) Net.Send_MENU_RANK_CLAN(Me);
    }

    public void OnToggle_RankUserAll()
    {
        // Unlike the main tabs, a sub-tab asks each time it is switched on, because the shared
        // list may hold the other ranking.
        if (m_toggleUserAll is { Value: true }) Net.Send_MENU_RANK_USER(Me);
    }

    public void OnToggle_RankUserRegion()
    {
        if (m_toggleUserRegion is { Value: true }) Net.Send_MENU_RANK_REGION(Me);
    }

    public void OnClick_Exit() => Close_Popup();

    private void ShowTab()
    {
        // The clan grid shows only when its toggle is on and the user toggle is off. With both on
        // or both off, as may happen midway through a switch, the users stay visible.
        var clans = m_toggleClan is { Value: true } && m_toggleUser is not { Value: true };
        m_goGridUser?.SetActive(!clans);
        m_goGridClan?.SetActive(clans);
        m_toggleUserAll?.SceneObject.SetActive(!clans);
        m_toggleUserRegion?.SceneObject.SetActive(!clans);
    }

    public void Recv_MENU_RANK_USER(PacketReader body) => ReceiveUsers(body);

    public void Recv_MENU_RANK_REGION(PacketReader body) => ReceiveUsers(body);

    private void ReceiveUsers(PacketReader body)
    {
        // Emptied before filling, so a reply replaces the previous ranking instead of adding to
        // it.
        m_userList.Clear();
        m_userList.AddRange(LobbyReplies.ReadRankUsers(body));
        ShowRankUser();
    }

    public void Recv_MENU_RANK_CLAN(PacketReader body)
    {
        m_clanList.Clear();
        m_clanList.AddRange(LobbyReplies.ReadRankClans(body));
        ShowRankClan();
    }

    public void ShowRankUser()
    {
        // Without a grid or a row builder nothing is drawn, but the received list is kept.
        if (m_goGridUser is not { } grid || MakeUserRow is not { } make) return;
        Clear(grid);
        for (var i = 0; i < m_userList.Count; i++)
        {
            var row = make(grid.Transform, i);
            // Rows run downwards from zero: index 3 sits at -348.
            row.Transform.LocalPosition = new Vector3(0f, -RowStep * i, 0f);
            row.SetData(CallBack_RankUserData, m_userList[i]);
        }
    }

    public void ShowRankClan()
    {
        if (m_goGridClan is not { } grid || MakeClanRow is not { } make) return;
        Clear(grid);
        for (var i = 0; i < m_clanList.Count; i++)
        {
            var row = make(grid.Transform, i);
            row.Transform.LocalPosition = new Vector3(0f, -RowStep * i, 0f);
            row.SetData(CallBack_RankClanData, m_clanList[i]);
        }
    }

    public void CallBack_RankUserData(NetRankUser record)
    {
        // The own row opens the own-user popup at once from local data, without a server lookup.
        if (record.m_nUserNo == Manager_Data.instance.m_User.m_nUserNo)
        {
            UIPopupManager.s?.Open_UserInfo(0, true);
            return;
        }
        Net.Send_MENU_USER_LOAD_INFO(Me, record.m_nUserNo);
    }

    public void Recv_MENU_USER_LOAD_INFO(PacketReader body)
    {
        // The result code comes before the player record and must be read first to leave the
        // reader at the record.
        var result = body.ReadUInt16();
        // A refused lookup carries no player worth reading.
        if (result != 0) return;
        var user = new NetUser();
        // A record that cannot be read opens no popup, so a half-filled player is not shown.
        if (!BodyRead.TryRead(body, user, "MENU_USER_LOAD_INFO")) return;
        UIPopupManager.s?.Open_UserOtherInfo(user, false);
    }

    /// <summary>
    /// The reply target is this popup, so the answer is handled by Recv_CLAN_INFO below.
    /// </summary>
    public void CallBack_RankClanData(NetRankClan record) =>
        Grix.Foundation.Managers.Clan.Manager_Net_Clan.instance.Send_CLAN_INFO(SceneObjectReplyTarget.For(SceneObject), record.m_nNo);

    /// <summary>The clan of a tapped row opens over the ranking.</summary>
    public void Recv_CLAN_INFO(PacketReader body) =>
        UIPopupManager.s?.Open_ClanInfo(Grix.Foundation.Managers.Clan.ClanReplies.ReadClan(body), false);

    private static void Clear(SceneObject? grid)
    {
        if (grid is null) return;
        // Runs backwards so that the indices of the remaining children stay valid while rows are
        // destroyed.
        for (var i = grid.Transform.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(grid.Transform.GetChild(i).SceneObject);
    }
}
