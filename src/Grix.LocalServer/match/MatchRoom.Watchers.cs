/*
 * Keeps the list of watching sessions and writes the messages that bring a watcher or returning
 * player into a running match. Joining and leaving change the list first and then tell the
 * audience the new count. SendRoomEnter gives the room record without adding a watcher, and
 * SendGameView describes one board as it stands.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Match;

namespace Grix.LocalServer.Match;

/// <summary>Watchers of the match and players who come back to it.</summary>
internal sealed partial class MatchRoom
{
    public void AddWatcher(ServerSession session, long userNo)
    {
        // A session is listed once, so a repeated call does not raise the count, though both
        // messages go out again.
        if (!_watchers.Contains(session)) _watchers.Add(session);
        _sender.Send(session, HeadEvent.ROOM_ENTER, w =>
        {
            Room.ServerWriteBin(w);
            w.WriteInt32(_watchers.Count);
        });
        _sender.SendAll(Audience(), HeadEvent.ROOM_MAN_IN, w =>
        {
            w.WriteInt64(userNo);
            w.WriteInt32(_watchers.Count);
        });
    }

    public bool RemoveWatcher(ServerSession session, long userNo)
    {
        // False means the session was not watching, and nobody is told.
        if (!_watchers.Remove(session)) return false;
        _sender.SendAll(Audience(), HeadEvent.ROOM_MAN_OUT, w =>
        {
            w.WriteInt64(userNo);
            w.WriteInt32(_watchers.Count);
        });
        return true;
    }

    /// <summary>The room record a rejoining player enters again (state above 1: the match runs).</summary>
    public void SendRoomEnter(ServerSession session) =>
        _sender.Send(session, HeadEvent.ROOM_ENTER, w =>
        {
            Room.ServerWriteBin(w);
            w.WriteInt32(_watchers.Count);
        });

    /// <summary>The game view: the board's events and clock, so the asker fast-forwards to the running frame.</summary>
    public void SendGameView(ServerSession session, byte viewType, MatchWorld board, long viewerNo)
    {
        // A player seated on this board sees through their own seat; a watcher, or a player from
        // another board, gets the board's first seat. The board must have at least one seat, or
        // First throws.
        var viewed = FindSeat(viewerNo) is { } own && own.Board == board ? own : Seats.First(s => s.Board == board);
        _sender.Send(session, HeadEvent.ROOM_GAME_VIEW, w =>
        {
            w.WriteByte(viewType);
            w.WriteInt32(board.MatchNo);
            w.WriteInt32(_watchers.Count);
            // Types 0 to 2 carry the clock, events and settings; higher types skip straight to the
            // players.
            if (viewType <= 2)
            {
                w.WriteInt64(ServerFrame);
                RX_EventInfo.WriteList(w, board.Events.ToList());
                WritePlaySettings(w);
            }
            var players = Seats.FindAll(s => s.Board == board);
            // The count goes ahead of the entries so the reader knows how many follow.
            w.WriteByte((byte)players.Count);
            foreach (var seat in players)
            {
                w.WriteInt64(seat.UserNo);
                w.WriteByte(seat.User.m_byMatchNo);
                foreach (var shown in seat.User.m_showDeck) w.WriteUInt16(shown.m_nID);
            }
            w.WriteByte(1);
            w.WriteInt64(viewed.UserNo);
            long honey = HoneyOf(viewed);
            w.WriteInt64(honey);
            w.WriteInt64(honey);
            w.WriteInt64(board.Frame);
        });
    }
}
