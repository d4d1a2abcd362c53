using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Clan;
using Grix.Platform.Screens;
using Grix.Popups.Core;
using Grix.Protocol.Net.Framing;

namespace Grix.Popups.Account;

// The own clan on the profile: its info popup, and leaving it (no confirmation step).
public sealed partial class UIPopupUserInfo
{
    public SceneObject? m_goClanMenu, m_goClanOut;

    /// <summary>The clan block follows the shown account: hidden without a clan, the leave button for classes 1 to 5.</summary>
    private void ShowClanMenu()
    {
        var clan = m_netUser?.m_clanData;
        var inClan = clan is { m_nNo: not 0 };
        m_goClanMenu?.SetActive(inClan);
        m_goClanOut?.SetActive(inClan && clan!.m_nClass is >= 1 and <= 5);
    }

    public void OnClick_ClanInfo()
    {
        if (m_netUser is { m_clanData.m_nNo: not 0 } u) Manager_Net_Clan.instance.Send_CLAN_INFO(Me, u.m_clanData.m_nNo);
    }

    public void Recv_CLAN_INFO(PacketReader body)
    {
        var clan = ClanReplies.ReadClan(body);
        UIPopupManager.s?.Close_Popup_Parent();
        UIPopupManager.s?.Open_ClanInfo(clan, true);
    }

    public void OnClick_ClanOut() => Manager_Net_Clan.instance.Send_CLAN_EXIT(Me);

    public void Recv_CLAN_EXIT(PacketReader body)
    {
        if (ClanReplies.ReadExit(body, Data) != 0) return;
        HostSlot<IClanTab>.Current?.UpdateUI();
        ShowUserInfo();
    }
}
