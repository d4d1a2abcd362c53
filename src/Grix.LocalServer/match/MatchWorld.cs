using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Ar;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.LocalServer.Match;

/// <summary>
/// The authoritative world of one board: the client's own driver, run headless, fed the same events in the same
/// order, so its paint counts and result are what every client computes.
/// </summary>
internal sealed class MatchWorld : RX_GamePlayer
{
    public const int Columns = 5;
    public const int Rows = 7;

    private readonly List<RX_EventInfo> _events = new();
    private readonly BoardViewer _viewer;

    public MatchWorld(IRX_GameContext definitions, NetRoom room, byte matchNo, NetGameUser firstUser)
        : this(definitions, new BoardViewer())
    {
        Start(room, matchNo, firstUser);
    }

    private MatchWorld(IRX_GameContext definitions, BoardViewer viewer) : base(ServicesOf(viewer), definitions)
    {
        _viewer = viewer;
    }

    private static RX_DriverServices ServicesOf(BoardViewer viewer)
    {
        var headless = new RX_HeadlessServices(null);
        return new RX_DriverServices { Timer = headless, GameClock = headless, Match = viewer, Scene = headless, Hud = headless };
    }

    /// <summary>
    /// A world kept from an ended match starts another as a new world would: a server running thousands of matches
    /// then makes no world (and no garbage) for each new one.
    /// </summary>
    public void Restart(NetRoom room, byte matchNo, NetGameUser firstUser)
    {
        SetCB_HoneyAbility(null);
        _events.Clear();
        HandChanges.Clear();
        Digests.Clear();
        TileSamples.Clear();
        _viewer.Viewed = firstUser;
        MatchNo = matchNo;
        Renew(0, matchNo, room, false, Columns, Rows, GRIX_GAME_MODE.NORMAL);
    }

    private void Start(NetRoom room, byte matchNo, NetGameUser firstUser)
    {
        _viewer.Viewed = firstUser;
        MatchNo = matchNo;
        Init(0, matchNo, room, false, Columns, Rows, GRIX_GAME_MODE.NORMAL);
    }

    public byte MatchNo { get; private set; }

    /// <summary>The board as a bot reads it when it thinks; filled afresh each time, kept with the world.</summary>
    public AiTileGrid BotGrid { get; } = new(Columns, Rows);

    /// <summary>Every accepted event of this board in the order it was queued: the rejoin list and the replay.</summary>
    public IReadOnlyList<RX_EventInfo> Events => _events;

    /// <summary>Each accepted throw's hand change, for the replay's card display.</summary>
    public List<RX_ShowDeckInfo> HandChanges { get; } = new();

    /// <summary>Tile counts of the match every few frames, for the replay, when this is a room's first board.</summary>
    public List<RX_SaveTileCountInfo> TileSamples { get; } = new();

    /// <summary>The digest after each tick, by frame.</summary>
    public List<ulong> Digests { get; } = new();

    public long Frame => game.curFrame;
    public bool Ended => game.isGameEnd;

    /// <summary>As the gameplay start sets up every client: total frames, the touch-ball table, the map traps.</summary>
    public void Begin(long totalFrames, int[,] touchBalls)
    {
        // A digest a tick: a kept world's list already holds a match's worth.
        Digests.EnsureCapacity((int)totalFrames + 2);
        TileSamples.EnsureCapacity((int)(totalFrames / MatchRoom.TileSampleFrames) + 1);
        SetGameTotalFrame(totalFrames);
        for (int row = 0; row < touchBalls.GetLength(0); row++)
        {
            game.m_sTBRow[row, 0] = touchBalls[row, 0];
            game.m_sTBRow[row, 1] = touchBalls[row, 1];
        }
        CreateTrap();
    }

    public void Queue(RX_EventInfo info)
    {
        _events.Add(info);
        EnqueueEventInfo(info);
    }

    /// <summary>The first half of a client's tick: the events of this frame land.</summary>
    public void ApplyDue() => ProcessEventQueue();

    /// <summary>The second half: the world moves one frame.</summary>
    public void Step()
    {
        StepWorld(game.curFrame);
        Digests.Add(RX_WorldDigest.Of(game));
    }

    /// <summary>The frame at which the world ended (its frame counter moves on past it).</summary>
    public long EndFrame => Math.Max(0, game.curFrame - 1);
}
