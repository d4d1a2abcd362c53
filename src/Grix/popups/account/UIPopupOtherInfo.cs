/*
 * Shows the player given to Open on the profile board and in the clan menu.
 */
using Grix.Protocol.Records.Account;
using Grix.Widgets.Popups;

namespace Grix.Popups.Account;

/// <summary>Another player's profile board, over the ranking that looked the player up.</summary>
public sealed partial class UIPopupOtherInfo : UIPopupBase
{
    public ProfileBoard? m_board;
    public NetUser? m_netUser;

    public void Open(NetUser user, bool isParent)
    {
        // Stored first, because ShowUserInfo and the click handlers take the player from this
        // field.
        m_netUser = user;
        m_popupDeckCopy?.OnClick_BG();
        Start_Popup(isParent);
        ShowUserInfo();
    }

    public void ShowUserInfo()
    {
        if (m_netUser is not { } u) return;
        m_board?.Show(u);
        ShowClanMenu(u);
    }

    public void OnClick_Exit() => Close_Popup();
}
