/*
 * Supplies what a battle room asks of the match service: sending to one or many sessions, item and
 * card lookups, a seat's result, and the hand-off of a finished match. A result is built from the
 * seat's board and the match rules, then applied to the account if the seat has one. When the room
 * finishes, the replay is stored and its game number goes to the clan chat.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.Protocol.Account;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Services;

internal sealed partial class MatchService
{
    /// <summary>
    /// The length is read after Reply, once the body has been written. A body over the limit is
    /// only logged here, not held back.
    /// </summary>
    void IRoomSender.Send(ServerSession session, byte roomEvent, Action<PacketWriter> write)
    {
        Reply(session, HeadClass.SOCK_ROOM, roomEvent, write);
        if (Server.ReplyWriter.WrittenSpan.Length > ReplayService.ClientMaxBody)
        {
            Log.Warning($"local server: 13/{roomEvent} of {Server.ReplyWriter.WrittenSpan.Length} bytes is more than the client reads ({ReplayService.ClientMaxBody})");
        }
    }

    /// <summary>
    /// The body is written once into the shared ReplyWriter and the same bytes go to each session,
    /// so write must not depend on the receiver.
    /// </summary>
    void IRoomSender.SendAll(IEnumerable<ServerSession> sessions, byte roomEvent, Action<PacketWriter> write)
    {
        Server.ReplyWriter.Reset();
        write(Server.ReplyWriter);
        foreach (var session in sessions) Send(session.Connection, HeadClass.SOCK_ROOM, roomEvent, Server.ReplyWriter.WrittenSpan);
    }

    int IRoomOutbox.ItemApplyTarget(ushort itemId) => Content.FindItem(itemId)?.m_usApplyTarget ?? -1;

    int IRoomOutbox.ItemKind(ushort itemId) => Content.FindItem(itemId)?.m_byKind ?? 0;

    /// <summary>
    /// Gives -1 when the wire kind matches no CardKind, which keeps an unknown card apart from one
    /// that costs 0.
    /// </summary>
    int IRoomOutbox.CostOf(NetBattleDeck card) => CardKind.OfWire(card.m_nKind)?.Cost(Content, card.m_nID) ?? -1;

    /// <summary>The seat's result with its rewards, written into the account at once.</summary>
    NetGameManResult IRoomOutbox.MakeResult(MatchRoom room, MatchSeat seat)
    {
        var rules = MatchRules;
        int team = seat.User.m_byTeamNo;
        // WinTeam 0 means a draw, since teams count from 1. A draw leaves won false, so
        // m_ucGameResult is 0 for it as for a loss, and only the gold and points differ.
        bool draw = room.WinTeam == 0;
        bool won = room.WinTeam == team;
        var board = seat.Board!;
        var result = new NetGameManResult
        {
            m_clsUser = seat.User,
            m_ucGameResult = won ? (byte)1 : (byte)0,
            m_usGold = won ? rules.WinGold : draw ? rules.DrawGold : rules.LoseGold,
        };
        // The game counts teams from 0: team 1 reads score 0 and team 2 reads score 1.
        result.m_usPoint[0] = (short)board.game.GetScore(team - 1);
        result.m_usPoint[1] = (short)board.game.GetAccScore(team - 1);
        result.m_usPoint[NetUserMineMatchResult.ModeSlot] = room.Room.m_RoomMode;
        // Worked out from the points held before ApplyMatchResult runs below. A seat without an
        // account uses the points of its room user.
        result.m_usPoint[NetUserMineMatchResult.PointChangeSlot] = rules.PointChange(won, draw, seat.Account?.m_nPoint ?? seat.User.m_nPoint);
        if (seat.Account is { } a)
        {
            var box = Content.m_codeBombList.Find(b => b.m_byKind == 3);
            // The box goes into the result before it is applied, and only while the account holds
            // fewer than MaxBoxes.
            if (won && box is not null && a.m_bombList.Count < rules.MaxBoxes)
            {
                result.m_usBombID = box.m_usID;
                result.m_clsBombIndex = NextIndex(a);
            }
            a.ApplyMatchResult(result);
            // CountMatch changes mission records but leaves saving to its caller, so Save has to
            // come after it.
            Services.Missions.CountMatch(a, won, seat.Session);
            Accounts.Save(a);
            Services.Clans.PushMemberUpdate(a);
        }
        return result;
    }

    /// <summary>
    /// KeepReplay runs first, as an argument, and reads each seat's Result, so the results must be
    /// set by then. It gives 0 for a room of bots.
    /// </summary>
    void IRoomOutbox.Finished(MatchRoom room) => Services.ClanChat.OnClanBattleFinished(room, Services.Replays.KeepReplay(room));
}
