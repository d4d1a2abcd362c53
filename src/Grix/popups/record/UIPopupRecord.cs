/*
 * Fetches the player's game log from the server and lays it out as rows under one of two grids.
 * Open and the two toggle handlers send a request with a kind byte, and this popup's scene object
 * is the reply target. The answer enters at Recv_MENU_GAMELOG_LIST, goes through ShowList into
 * m_gameList, and Rows rebuilds the grid of the reply's kind. The grids, toggles and row factories
 * must be assigned before a reply can show anything.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Link;
using Grix.Protocol.Lobby;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Match;
using Grix.Widgets.Popups;

namespace Grix.Popups.Record;

/// <summary>The player's recent games in two tabs, 1v1 and 2v2, as the server lists them.</summary>
public sealed class UIPopupRecord : UIPopupBase
{
    public const byte KindSingle = 1;
    public const byte KindMulti = 2;
    public const float SingleStep = 236f;
    public const float MultiStep = 314f;

    /// <summary>
    /// Both tabs share this list and each reply replaces it, so it holds the last list received,
    /// whichever tab is on view.
    /// </summary>
    public List<NetGameLog> m_gameList = new();
    public SceneObject? m_goGridSingle, m_goGridMulti;
    public UiToggle? m_toggleSingle, m_toggleMulti;

    /// <summary>Build one row of each tab under a grid; set with the scene.</summary>
    public Func<Transform, int, RecordSlotSingle>? m_prfSingle;
    public Func<Transform, int, RecordSlotMulti>? m_prfMulti;

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    public void Open()
    {
        // Old rows go before the request, so the popup doesn't open on the previous visit's games
        // while the reply is under way.
        Clear(m_goGridSingle);
        Clear(m_goGridMulti);
        Manager_Net.instance.Send_MENU_GAMELOG_LIST(Me, KindSingle);
        Start_Popup(true);
        // Set without notifying, so that OnToggle_Single doesn't ask for the same list again.
        m_toggleSingle?.Set(true, notify: false);
        ShowTab(KindSingle);
    }

    public void OnToggle_Single()
    {
        if (m_toggleSingle is not { Value: true }) return;
        ShowTab(KindSingle);
        Manager_Net.instance.Send_MENU_GAMELOG_LIST(Me, KindSingle);
    }

    public void OnToggle_Multi()
    {
        if (m_toggleMulti is not { Value: true }) return;
        ShowTab(KindMulti);
        Manager_Net.instance.Send_MENU_GAMELOG_LIST(Me, KindMulti);
    }

    private void ShowTab(byte kind)
    {
        m_goGridSingle?.SetActive(kind == KindSingle);
        m_goGridMulti?.SetActive(kind != KindSingle);
    }

    public void Recv_MENU_GAMELOG_LIST(PacketReader body) => ShowList(LobbyReplies.GameLogList.Read(body));

    /// <summary>A list reply: the rows of its kind's tab are rebuilt from it.</summary>
    public void ShowList(LobbyReplies.GameLogList reply)
    {
        m_gameList = reply.Logs;
        // The reply's kind picks the grid, not the open tab: a late reply fills its own tab
        // without switching to it.
        if (reply.Kind == KindSingle) ShowSingleGameList();
        else ShowMultiGameList();
    }

    public void ShowSingleGameList() => Rows(m_goGridSingle, m_prfSingle, SingleStep);

    public void ShowMultiGameList() => Rows(m_goGridMulti, m_prfMulti, MultiStep);

    private void Rows<T>(SceneObject? grid, Func<Transform, int, T>? make, float step) where T : RecordSlot
    {
        Clear(grid);
        if (grid is null || make is null) return;
        for (var i = 0; i < m_gameList.Count; i++)
        {
            var row = make(grid.Transform, i);
            row.SceneObject.Name = i.ToString(CultureInfo.InvariantCulture);
            // Rows hang downwards from the grid's origin: row 2 stands at -472 in the single tab
            // and at -628 in the multi tab.
            row.Transform.LocalPosition = new Vector3(0f, -step * i, 0f);
            row.Transform.LocalScale = Vector3.One;
            row.SetData(m_gameList[i]);
        }
    }

    private static void Clear(SceneObject? grid)
    {
        if (grid is null) return;
        // Runs from the last child down, so a removal doesn't shift the indices still to come.
        for (var i = grid.Transform.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(grid.Transform.GetChild(i).SceneObject);
    }

    public IReadOnlyList<RecordSlotSingle> SingleRows =>
        m_goGridSingle?.GetComponentsInChildren<RecordSlotSingle>(includeInactive: true) ?? Array.Empty<RecordSlotSingle>();

    public IReadOnlyList<RecordSlotMulti> MultiRows =>
        m_goGridMulti?.GetComponentsInChildren<RecordSlotMulti>(includeInactive: true) ?? Array.Empty<RecordSlotMulti>();

    public void OnClick_Exit() => Close_Popup();
}
