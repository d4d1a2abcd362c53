using Grix.Engine.Logging;
using Grix.LocalServer.Transport;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;
using Grix.Simulation.Components;

namespace Grix.LocalServer.Match;

/// <summary>
/// One match: its seats, its boards (one per match number) and its watchers. The room counts server frames,
/// runs the authoritative boards a frame ahead of the clients' worlds, accepts or refuses throws and lets bots play.
/// Everything runs inside the server's pump.
/// </summary>
internal sealed partial class MatchRoom
{
    public enum Phase { Offered, Loading, Playing, Ended }

    /// <summary>
    /// Failure kinds of a throw relay: 2 gives the card back and resets the thrower's honey; 1 only ends the
    /// thrower's wait, the client reading nothing further, for a throw at or after the match's end.
    /// </summary>
    public const byte Accepted = 0;
    public const byte TooLate = 1;
    public const byte Refused = 2;
    public const int TouchBallRows = 5;
    /// <summary>The replay keeps the first board's tile counts every this many frames (a replay must fit one packet).</summary>
    public const int TileSampleFrames = 10;

    private readonly IRoomOutbox _outbox;
    // What the room sends through: the server's own path, or the buffer of the worker running its frame.
    private IRoomSender _sender;
    private readonly MatchSettings _settings;
    private readonly Random _random;
    private readonly List<ServerSession> _watchers = new();
    private readonly TimeProvider? _clock;
    // Made at the first refusal: most rooms never log one.
    private LogThrottle? _refusalLines;
    // Kept for the bots' thinking, which runs every second of every match.
    private readonly List<NetBattleDeck> _botUsable = new(NetGameUser.ShownSlots);
    private readonly Func<NetBattleDeck, int> _botCostOf;
    // What an item's throw relays as the next card, and the card a bot's item throw is made of: read, never kept.
    private readonly NetBattleDeck _noCard = new();
    private readonly NetBattleDeck _botItem = new();
    private long _eventIndex;

    public MatchRoom(IRoomOutbox outbox, MatchSettings settings, NetRoom room, List<MatchSeat> seats, WorldPool worlds,
        int seed, long now, TimeProvider? clock = null)
    {
        _outbox = outbox;
        _sender = outbox;
        _botCostOf = c => Math.Max(0, _outbox.CostOf(c));
        _clock = clock;
        _settings = settings;
        _random = new Random(seed);
        Room = room;
        Seats = seats;
        PhaseSince = now;
        for (int row = 0; row < TouchBallRows; row++)
        {
            TouchBalls[row, 0] = _random.Next(0, MatchWorld.Columns);
            TouchBalls[row, 1] = _random.Next(0, MatchWorld.Columns);
        }
        int boardCount = 0;
        var boards = new MatchWorld[seats.Count];
        foreach (var seat in seats)
        {
            MatchWorld? board = null;
            for (int b = 0; b < boardCount && board is null; b++)
            {
                if (boards[b].MatchNo == seat.User.m_byMatchNo) board = boards[b];
            }
            if (board is null)
            {
                board = worlds.Take(room, seat.User.m_byMatchNo, seat.User);
                var honeyBoard = board;
                board.SetCB_HoneyAbility((_, owner, itemId, value) => OnHoneyItem(honeyBoard, owner, itemId, value));
                boards[boardCount++] = board;
            }
            seat.Board = board;
        }
        if (boardCount < boards.Length) Array.Resize(ref boards, boardCount);
        _boards = boards;
    }

    public NetRoom Room { get; }
    public int RoomNo => Room.m_RoomNo;
    public List<MatchSeat> Seats { get; }
    // An array, walked by index: the frame loop runs for every room every frame and enumerates nothing.
    private readonly MatchWorld[] _boards;
    public IReadOnlyList<MatchWorld> Boards => _boards;
    public IReadOnlyList<ServerSession> Watchers => _watchers;
    public Phase State { get; private set; } = Phase.Offered;
    public long PhaseSince { get; private set; }
    /// <summary>Server frames counted since the gameplay start.</summary>
    public long ServerFrame { get; private set; }
    public int[,] TouchBalls { get; } = new int[TouchBallRows, 2];
    /// <summary>The first board's tile counts every <see cref="TileSampleFrames"/> frames, kept with that board's world.</summary>
    public List<RX_SaveTileCountInfo> TileSamples => _boards[0].TileSamples;
    public byte WinTeam { get; private set; }
    /// <summary>The frame the boards ended at, as the total result reports it.</summary>
    public long EndFrame { get; private set; }
    public long Offset => _settings.ClientFrameOffset;
    /// <summary>The worker that runs this room's frames for the room's life.</summary>
    public int Worker { get; set; }
    /// <summary>When the next server frame is due; null until the server first sees the room playing.</summary>
    public long? NextFrameAt { get; set; }
    /// <summary>Every board has ended: the server ends the room on its own thread (results touch the accounts).</summary>
    public bool EndDue { get; private set; }
    /// <summary>
    /// Frames the boards have run: one more than the clients' worlds, which trail the server's count by the client
    /// frame offset. The record of the frame a board is about to run then reaches a client a whole frame before its
    /// world runs that frame, even when the client's own timer is a frame ahead of the server's messages.
    /// </summary>
    public long WorldTarget => Math.Max(0, ServerFrame - Offset + 1);

    public MatchSeat? FindSeat(long userNo) => Seats.Find(s => s.UserNo == userNo);

    public MatchSeat? FindSeat(ServerSession session) => Seats.Find(s => s.Session == session);

    public bool IsWatcher(ServerSession session) => _watchers.Contains(session);

    /// <summary>Everyone the room talks to: connected players, then watchers.</summary>
    public IEnumerable<ServerSession> Audience()
    {
        foreach (var seat in Seats)
        {
            if (seat.Session is { } s) yield return s;
        }
        foreach (var w in _watchers) yield return w;
    }

    private void Enter(Phase phase, long now)
    {
        State = phase;
        PhaseSince = now;
    }

    /// <summary>Every person was offered the room: wait for the echoes.</summary>
    public void OnEchoed(MatchSeat seat, long now)
    {
        seat.Echoed = true;
        Room.m_RoomState = 1;
        _sender.Send(seat.Session!, HeadEvent.ROOM_ENTER, w =>
        {
            Room.ServerWriteBin(w);
            w.WriteInt32(_watchers.Count);
        });
        if (State == Phase.Offered && Seats.TrueForAll(s => s.IsBot || s.Echoed)) Enter(Phase.Loading, now);
    }

    /// <summary>A room of bots only has nobody to wait for: it plays at once.</summary>
    public void StartWithoutPeople(long now)
    {
        if (State == Phase.Offered && Seats.TrueForAll(s => s.IsBot)) StartPlay(now);
    }

    public void OnLoaded(MatchSeat seat, long now)
    {
        seat.Loaded = true;
        if (State == Phase.Loading && Seats.TrueForAll(s => s.IsBot || s.Loaded)) StartPlay(now);
    }

    private void StartPlay(long now)
    {
        Enter(Phase.Playing, now);
        Room.m_RoomState = 2;
        foreach (var board in _boards) board.Begin(_settings.TotalFrames, TouchBalls);
        foreach (var seat in Seats)
        {
            if (seat.Session is not { } s) continue;
            _sender.Send(s, HeadEvent.ROOM_GAMEPLAY_START, w =>
            {
                seat.User.ServerWriteBattleGrix(w);
                WritePlaySettings(w);
            });
        }
        foreach (var board in _boards) SendFrameRecord(board);
        int bots = 0;
        foreach (var seat in Seats)
        {
            if (seat.IsBot) bots++;
        }
        Log.Info($"local server: room {RoomNo} starts ({Seats.Count} players, {bots} bots)");
    }

    private void WritePlaySettings(PacketWriter w)
    {
        w.WriteInt64(_settings.TotalFrames * MatchSettings.FrameMilliSeconds);
        w.WriteInt64(_settings.TotalFrames);
        w.WriteInt64(MatchSettings.FrameMilliSeconds);
        w.WriteInt64(Offset);
        for (int row = 0; row < TouchBallRows; row++)
        {
            w.WriteInt32(TouchBalls[row, 0]);
            w.WriteInt32(TouchBalls[row, 1]);
        }
    }

    /// <summary>A room that waits too long for its players starts anyway, or, offered and never echoed, closes.</summary>
    public void CheckWaits(long now, TimeSpan elapsed)
    {
        if (State == Phase.Loading && elapsed >= _settings.LoadingWait)
        {
            Log.Warning($"local server: room {RoomNo} starts without the loading end of every player");
            StartPlay(now);
        }
    }

    /// <summary>
    /// One server frame: the frame message, the boards' ticks with their frame records, the bots. What it sends goes
    /// through <paramref name="sender"/> when given (a worker's buffer). When every board has ended the room waits
    /// for <see cref="Finish"/>.
    /// </summary>
    public void Frame(long now, IRoomSender? sender = null)
    {
        if (State != Phase.Playing || EndDue) return;
        _sender = sender ?? _outbox;
        try
        {
            ServerFrame++;
            if (HasAudience) _sender.SendAll(Audience(), HeadEvent.ROOM_GAME_FRAME, w => w.WriteInt64(ServerFrame));
            foreach (var board in _boards)
            {
                while (!board.Ended && board.Frame < WorldTarget) Tick(board);
            }
            if (WorldTarget > 0 && WorldTarget % _settings.BotThinkFrames == 0)
            {
                foreach (var seat in Seats)
                {
                    if (seat.IsBot) BotThink(seat);
                }
            }
            EndDue = AllBoardsEnded();
        }
        finally
        {
            _sender = _outbox;
        }
    }

    /// <summary>Ends a room whose boards have all ended: results, rewards, the total result.</summary>
    public void Finish(long now)
    {
        if (EndDue && State == Phase.Playing) End(now);
    }

    private bool AllBoardsEnded()
    {
        foreach (var board in _boards)
        {
            if (!board.Ended) return false;
        }
        return true;
    }

    /// <summary>True while a player or a watcher is connected: a room of bots alone sends nothing.</summary>
    private bool HasAudience
    {
        get
        {
            if (_watchers.Count > 0) return true;
            foreach (var seat in Seats)
            {
                if (seat.Session is not null) return true;
            }
            return false;
        }
    }

    private void Tick(MatchWorld board)
    {
        long frame = board.Frame;
        board.ApplyDue();
        board.Step();
        if (board == _boards[0] && frame % TileSampleFrames == 0)
        {
            TileSamples.Add(new RX_SaveTileCountInfo
            {
                m_frame = frame, m_team1TileCount = (byte)board.game.GetScore(0), m_team2TileCount = (byte)board.game.GetScore(1),
                m_totalTileCount = MatchWorld.Columns * MatchWorld.Rows,
            });
        }

        if (!board.Ended) SendFrameRecord(board);
    }

    /// <summary>
    /// The record of the frame the board is about to run, as every client's world stands when its tick of that frame
    /// takes it. Sent a frame ahead of that tick: a record keyed with a frame already run would never be applied.
    /// </summary>
    private void SendFrameRecord(MatchWorld board)
    {
        if (HasAudience) SendFrameRecordToAudience(board);
    }

    // Apart from the check above: the records and the writer's closure are made only for a room someone sees.
    private void SendFrameRecordToAudience(MatchWorld board)
    {
        long frame = board.Frame;
        var honeys = HoneyRecords();
        foreach (var session in AudienceOf(board))
        {
            _sender.Send(session, HeadEvent.ROOM_GAME_FRAME_NEW, w =>
            {
                w.WriteInt64(ServerFrame);
                w.WriteInt64(frame);
                w.WriteInt32(honeys.Count);
                foreach (var h in honeys) h.ServerWriteBin(w);
                WriteScore(w, board, seven: true);
            });
        }
    }

    /// <summary>Who sees a board's frame records: its players, and the watchers on the first board.</summary>
    private IEnumerable<ServerSession> AudienceOf(MatchWorld board)
    {
        foreach (var seat in Seats)
        {
            if (seat.Board == board && seat.Session is { } s) yield return s;
        }
        if (board == _boards[0])
        {
            foreach (var w in _watchers) yield return w;
        }
    }

    private List<NetGameFrameHoney> HoneyRecords()
    {
        var list = new List<NetGameFrameHoney>(Seats.Count);
        foreach (var seat in Seats)
        {
            long honey = HoneyOf(seat);
            list.Add(new NetGameFrameHoney { m_nUserNo = seat.UserNo, m_nHoneyOld = honey, m_nHoneyNew = honey, m_byTeam = seat.User.m_byMatchNo });
        }
        return list;
    }

    public long HoneyOf(MatchSeat seat) => Math.Min(PlayerOf(seat)?.GetHoney() ?? 0, RX_Def.HONEY_MAX);

    private static RX_Player? PlayerOf(MatchSeat seat) => seat.Board?.FindPlayer(seat.UserNo);

    /// <summary>Painted tiles of the board's two teams, the teams' totals over every board, and the tile count.</summary>
    private void WriteScore(PacketWriter w, MatchWorld board, bool seven)
    {
        int total = MatchWorld.Columns * MatchWorld.Rows;
        w.WriteInt32(board.game.GetScore(0));
        w.WriteInt32(TeamScore(0));
        if (seven) w.WriteInt32(0);
        w.WriteInt32(board.game.GetScore(1));
        w.WriteInt32(TeamScore(1));
        if (seven) w.WriteInt32(0);
        w.WriteInt32(total);
    }

    /// <summary>A team's painted tiles over every board (team index 0 or 1).</summary>
    public int TeamScore(int team)
    {
        int sum = 0;
        foreach (var board in _boards) sum += board.game.GetScore(team);
        return sum;
    }

    /// <summary>
    /// A honey item went off on a board: each player of that board gets what its own client's world asks for, by the
    /// item's rule, whoever the server's world views. This is the only way item honey changes: a client's request
    /// carries a target and an amount anybody could write, so it decides nothing.
    /// </summary>
    private void OnHoneyItem(MatchWorld board, long ownerNo, ushort itemId, int value)
    {
        int ownerTeam = Room.GetTeamNum(ownerNo);
        var changed = new List<MatchSeat>(2);
        foreach (var seat in Seats)
        {
            if (seat.Board != board) continue;
            if (!RX_HoneyAffect.Request(itemId, ownerNo, ownerTeam, seat.UserNo, Room.GetTeamNum(seat.UserNo), value, out long targetNo, out int honey))
            {
                continue;
            }
            var target = FindSeat(targetNo);
            if (target is null || target.Board != board || changed.Contains(target) || PlayerOf(target) is not { } player) continue;
            changed.Add(target);
            // An item takes at most what the player holds; a gain above the gauge is cut by the world's next refill.
            player.UseHoney(Math.Min(honey, (int)(player.GetHoney() / RX_Def.HONEY_ONE)));
            long frame = board.Frame;
            _sender.SendAll(Audience(), HeadEvent.ROOM_GAME_HONEY_CHANGE, w =>
            {
                w.WriteInt64(targetNo);
                w.WriteInt64(Math.Min(player.GetHoney(), RX_Def.HONEY_MAX));
                w.WriteInt64(frame);
            });
        }
    }

    /// <summary>A client's honey-change request: logged, never applied (item honey is the server's own).</summary>
    public void HoneyRequest(MatchSeat sender, byte matchNo, long targetNo, int honey) =>
        LogRefusal($"honey change of {honey} on {targetNo} (match {matchNo}) asked by {sender.UserNo} not taken: "
                   + "the server applies item honey from its own board", warning: false);

    /// <summary>Refusals a client can cause as often as it sends: a line a second at most, with the count left out.</summary>
    public void LogRefusal(string what, bool warning = true)
    {
        _refusalLines ??= new LogThrottle(clock: _clock);
        if (!_refusalLines.ShouldLog(out int more)) return;
        string line = $"local server: room {RoomNo}: {what}" + (more > 0 ? $" ({more} more refusals since the last notice)" : "");
        if (warning) Log.Warning(line);
        else Log.Info(line);
    }

    /// <summary>A gift of whole honey to a team mate on the other board.</summary>
    public string? GiveHoney(MatchSeat giver, byte matchNo, long receiverNo, int honey)
    {
        var receiver = FindSeat(receiverNo);
        if (State != Phase.Playing || giver.Board!.Ended || receiver?.Board?.Ended == true) return "the match is over";
        if (receiver is null || receiver == giver || receiver.User.m_byTeamNo != giver.User.m_byTeamNo || receiver.User.m_byMatchNo != matchNo)
        {
            return $"user {receiverNo} is not a team mate on match {matchNo}";
        }
        if (honey < 1 || honey > RX_Def.HONEY_MAX / RX_Def.HONEY_ONE) return $"a gift of {honey} honey";
        var from = PlayerOf(giver)!;
        var to = PlayerOf(receiver)!;
        if (!from.IsEnoughHoney(honey)) return $"the giver holds {from.GetHoney() / (double)RX_Def.HONEY_ONE:F1} honey";
        from.UseHoney(honey);
        to.UseHoney(-honey);
        long frame = giver.Board!.Frame;
        _sender.SendAll(Audience(), HeadEvent.ROOM_GAME_GIVE_HONEY, w =>
        {
            w.WriteInt64(giver.UserNo);
            w.WriteInt64(from.GetHoney());
            w.WriteInt64(receiverNo);
            w.WriteInt64(Math.Min(to.GetHoney(), RX_Def.HONEY_MAX));
            w.WriteInt64(frame);
        });
        return null;
    }

    public void Emoticon(long senderNo, ushort id, long targetNo) =>
        _sender.SendAll(Audience(), HeadEvent.ROOM_GAME_EMOTICON, w =>
        {
            w.WriteInt64(senderNo);
            w.WriteUInt16(id);
            w.WriteInt64(targetNo);
        });

    private void End(long now)
    {
        int team0 = TeamScore(0), team1 = TeamScore(1);
        WinTeam = team0 == team1 ? (byte)0 : team0 > team1 ? (byte)1 : (byte)2;
        EndFrame = 0;
        foreach (var board in _boards) EndFrame = Math.Max(EndFrame, board.EndFrame);
        foreach (var seat in Seats) seat.Result = _outbox.MakeResult(this, seat);
        if (HasAudience) SendTotalResult();
        Enter(Phase.Ended, now);
        _outbox.Finished(this);
        Log.Info($"local server: room {RoomNo} ended at frame {EndFrame}: {team0} to {team1} tiles, winning team {WinTeam}");
    }

    private void SendTotalResult() =>
        _sender.SendAll(Audience(), HeadEvent.ROOM_TOTAL_RESULT, w =>
        {
            w.WriteByte(WinTeam);
            w.WriteInt32(Seats.Count);
            foreach (var seat in Seats) seat.Result!.ServerWriteBin(w);
            w.WriteInt64(EndFrame);
            w.WriteInt32(0);
            w.WriteInt32(0);
        });

    /// <summary>A player or watcher left; true when nobody the room talks to is left.</summary>
    public bool Leave(ServerSession session)
    {
        _watchers.Remove(session);
        foreach (var seat in Seats)
        {
            if (seat.Session != session) continue;
            seat.Session = null;
            // The others hear of a player who drops out of the running match, as they hear of a watcher.
            if (State == Phase.Playing) SendManInOut(HeadEvent.ROOM_MAN_OUT, seat.UserNo);
        }
        return !Audience().Any() && Seats.TrueForAll(s => s.IsBot || s.Session is null);
    }

    /// <summary>A dropped player is back on a new connection; the others hear of it.</summary>
    public void Rejoin(MatchSeat seat, ServerSession session)
    {
        bool wasAway = seat.Session is null;
        seat.Session = session;
        if (wasAway && State == Phase.Playing) SendManInOut(HeadEvent.ROOM_MAN_IN, seat.UserNo, except: session);
    }

    private void SendManInOut(byte roomEvent, long userNo, ServerSession? except = null) =>
        _sender.SendAll(Audience().Where(s => s != except), roomEvent, w =>
        {
            w.WriteInt64(userNo);
            w.WriteInt32(_watchers.Count);
        });
}
