/*
 * Turns match requests into rooms. OnSuggest queues a ticket, Matchmake groups the tickets by mode
 * and lets bots fill what is missing, and MakeRoom seats everyone, deals the cards, assigns a
 * worker and offers the room to its players. Each player's client echoes the offer, which
 * OnMatchEnter checks and passes to the room. The queue, the room list, the counters and the
 * dealing list are shared fields used here without a lock, so these methods must not run at the
 * same time.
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
    /// Zero marks a mode that is not played here. OnSuggest must keep such modes out of the queue:
    /// with zero seats the filling loop in Matchmake would never end.
    /// </summary>
    private static int SeatsFor(byte mode) => mode switch
    {
        GameMode.MODE_SOLO or GameMode.MODE_FRIENDLY => 2,
        GameMode.MODE_TWO => 4,
        _ => 0,
    };

    private void OnSuggest(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte mode = br.ReadByte();
        byte canvas = br.ReadByte();
        // The first failed check gives the reason, and null lets the request through.
        // RoomOfAccount skips ended rooms, so a player still in an old result may queue again;
        // MakeRoom takes the session out of that room.
        string? refusal = SeatsFor(mode) == 0 ? $"game mode {mode} is not played here"
            : canvas < 1 || canvas > UserConst.CANVAS_SIZE ? $"arena tier {canvas} is outside 1 to {UserConst.CANVAS_SIZE}"
            : _queue.Exists(t => t.Session == s) ? "the player is queued already"
            : RoomOfAccount(a.m_nUserNo) is not null ? "the player is in a match"
            : null;
        if (refusal is not null)
        {
            Log.Warning($"local server: match request of user {a.m_nUserNo} refused: {refusal}");
            return;
        }
        // The timestamp starts the wait that Matchmake measures before it calls in bots.
        _queue.Add(new QueueTicket(s, a, mode, canvas, Options.Clock.GetTimestamp()));
        Reply(s, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST, _ => { });
        Log.Info($"local server: user {a.m_nUserNo} queues for mode {mode}");
    }

    private void OnSuggestCancel(ServerSession s)
    {
        if (_queue.RemoveAll(t => t.Session == s) == 0) Log.Info($"local server: cancel from connection {s.Connection.Id}, which is not queued");
        // Answered even when nothing was queued, so a repeated cancel gets its reply too.
        Reply(s, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL, _ => { });
    }

    /// <summary>Fills rooms from the queue: players who asked together first, bots once the oldest has waited long enough.</summary>
    private void Matchmake(long now)
    {
        // ToList fixes the modes before the loop, because MakeRoom removes tickets from _queue
        // while it runs.
        foreach (byte mode in _queue.Select(t => t.Mode).Distinct().ToList())
        {
            int seats = SeatsFor(mode);
            var waiting = _queue.FindAll(t => t.Mode == mode);
            // Tickets are appended as they come, so the oldest is first. Five tickets for a
            // four-seat mode make one full room and leave the fifth waiting.
            while (waiting.Count >= seats)
            {
                MakeRoom(mode, waiting.GetRange(0, seats), seats, now);
                waiting.RemoveRange(0, seats);
            }
            // Only the oldest ticket's wait counts, and newer ones go along with it: two players
            // left in a four-seat mode get two bots.
            if (waiting.Count > 0 && Options.Clock.GetElapsedTime(waiting[0].Since) >= MatchRules.BotFillWait)
            {
                MakeRoom(mode, waiting, seats, now);
            }
        }
    }

    /// <summary>A room of bots on every seat, playing at once (the benchmark's load).</summary>
    internal MatchRoom StartBotRoom(byte mode)
    {
        long now = Options.Clock.GetTimestamp();
        MakeRoom(mode, _nobody, SeatsFor(mode), now);
        // MakeRoom appends the new room, so it is the last one listed.
        return _rooms[^1];
    }

    /// <summary>
    /// Seats the people in the order given and puts a bot on each seat left over; callers pass no
    /// more people than seats.
    /// </summary>
    internal void MakeRoom(byte mode, List<QueueTicket> people, int seatCount, long now)
    {
        foreach (var t in people)
        {
            _queue.Remove(t);
            // A player who never left the last room's result leaves it now.
            foreach (var old in _rooms.Where(r => r.FindSeat(t.Session) is not null || r.IsWatcher(t.Session)).ToList())
            {
                // DropRoom changes _rooms, which is why the loop runs over a ToList copy.
                if (old.Leave(t.Session) && old.State == MatchRoom.Phase.Ended) DropRoom(old);
            }
        }
        // The arena tier is the first ticket's. Tickets are grouped by mode alone, so the others
        // may have asked for another tier; a room of bots takes 1.
        var room = new NetRoom { m_RoomNo = _nextRoomNo++, m_RoomMode = mode, m_Canvas = people.Count > 0 ? people[0].Canvas : (byte)1, m_RoomState = 0 };
        var seats = new List<MatchSeat>();
        for (int i = 0; i < seatCount; i++)
        {
            var ticket = i < people.Count ? people[i] : null;
            var user = ticket is null ? BotUser() : RoomUser(ticket.Account);
            // Teams alternate and each pair of seats shares a match: seats 0 to 3 get teams 1, 2,
            // 1, 2 and matches 1, 1, 2, 2. Neighbours in the queue thus meet as opponents.
            user.m_byTeamNo = (byte)(i % 2 + 1);
            user.m_byMatchNo = (byte)(i / 2 + 1);
            DealBattleCards(user);
            room.m_matchUserList.Add(user);
            seats.Add(new MatchSeat(user, ticket?.Account) { Session = ticket?.Session });
        }
        var matchRoom = new MatchRoom(this, MatchRules, room, seats, Worlds, Random.Next(), now, Clock);
        // Must be listed for the offers below to work, since OnMatchEnter looks for the room in
        // _rooms.
        _rooms.Add(matchRoom);
        matchRoom.Worker = _workers.Assign(matchRoom);
        matchRoom.StartWithoutPeople(now);
        foreach (var seat in seats)
        {
            if (seat.Session is null) continue;
            Reply(seat.Session, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN, w =>
            {
                w.WriteByte(mode);
                // Only the low 16 bits go out, and OnMatchEnter cuts its own number the same way:
                // room 65537 travels as 1.
                w.WriteUInt16(unchecked((ushort)room.m_RoomNo));
            });
        }
        Log.Info($"local server: room {room.m_RoomNo} made for mode {mode} with {people.Count} players and {seatCount - people.Count} bots");
    }

    /// <summary>The account as the room shows it to everyone. The sign-in id stays out: it is the account's key.</summary>
    internal static NetGameUser RoomUser(NetUserMine a)
    {
        // The account counts decks from 1 and the arrays from 0. Clamping keeps the index in
        // range: 0 and 1 both give index 0, and anything above DECK_MAX gives the last deck.
        int deck = Math.Clamp((int)a.m_byDeckNow, 1, UserConst.DECK_MAX) - 1;
        var user = new NetGameUser
        {
            m_byMainNo = a.m_byMainNo,
            m_byPlatform = a.m_byPlatform,
            m_nUserNo = a.m_nUserNo,
            m_szGameID = a.m_szGameID,
            m_nPoint = a.m_nPoint,
            m_byNation = a.m_byNation,
            m_szProfile = a.m_szProfile,
            m_nRecord = (int[])a.m_nRecord.Clone(),
            m_clanData = a.m_clanData.Copy(),
            m_usGameServerNo = SignInService.GameServerNo,
            m_byLoading = 0,
        };
        for (int s = 0; s < UserConst.DECK_GRIX; s++) user.m_clsDeckGrix[s] = a.m_clsDeckGrix[deck, s].Copy();
        for (int s = 0; s < UserConst.DECK_ITEM; s++) user.m_usDeckItem[s] = a.m_usDeckItem[deck, s];
        for (int s = 0; s < UserConst.DECK_FRIEND; s++) user.m_usDeckFriend[s] = a.m_usDeckFriend[deck, s];
        return user;
    }

    private sealed record BotDeck(ushort[] Creatures, ushort[] Friends, ushort[] Items);

    /// <summary>A bot plays the first creatures and friend of the definitions at level 1.</summary>
    internal NetGameUser BotUser()
    {
        // Built for the first bot and reused for later ones. Take may yield fewer ids than the
        // deck has slots; the slots left over stay as the new record made them.
        var deck = _botDeck ??= new BotDeck(
            Content.m_codeGrixList.Where(c => c.m_byGrixKind == 1).Take(UserConst.DECK_GRIX).Select(c => c.m_usID).ToArray(),
            Content.m_codeFriendList.Take(UserConst.DECK_FRIEND).Select(f => f.m_usID).ToArray(),
            Content.m_codeItemList.Where(i => i.m_usID >= Grix.Simulation.Ar.AiShotRules.FirstItemId).Take(UserConst.DECK_ITEM).Select(i => i.m_usID).ToArray());
        long no = _nextBotNo++;
        var user = new NetGameUser { m_nUserNo = BotUserNoBase + no, m_szGameID = "Bot " + no, m_byPlatform = 1, m_usGameServerNo = SignInService.GameServerNo };
        for (int s = 0; s < deck.Creatures.Length; s++)
        {
            // The record's own slot, filled as a new card of the deck would be.
            var card = user.m_clsDeckGrix[s];
            card.m_nIndex = s + 1;
            card.m_nID = deck.Creatures[s];
            card.m_byLevel = 1;
            card.m_nCount = 1;
        }
        deck.Friends.CopyTo(user.m_usDeckFriend, 0);
        deck.Items.CopyTo(user.m_usDeckItem, 0);
        return user;
    }

    /// <summary>The deck's creatures and friends, shuffled: four in the hand, one waiting, the rest queued.</summary>
    internal void DealBattleCards(NetGameUser user)
    {
        // One list serves each deal, so two deals must not overlap. The cards themselves pass to
        // the user, and the list is emptied again at the end.
        var cards = _dealt;
        cards.Clear();
        foreach (var card in user.m_clsDeckGrix)
        {
            // An id of 0 is an empty slot and is not dealt.
            if (card.m_nID != 0) cards.Add(new NetBattleDeck(1, card.m_nID));
        }
        foreach (var id in user.m_usDeckFriend)
        {
            if (id != 0) cards.Add(new NetBattleDeck(2, id));
        }
        // Fisher-Yates shuffle: from the last card down, each swaps with one at 0 to i, itself
        // included, so that each order is equally likely.
        for (int i = cards.Count - 1; i > 0; i--)
        {
            int j = Random.Next(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        // Shown slots beyond the cards get blank ones: with five slots and three cards, the last
        // two are blank and the queue below stays empty.
        for (int i = 0; i < NetGameUser.ShownSlots; i++) user.m_showDeck[i] = i < cards.Count ? cards[i] : new NetBattleDeck();
        user.m_battleDeckList.Clear();
        for (int i = NetGameUser.ShownSlots; i < cards.Count; i++) user.m_battleDeckList.Add(cards[i]);
        cards.Clear();
    }

    private void OnMatchEnter(ServerSession s, PacketReader br)
    {
        byte mode = br.ReadByte();
        ushort roomNo = br.ReadUInt16();
        // A seat that has already echoed does not match, so a second enter for the same offer is
        // refused.
        var room = _rooms.Find(r => r.State == MatchRoom.Phase.Offered && r.FindSeat(s) is { Echoed: false });
        if (room is null || room.Room.m_RoomMode != mode || unchecked((ushort)room.RoomNo) != roomNo)
        {
            Log.Warning($"local server: match enter ({mode}, {roomNo}) from connection {s.Connection.Id} matches no room offered to it; refused");
            return;
        }
        room.OnEchoed(room.FindSeat(s)!, Options.Clock.GetTimestamp());
    }
}
