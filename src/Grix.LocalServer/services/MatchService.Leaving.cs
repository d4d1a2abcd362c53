/*
 * Covers leaving, watching, viewing and returning to a room, and the emoticons sent in it. The two
 * ways back, a reload with a ticket and a new wait login, look the room up by user number, because
 * the seat still belongs to the earlier connection, and pass the new session to Rejoin before
 * sending the match. A request that fails its checks is logged and leaves the rooms as they were;
 * only some refusals are also answered.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Services;

internal sealed partial class MatchService
{
    /// <summary>
    /// Kind 0 answers an exit request; OnReload sends 1 when the ticket is refused or no match is
    /// left to return to.
    /// </summary>
    private void SendExit(ServerSession s, int kind) =>
        Reply(s, HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, w => w.WriteInt32(kind));

    private void OnExit(ServerSession s, NetUserMine a, MatchRoom room)
    {
        if (room.IsWatcher(s)) room.RemoveWatcher(s, a.m_nUserNo);
        SendExit(s, 0);
        // The room is dropped only if it has ended as well; one still being played stays listed
        // whatever Leave returns.
        if (room.Leave(s) && room.State == MatchRoom.Phase.Ended) DropRoom(room);
    }

    private void OnWatch(ServerSession s, NetUserMine a, PacketReader br)
    {
        int roomNo = br.ReadInt32();
        var room = _rooms.Find(r => r.RoomNo == roomNo && r.State == MatchRoom.Phase.Playing);
        // RoomOf also finds ended rooms, so a session still in an old result cannot watch until it
        // has left.
        if (room is null || RoomOf(s) is not null)
        {
            Log.Warning($"local server: user {a.m_nUserNo} cannot watch room {roomNo}: {(room is null ? "no such match runs" : "already in a room")}");
            Reply(s, HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER_FAIL, _ => { });
            return;
        }
        room.AddWatcher(s, a.m_nUserNo);
    }

    private void OnGameView(ServerSession s, NetUserMine a, MatchRoom room, PacketReader br)
    {
        int matchNo = br.ReadInt32();
        long userNo = br.ReadInt64();
        byte type = br.ReadByte();
        var board = room.Boards.FirstOrDefault(b => b.MatchNo == (byte)matchNo);
        // The first failed check gives the reason. Null means that all passed, so board is not
        // null at the call below. View type 0 is open to watchers, while 1 and 2 need a seat of
        // the asker's own.
        string? refusal = board is null ? $"room {room.RoomNo} has no match {matchNo}"
            : type > 2 ? $"view type {type}"
            // The user number is the asker's own or, as some screens send it, the player to view.
            : userNo != a.m_nUserNo && room.FindSeat(userNo) is null ? $"the request names user {userNo}, who is not in room {room.RoomNo}"
            : type != 0 && room.FindSeat(s) is null ? "only a player rejoins"
            : room.State != MatchRoom.Phase.Playing ? "the match is not running"
            : null;
        if (refusal is not null)
        {
            Log.Warning($"local server: game view for user {a.m_nUserNo} refused: {refusal}");
            return;
        }
        room.SendGameView(s, type, board!, userNo);
    }

    /// <summary>A player's reload after a reconnection: the ticket signs the new connection in, the view rebuilds the match.</summary>
    private void OnReload(ServerSession s, PacketReader br)
    {
        var ticket = new NetWaitMove();
        ticket.ServerReadBin(br);
        var (result, account) = Services.SignIn.CheckTicket(ticket);
        if (result != VN_ERROR.ERROR_SUCCESS || account is null)
        {
            Log.Warning($"local server: reload of user {ticket.m_nUserNo} refused: {result}");
            SendExit(s, 1);
            return;
        }
        // Moves the account one past the ticket's number: a ticket with 7 leaves 8 saved.
        account.m_nMoveNo = ticket.m_nMoveNo + 1;
        // The sign-in stands even when the match is over, since the account is set and saved
        // before the room is looked up.
        s.Account = account;
        Accounts.Save(account);
        var room = RoomOfAccount(account.m_nUserNo);
        var seat = room?.FindSeat(account.m_nUserNo);
        // A room that is still offered or loading is turned away here too; only a playing one can
        // be rebuilt by a view.
        if (room is null || seat is null || room.State != MatchRoom.Phase.Playing)
        {
            Log.Info($"local server: reload of user {account.m_nUserNo}, whose match is over; back to the logo");
            SendExit(s, 1);
            return;
        }
        room.Rejoin(seat, s);
        room.SendGameView(s, 1, seat.Board!, account.m_nUserNo);
    }

    /// <summary>After a wait login: a player whose match still runs is sent back into its room.</summary>
    internal void ReenterRunningMatch(ServerSession s, NetUserMine account)
    {
        var room = RoomOfAccount(account.m_nUserNo);
        if (room is null || room.State != MatchRoom.Phase.Playing) return;
        // The seat cannot be null: RoomOfAccount picked this room by the same lookup.
        room.Rejoin(room.FindSeat(account.m_nUserNo)!, s);
        room.SendRoomEnter(s);
    }

    private void OnEmoticon(NetUserMine a, MatchRoom room, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        long target = br.ReadInt64();
        // The sender must own the icon; the target is passed to the room as it was sent.
        if (!a.m_emoticonIconList.Exists(e => e.m_usID == id))
        {
            Log.Warning($"local server: emoticon {id} of user {a.m_nUserNo}, who does not own it; refused");
            return;
        }
        room.Emoticon(a.m_nUserNo, id, target);
    }
}
