/*
 * Runs a match for a test client without any views: room messages read off the link become calls
 * on one RX_GamePlayer, which simulates the board. Update moves it along by the supplied clock,
 * firing the frame timer the driver registered and then the driver's own update. A gameplay start
 * or a rejoin view must set the touch-ball rows, total frame and frame difference before the world
 * runs; after that, throws are queued as events ahead of their frame, while honey and scores are
 * stored by frame key. The nested classes are the driver's timer, clock, match, scene and HUD, and
 * several reach back into the battle's own fields. What the server sent and what the driver
 * reported is kept in lists for tests to read.
 */
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;
using Grix.Simulation.Driver;
using Grix.Simulation.World;
using static Grix.Simulation.Objects.RX_GameObject;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>
/// A battle scene without views: the client's room readers feed the client's own driver as the battle screen
/// does (gameplay start, frames, relayed throws, the total result, the game view), on the harness's manual clock.
/// Every tick's world digest is kept by frame.
/// </summary>
public sealed class HeadlessBattle : IBattleScreen, IBattleLoop, IShotControl, IUnitPresenter, ITileMapSize
{
    private readonly HeadlessClient _client;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Null while no timer runs. The nested Timer sets and clears it, and Update fires it.
    /// </summary>
    private Action? _timer;
    /// <summary>
    /// Counted in timestamp units of _clock, not milliseconds, so it can be added directly to
    /// GetTimestamp values.
    /// </summary>
    private long _timerPeriod;
    private long _nextTimerAt;
    /// <summary>
    /// Set by the first gameplay start or by a rejoin view; once set, further gameplay starts are
    /// ignored.
    /// </summary>
    private bool _started;

    public HeadlessBattle(HeadlessClient client, TimeProvider clock)
    {
        _client = client;
        _clock = clock;
        var services = new RX_DriverServices { Timer = new Timer(this), GameClock = new Clock(), Match = new MatchView(client), Scene = new Scene(this), Hud = new Hud(this) };
        Driver = new RX_GamePlayer(services, Definitions(client));
        // Written through the indexer, so a tick that runs again after a rejoin replaces the
        // digest held for that frame instead of failing on a duplicate key.
        Driver.onTickEnd = (player, tick) => Digests[tick] = RX_WorldDigest.Of(player.game);
        InitDriver();
    }

    public RX_GamePlayer Driver { get; }
    public Dictionary<long, ulong> Digests { get; } = new();
    /// <summary>The last server frame the frame message carried.</summary>
    public long LastServerFrame { get; private set; }
    /// <summary>The match's length as the gameplay start gives it, which the battle's clock counts down from.</summary>
    public long PlayTimeMs { get; private set; }
    public RoomMessages.TotalResult? Result { get; private set; }
    /// <summary>The world has taken the server's end and decided the match (its game-end callback ran).</summary>
    public bool Ended { get; private set; }
    /// <summary>
    /// Holds refused relays too. Its count becomes the spawnIndex of queued events, so clearing it
    /// in mid-match would make those indexes repeat.
    /// </summary>
    public List<RoomMessages.GrixInBattle> Relays { get; } = new();
    public List<RoomMessages.GameView> Views { get; } = new();
    public List<RoomMessages.Emoticon> Emoticons { get; } = new();
    public List<(long UserNo, int Count, bool In)> WatcherNotices { get; } = new();
    public List<RoomMessages.HoneyChange> HoneyChanges { get; } = new();
    public List<RoomMessages.GiveHoney> Gifts { get; } = new();
    /// <summary>
    /// Stays -1 until the battle is left; LoadMain gives 0, LoadLogo gives 1, and OnExit stores
    /// whatever kind it is passed.
    /// </summary>
    public int ExitKind { get; private set; } = -1;
    /// <summary>The frame keys of the per-frame records received, in arrival order, with the driver's tick count then.</summary>
    public List<(int Key, long TicksRun, int Team0, int Team1)> FrameRecords { get; } = new();
    /// <summary>Each per-frame record's honey lines (one a seat) and the board's tile count, by the record's frame key.</summary>
    public List<(long Key, List<NetGameFrameHoney> Honeys, int Total)> FrameHoneys { get; } = new();
    /// <summary>The painted-tile counts the driver handed to the HUD, with the frame of the tick that did.</summary>
    public List<(long Frame, int Team0, int Team1)> PaintShown { get; } = new();
    /// <summary>The unit hand as the HUD shows it: four cards and the waiting one; both card kinds cycle it.</summary>
    public NetBattleDeck[] Hand { get; } = new NetBattleDeck[NetGameUser.ShownSlots];
    /// <summary>
    /// Counts own-client reloads asked for because a relay arrived for a frame the world had
    /// already reached.
    /// </summary>
    public int ReloadRequests { get; private set; }
    /// <summary>Throws sent, and relays (accepted or refused) of this player's throws received.</summary>
    public int ThrowsSent { get; private set; }
    /// <summary>
    /// Counted by the account's user number, while honey and hand changes go by the viewed user, so
    /// the two can differ when watching someone else.
    /// </summary>
    public int OwnRelays { get; private set; }

    private NetGameUser? Viewed => _client.Data.curMatchViewGameUser;
    private NetRoom? Room => _client.Data.playerNetRoom;

    private static RX_FixedGameContext Definitions(HeadlessClient client)
    {
        // The definitions are gathered once, at construction, so the client's code lists have to
        // be filled before a battle is opened.
        var context = new RX_FixedGameContext();
        context.Grix.AddRange(client.Data.m_codeGrixList);
        context.Friends.AddRange(client.Data.m_codeFriendList);
        context.Items.AddRange(client.Data.m_codeItemList);
        context.Equips.AddRange(client.Data.m_codeEquipList);
        return context;
    }

    private void InitDriver()
    {
        // Runs at construction and again after each Reset, because the room, the viewed user and
        // the view mode may have changed and the game-end callback must be registered anew.
        // Without a viewed user the match number falls back to 1.
        var room = Room;
        byte matchNo = Viewed?.m_byMatchNo ?? 1;
        // The board is mirrored only when the viewed user's team order is 1 and the view mode is
        // 0; a replay (mode 2) or a watch view (mode 1) is left unmirrored.
        bool mirror = room is not null && Viewed is not null && room.GetListOrderTeam(Viewed.m_nUserNo) == 1 && _client.Project.m_gameViewMode == 0;
        Driver.Init(0, matchNo, room, mirror, 5, 7, GRIX_GAME_MODE.NORMAL);
        Ended = false;
        Driver.SetCB_GameEnd((_, _, _, _, _, _, _, _, _, _) => Ended = true);
    }

    /// <summary>
    /// A replay as the replay start sets it up: the record's room and first match, the viewer's own board, and a
    /// fast-forward through the whole match. Returns the battle with the replayed world.
    /// </summary>
    public static HeadlessBattle Replay(HeadlessClient client, Grix.Protocol.Records.Match.NetGameLogDataRead replay, TimeProvider clock)
    {
        // The room, viewed user and view mode are set before the battle is built, since the
        // constructor's InitDriver reads all three.
        client.Data.playerNetRoom = replay.m_netRoom;
        // A client that did not play in the recorded match views it as the first user of the match
        // list.
        client.Data.curMatchViewGameUser = replay.m_netRoom.FindGameUser(client.Account.m_nUserNo) ?? replay.m_netRoom.m_matchUserList[0];
        client.Project.m_gameViewMode = 2;
        var battle = new HeadlessBattle(client, clock);
        // Match numbers start at 1 and the list at 0, so match 1 reads m_gameList[0].
        var game = replay.m_gameList[battle.Driver.game.m_gameMatchNo - 1];
        foreach (var e in game.m_eventList) battle.Driver.EnqueueEventInfo(e);
        for (int row = 0; row < RoomMessages.TouchBallRows; row++)
        {
            battle.Driver.game.m_sTBRow[row, 0] = game.m_sTBRow[row, 0];
            battle.Driver.game.m_sTBRow[row, 1] = game.m_sTBRow[row, 1];
        }
        // The total frame and frame difference are fixed here rather than taken from the record.
        // They, the events and the touch-ball rows all go in before ForcePlay, which runs the
        // world over them.
        battle.Driver.SetGameTotalFrame(900);
        battle.Driver.m_clinetFrameDiff = 10;
        battle.Driver.ForcePlay(900);
        return battle;
    }

    /// <summary>The way in, as the battle controller chooses it: loading end, rejoin view or watch view.</summary>
    public void Enter()
    {
        // View mode 1 asks for the viewed user's match with a last argument of 0; a start state
        // above 1 asks for the account's own match with 1. Anything else reports that loading
        // ended and waits for the gameplay start. The late-relay reload further down sends 2.
        var project = _client.Project;
        if (project.m_gameViewMode == 1)
            _client.Net.Send_ROOM_GAME_VIEW(Viewed?.m_byMatchNo ?? 1, _client.Account.m_nUserNo, 0);
        else if (project.m_IngameStartState > 1)
            _client.Net.Send_ROOM_GAME_VIEW(Room?.FindGameUser(_client.Account.m_nUserNo)?.m_byMatchNo ?? 1, _client.Account.m_nUserNo, 1);
        else
            _client.Net.Send_ROOM_GAME_LOADING_END(null);
    }

    /// <summary>Per harness step: the frame timer's due periods, then the driver's per-frame routine.</summary>
    public void Update()
    {
        long now = _clock.GetTimestamp();
        // Catches up on each period that has passed: with a period of 100, a due time of 100 and
        // now at 350, the callback runs three times and the next due time is 400. The loop needs a
        // period above zero to get past now, and it ends at once if a callback stops the timer.
        while (_timer is not null && now >= _nextTimerAt)
        {
            // Moved on before the callback runs, so a timer restarted inside the callback keeps
            // its own due time.
            _nextTimerAt += _timerPeriod;
            _timer();
        }
        Driver.Update();
    }

    /// <summary>The throw control's road: honey taken locally, the request sent with the world's frame.</summary>
    public void Throw(NetBattleDeck card, ushort x, ushort y, long? frame = null)
    {
        // Ids up to 400 cost what the grix definition says, 401 to 499 what the friend definition
        // says, and 500 upwards take no honey here. A card without a definition costs 0.
        var player = Driver.FindPlayer(_client.Account.m_nUserNo);
        if (player is not null && card.m_nID < 500)
        {
            int cost = card.m_nID > 400 ? _client.Data.FindNetCodeFriends(card.m_nID)?.m_byHoney ?? 0 : _client.Data.FindNetCodeGrix(card.m_nID)?.m_byHoney ?? 0;
            player.UseHoney(cost);
            // Stays false until GiveHoney brings the server's honey figure for this player and
            // sets it back to true.
            player.isUpdate = false;
        }
        // A test can pass its own frame to send a throw as if made earlier or later; otherwise the
        // world's current frame is used.
        _client.Net.Send_ROOM_GAME_GRIX_IN_BATTLE(null, Driver.game.GetIsTileReverse(), card, (uint)(frame ?? Driver.GetCurFrame()), x, y, this);
        // Paired with RelseSpawnPacket, which is called when a relay answers the throw or when the
        // total result arrives.
        Driver.SendSpawnPacket();
        ThrowsSent++;
    }

    public int GetTileMapColCount() => Driver.GetTileMapColCount();
    public int GetTileMapRowCount() => Driver.GetTileMapRowCount();

    // ---- IBattleScreen ----

    public IBattleLoop? BattleLoop => this;
    public IShotControl? ShotControl => this;
    public IUnitPresenter? UnitControl => this;

    public void InserNewUser(long userNo, int viewCount) => WatcherNotices.Add((userNo, viewCount, true));
    public void OutUser(long userNo, int viewCount) => WatcherNotices.Add((userNo, viewCount, false));

    public void Recv_ROOM_GAME_VIEW(PacketReader body)
    {
        var view = RoomMessages.GameView.Read(body);
        Views.Add(view);
        // A view without the rejoin block is only recorded; the running world and the replay flag
        // are left as they are.
        if (!view.HasRejoinBlock) return;
        Driver.Stop();
        Driver.Reset();
        // The battle screen resets the trap controller with the world before it rebuilds.
        Driver.game.m_trapCtrl.ReSet();
        InitDriver();
        Driver.CreateTeames((byte)view.MatchNo, Room);
        // The past events are queued before the world is replayed, because the replay below has to
        // meet each one at its own frame.
        foreach (var e in view.Events) Driver.EnqueueEventInfo(e);
        var settings = view.Settings!;
        for (int row = 0; row < RoomMessages.TouchBallRows; row++)
        {
            Driver.game.m_sTBRow[row, 0] = settings.TouchBalls[row, 0];
            Driver.game.m_sTBRow[row, 1] = settings.TouchBalls[row, 1];
        }
        Driver.SetGameTotalFrame(settings.TotalFrames);
        Driver.m_clinetFrameDiff = settings.ClientFrameDiff;
        var scene = (IRX_BattleScene)Driver.Services.Scene;
        // The world is brought to the server's frame less the client's lag: server frame 100 with
        // a difference of 10 replays to 90. At server frame 5 that would be -5, so the world is
        // forced to frame 0 instead.
        if (view.ServerFrame < settings.ClientFrameDiff) Driver.ForcePlay(0);
        else Driver.RePlay(scene, view.ServerFrame - settings.ClientFrameDiff);
        Driver.ReConnectRealGameStart(Driver.Services.Hud);
        // Only the viewed user's hand is taken. The message carries bare ids, so the kind is
        // worked out: 401 to 499 become kind 2 and the rest kind 1.
        foreach (var hand in view.Hands)
            if (hand.UserNo == Viewed?.m_nUserNo)
                for (int i = 0; i < Hand.Length; i++) Hand[i] = new NetBattleDeck(hand.CardIds[i] > 400 && hand.CardIds[i] < 500 ? (byte)2 : (byte)1, hand.CardIds[i]);
        // Applied to the player at once instead of being stored by frame, though UpdateRoomHoney
        // still ignores it if the board or user does not match.
        if (view.HasHoney)
            UpdateRoomHoney(new GameHoneyInfo { userNo = view.HoneyUserNo, curHoney = view.CurHoney, nextHoney = view.NextHoney, gameFrame = view.GameFrame, matchNo = (byte)view.MatchNo, bIsForce = 1 });
        // Cleared only after the rebuild, as relays are not queued while it is set.
        _client.Project.m_isRePlayDoing = false;
        _started = true;
    }

    public void Recv_ROOM_GAME_GIVE_HONEY(PacketReader body) => Gifts.Add(RoomMessages.GiveHoney.Read(body));
    public void Recv_ROOM_GAME_FRAME_SCORE(PacketReader body) { }
    public void Recv_ROOM_GAME_COMPARE_INFO(PacketReader body) { }
    public void Recv_ROOM_GAME_EMOTICON(PacketReader body) => Emoticons.Add(RoomMessages.Emoticon.Read(body));

    // ---- IBattleLoop ----

    public IPacketCollector? PacketCollector => null;

    public void Recv_ROOM_GAMEPLAY_START(PacketReader body)
    {
        if (_started) return;
        _started = true;
        // A gameplay start needs a viewed user: the reader is handed it, and the hand is then
        // filled from its m_showDeck.
        var viewed = Viewed!;
        var settings = RoomMessages.ReadGameplayStart(body, viewed);
        PlayTimeMs = settings.PlayTimeMs;
        for (int i = 0; i < Hand.Length; i++) Hand[i] = viewed.m_showDeck[i].Copy();
        for (int row = 0; row < RoomMessages.TouchBallRows; row++)
        {
            Driver.game.m_sTBRow[row, 0] = settings.TouchBalls[row, 0];
            Driver.game.m_sTBRow[row, 1] = settings.TouchBalls[row, 1];
        }
        Driver.SetGameTotalFrame(settings.TotalFrames);
        Driver.m_clinetFrameDiff = settings.ClientFrameDiff;
        // Play comes last, once the touch-ball rows, total frame and frame difference are in
        // place.
        Driver.Play(false);
    }

    public void Recv_ROOM_GAME_RESULT(PacketReader body) { }

    public void Recv_ROOM_GAME_HONEY(PacketReader body)
    {
        var honey = RoomMessages.Honey.Read(body);
        // Kept under its frame key for the driver to pick up rather than applied here; if the
        // driver has no honey store, the record is dropped.
        Driver.m_honeyDatas?.Set((int)honey.FrameKey, new GameHoneyInfo
        {
            userNo = honey.UserNo, curHoney = honey.CurHoney, nextHoney = honey.NextHoney, gameFrame = honey.FrameKey, matchNo = honey.MatchNo, bIsForce = honey.Force,
        });
    }

    public void Recv_ROOM_TOTAL_RESULT(PacketReader body)
    {
        var result = RoomMessages.TotalResult.Read(body);
        Result = result;
        // The message holds a result for each user, but only the one with this account's number
        // changes the account.
        foreach (var r in result.Results)
            if (r.m_clsUser.m_nUserNo == _client.Account.m_nUserNo) _client.Account.ApplyMatchResult(r);
        // This hands the driver the end frame without stopping the world, so Result can be set
        // while Ended is still false. From here on, relays no longer reach the event queue.
        Driver.game.m_serverReciveEndGameFrame = result.EndFrame;
        Driver.game.m_reciveGameEndSerVer = true;
        // The relay handler returns before its own release once the end flag is set, so a throw
        // still waiting for its answer is released here.
        Driver.RelseSpawnPacket();
    }

    public void LoadLogo() => ExitKind = 1;
    public void LoadMain() => ExitKind = 0;

    // ---- IShotControl ----

    public void Recv_ROOM_GAME_FRAME_NEW(PacketReader body)
    {
        // The reader depends on whether the driver counts the server's game as started; when it
        // returns null, nothing is recorded or stored.
        var frame = RoomMessages.FrameNew.Read(body, Driver.m_isServerGameStart);
        if (frame is null) return;
        FrameRecords.Add(((int)frame.FrameKey, Driver.m_nTimerCheckCount, frame.Score.Team0, frame.Score.Team1));
        FrameHoneys.Add((frame.FrameKey, frame.Honeys, frame.Score.Total));
        foreach (var h in frame.Honeys)
            Driver.m_honeyDatas?.Set((int)frame.FrameKey, new GameHoneyInfo
            {
                userNo = h.m_nUserNo, curHoney = h.m_nHoneyOld, nextHoney = h.m_nHoneyNew, gameFrame = frame.FrameKey, matchNo = h.m_byTeam,
            });
        Driver.m_gamePointinfo?.Set((int)frame.FrameKey, new GamePointInfo
        {
            m_paintTileCount0 = frame.Score.Team0, m_paintTileCount1 = frame.Score.Team1, totalTileCount = frame.Score.Total,
        });
    }

    public void Recv_ROOM_GAME_FRAME(PacketReader body)
    {
        LastServerFrame = RoomMessages.ReadFrame(body);
        Driver.SetFrame(LastServerFrame);
    }

    /// <summary>As the client's relay handler: the other players' honey under the next frame's key.</summary>
    private void StoreRelaySnapshot(RoomMessages.GrixInBattle relay, NetGameUser? viewed)
    {
        // With the world at frame 120 the honey goes under key 121, a frame still to come. The
        // viewed user is skipped because its honey arrives through GiveHoney.
        int key = (int)Driver.GetCurFrame() + 1;
        foreach (var h in relay.Honeys)
            if (viewed is null || h.m_nUserNo != viewed.m_nUserNo)
                Driver.m_honeyDatas?.Set(key, new GameHoneyInfo
                {
                    userNo = h.m_nUserNo, curHoney = h.m_nHoneyOld, nextHoney = h.m_nHoneyNew, gameFrame = key, matchNo = h.m_byTeam,
                });
    }

    public void Recv_ROOM_GAME_GRIX_IN_BATTLE(PacketReader body)
    {
        // The relay is read in two parts: the throw first, then the match and scores, which are
        // read only if the relay survives the checks in between.
        var relay = RoomMessages.GrixInBattle.ReadThrow(body);
        Relays.Add(relay);
        if (relay.UserNo == _client.Account.m_nUserNo) OwnRelays++;
        // This refusal only releases the waiting throw; no honey is set and the rest of the body
        // stays unread.
        if (relay.FailKind == 1)
        {
            Driver.RelseSpawnPacket();
            return;
        }
        var viewed = Viewed;
        // Goes by the viewed user rather than the account, so a watcher follows the honey and hand
        // of the player being watched.
        bool mine = viewed is not null && relay.UserNo == viewed.m_nUserNo;
        var player = Driver.FindPlayer(relay.UserNo);
        // A game view is on its way and will rebuild the world with its events, so the throw is
        // not queued; only the viewed player's honey is kept up.
        if (_client.Project.m_isRePlayDoing)
        {
            if (mine) GiveHoney(player, relay);
            return;
        }
        if (Driver.game.m_reciveGameEndSerVer) return;
        if (mine) Driver.RelseSpawnPacket();
        // An event cannot be added to a frame already run. At frame 120, a relay for 120 asks for
        // a reload, while one for 121 goes on and raises the timer count to 120.
        if (relay.Frame <= Driver.GetCurFrame())
        {
            if (mine) GiveHoney(player, relay);
            ReloadRequests++;
            _client.Project.m_isRePlayDoing = true;
            _client.Net.Send_ROOM_GAME_VIEW(Room?.FindGameUser(_client.Account.m_nUserNo)?.m_byMatchNo ?? 1, _client.Account.m_nUserNo, 2);
            return;
        }
        Driver.RaiseClientTimerCount(relay.Frame - 1);
        if (!relay.ReadMatchAndScores(body, Driver.game.m_gameMatchNo)) return;
        // Other refusals still carry honey: the viewed player gets the server's figure and the
        // others' is stored, but nothing is spawned.
        if (relay.FailKind != 0)
        {
            if (mine) GiveHoney(player, relay);
            StoreRelaySnapshot(relay, viewed);
            return;
        }
        StoreRelaySnapshot(relay, viewed);
        var user = Room?.FindGameUser(relay.UserNo);
        long grixIndex = relay.Used.m_nID;
        ushort level = relay.Level;
        int type;
        // Kind 1 swaps the card id for its index in the thrower's deck (-1 if not found) and
        // prefers the deck card's level to the relayed one. Kinds 2 and 3 keep the id and the
        // relayed level. An unknown kind is queued with type 0 and index 0.
        switch (relay.Used.m_nKind)
        {
            case 1:
                var card = user?.FindDeckGrix(relay.Used.m_nID);
                user?.GrixInBattle(relay.Used, relay.Next);
                grixIndex = card?.m_nIndex ?? -1;
                if (card is not null) level = card.m_byLevel;
                type = (int)GAME_OBJECT_TYPE.UNIT;
                break;
            case 2: type = (int)GAME_OBJECT_TYPE.FRIEND; break;
            case 3: type = (int)GAME_OBJECT_TYPE.WAR_ITEM; break;
            default: type = 0; grixIndex = 0; break;
        }
        bool queued = Driver.EnqueueEventInfo(new RX_EventInfo
        {
            m_serverIndex = relay.ServerIndex, frame = relay.Frame, playerIndex = relay.UserNo, grixIndex = grixIndex, unitId = relay.Used.m_nID,
            levelIndex = level, spawnTileX = relay.X, spawnTileY = relay.Y, spawnIndex = Relays.Count, m_gameObjectType = type,
        });
        if (queued && mine)
        {
            GiveHoney(player, relay);
            // The used card's slot takes the waiting card, and the relay's next card becomes the
            // waiting one: A B C D with E waiting, after B is used and F is next, becomes A E C D
            // with F waiting. Stopping at the first match keeps a duplicate card in place.
            for (int i = 0; i < NetGameUser.NextSlot; i++)
            {
                if (Hand[i] is null || !Hand[i].IsSame(relay.Used)) continue;
                Hand[i] = Hand[NetGameUser.NextSlot];
                Hand[NetGameUser.NextSlot] = relay.Next.Copy();
                break;
            }
        }
    }

    private static void GiveHoney(Grix.Simulation.Board.RX_Player? player, RoomMessages.GrixInBattle relay)
    {
        // Replaces the local guess made by Throw with the server's honey as of the relay's frame;
        // a user with no player on this board is ignored.
        if (player is null) return;
        player.SetHoney(relay.Frame, relay.Honey);
        player.isUpdate = true;
    }

    // ---- IUnitPresenter ----

    public void Recv_ROOM_GAME_HONEY_CHANGE(PacketReader body) => HoneyChanges.Add(RoomMessages.HoneyChange.Read(body));

    /// <summary>The scene controller's honey step: the viewed user's record of this board sets its honey.</summary>
    private void UpdateRoomHoney(GameHoneyInfo info)
    {
        var viewed = Viewed;
        // Records for another board or another user are dropped. Only nextHoney is used below, not
        // curHoney.
        if (viewed is null || info.matchNo != Driver.game.m_gameMatchNo || info.userNo != viewed.m_nUserNo) return;
        Driver.FindPlayer(viewed.m_nUserNo)?.SetHoney(info.gameFrame, info.nextHoney);
    }

    public void OnExit(int kind) => ExitKind = kind;

    // ---- the driver's neighbours ----

    private sealed class Timer(HeadlessBattle battle) : IRX_FrameTimer
    {
        public void Start(Action onCallBack, long milliSeconds)
        {
            battle._timer = onCallBack;
            // Turns milliseconds into clock units: 100 ms at 10,000,000 units a second is
            // 1,000,000. The first call comes one full period after Start, and starting again
            // replaces the running timer.
            battle._timerPeriod = (long)(TimeSpan.FromMilliseconds(milliSeconds).TotalSeconds * battle._clock.TimestampFrequency);
            battle._nextTimerAt = battle._clock.GetTimestamp() + battle._timerPeriod;
        }

        public void Stop() => battle._timer = null;
    }

    private sealed class Clock : IRX_GameClock
    {
        /// <summary>
        /// A fixed sixtieth of a second, however far the supplied clock has moved; only the frame
        /// timer follows that clock.
        /// </summary>
        public float GetDeltaTime() => 1f / 60f;
        public void Resume() { }
    }

    private sealed class MatchView(HeadlessClient client) : IRX_MatchServices
    {
        /// <summary>
        /// Read from the client on each call, so a view mode changed after construction is seen by
        /// the driver.
        /// </summary>
        public int m_gameViewMode => client.Project.m_gameViewMode;
        public bool m_isPlayTutorial => false;
        public NetGameUser? curMatchViewGameUser => client.Data.curMatchViewGameUser;
        public RX_ShowDeckInfo FindShowDeckInfo(int matchNo, long eventIndex) => default;
    }

    private sealed class Scene(HeadlessBattle battle) : IRX_BattleScene
    {
        public void UpdateRoomHoney(GameHoneyInfo info) => battle.UpdateRoomHoney(info);
        public void CollectInGamePacket(string text) { }
        public void UpdateUnits(int gameIndex) { }
        public void SetReViewSpeedTime(int speed) { }
        public void SetRX_CallBack(RX_GamePlayer gamePlayer) { }
        public void GetAppearUnitIndices(int gameIndex, List<long> into) { }
        public void InGame_ReturnGameUnit(int gameIndex, long unitIndex) { }
    }

    private sealed class Hud(HeadlessBattle battle) : IRX_BattleHud
    {
        public void SetWifiMark(bool visible) { }
        /// <summary>
        /// The frame is read at the moment the driver calls, which ties each count to the tick that
        /// produced it.
        /// </summary>
        public void UpdateGameTilePaintCount(int paintTileCount0, int paintTileCount1, int totalTileCount) =>
            battle.PaintShown.Add((battle.Driver.GetCurFrame(), paintTileCount0, paintTileCount1));
        public void SetUserInfo() { }
        public void ItemCardListUpdate() { }
        public void OnForceMoveShotterUnit(bool enemyHand, ushort cardId) { }
        public void InsertNewCard(bool enemyHand, ushort usedCardId, ushort newCardId) { }
        public void OnForceMoveShotterItem(bool enemyHand, ushort itemId) { }
    }
}
