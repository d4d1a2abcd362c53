/*
 * Routes a client's wait (12) and room (13) packets to their handlers and reads the simpler
 * payloads on the spot. Both entry points want a signed-in account first, except for the reload,
 * which brings its own ticket. DispatchRoom then narrows step by step: events that need no room,
 * events a watcher may send too, and last those that need a seat. The order of these tests decides
 * who may send what, so a new event belongs at the stage that fits its sender.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Services;

internal sealed partial class MatchService
{
    internal void DispatchWait(ServerSession s, byte headEvent, PacketReader br)
    {
        var a = s.Account;
        if (a is null)
        {
            Log.Warning($"local server: 12/{headEvent} on connection {s.Connection.Id} before the wait login; refused");
            return;
        }
        switch (headEvent)
        {
            case HeadEvent.WAIT_GAME_SUGGEST: OnSuggest(s, a, br); break;
            case HeadEvent.WAIT_GAME_SUGGEST_CANCEL: OnSuggestCancel(s); break;
            case HeadEvent.WAIT_MAKE_ROOM: Services.Ar.OnMakeArRoom(s, a); break;
            default: if (s.FirstOfKind(ServerSession.LineKind.NotServed, HeadClass.SOCK_WAIT, headEvent)) Log.Info($"local server: 12/{headEvent} is not served by this stand-in; ignored"); break;
        }
    }

    internal void DispatchRoom(ServerSession s, byte headEvent, PacketReader br)
    {
        // Comes before the account test because a reload arrives on a connection that may have no
        // account yet; OnReload itself sets it from the ticket.
        if (headEvent == HeadEvent.ROOM_GAME_RELOAD)
        {
            OnReload(s, br);
            return;
        }
        var a = s.Account;
        if (a is null)
        {
            Log.Warning($"local server: 13/{headEvent} on connection {s.Connection.Id} before the wait login; refused");
            return;
        }
        // None of these goes through the room lookup below: a watcher, for one, has no room until
        // OnWatch has run.
        switch (headEvent)
        {
            case HeadEvent.ROOM_MATCH_ENTER: OnMatchEnter(s, br); return;
            case HeadEvent.ROOM_ENTER: OnWatch(s, a, br); return;
            case HeadEvent.ROOM_AR_GAME_END: Services.Ar.OnArGameEnd(s, a, br); return;
            case HeadEvent.ROOM_CLIENT_CHECK:
                Log.Info($"local server: client check {br.ReadInt32()} from user {a.m_nUserNo}");
                return;
        }
        var room = RoomOf(s);
        // TakeLeave is asked only about an exit without a room here; when it returns true the exit
        // is answered as usual and no warning is logged.
        if (room is null && headEvent == HeadEvent.ROOM_EXIT && Services.Ar.TakeLeave(a.m_nUserNo))
        {
            SendExit(s, 0);
            return;
        }
        if (room is null)
        {
            Log.Warning($"local server: 13/{headEvent} from user {a.m_nUserNo}, who is in no room; refused");
            // An exit is answered even when refused; other events from outside a room get only the
            // log line.
            if (headEvent == HeadEvent.ROOM_EXIT) SendExit(s, 0);
            return;
        }
        // Null for a watcher. Exit, game view and emoticon are handled ahead of the seat test
        // below, so both players and watchers can send them.
        var seat = room.FindSeat(s);
        if (headEvent == HeadEvent.ROOM_EXIT)
        {
            br.ReadBoolean();
            OnExit(s, a, room);
            return;
        }
        if (headEvent == HeadEvent.ROOM_GAME_VIEW)
        {
            OnGameView(s, a, room, br);
            return;
        }
        if (headEvent == HeadEvent.ROOM_GAME_EMOTICON)
        {
            OnEmoticon(a, room, br);
            return;
        }
        if (seat is null)
        {
            Log.Warning($"local server: 13/{headEvent} from watcher {a.m_nUserNo} of room {room.RoomNo}; only players send it");
            return;
        }
        long now = Options.Clock.GetTimestamp();
        switch (headEvent)
        {
            case HeadEvent.ROOM_GAME_LOADING_END:
                room.OnLoaded(seat, now);
                // Once the room is Playing, its first frame falls due one frame from now. The ??=
                // keeps a schedule that is already set, so a later loading end does not push the
                // frames back.
                if (room.State == MatchRoom.Phase.Playing) room.NextFrameAt ??= now + FrameTicks;
                break;
            case HeadEvent.ROOM_GAME_GRIX_IN_BATTLE:
            {
                var card = new NetBattleDeck();
                card.ReadBin(br);
                uint frame = br.ReadUInt32();
                ushort x = br.ReadUInt16();
                ushort y = br.ReadUInt16();
                room.Throw(seat, card, frame, x, y);
                break;
            }
            case HeadEvent.ROOM_GAME_HONEY_CHANGE:
            {
                byte matchNo = br.ReadByte();
                long target = br.ReadInt64();
                int honey = br.ReadInt32();
                room.HoneyRequest(seat, matchNo, target, honey);
                break;
            }
            case HeadEvent.ROOM_GAME_GIVE_HONEY:
            {
                byte matchNo = br.ReadByte();
                long receiver = br.ReadInt64();
                int honey = br.ReadInt32();
                // A null result means the gift went through; anything else is the reason, which
                // goes to the room's refusal log.
                if (room.GiveHoney(seat, matchNo, receiver, honey) is { } refusal)
                {
                    room.LogRefusal($"gift of {honey} honey to {receiver} by {seat.UserNo} refused: {refusal}");
                }
                break;
            }
            default:
                if (s.FirstOfKind(ServerSession.LineKind.NotServed, HeadClass.SOCK_ROOM, headEvent))
                {
                    Log.Info($"local server: 13/{headEvent} is not served by this stand-in; ignored");
                }
                break;
        }
    }

    /// <summary>
    /// The frame length in the clock's own timestamp units, fractions cut off, so it can be added
    /// to GetTimestamp values. A 50 ms frame on a clock of 10,000,000 ticks a second would give
    /// 500,000.
    /// </summary>
    private long FrameTicks => (long)(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds).TotalSeconds * Options.Clock.TimestampFrequency);

    /// <summary>The room a connection plays or watches in; a running room before one that has ended.</summary>
    private MatchRoom? RoomOf(ServerSession s) =>
        _rooms.Find(r => r.State != MatchRoom.Phase.Ended && (r.FindSeat(s) is not null || r.IsWatcher(s)))
        ?? _rooms.Find(r => r.FindSeat(s) is not null || r.IsWatcher(s));

    /// <summary>
    /// Searches by user number rather than by session, so it finds a player's match after the
    /// connection has changed. Ended rooms, bot seats and mere watchers do not count.
    /// </summary>
    internal MatchRoom? RoomOfAccount(long userNo) =>
        _rooms.Find(r => r.State != MatchRoom.Phase.Ended && r.FindSeat(userNo) is { IsBot: false });
}
