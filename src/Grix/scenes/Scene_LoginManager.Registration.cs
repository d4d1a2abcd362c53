/*
 * Checks a typed nickname with the server and registers a new account under it. Both check buttons
 * go through NameCheck, which tests the text locally and then remembers which field was asked
 * about, since the reply handler reads only a result code. OnClick_Register goes back to the terms
 * when no user id is set; otherwise it stores the nickname and sends the request.
 */
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Account;
using Grix.Protocol.Net.Framing;

namespace Grix.Scenes;

/// <summary>Registering a new account: the nickname panel and its reply.</summary>
public sealed partial class Scene_LoginManager
{
    public void OnClick_GameIDCheck() => NameCheck(m_inNickname?.Value ?? "", 1);

    public void OnClick_GameIDCheck_Recommand() => NameCheck(m_inNicknameRecommand?.Value ?? "", 2);

    private void NameCheck(string text, int which)
    {
        if (!IsNickname(text))
        {
            ShowNotifyMessage("type_info", "2");
            return;
        }
        // Stored before sending, because Recv_MENU_GAMEID_CHECK picks its message set by this
        // value: 2 for the Recommand field, otherwise the player's own.
        m_nIDCheck = which;
        Manager_Net.instance.Send_MENU_GAMEID_CHECK(Me, text);
    }

    public void Recv_MENU_GAMEID_CHECK(PacketReader body)
    {
        var result = body.ReadUInt16();
        if (m_nIDCheck == 2) ShowNotifyMessage("login", result == 0 ? "6" : "5");
        else ShowNotifyMessage("tutorial_text", result == 0 ? "63" : "64");
    }

    public void OnClick_Register()
    {
        if (string.IsNullOrEmpty(Data.m_User.m_szUserID))
        {
            Show(m_goPopupRegister, false);
            Show(m_goPopupTerm, true);
            return;
        }
        var nickname = m_inNickname?.Value ?? "";
        if (!IsNickname(nickname))
        {
            ShowNotifyMessage("type_info", "2");
            return;
        }
        // The nickname is not an argument of the request below, so it has to be in Data first.
        Data.SetRegisterUser(nickname);
        Manager_Net.instance.Send_MENU_USER_REGISTER(Me, m_inNicknameRecommand?.Value ?? "");
    }

    public void Recv_MENU_USER_REGISTER(PacketReader body) => ShowNotifyMessage("user_id", "6");

    /// <summary>
    /// Both bounds are inclusive, so 2 and 20 characters pass.
    /// </summary>
    internal static bool IsNameLength(string text) => text.Length >= MinNameLength && text.Length <= MaxNameLength;

    /// <summary>A nickname the server takes: its length and the characters it may hold (the server's own rule).</summary>
    internal static bool IsNickname(string text) => NameRule.IsAllowed(text, MinNameLength, MaxNameLength);
}
