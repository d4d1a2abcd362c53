using Grix.Net.Framing;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Simulation.World;
using Grix.Protocol.Records.Match;

namespace Grix.Testing;

/// <summary>
/// A headless match: a driver over the fixture room and definitions, a fake timer, a fixed engine clock and recording
/// scene and screen. It plays the battle screen's part (relay, server frames, honey and paint records, rejoin) and
/// keeps a digest of the world after every tick.
/// </summary>
public sealed class MatchRunner
{
    public const long Offset = 10;

    public readonly FakeFrameTimer Timer = new();
    public readonly ManualGameClock Clock = new();
    public readonly RecordingBattleScene Scene = new();
    public readonly RecordingBattleHud Hud = new();
    public readonly FixtureMatchServices Match = new();
    public readonly NetRoom Room;
    public readonly RX_GamePlayer Driver;

    /// <summary>World digest after each tick, by tick number.</summary>
    public readonly SortedDictionary<long, ulong> Digests = new();

    /// <summary>Every event this runner accepted, in the order it was queued (the server's event list).</summary>
    public readonly List<RX_EventInfo> Delivered = new();

    private long _spawnNumber;

    public MatchRunner(int viewMode = 0, long viewUserNo = MatchFixture.User1,
        Func<RX_DriverServices, IRX_GameContext, RX_GamePlayer>? create = null,
        Action<RX_FixedGameContext>? definitions = null)
    {
        Room = MatchFixture.Room();
        Match.m_gameViewMode = viewMode;
        Match.curMatchViewGameUser = Room.FindGameUser(viewUserNo);
        var services = new RX_DriverServices { Timer = Timer, GameClock = Clock, Match = Match, Scene = Scene, Hud = Hud, SaveStore = new DiskSaveStore() };
        var context = MatchFixture.Context();
        definitions?.Invoke(context);
        Driver = create?.Invoke(services, context) ?? new RX_GamePlayer(services, context);
        Driver.onTickEnd = (player, tick) => Digests[tick] = RX_WorldDigest.Of(player.game, withHoney: true);
        bool mirrored = Room.m_matchUserList.Count > 1 && Room.m_matchUserList[1].m_nUserNo == viewUserNo;
        Driver.Init(0, MatchFixture.MatchNo, Room, mirrored, 5, 7, GRIX_GAME_MODE.NORMAL);
    }

    public RX_Game Game => Driver.game;

    /// <summary>The gameplay-start message: total frames and offset, then play.</summary>
    public void StartOnline(long offset = Offset, long totalFrames = 900)
    {
        Driver.SetGameTotalFrame(totalFrames);
        Driver.m_clinetFrameDiff = offset;
        Driver.Play(false);
    }

    /// <summary>
    /// The battle screen's relay handler: refuses an event whose frame the world has reached, pulls the client count
    /// up to the frame before it, and queues it with the running spawn number.
    /// </summary>
    public bool Relay(RX_EventInfo eventInfo)
    {
        if (Game.curFrame >= eventInfo.frame) return false;
        Driver.RaiseClientTimerCount(eventInfo.frame - 1);
        eventInfo.spawnIndex = ++_spawnNumber;
        return Queue(eventInfo);
    }

    /// <summary>Queues as a game-view answer or a replay start does: spawn index and actions as given.</summary>
    public bool Queue(RX_EventInfo eventInfo)
    {
        if (!Driver.EnqueueEventInfo(eventInfo)) return false;
        Delivered.Add(eventInfo);
        return true;
    }

    public void ServerFrame() => Driver.SetFrame(Driver.m_nTimerCount + 1);

    public void EngineFrame() => Driver.Update();

    /// <summary>One 200 ms period in lockstep: the timer ticks, the server's frame arrives, the engine draws.</summary>
    public void Step()
    {
        Timer.Fire();
        ServerFrame();
        EngineFrame();
    }

    public void AddPaint(int frame, int team0, int team1, int total = 35) =>
        Driver.m_gamePointinfo!.Set(frame, new GamePointInfo
        {
            m_paintTileCount0 = team0, m_paintTileCount1 = team1, totalTileCount = total,
        });

    public void AddHoney(int frame, long userNo, long honey) =>
        Driver.m_honeyDatas!.Set(frame, new GameHoneyInfo
        {
            userNo = userNo, nextHoney = honey, curHoney = honey, gameFrame = frame, matchNo = MatchFixture.MatchNo,
        });

    /// <summary>
    /// Plays online in lockstep to the end, relaying each event <paramref name="lead"/> frames before its frame
    /// (at the latest in the frame before it).
    /// </summary>
    public void PlayLive(IReadOnlyList<RX_EventInfo> events, int lead, long untilTick = 905)
    {
        int next = 0;
        StartOnline();
        while (Driver.m_nTimerCheckCount < untilTick)
        {
            while (next < events.Count && events[next].frame - lead <= Game.curFrame) Relay(events[next++]);
            Step();
        }
    }

    /// <summary>The server's event list as bytes (spawn indices and actions are not part of it).</summary>
    public static byte[] EventListBytes(IReadOnlyList<RX_EventInfo> events)
    {
        var writer = new PacketWriter(4 + events.Count * RX_EventInfo.BinarySize);
        RX_EventInfo.WriteList(writer, events);
        return writer.ToArray();
    }

    /// <summary>
    /// The game-view answer of a rejoin or a spectator: read the list, set frames and offset, fast-forward to
    /// server frame minus offset and rebuild the views (or only register when the match is younger than the offset),
    /// then resume real time.
    /// </summary>
    public bool Rejoin(byte[] eventList, long serverFrame, long offset = Offset, long totalFrames = 900)
    {
        var events = new List<RX_EventInfo>();
        if (!RX_EventInfo.TryReadList(new PacketReader(eventList), events)) return false;
        Driver.isSelfUpdate = true;
        foreach (var e in events) Queue(e);
        Driver.SetGameTotalFrame(totalFrames);
        Driver.m_clinetFrameDiff = offset;
        if (serverFrame < offset)
        {
            Driver.ForcePlay(0);
            Scene.SetRX_CallBack(Driver);
        }
        else
        {
            Driver.RePlay(Scene, serverFrame - offset);
        }
        Driver.ReConnectRealGameStart(Hud);
        return true;
    }

    /// <summary>Save files on disk, as the client writes them (the client's own store is out of the simulation's reach).</summary>
    private sealed class DiskSaveStore : IRX_SaveStore
    {
        public long LocalTicks => DateTime.Now.Ticks;

        public void WriteAllText(string path, string text) => File.WriteAllText(path, text);
    }
}
