using Grix.Clan.Bank;
using Grix.Clan.Chat;
using Grix.Clan.Search;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Clan;

namespace Grix.Clan.Panel;

/// <summary>
/// The member screen: home, search, chat and friend tabs. The clan pushes reach the chat through it only while
/// the chat tab is shown; otherwise the lines wait in the store until the chat is next rebuilt.
/// </summary>
public sealed class UIClanJoin : Component
{
    public const int Home = 0, Search = 1, Chat = 2, Friend = 3;

    public static UIClanJoin? s => HostSlot<UIClanJoin>.Current;

    public UiToggle?[] m_uiToggle = System.Array.Empty<UiToggle?>();
    public SceneObject? m_goHome, m_goSearch, m_goChat, m_goFriend;
    public UIClanJoinHome? m_home;
    public UIClanJoinSearch? m_search;
    public UIClanChat? m_chat;

    /// <summary>The clan tab's chat button, shown only on the chat tab.</summary>
    public SceneObject? m_goChatButton;

    private static Manager_Data Data => Manager_Data.instance;

    protected override void Awake() => HostSlot<UIClanJoin>.Claim(Host, this);

    /// <summary>Hooks the widgets' events; the builder calls it once the fields are set (a component wakes as it is added).</summary>
    public void Bind()
    {
        for (int i = 0; i < m_uiToggle.Length; i++)
        {
            int tab = i;
            if (m_uiToggle[i] is { } toggle) toggle.Changed += (_, on) => OnToggle(tab, on);
        }
    }

    protected override void OnDestroy()
    {
        HostSlot<UIClanJoin>.Release(Host, this);
    }

    protected override void Start() => SelectTab(Data.m_nLastClanUIIndex);

    private bool IsOn(int tab) => tab < m_uiToggle.Length && m_uiToggle[tab] is { Value: true };

    public bool IsChatShown => IsOn(Chat);

    private void SelectTab(int tab)
    {
        if (tab < 0 || tab >= m_uiToggle.Length || m_uiToggle[tab] is not { } toggle) return;
        if (toggle.Value) OnToggle(tab, true);
        else toggle.Value = true;
    }

    public void InitPanel()
    {
        if (m_goChat is { ActiveSelf: true }) m_chat?.Init();
        if (m_goHome is { ActiveSelf: true }) m_home?.InitCardClickButton();
    }

    public void UpdateUI()
    {
        int tab = Data.m_nLastClanUIIndex;
        m_goChatButton?.SetActive(false);
        SelectTab(tab);
    }

    public void UpdateClanHome()
    {
        if (IsOn(Home)) m_home?.UpdateUI();
    }

    public void AddChatting(NetClanChat line)
    {
        if (IsOn(Chat)) m_chat?.AddChatting(line);
    }

    public void UpdateChatting(NetClanChat line)
    {
        if (IsOn(Chat)) m_chat?.UpdateChatting(line);
    }

    public void DelChatting(long index)
    {
        if (IsOn(Chat)) m_chat?.DelChatting(index);
    }

    public void RefreshChatting()
    {
        if (IsOn(Chat)) m_chat?.RefreshChatting();
    }

    private void OnToggle(int tab, bool on)
    {
        var page = tab switch { Home => m_goHome, Search => m_goSearch, Chat => m_goChat, _ => m_goFriend };
        page?.SetActive(on);
        if (!on) return;
        m_goChatButton?.SetActive(tab == Chat);
        Data.m_nLastClanUIIndex = tab;
        switch (tab)
        {
            case Home: m_home?.UpdateUI(); break;
            case Search: m_search?.UpdateUI(); break;
            case Chat: m_chat?.UpdateUI(); break;
        }
    }

    public void OnClick_Invite() => HostSlot<ILobbyStage>.Current?.ShowReadyContentMessage(0);
}
