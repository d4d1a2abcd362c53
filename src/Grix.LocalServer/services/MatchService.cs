using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.LocalServer.Transport;
using Grix.Protocol.Account;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;
using Grix.Simulation.World;

namespace Grix.LocalServer.Services;

// Matchmaking (class 12) and the battle room (class 13): queues, rooms, their frame loop and their results.
internal sealed class MatchService : ServerService, IRoomOutbox, IDisposable
{
    public const long BotUserNoBase = 1_000_000_000;
    private const int FrameCatchUpLimit = 10;

    internal sealed record QueueTicket(ServerSession Session, NetUserMine Account, byte Mode, byte Canvas, long Since);

    private readonly List<QueueTicket> _queue = new();
    private readonly List<MatchRoom> _rooms = new();
    private readonly MatchWorkers _workers;
    private readonly Action<MatchRoom, RoomSendBuffer> _runDueFrames;
    private readonly Action<ServerConnection, byte[]> _sendFrame;
    private readonly List<MatchRoom> _ending = new();
    // Read only: a room of bots has no tickets.
    private readonly List<QueueTicket> _nobody = new();
    // What every bot plays, taken from the definitions once; the cards are dealt into each bot's own record.
    private BotDeck? _botDeck;
    private readonly List<NetBattleDeck> _dealt = new();
    private RX_FixedGameContext? _worldDefinitions;
    private WorldPool? _worlds;
    private int _nextRoomNo = 1;
    private long _nextBotNo = 1;
    // The pump's time while the workers run the frames it hands them.
    private long _framesNow;

    public MatchService(LocalServer server) : base(server)
    {
        _workers = new MatchWorkers(server.Options.MatchWorkers);
        _runDueFrames = RunDueFrames;
        _sendFrame = server.SendFrame;
    }

    /// <summary>The threads that run the rooms' frames (the pump's own among them).</summary>
    internal MatchWorkers Workers => _workers;

    internal MatchSettings MatchRules => Options.Match;

    /// <summary>Rooms alive now (tests and the benchmark look at them).</summary>
    internal IReadOnlyList<MatchRoom> Rooms => _rooms;

    internal bool IsQueued(ServerSession s) => _queue.Exists(t => t.Session == s);

    internal void LeaveQueue(ServerSession s) => _queue.RemoveAll(t => t.Session == s);

    /// <summary>Room numbers are shared by matches and the AR mode's rooms.</summary>
    internal int TakeRoomNo() => _nextRoomNo++;

    /// <summary>Players waiting in the queue.</summary>
    public int Queued => _queue.Count;

    /// <summary>True while a room runs its frame loop: the background pump then wakes often enough for the 200 ms tick.</summary>
    internal bool HasRunningRooms => _rooms.Count > 0 || _queue.Count > 0;

    /// <summary>The boards' worlds of closed rooms, kept for new rooms.</summary>
    internal WorldPool Worlds => _worlds ??= new WorldPool(WorldDefinitions(), Options.KeptWorlds);

    private IRX_GameContext WorldDefinitions()
    {
        if (_worldDefinitions is not null) return _worldDefinitions;
        var context = new RX_FixedGameContext();
        context.Grix.AddRange(Content.m_codeGrixList);
        context.Friends.AddRange(Content.m_codeFriendList);
        context.Items.AddRange(Content.m_codeItemList);
        context.Equips.AddRange(Content.m_codeEquipList);
        return _worldDefinitions = context;
    }

    // ---- dispatch ----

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
        if (room is null && headEvent == HeadEvent.ROOM_EXIT && Services.Ar.TakeLeave(a.m_nUserNo))
        {
            SendExit(s, 0);
            return;
        }
        if (room is null)
        {
            Log.Warning($"local server: 13/{headEvent} from user {a.m_nUserNo}, who is in no room; refused");
            if (headEvent == HeadEvent.ROOM_EXIT) SendExit(s, 0);
            return;
        }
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

    private long FrameTicks => (long)(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds).TotalSeconds * Options.Clock.TimestampFrequency);

    /// <summary>The room a connection plays or watches in; a running room before one that has ended.</summary>
    private MatchRoom? RoomOf(ServerSession s) =>
        _rooms.Find(r => r.State != MatchRoom.Phase.Ended && (r.FindSeat(s) is not null || r.IsWatcher(s)))
        ?? _rooms.Find(r => r.FindSeat(s) is not null || r.IsWatcher(s));

    internal MatchRoom? RoomOfAccount(long userNo) =>
        _rooms.Find(r => r.State != MatchRoom.Phase.Ended && r.FindSeat(userNo) is { IsBot: false });

    // ---- matchmaking ----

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
        _queue.Add(new QueueTicket(s, a, mode, canvas, Options.Clock.GetTimestamp()));
        Reply(s, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST, _ => { });
        Log.Info($"local server: user {a.m_nUserNo} queues for mode {mode}");
    }

    private void OnSuggestCancel(ServerSession s)
    {
        if (_queue.RemoveAll(t => t.Session == s) == 0) Log.Info($"local server: cancel from connection {s.Connection.Id}, which is not queued");
        Reply(s, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL, _ => { });
    }

    /// <summary>Fills rooms from the queue: players who asked together first, bots once the oldest has waited long enough.</summary>
    private void Matchmake(long now)
    {
        foreach (byte mode in _queue.Select(t => t.Mode).Distinct().ToList())
        {
            int seats = SeatsFor(mode);
            var waiting = _queue.FindAll(t => t.Mode == mode);
            while (waiting.Count >= seats)
            {
                MakeRoom(mode, waiting.GetRange(0, seats), seats, now);
                waiting.RemoveRange(0, seats);
            }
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
        return _rooms[^1];
    }

    internal void MakeRoom(byte mode, List<QueueTicket> people, int seatCount, long now)
    {
        foreach (var t in people)
        {
            _queue.Remove(t);
            // A player who never left the last room's result leaves it now.
            foreach (var old in _rooms.Where(r => r.FindSeat(t.Session) is not null || r.IsWatcher(t.Session)).ToList())
            {
                if (old.Leave(t.Session) && old.State == MatchRoom.Phase.Ended) DropRoom(old);
            }
        }
        var room = new NetRoom { m_RoomNo = _nextRoomNo++, m_RoomMode = mode, m_Canvas = people.Count > 0 ? people[0].Canvas : (byte)1, m_RoomState = 0 };
        var seats = new List<MatchSeat>();
        for (int i = 0; i < seatCount; i++)
        {
            var ticket = i < people.Count ? people[i] : null;
            var user = ticket is null ? BotUser() : RoomUser(ticket.Account);
            user.m_byTeamNo = (byte)(i % 2 + 1);
            user.m_byMatchNo = (byte)(i / 2 + 1);
            DealBattleCards(user);
            room.m_matchUserList.Add(user);
            seats.Add(new MatchSeat(user, ticket?.Account) { Session = ticket?.Session });
        }
        var matchRoom = new MatchRoom(this, MatchRules, room, seats, Worlds, Random.Next(), now, Clock);
        _rooms.Add(matchRoom);
        matchRoom.Worker = _workers.Assign(matchRoom);
        matchRoom.StartWithoutPeople(now);
        foreach (var seat in seats)
        {
            if (seat.Session is null) continue;
            Reply(seat.Session, HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_ROOM_IN, w =>
            {
                w.WriteByte(mode);
                w.WriteUInt16(unchecked((ushort)room.m_RoomNo));
            });
        }
        Log.Info($"local server: room {room.m_RoomNo} made for mode {mode} with {people.Count} players and {seatCount - people.Count} bots");
    }

    /// <summary>The account as the room shows it to everyone. The sign-in id stays out: it is the account's key.</summary>
    internal static NetGameUser RoomUser(NetUserMine a)
    {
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
        var cards = _dealt;
        cards.Clear();
        foreach (var card in user.m_clsDeckGrix)
        {
            if (card.m_nID != 0) cards.Add(new NetBattleDeck(1, card.m_nID));
        }
        foreach (var id in user.m_usDeckFriend)
        {
            if (id != 0) cards.Add(new NetBattleDeck(2, id));
        }
        for (int i = cards.Count - 1; i > 0; i--)
        {
            int j = Random.Next(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        for (int i = 0; i < NetGameUser.ShownSlots; i++) user.m_showDeck[i] = i < cards.Count ? cards[i] : new NetBattleDeck();
        user.m_battleDeckList.Clear();
        for (int i = NetGameUser.ShownSlots; i < cards.Count; i++) user.m_battleDeckList.Add(cards[i]);
        cards.Clear();
    }

    private void OnMatchEnter(ServerSession s, PacketReader br)
    {
        byte mode = br.ReadByte();
        ushort roomNo = br.ReadUInt16();
        var room = _rooms.Find(r => r.State == MatchRoom.Phase.Offered && r.FindSeat(s) is { Echoed: false });
        if (room is null || room.Room.m_RoomMode != mode || unchecked((ushort)room.RoomNo) != roomNo)
        {
            Log.Warning($"local server: match enter ({mode}, {roomNo}) from connection {s.Connection.Id} matches no room offered to it; refused");
            return;
        }
        room.OnEchoed(room.FindSeat(s)!, Options.Clock.GetTimestamp());
    }

    // ---- the frame loop ----

    /// <summary>Before the rooms' frames, on the pump's thread: matchmaking and the loading waits.</summary>
    internal void BeforeFrames(long now)
    {
        if (_queue.Count > 0) Matchmake(now);
        foreach (var room in _rooms)
        {
            if (room.State == MatchRoom.Phase.Loading) room.CheckWaits(now, Options.Clock.GetElapsedTime(room.PhaseSince));
        }
    }

    /// <summary>
    /// Every room's due frames, each room on its worker and no lock held; returns a room's failure rather than
    /// throwing, so the pump still sends what the other rooms did. A room never runs more than a few frames in one pump.
    /// </summary>
    internal Exception? RunFrames(long now)
    {
        _framesNow = now;
        try
        {
            _workers.RunAll(_runDueFrames);
            return null;
        }
        catch (InvalidOperationException e) when (e.InnerException is not null)
        {
            return e.InnerException;
        }
    }

    private void RunDueFrames(MatchRoom room, RoomSendBuffer sends)
    {
        if (room.State != MatchRoom.Phase.Playing) return;
        long now = _framesNow;
        long due = room.NextFrameAt ??= now + FrameTicks;
        int frames = 0;
        while (due <= now && frames++ < FrameCatchUpLimit && room.State == MatchRoom.Phase.Playing && !room.EndDue)
        {
            due += FrameTicks;
            room.Frame(now, sends);
        }
        // A pump that fell far behind drops the frames it cannot catch up rather than running them in a burst.
        room.NextFrameAt = due < now ? now + FrameTicks : due;
    }

    /// <summary>
    /// After the frames, on the pump's thread: what the rooms sent goes out, worker by worker in each worker's order;
    /// rooms whose boards all ended end (results touch the accounts); rooms nobody came back to close.
    /// </summary>
    internal void AfterFrames(long now)
    {
        _workers.Drain(_sendFrame);
        foreach (var room in _rooms)
        {
            if (room.EndDue && room.State == MatchRoom.Phase.Playing) _ending.Add(room);
        }
        foreach (var room in _ending)
        {
            room.Finish(now);
            // A room of bots alone has nobody to show its result to.
            if (room.Seats.TrueForAll(s => s.IsBot) && room.Watchers.Count == 0) DropRoom(room);
        }
        _ending.Clear();
        for (int i = _rooms.Count - 1; i >= 0; i--)
        {
            var room = _rooms[i];
            if (room.State is MatchRoom.Phase.Ended or MatchRoom.Phase.Offered
                && Options.Clock.GetElapsedTime(room.PhaseSince) > MatchRules.LoadingWait + TimeSpan.FromSeconds(30))
            {
                Log.Info($"local server: room {room.RoomNo} closed after its players stayed away");
                DropRoom(room);
            }
        }
    }

    private void DropRoom(MatchRoom room)
    {
        if (!_rooms.Remove(room)) return;
        _workers.Remove(room);
        foreach (var board in room.Boards) Worlds.Give(board);
    }

    public void Dispose() => _workers.Dispose();

    /// <summary>A connection closed: out of the queue; in a room the seat waits for the player's reload.</summary>
    internal void OnSessionClosed(ServerSession s)
    {
        _queue.RemoveAll(t => t.Session == s);
        Services.Clans.OnClanLogout(s);
        var room = RoomOf(s);
        if (room is null) return;
        if (room.IsWatcher(s)) room.RemoveWatcher(s, s.Account?.m_nUserNo ?? 0);
        room.Leave(s);
    }

    // ---- leaving, watching, rejoin ----

    private void SendExit(ServerSession s, int kind) =>
        Reply(s, HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, w => w.WriteInt32(kind));

    private void OnExit(ServerSession s, NetUserMine a, MatchRoom room)
    {
        if (room.IsWatcher(s)) room.RemoveWatcher(s, a.m_nUserNo);
        SendExit(s, 0);
        if (room.Leave(s) && room.State == MatchRoom.Phase.Ended) DropRoom(room);
    }

    private void OnWatch(ServerSession s, NetUserMine a, PacketReader br)
    {
        int roomNo = br.ReadInt32();
        var room = _rooms.Find(r => r.RoomNo == roomNo && r.State == MatchRoom.Phase.Playing);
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
        account.m_nMoveNo = ticket.m_nMoveNo + 1;
        s.Account = account;
        Accounts.Save(account);
        var room = RoomOfAccount(account.m_nUserNo);
        var seat = room?.FindSeat(account.m_nUserNo);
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
        room.Rejoin(room.FindSeat(account.m_nUserNo)!, s);
        room.SendRoomEnter(s);
    }

    private void OnEmoticon(NetUserMine a, MatchRoom room, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        long target = br.ReadInt64();
        if (!a.m_emoticonIconList.Exists(e => e.m_usID == id))
        {
            Log.Warning($"local server: emoticon {id} of user {a.m_nUserNo}, who does not own it; refused");
            return;
        }
        room.Emoticon(a.m_nUserNo, id, target);
    }

    // ---- the room's needs ----

    void IRoomSender.Send(ServerSession session, byte roomEvent, Action<PacketWriter> write)
    {
        Reply(session, HeadClass.SOCK_ROOM, roomEvent, write);
        if (Server.ReplyWriter.WrittenSpan.Length > ReplayService.ClientMaxBody)
        {
            Log.Warning($"local server: 13/{roomEvent} of {Server.ReplyWriter.WrittenSpan.Length} bytes is more than the client reads ({ReplayService.ClientMaxBody})");
        }
    }

    void IRoomSender.SendAll(IEnumerable<ServerSession> sessions, byte roomEvent, Action<PacketWriter> write)
    {
        Server.ReplyWriter.Reset();
        write(Server.ReplyWriter);
        foreach (var session in sessions) Send(session.Connection, HeadClass.SOCK_ROOM, roomEvent, Server.ReplyWriter.WrittenSpan);
    }

    int IRoomOutbox.ItemApplyTarget(ushort itemId) => Content.FindItem(itemId)?.m_usApplyTarget ?? -1;

    int IRoomOutbox.ItemKind(ushort itemId) => Content.FindItem(itemId)?.m_byKind ?? 0;

    int IRoomOutbox.CostOf(NetBattleDeck card) => CardKind.OfWire(card.m_nKind)?.Cost(Content, card.m_nID) ?? -1;

    /// <summary>The seat's result with its rewards, written into the account at once.</summary>
    NetGameManResult IRoomOutbox.MakeResult(MatchRoom room, MatchSeat seat)
    {
        var rules = MatchRules;
        int team = seat.User.m_byTeamNo;
        bool draw = room.WinTeam == 0;
        bool won = room.WinTeam == team;
        var board = seat.Board!;
        var result = new NetGameManResult
        {
            m_clsUser = seat.User,
            m_ucGameResult = won ? (byte)1 : (byte)0,
            m_usGold = won ? rules.WinGold : draw ? rules.DrawGold : rules.LoseGold,
        };
        result.m_usPoint[0] = (short)board.game.GetScore(team - 1);
        result.m_usPoint[1] = (short)board.game.GetAccScore(team - 1);
        result.m_usPoint[NetUserMineMatchResult.ModeSlot] = room.Room.m_RoomMode;
        result.m_usPoint[NetUserMineMatchResult.PointChangeSlot] = won ? rules.WinPoints : draw ? rules.DrawPoints : rules.LosePoints;
        if (seat.Account is { } a)
        {
            var box = Content.m_codeBombList.Find(b => b.m_byKind == 3);
            if (won && box is not null && a.m_bombList.Count < rules.MaxBoxes)
            {
                result.m_usBombID = box.m_usID;
                result.m_clsBombIndex = NextIndex(a);
            }
            a.ApplyMatchResult(result);
            Services.Missions.CountMatch(a, won, seat.Session);
            Accounts.Save(a);
            Services.Clans.PushMemberUpdate(a);
        }
        return result;
    }

    void IRoomOutbox.Finished(MatchRoom room) => Services.ClanChat.OnClanBattleFinished(room, Services.Replays.KeepReplay(room));
}
