/*
 * Logs in from the lobby itself when the run starts there, taking the same two steps as the login
 * scene. ConnectMainScene sets _startedInLobby and connects. The main login reply then opens the
 * game server connection, whose success sends the waiting-server login. That last reply fills the
 * account and brings up either the tutorial or the normal lobby.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Net.Framing;

namespace Grix.Scenes;

/// <summary>The lobby's own login, for a run whose first scene is the lobby.</summary>
public sealed partial class Scene_MainManager
{
    public void ActionOnConnect(int type, int result)
    {
        // In a run that came through the login scene the lobby is already logged in, so connection
        // events must not log it in again.
        if (!_startedInLobby || result != 0) return;
        if (type == 0) Manager_Net.instance.Send_MENU_LOGIN(Me);
        else if (type == 1) Manager_Net.instance.Send_WAIT_LOGIN(Me, Data.MakeWaitMove());
    }

    public void Recv_MENU_LOGIN(PacketReader body)
    {
        var reply = Grix.Protocol.Lobby.LobbyReplies.Login.Read(body);
        reply.ApplyTo(Data.m_User, Data.m_ServerList);
        usResult = reply.Result;
        if (usResult != 0)
        {
            // The lobby cannot show the sign-in road; a refused login ends here as the login scene's would.
            Log.Warning("Recv_MENU_LOGIN : " + usResult);
            Screens.Open_ErrorMsg(LoginRefusal(usResult));
            return;
        }
        var server = Data.GetConnectServer();
        // No server to pick ends in an error panel, as there is nowhere to send the second login.
        if (server is null)
        {
            Screens.Open_ErrorMsg(Platform.Get("error", "2"));
            return;
        }
        Manager_Net.instance.ConnectServer(1, server.m_usNo, server.m_IP, server.m_Port);
    }

    /// <summary>
    /// Unlisted codes are formatted into the general error text.
    /// </summary>
    private string LoginRefusal(ushort result) => result switch
    {
        Grix.Protocol.Messages.VN_ERROR.ERROR_NOT_SERVICE => Platform.Get("server", "1"),
        Grix.Protocol.Messages.VN_ERROR.ERROR_LOGIN_VERSION => Platform.Get("error", "1"),
        _ => string.Format(CultureInfo.InvariantCulture, Platform.Get("error", "3"), result),
    };

    public void Recv_WAIT_LOGIN(PacketReader body)
    {
        var reply = Grix.Protocol.Room.RoomMessages.WaitLogin.Read(body);
        reply.Account.ApplyTo(Data.m_User);
        usResult = reply.Result;
        Data.SortGrix(1);
        if (usResult != 0)
        {
            Screens.Open_ErrorMsg(string.Format(CultureInfo.InvariantCulture, Platform.Get("error", "3"), usResult));
            return;
        }
        // Staging comes after ApplyTo, because Ready_Tutorial works on the same user data that the
        // reply has just filled.
        if (Tutorial)
        {
            Ready_Tutorial();
            UpdateUI();
            Screens.Start_Tutorial();
        }
        else
        {
            UpdateUI();
            OpenGonggi();
        }
    }
}
