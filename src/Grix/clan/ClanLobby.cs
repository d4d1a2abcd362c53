/*
 * Passes clan updates on to whichever lobby screens exist at the moment of the call. One shared
 * instance holds no state: each member looks its target up afresh in a host slot or through
 * UIClanJoin.s, and does nothing when the target is null. Callers get the instance from Current,
 * which gives null unless a living lobby is in its slot.
 */
using Grix.Clan.Panel;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Platform.Screens;
using Grix.Protocol.Clan;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.Popups;

namespace Grix.Clan;

/// <summary>The clan link's view of the lobby: its clan tab, member screen, popups and messages, while the lobby lives.</summary>
public sealed class ClanLobby : IClanLobby
{
    private static readonly ClanLobby Instance = new();

    private ClanLobby() { }

    /// <summary>The lobby's clan screens, or null when no lobby scene lives.</summary>
    public static IClanLobby? Current() => HostSlot<ILobbyStage>.Current is { IsAlive: true } ? Instance : null;

    /// <summary>
    /// Tests IsAlive on each use, because a caller may keep the shared instance after the lobby it
    /// was fetched for has gone.
    /// </summary>
    private static ILobbyStage? Main => HostSlot<ILobbyStage>.Current is { IsAlive: true } lobby ? lobby : null;

    /// <summary>
    /// Gives -1 when no lobby lives.
    /// </summary>
    public int NowPanelIndex => Main?.m_nNowPanelIndex ?? -1;
    /// <summary>
    /// The tab has its own slot, so this doesn't depend on the lobby check in Main.
    /// </summary>
    public void UpdateClanTab() => HostSlot<IClanTab>.Current?.UpdateUI();
    public void UpdateClanTabLogin() => HostSlot<IClanTab>.Current?.UpdateUI_Login();
    public void UpdateLobby() => Main?.UpdateUI();
    public void UpdateClanChatCount() => Main?.UpdateClanChatCount();
    public void RefreshChatting() => Main?.RefreshChatting();
    public void ShowNotifyMessage(string category, string key, int position) => Main?.ShowNotifyMessage(category, key, position);
    public void ShowTopMenuMessage(string text) => Main?.ShowTopMenuMessage(text);
    /// <summary>
    /// A missing text shows its category and key, such as "clan_home info", instead of null.
    /// </summary>
    public string Text(string category, string key) => LocalizationManager.Get(category, key) ?? category + " " + key;
    public void AddChatting(NetClanChat chat) => UIClanJoin.s?.AddChatting(chat);
    public void UpdateChatting(NetClanChat chat) => UIClanJoin.s?.UpdateChatting(chat);
    public void DelChatting(long index) => UIClanJoin.s?.DelChatting(index);
    public void UpdateMemberScreen() => UIClanJoin.s?.UpdateUI();
    public void OpenClanMemberUpdate(NetClan clan) => HostSlot<ILobbyPopups>.Current?.Open_ClanMemberUpdate(clan);
}
