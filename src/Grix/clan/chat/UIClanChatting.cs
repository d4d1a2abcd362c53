using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Sound;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Clan.Chat;

/// <summary>
/// The clan chat list: one item per line, drawn by the template of its type; items are refilled in place when
/// the server changes a line and removed when it deletes one. While the player's own invitation waits, the
/// chat is locked behind a black screen.
/// </summary>
public sealed class UIClanChatting : Component
{
    /// <summary>Item types; each is also the index of the list template that draws it.</summary>
    public enum CHAT_TYPE
    {
        MY = 0,
        USER_OUT = 1,
        SINGLE_MATCH_SHARE = 2,
        CLAN_REWARD = 3,
        SYSTEM = 4,
        CARD_REQ = 5,
        OTHER = 6,
        MULTI_MATCHING = 7,
        MULTI_MATCHING_SHARE = 8,
        MATCHING = 9,
        USER_IN = 10,
        MY_EMOTICON = 11,
        OTHER_EMOTICON = 12,
    }

    public static UIClanChatting? S => HostSlot<UIClanChatting>.Current;

    public UIList? m_Listview;
    public List<CHAT_BASE> m_Info = new();
    public UiWidget? m_heightWidget;
    public SceneObject? m_goBlackScreen;
    public UiCollider?[] m_colliderEnable = System.Array.Empty<UiCollider?>();
    public UIChat_Height? m_chatHeight;

    /// <summary>Slides the lobby to the clan page while the chat is locked; the lobby sets it.</summary>
    public Action? OnLock { get; set; }

    private ChatItemFactory? _factory;
    private bool _blackScreen;

    private static Manager_Data Data => Manager_Data.instance;
    private long Me => Data.m_User.m_nUserNo;
    private ChatItemFactory Factory => _factory ??= new ChatItemFactory(Text);

    public bool IsBlackScreen => _blackScreen;

    private static string Text(string category, string key) =>
        Grix.Foundation.Localisation.LocalizationManager.Get(category, key) ?? category + " " + key;

    protected override void Awake()
    {
        HostSlot<UIClanChatting>.Claim(Host, this);
        InitListView();
    }

    protected override void OnDestroy() => HostSlot<UIClanChatting>.Release(Host, this);

    private bool _listReady;

    private void InitListView()
    {
        if (_listReady) return;
        m_Listview ??= GetComponent<UIList>();
        if (m_Listview is null || m_heightWidget is null) return;
        _listReady = true;
        m_Listview.Init(m_heightWidget);
        m_Listview.OnItemChanged = OnItemChanged;
        m_Listview.OnUpdateItem = OnUpdateItem;
    }

    public void OnItemChanged(int row, UIListItem item) => Draw(row, item);

    public void OnUpdateItem(int row, UIListItem item) => Draw(row, item);

    private void Draw(int row, UIListItem item)
    {
        if (row < 0 || row >= m_Info.Count) return;
        item.GetComponent<UIChat_Base>()?.UpdateItem(m_Info[row]);
    }

    /// <summary>Adds the item of a line (none for some kinds), then the black screen and the read marker follow.</summary>
    public void AddChat(NetClanChat line, bool moveToEnd)
    {
        if (Factory.Make(line, Me) is { } item) Add(item);
        // The store keeps the newest lines only; the list drops its oldest items with them.
        while (m_Info.Count > Manager_Data.MaxClanChatLines) RemoveFirst();
        if (moveToEnd)
        {
            MoveToEnd();
            ZVSound.Play_MainBT();
        }
        UpdateBlackScreen();
        Data.Prefs.SetString(Manager_Data.KeyClanReadIndex, line.m_nuIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void Add(CHAT_BASE item)
    {
        InitListView();
        int measured = m_chatHeight?.GetHeight(item.m_Message) ?? 0;
        item.UpdateHeight(measured, m_Listview?.m_ItemHeights ?? System.Array.Empty<int>());
        m_Info.Add(item);
        m_Listview?.Add(item.m_Type, item.m_Height);
    }

    public void UpdateChatting(NetClanChat line)
    {
        InitListView();
        var item = m_Info.Find(i => i.m_Index == line.m_nuIndex);
        if (item is not null) Factory.Refill(item, line, Me);
        m_Listview?.UpdateItem();
        UpdateBlackScreen();
    }

    public void RemoveChat(long index)
    {
        int at = m_Info.FindIndex(i => i.m_Index == index);
        if (at >= 0) RemoveAt(at);
        UpdateBlackScreen();
    }

    public void RemoveAll()
    {
        while (m_Info.Count > 0) RemoveAt(0);
    }

    public void RemoveAt(int position)
    {
        InitListView();
        if (position < 0 || position >= m_Info.Count) return;
        m_Info.RemoveAt(position);
        m_Listview?.RemoveAt(position);
    }

    public void RemoveFirst()
    {
        if (m_Info.Count > 0) RemoveAt(0);
    }

    public void RefreshChat()
    {
        InitListView();
        m_Listview?.UpdateItem();
    }

    public void MoveToEnd()
    {
        InitListView();
        if (m_Listview is not { } list) return;
        float end = list.GetOverMoveMaxOffset();
        if (end > 0f) list.Move(end);
    }

    public void MoveToBegin()
    {
        InitListView();
        m_Listview?.Move(0f);
    }

    /// <summary>The time since <paramref name="time"/>, in the words of the chat's own time labels.</summary>
    public string GetTimeString(NetDateTime time) =>
        new CHAT_SYSTEM { m_InitTime = time }.GetElapsedTime(Manager_Data.GetUTCTime(), Text);

    // Developer buttons of the chat's scene: a line of each bubble kind, a jump to the end, and two removals.
    public void Test1() => Add(new CHAT_MY { m_Message = "TEST" });

    public void Test2() => Add(new CHAT_MATCHING { m_Message = "TEST" });

    public void Test3() => MoveToEnd();

    public void T_RemoveFirst() => RemoveFirst();

    public void T_Remove3() => RemoveAt(3);

    /// <summary>Locked while an invitation the player is in (as one of its first two players) waits.</summary>
    public void UpdateBlackScreen()
    {
        foreach (var item in m_Info)
        {
            if (item is not CHAT_MATCH_BASE { m_eState: CHAT_GAME_STATE.WAIT } match) continue;
            if (!match.InvitingSide.Any(u => u.m_nUserNo == Me)) continue;
            OnLock?.Invoke();
            BlackScreen(true);
            return;
        }
        BlackScreen(false);
    }

    public void BlackScreen(bool on)
    {
        _blackScreen = on;
        foreach (var collider in m_colliderEnable) if (collider is not null) collider.Enabled = !on;
        m_goBlackScreen?.SetActive(on);
        if (m_Listview is { } list) list.HorizentalScrollEnable(!on);
    }
}
