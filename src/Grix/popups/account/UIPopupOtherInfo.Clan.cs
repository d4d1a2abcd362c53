/*
 * Offers clan actions on the shown player and handles their replies. ShowClanMenu chooses what is
 * visible by comparing the player's clan and class with the own ones, and OnClick_ClanClass then
 * opens the choice of classes. The click handlers send requests with this popup's scene object as
 * reply target, and the Recv methods read the answers and close or replace the popup. A lower
 * class number means a higher class, so "own < target" reads as "ranks above".
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Popups.Core;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;

namespace Grix.Popups.Account;

// The clan actions on another player: the clan info, and for a member of the own clan the class change and removal
// that the player's own class allows (1 is the highest class, 5 the lowest).
public sealed partial class UIPopupOtherInfo
{
    public const int ClassCount = 5;

    public SceneObject? m_goClanMenu, m_goClanOut, m_btnClanInfo;
    /// <summary>
    /// Index i holds the button of class i + 1; an entry may be null and is then skipped.
    /// </summary>
    public SceneObject?[] m_goMenuClass = new SceneObject?[ClassCount];
    public string m_szSprClanClassNow = "button_clear_5";
    public string m_szSprClanClassNew = "button_clear_3";

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);
    /// <summary>
    /// Read afresh on each use, so a change of the own class counts at the next check.
    /// </summary>
    private static int OwnClass => Manager_Data.instance.m_User.m_clanData.m_nClass;

    private void ShowClanMenu(Grix.Protocol.Records.Account.NetUser u)
    {
        m_goClanMenu?.SetActive(false);
        // Buttons left open for the player shown before would otherwise stay visible for the new
        // one.
        HideClassButtons();
        var clan = u.m_clanData;
        m_btnClanInfo?.SetActive(clan.m_nNo != 0);
        if (clan.m_nNo == 0) return;
        var data = Manager_Data.instance;
        // A player of another clan keeps only the clan info button.
        if (data.m_User.m_clanData.m_nNo != clan.m_nNo) return;
        m_goClanMenu?.SetActive(true);
        // Classes come from the server: outside 1 to 5 no action is offered.
        var classesValid = clan.m_nClass is >= 1 and <= ClassCount && OwnClass is >= 1 and <= ClassCount;
        // Removal needs an own class of 1 to 3 that ranks above the target: own 2 and target 4
        // shows the button, own 3 and target 3 does not.
        m_goClanOut?.SetActive(classesValid && data.GetMyClan() is not null && OwnClass <= 3 && OwnClass < clan.m_nClass);
        if (!classesValid || data.GetMyClan() is null) m_goClanMenu?.SetActive(false);
    }

    private void HideClassButtons()
    {
        foreach (var b in m_goMenuClass) b?.SetActive(false);
    }

    public void OnClick_ClanClass()
    {
        if (m_netUser is not { } u) return;
        int own = OwnClass, target = u.m_clanData.m_nClass;
        // The same rank rule as for removal, checked again at the tap.
        if (own is < 1 or > 3 || own >= target || target > ClassCount) return;
        for (var i = 0; i < ClassCount; i++)
        {
            if (m_goMenuClass[i] is not { } b) continue;
            b.SetActive(true);
            var button = b.GetComponent<UiButton>();
            var sprite = b.GetComponent<UiSprite>();
            // Disables the classes from 1 to the own one, so nobody can be raised to the own rank
            // or above. With own 2 and target 4, classes 1 and 2 are disabled, 3 and 5 can be
            // chosen, and 4 is disabled as the current class.
            if (i < own)
            {
                if (button is not null) button.IsEnabled = false;
                continue;
            }
            var now = i + 1 == target;
            if (button is not null) button.IsEnabled = !now;
            if (sprite is not null) sprite.SpriteName = now ? m_szSprClanClassNow : m_szSprClanClassNew;
        }
    }

    public void OnClick_Class1() => SetClass(1);
    public void OnClick_Class2() => SetClass(2);
    public void OnClick_Class3() => SetClass(3);
    public void OnClick_Class4() => SetClass(4);
    public void OnClick_Class5() => SetClass(5);

    private void SetClass(byte n)
    {
        // Choosing the class the player already has sends nothing.
        if (m_netUser is not { } u || u.m_clanData.m_nClass == n) return;
        Manager_Net_Clan.instance.Send_CLAN_USER_CLASS_UPDATE(Me, u.m_nUserNo, n);
    }

    public void OnClick_ClanOut()
    {
        if (m_netUser is { } u) Manager_Net_Clan.instance.Send_CLAN_USER_KICK(Me, u.m_nUserNo);
    }

    public void OnClick_ClanInfo()
    {
        if (m_netUser is { m_clanData.m_nNo: not 0 } u) Manager_Net_Clan.instance.Send_CLAN_INFO(Me, u.m_clanData.m_nNo);
    }

    public void Recv_CLAN_INFO(PacketReader body)
    {
        var clan = ClanReplies.ReadClan(body);
        // The parent popup closes before the clan info opens, so the clan info takes its place.
        UIPopupManager.s?.Close_Popup_Parent();
        UIPopupManager.s?.Open_ClanInfo(clan, true);
    }

    // The clan data itself follows the clan notifications; these replies only close the popup, whatever the result.
    public void Recv_CLAN_USER_CLASS_UPDATE(PacketReader body)
    {
        // Only a result of 0 is followed by a number and a class byte; both are read past and
        // dropped.
        if (body.ReadUInt16() == 0)
        {
            body.ReadInt64();
            body.ReadByte();
        }
        Close_Popup();
    }

    public void Recv_CLAN_USER_KICK(PacketReader body)
    {
        if (body.ReadUInt16() == 0) body.ReadInt64();
        Close_Popup();
    }
}
