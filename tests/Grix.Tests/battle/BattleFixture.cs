/*
 * Assembles a battle environment in one process: the engine host, data store, application manager,
 * server link and room are wired together and published through static instances. Construction has
 * to finish before Enter loads the scene, and Enter has to run before Loop or Driver is used.
 * After that a test drives everything by hand: Period fires the timer, delivers a server frame
 * through Receive and steps the engine, while SentOf reads back the recorded requests. Because the
 * instances are static, a second fixture replaces those of the first.
 */
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Foundation.Tables;
using Grix.Net.Framing;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using _VN_;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Tests.Protocol.Support;
using Grix.Testing;

namespace Grix.Tests.Battle;

/// <summary>
/// The battle scene on a headless engine over a fake game session, in the fixture room (users 1001 and 1002): the
/// frame timer fires on demand, the server's room messages are handed in as bodies, and requests are recorded.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    /// <summary>
    /// Twelve engine steps share one 200 ms period, so each step lasts 0.2 / 12 s, about 0.0167 s
    /// or 60 frames a second.
    /// </summary>
    public const int FramesPerPeriod = 12;
    public const long RelayHoney = 30000;

    public BattleFixture(long viewUserNo = MatchFixture.User1, byte canvas = 1, PRELOAD preload = PRELOAD.PRELOAD_MIN)
    {
        Host = new EngineHost(EngineOptions.ForTests());
        Settings.Of(Host).m_Preload = preload;
        // The manual clock and the fixed seed keep time and random draws repeatable, and the empty
        // exit callback below keeps an application quit from ending the test process.
        Data = new Manager_Data(new MemoryPrefsStore(), clock: Clock, random: new Random(7));
        Project = new Manager_Project(Data, new EngineAppShell(Host, exitProcess: () => { }));
        Net = new Manager_Net(Session, Data, Project, Clock) { LogWrite = (_, _) => { } };
        Project.AttachLink(Net);
        // The battle checks its link once a second: the fake session is connected and counts as pinged now.
        Net.InitConnectTest();
        Manager_Data.instance = Data;
        Manager_Project.instance = Project;
        Manager_Net.instance = Net;
        var context = MatchFixture.Context();
        Data.m_codeGrixList.AddRange(context.Grix);
        Data.m_codeEquipList.AddRange(context.Equips);
        Room = MatchFixture.Room();
        Room.m_Canvas = canvas;
        // Each player in the room gets the same deck: slot 0 holds Walker, slot 1 holds Pair and
        // later slots hold id 0, all at level 1.
        foreach (var user in Room.m_matchUserList)
            for (int i = 0; i < user.m_clsDeckGrix.Length; i++)
                user.m_clsDeckGrix[i] = new NetGrix { m_nIndex = i, m_nID = i switch { 0 => MatchFixture.Walker, 1 => MatchFixture.Pair, _ => 0 }, m_byLevel = 1 };
        Data.playerNetRoom = Room;
        // The viewed user and the own user number both come from viewUserNo, so the two have to
        // change together.
        Data.curMatchViewGameUser = Room.FindGameUser(viewUserNo);
        Data.m_User.m_nUserNo = viewUserNo;
        GrixTableFactory.Instance.AllLoadEffectTable();
        // These options hand the scene the on-demand timer and the same match context whose lists
        // were copied into the data store, so they are set before Enter can load the scene.
        GameLoop.Options = new BattleSceneOptions { Timer = Timer, Definitions = context };
        InGameScene.Register(Host);
    }

    public EngineHost Host { get; }
    public ManualClock Clock { get; } = new();
    public FakeGameSession Session { get; } = new();
    public FakeFrameTimer Timer { get; } = new();
    public Manager_Data Data { get; }
    public Manager_Project Project { get; }
    public Manager_Net Net { get; }
    public NetRoom Room { get; }
    public GameLoop Loop { get; private set; } = null!;

    /// <summary>
    /// Throws a null reference before Enter has run, because Loop starts as null in spite of its
    /// non-nullable type.
    /// </summary>
    public Grix.Simulation.Driver.RX_GamePlayer Driver => Loop.gamePlayer;

    /// <summary>Loads "InGame" and runs its first frame.</summary>
    public GameLoop Enter()
    {
        // The controller is read after one stepped frame; if it is still null, the exception stops
        // the test here and not at some later use of Loop.
        Host.Scenes.Load(InGameScene.Name);
        Host.StepFrames(1);
        Loop = GameLoop.s ?? throw new InvalidOperationException("no battle controller");
        return Loop;
    }

    /// <summary>
    /// The condition is asked before each step and once more after the last, so a limit of 10 means
    /// at most 10 steps and 11 checks, and a condition that already holds costs no frame.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.StepFrames(1);
        }
        return condition();
    }

    /// <summary>
    /// Builds a new list on each call, so packets sent later show up only when it is called again.
    /// </summary>
    public List<SentPacket> SentOf(byte headEvent) => Session.Sent.FindAll(p => p.Class == HeadClass.SOCK_ROOM && p.Event == headEvent);

    public void Receive(byte headEvent, Action<PacketWriter> body)
    {
        // The body goes straight to the link's receive handler without a socket, so its fields
        // must be written in the order and widths that the handler reads.
        var w = new PacketWriter(8192);
        body(w);
        Net.OnMVNReceivePacket(HeadClass.SOCK_ROOM, headEvent, new PacketReader(w.ToArray()));
    }

    /// <summary>
    /// The defaults agree with each other: 900 frames of 200 ms make 180000 ms. Changing one
    /// argument does not adjust the other.
    /// </summary>
    public void GameplayStart(long playTimeMs = 180000, long totalFrames = 900, long offset = MatchRunner.Offset) =>
        Receive(HeadEvent.ROOM_GAMEPLAY_START, w =>
        {
            for (int i = 0; i < 5; i++)
            {
                w.WriteByte(1);
                w.WriteUInt16(MatchFixture.Walker);
            }
            w.WriteInt32(0);
            w.WriteInt64(playTimeMs);
            w.WriteInt64(totalFrames);
            w.WriteInt64(0);
            w.WriteInt64(offset);
            // Writes the pairs (0,4), (1,3), (2,2), (3,1) and (4,0); the phase test reads the
            // first value of row 2 back from the simulation.
            for (int row = 0; row < 5; row++)
            {
                w.WriteInt32(row);
                w.WriteInt32(4 - row);
            }
        });

    /// <summary>A relayed throw of a creature card, accepted, for the fixture's match.</summary>
    public void Relay(long serverIndex, long frame, long userNo, ushort cardId, ushort x, ushort y, byte failKind = 0) =>
        Receive(HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, w =>
        {
            // The user number goes first on the wire, although the method takes the server index
            // and frame before it.
            w.WriteInt64(userNo);
            w.WriteInt64(serverIndex);
            w.WriteInt64(frame);
            w.WriteByte(1);
            w.WriteUInt16(cardId);
            w.WriteByte(1);
            w.WriteUInt16(MatchFixture.Walker);
            w.WriteUInt16(1);
            w.WriteUInt16(x);
            w.WriteUInt16(y);
            w.WriteByte(failKind);
            w.WriteInt64(RelayHoney);
            w.WriteInt32(MatchFixture.MatchNo - 1);
            w.WriteInt32(0);
            for (int i = 0; i < 5; i++) w.WriteInt32(0);
        });

    /// <summary>One 200 ms period: the timer counts a frame, the server's frame arrives, the engine draws.</summary>
    public void Period()
    {
        // The timer fires first, so the count read for the message already includes this period,
        // and the server's frame number is one past it. The twelve steps then add up to the same
        // 0.2 s.
        Timer.Fire();
        Receive(HeadEvent.ROOM_GAME_FRAME, w => w.WriteInt64(Driver.m_nTimerCount + 1));
        Host.StepFrames(FramesPerPeriod, 0.2f / FramesPerPeriod);
    }

    public void Periods(int n)
    {
        for (int i = 0; i < n; i++) Period();
    }

    public GameUnit? View(long unitIndex) => GameUnitFactory.Instance.GetGameUnit(0, unitIndex);

    public void Dispose()
    {
        Host.Dispose();
    }
}
