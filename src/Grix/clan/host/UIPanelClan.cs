/*
 * Shows the player's clan state in the lobby by switching between two screen objects and filling a
 * shared header from Manager_Data. Awake registers the panel in two host slots and in the lobby's
 * page list, and OnDestroy takes it out of all three. UpdateUI decides which screen is visible,
 * and InitPanel and RefreshChatting then pass their calls on to the component on that screen's
 * object. WriteCounts is shared by the full redraw and by the lighter login update.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Platform.Screens;

namespace Grix.Clan.Host;

/// <summary>
/// The lobby's clan page: the clan header (name, level, member and group counts, badge) over one of the two
/// clan screens, the one for players without a clan or the one for members. The clan screens themselves are
/// the clan part's; until they exist the page holds their places.
/// </summary>
public sealed class UIPanelClan : Component, ILobbyPanel, IClanTab
{
    public static UIPanelClan? s => HostSlot<UIPanelClan>.Current;

    public SceneObject? m_clanNone, m_clanJoin;
    public SceneObject? m_goClanMark, m_goClanMember, m_goClanGroupMember;
    /// <summary>The clan level with the word that names it, under the clan name.</summary>
    public SceneObject? m_goClanLevel;
    public UiLabel? m_labelLevel, m_labelClanMember, m_labelClanGroupMember, m_labelClanName;
    public UiLabel? m_markSprite;
    public SceneObject? m_goChatButon;

    private static Manager_Data Data => Manager_Data.instance;

    public LobbyPage Page => LobbyPage.Clan;

    protected override void OnDestroy()
    {
        LobbyPageScreens.Of(Host)?.Remove(this);
        HostSlot<UIPanelClan>.Release(Host, this);
        HostSlot<IClanTab>.Release(Host, this);
    }

    protected override void Awake()
    {
        HostSlot<UIPanelClan>.Claim(Host, this);
        HostSlot<IClanTab>.Claim(Host, this);
        LobbyPageScreens.Of(Host)?.Add(this);
        // The flag works once: it is cleared as soon as it is seen, so the next panel to wake does
        // not jump again. Index 2 is stored before UpdateUI, which calls into the clan screen.
        if (!Data.m_bClanMatching) return;
        Data.m_bClanMatching = false;
        Data.m_nLastClanUIIndex = 2;
        UpdateUI();
    }

    public void UpdateUI()
    {
        // Clan number 0 means no clan: the header shows only the no-clan text, and the parts a
        // member would see are hidden.
        if (Data.m_User.m_clanData.m_nNo == 0)
        {
            if (m_labelClanName is { } none) none.Text = ScenePlatform.For(Host).Get("clan_no", "1");
            m_clanNone?.SetActive(true);
            m_clanJoin?.SetActive(false);
            m_goClanMark?.SetActive(false);
            m_goClanLevel?.SetActive(false);
            m_goClanMember?.SetActive(false);
            m_goClanGroupMember?.SetActive(false);
            m_goChatButon?.SetActive(false);
            return;
        }
        // The player has a clan number but no clan record is available, so the page stays as it
        // was last drawn.
        if (Data.GetMyClan() is not { } clan) return;
        m_clanNone?.SetActive(false);
        m_clanJoin?.SetActive(true);
        m_clanJoin?.GetComponent<Grix.Clan.Panel.UIClanJoin>()?.UpdateUI();
        m_goClanMark?.SetActive(true);
        m_goClanLevel?.SetActive(true);
        if (m_labelClanName is { } name) name.Text = clan.m_strName;
        // The level is the fifth value, so a list of four or fewer leaves the label unchanged.
        if (m_labelLevel is { } level && clan.m_inValue.Length > 4) level.Text = clan.m_inValue[4].ToString(CultureInfo.InvariantCulture);
        WriteCounts(showAreas: true);
        // The badge's parts show the mark; its number is no text for a player.
        if (m_markSprite is { } mark) mark.Text = "";
        m_goClanMark?.GetComponent<Grix.Widgets.ClanMark.ClanMarkSprite>()?.SetMark(clan.m_nMark);
    }

    /// <summary>
    /// Rewrites the numbers only; header nodes that are hidden stay hidden, unlike after UpdateUI.
    /// </summary>
    public void UpdateUI_Login() => WriteCounts(showAreas: false);

    /// <summary>
    /// Writes "online/total" for the clan and "online/limit" for its group. With 3 members online
    /// out of 20 the first label reads "3/20". The total is the length of the member list, while
    /// the other three numbers come from GetClanMember through its ref arguments.
    /// </summary>
    private void WriteCounts(bool showAreas)
    {
        if (Data.GetMyClan() is not { } clan) return;
        int online = 0, groupOnline = 0, groupLimit = 0;
        Data.GetClanMember(ref online, ref groupOnline, ref groupLimit);
        if (m_labelClanMember is { } members)
        {
            members.Text = online.ToString(CultureInfo.InvariantCulture) + "/" + clan.m_clanMemberList.Count.ToString(CultureInfo.InvariantCulture);
        }
        if (showAreas) m_goClanMember?.SetActive(true);
        // A group number below 1 means there is no group to count, so the group label and its node
        // are left untouched.
        if (clan.m_inGroupNo < 1) return;
        if (m_labelClanGroupMember is { } group)
        {
            group.Text = groupOnline.ToString(CultureInfo.InvariantCulture) + "/" + groupLimit.ToString(CultureInfo.InvariantCulture);
        }
        if (showAreas) m_goClanGroupMember?.SetActive(true);
    }

    /// <summary>
    /// Asks the active flag and not the clan data, so it starts the screen that UpdateUI last made
    /// visible.
    /// </summary>
    public void InitPanel()
    {
        if (m_clanJoin is { ActiveSelf: true } join) join.GetComponent<Grix.Clan.Panel.UIClanJoin>()?.InitPanel();
        else m_clanNone?.GetComponent<Grix.Clan.Panel.UIClanNone>()?.InitPanel();
    }

    public void RefreshChatting() => m_clanJoin?.GetComponent<Grix.Clan.Panel.UIClanJoin>()?.RefreshChatting();

    void ILobbyPanel.RefreshClanChatting() => RefreshChatting();

    public void OnClick_Background()
    {
        ScenePlatform.For(Host).Screens.Close_Popup_Parent();
        InitPanel();
    }

    /// <summary>
    /// Does nothing while no clan record is available.
    /// </summary>
    public void OnClick_ClanMark()
    {
        if (Data.GetMyClan() is { } clan) HostSlot<Grix.Widgets.Popups.ILobbyPopups>.Current?.Open_ClanInfo(clan, true);
    }
}
