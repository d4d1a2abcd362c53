/*
 * Opens the child editor with the board's text, then shows the edited text at once and sends it to
 * the server. The account's own copy changes only when the reply reports success.
 */
using Grix.Foundation.Managers.Link;
using Grix.Popups.Core;
using Grix.Protocol.Net.Framing;

namespace Grix.Popups.Account;

/// <summary>The profile page of the user popup.</summary>
public sealed partial class UIPopupUserInfo
{
    public void OnClick_ProfileChange() =>
        UIPopupManager.s?.Open_UserProfileUpdate(OnCallBack_ProfileUpdate, m_board?.m_laProfile?.Text ?? "");

    public void OnCallBack_ProfileUpdate(UIPopupProfileUpdate editor)
    {
        var text = editor.m_labelProfile?.Value ?? "";
        // Cut before it is shown and sent, so both carry the same text.
        if (text.Length > ProfileLimit) text = text[..ProfileLimit];
        ProfileBoard.Set(m_board?.m_laProfile, text);
        // Only the own account's text is sent.
        if (m_netUser is { } u && u.m_nUserNo == Data.m_User.m_nUserNo) Manager_Net.instance.Send_MENU_USER_UPDATE_INFO(Me, text);
        UIPopupManager.s?.Close_Popup_Child();
    }

    public void Recv_MENU_USER_UPDATE_INFO(PacketReader body)
    {
        if (body.ReadUInt16() != 0) return;
        NetString.ReadString(body, out var text);
        Data.m_User.m_szProfile = text;
    }

    public void OnClick_Exit() => Close_Popup();
}
