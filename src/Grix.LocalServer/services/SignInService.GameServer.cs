using Grix.Engine.Logging;
using Grix.Protocol;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Services;

internal sealed partial class SignInService
{
    internal void OnWaitLogin(ServerSession session, PacketReader br)
    {
        var ticket = new NetWaitMove();
        ticket.ServerReadBin(br);
        var (result, account) = CheckTicket(ticket);

        if (result != VN_ERROR.ERROR_SUCCESS || account is null)
        {
            Log.Warning($"local server: wait login of user {ticket.m_nUserNo} refused: {result}");
            Reply(session, HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w =>
            {
                w.WriteUInt16(result);
                new NetUserMine().ServerWriteBin(w);
            });
            return;
        }

        // The client adds one more after sending the ticket; the reply carries that value.
        account.m_nMoveNo = ticket.m_nMoveNo + 1;
        // Marbles whose time ran out are dropped here as the client drops them in the lobby.
        account.DeleteMagicMarble(UtcNow);
        account.m_usGameServerNo = GameServerNo;
        session.Account = account;
        Accounts.Save(account);

        // The definitions go first: the client reads the account against them.
        PushDefinitions(session);
        Reply(session, HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w =>
        {
            w.WriteUInt16(VN_ERROR.ERROR_SUCCESS);
            account.ServerWriteBin(w);
        });
        Services.Match.ReenterRunningMatch(session, account);
        Services.Clans.OnClanLogin(session, account);
    }

    /// <summary>The server-move ticket of a wait login or a match reload: the account it names, or why not.</summary>
    internal (ushort result, NetUserMine? account) CheckTicket(NetWaitMove ticket)
    {
        var account = Accounts.FindByUserNo(ticket.m_nUserNo);
        ushort result = VN_ERROR.ERROR_SUCCESS;
        if (account is null || account.m_szUserID != ticket.m_szUserID) result = VN_ERROR.ERROR_MOVE_ID_NONE;
        else if (!SameHandle(account.m_clsConHandle, ticket.m_clsHandle)) result = VN_ERROR.ERROR_AUTH_LOGINID;
        // The stored move number is one above the ticket's: the largest one would wrap round and let old tickets in.
        else if (ticket.m_nMoveNo <= account.m_nMoveNo || ticket.m_nMoveNo == int.MaxValue) result = VN_ERROR.ERROR_MOVE_LESS;
        return (result, account);
    }

    // A handle of zeros was never issued (accounts loaded from the file have one until their next lobby login).
    private static bool SameHandle(NetConHandle a, NetConHandle b) =>
        a.m_Auth1 != 0 && a.m_Auth1 == b.m_Auth1 && a.m_Auth2 == b.m_Auth2 && a.m_Auth3 == b.m_Auth3 && a.m_Auth4 == b.m_Auth4;

    internal void PushDefinitions(ServerSession session)
    {
        var c = Content;
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_1, w =>
        {
            BodyList.Write(w, c.m_noticeList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_missionList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_shopGoldList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_shopCashList, (bw, r) => r.ServerWriteBin(bw));
            c.m_codeUserBase.ServerWriteBin(w);
            c.m_codeGrixBase.ServerWriteBin(w);
            BodyList.Write(w, c.m_codeEquipList, (bw, r) => r.ServerWriteBin(bw));
        });
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_2, w =>
        {
            BodyList.Write(w, c.m_codeGrixList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_shopEventList, (bw, r) => r.ServerWriteBin(bw));
        });
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_3, w =>
        {
            c.m_codeItemBase.ServerWriteBin(w);
            BodyList.Write(w, c.m_codeItemList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_codeBombList, (bw, r) => r.ServerWriteBin(bw));
            c.m_codeFriendBase.ServerWriteBin(w);
            BodyList.Write(w, c.m_codeFriendList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_codeEmoticonList, (bw, r) => r.ServerWriteBin(bw));
        });
    }

    internal void OnTutorialEnd(ServerSession session, NetUserMine account)
    {
        ApplyTutorialOutcome(account);
        account.m_byHandleValue[0] = 1;
        Accounts.Save(account);
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_USER_TUTORIAL_END, _ => { });
    }
}
