/*
 * Runs a clan search from the typed name to the result rows and on to the info popup.
 * OnClick_Search sends the query with this page's scene object as reply target; Recv_CLAN_SEARCH
 * reads the answer into m_clanSearchList, and ShowList rebuilds the rows from it. A tap on a row
 * asks for that clan's info, and its answer opens the lobby popup. The two subclasses differ only
 * in what triggers ResetPage.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.Popups;

namespace Grix.Clan.Search;

/// <summary>A clan search page: a name (and, with the advanced panel open, nation and member count), result rows, info on tap.</summary>
public abstract class UIClanSearchPage : Component
{
    public UiToggle? m_toggleAdvanced;
    public UiInputBox? m_inputName;
    public Transform? m_trDataGrid;
    public SceneObject? m_pfRow;
    public UIClanSearchAdvance? m_advanced;
    public List<NetClanSearch> m_clanSearchList = new();

    private readonly List<ClanSearchData> _rows = new();

    public IReadOnlyList<ClanSearchData> Rows => _rows;

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    /// <summary>Hooks the widgets' events; the builder calls it once the fields are set (a component wakes as it is added).</summary>
    public void Bind()
    {
        if (m_toggleAdvanced is { } toggle) toggle.Changed += (_, on) => OnToggle_Change(on);
    }

    public void OnToggle_Change(bool on) => m_advanced?.SceneObject.SetActive(on);

    private bool AdvancedShown => m_advanced is { SceneObject.ActiveSelf: true };

    /// <summary>
    /// Leaves m_clanSearchList as it was; the next answer replaces its content.
    /// </summary>
    public void ResetPage()
    {
        if (m_inputName is { } input) input.Value = "";
        ClearRows();
        // Hidden directly as well as through the toggle, so the panel closes even when the toggle
        // is missing or already off.
        m_advanced?.SceneObject.SetActive(false);
        if (m_toggleAdvanced is { } toggle) toggle.Value = false;
    }

    private void ClearRows()
    {
        foreach (var row in _rows) SceneObject.Destroy(row.SceneObject);
        _rows.Clear();
    }

    public void OnClick_Search()
    {
        var query = new NetClanSearch { m_strName = m_inputName?.Value ?? "" };
        // With the panel closed the query keeps the defaults of a new record. The byte casts lose
        // nothing for a nation up to 254 and a count up to 50.
        if (AdvancedShown && m_advanced is { } a)
        {
            query.m_ucNation = (byte)a.m_nNation;
            query.m_ucMember = (byte)a.m_nMember;
        }
        Manager_Net_Clan.instance.Send_CLAN_SEARCH(Me, query);
    }

    public void Recv_CLAN_SEARCH(PacketReader body)
    {
        var rows = ClanReplies.ReadSearch(body);
        m_clanSearchList.Clear();
        m_clanSearchList.AddRange(rows);
        ShowList();
    }

    public void ShowList()
    {
        if (m_toggleAdvanced is { } toggle) toggle.Value = false;
        m_advanced?.SceneObject.SetActive(false);
        // The old rows go before the null check, so a page without a grid or row template ends up
        // empty.
        ClearRows();
        if (m_trDataGrid is null || m_pfRow is null) return;
        for (int i = 0; i < m_clanSearchList.Count; i++)
        {
            var go = SceneObject.Instantiate(m_pfRow, m_trDataGrid);
            go.Name = i.ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            // Rows stack downwards 78 units apart: row 0 at y 0, row 2 at y -156.
            go.Transform.LocalPosition = new Vector3(0f, -78f * i, 0f);
            go.Transform.LocalScale = Vector3.One;
            // The row template must carry a ClanSearchData, or SetData below throws.
            var row = go.GetComponent<ClanSearchData>()!;
            row.SetData(CallBack_ClanSearchData, m_clanSearchList[i]);
            _rows.Add(row);
        }
    }

    public void CallBack_ClanSearchData(ClanSearchData row)
    {
        ZVSound.Play("main_icon_1", 1f, false, null, null);
        Manager_Net_Clan.instance.Send_CLAN_INFO(Me, row.m_clanSearch.m_inNo);
    }

    public void Recv_CLAN_INFO(PacketReader body) => HostSlot<ILobbyPopups>.Current?.Open_ClanInfo(ClanReplies.ReadClan(body), true);
}

/// <summary>The non-member screen's search page: it starts afresh each time it is shown.</summary>
public sealed class UIClanNoneSearch : UIClanSearchPage
{
    protected override void OnEnable() => ResetPage();
}

/// <summary>The member screen's search page: the member screen resets it when the tab is shown.</summary>
public sealed class UIClanJoinSearch : UIClanSearchPage
{
    public void UpdateUI() => ResetPage();
}
