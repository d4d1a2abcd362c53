using Grix.LocalServer.Match;
using Grix.LocalServer.Transport;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;
using Grix.Simulation.World;

namespace Grix.LocalServer.Services;

// Matchmaking (class 12) and the battle room (class 13): queues, rooms, their frame loop and their results.
internal sealed partial class MatchService : ServerService, IRoomOutbox, IDisposable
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
}
