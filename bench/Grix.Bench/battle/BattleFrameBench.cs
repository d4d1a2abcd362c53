using System.Diagnostics;
using System.Globalization;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Raylib;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Tables;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using static Grix.Battle.InGameObject;

namespace Grix.Bench.Battle;

/// <summary>
/// The battle scene over a 2v2 room with about 60 live units on the viewed board and their effects. Headless: the
/// engine frame's update time and bytes allocated per frame, then the same with 3,000 extra preloaded inactive views.
/// In a shown window (run it under the virtual display: xvfb-run -a): whole window frames of the battle scene, unpaced,
/// in rounds interleaved with the bare limit: the batch runs of 120 of the board's frames recorded and drawn again
/// through Raylib alone (<see cref="BareReplay"/>: the same triangles, textures and matrices; no engine frame, no
/// simulation, no vertex built); beside them the same window drawing nothing (clear and present); then the same with
/// 2 live units (the floor of an almost empty board). Every part warms up by time past the first 150 simulation ticks
/// (the pools reach their size) and reports the median and spread of its rounds with the load average.
/// Arguments: "window" or "headless" runs only that part; "--live N" keeps N units alive instead of 60; "--rounds R"
/// and "--seconds S" set the rounds (5) and the length of a window round (2 s); "--texture" draws every window frame
/// into the render texture and copies it to the screen instead of drawing onto the screen; "--shot path" saves the
/// busy board's window frame at the 150th simulation tick (the same frame in every build, to compare pictures) and,
/// beside it (name-replay.png), the bare limit's replay of a recorded frame.
/// </summary>
public static class BattleFrameBench
{
    private const long User1 = 1001, User2 = 1002, Mate1 = 1003, Mate2 = 1004;
    private const int InactiveViews = 3000;
    private const int FramesPerTick = 12;
    private const int WarmTicks = 150;
    private const double WarmSeconds = 3.0;
    private const int MaxWarmTicks = 600;
    // Ten simulation ticks of the board's frames, replayed in a loop by the bare limit.
    private const int RecordedFrames = 10 * FramesPerTick;
    private static int TargetLive = 60;
    private static int Rounds = 5;
    private static double RoundSeconds = 2.0;
    private static string? ShotPath;
    private static bool ThroughTexture;
    private static PRELOAD Preload = PRELOAD.PRELOAD_FULL;

    internal sealed class StepTimer : IRX_FrameTimer
    {
        private Action? _callback;
        public void Start(Action onCallBack, long milliSeconds) => _callback = onCallBack;
        public void Stop() => _callback = null;
        public void Fire() => _callback?.Invoke();
    }

    public static int Run(string[] args)
    {
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink(LogLevel.Exception);
        try
        {
            bool windowOnly = args.Contains("window"), headlessOnly = args.Contains("headless");
            ThroughTexture = args.Contains("--texture");
            ShotPath = Option(args, "--shot");
            if (Option(args, "--live") is { } live) TargetLive = Math.Max(1, Int(live));
            if (Option(args, "--rounds") is { } rounds) Rounds = Math.Max(1, Int(rounds));
            if (Option(args, "--seconds") is { } seconds) RoundSeconds = double.Parse(seconds, CultureInfo.InvariantCulture);
            if (!windowOnly)
            {
                Console.WriteLine($"battle-frame: load average {BenchWindow.LoadAverage()}");
                var headless = MeasureHeadless(TargetLive, extraInactive: 0);
                var withPool = MeasureHeadless(TargetLive, extraInactive: InactiveViews);
                Console.WriteLine($"  headless update: {Spread(headless.Update, "ms")} per frame with {headless.Live:0} live units; "
                                  + $"bytes allocated per frame by round {Rows(headless.Bytes)}");
                Console.WriteLine($"  with {InactiveViews} more inactive views: {Spread(withPool.Update, "ms")} per frame ({withPool.Live:0} live); "
                                  + $"bytes per frame by round {Rows(withPool.Bytes)}");
            }
            if (headlessOnly) return 0;
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            {
                Console.WriteLine("  window: no display (run under xvfb-run -a for the window figures)");
                return 0;
            }
            foreach (var target in new[] { TargetLive, 2 })
            {
                string loadBefore = BenchWindow.LoadAverage();
                var shown = MeasureWindow(target, target == TargetLive ? ShotPath : null);
                Console.WriteLine($"  window, {shown.Live:0} live units (load average {loadBefore} -> {BenchWindow.LoadAverage()}): "
                                  + $"{Spread(shown.Fps, "frames/s")}; bare limit (the same frames' {shown.ReplayTriangles:0} triangles in {shown.ReplayRuns:0.#} runs a frame "
                                  + $"drawn through Raylib alone) {Spread(shown.Bare, "frames/s")}; ratio {Spread(shown.Ratio, "")}; "
                                  + $"the window drawing nothing {Spread(shown.Empty, "frames/s")}");
                Console.WriteLine($"    per frame: update {shown.Update:0.000} ms, draw {shown.Draw:0.000} ms, present {shown.Present:0.000} ms; "
                                  + $"{shown.Calls:0} draw calls, {shown.Vertices:0} vertices, {shown.Triangles:0} triangles; {shown.Bytes:0.#} bytes allocated per frame; "
                                  + $"the bare limit's draw {shown.BareDraw:0.000} ms, present {shown.BarePresent:0.000} ms");
            }
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private sealed record HeadlessFigures(double[] Update, double Live, double[] Bytes);

    private sealed record WindowFigures(double[] Fps, double[] Bare, double[] Ratio, double[] Empty, double ReplayTriangles, double ReplayRuns, double Live, double Update, double Draw,
        double Present, double Calls, double Vertices, double Triangles, double Bytes, double BareDraw, double BarePresent);

    private static HeadlessFigures MeasureHeadless(int target, int extraInactive)
    {
        using var host = new EngineHost(EngineOptions.ForTests(FindContent()));
        var board = new BusyBoard(host, target, null);
        if (extraInactive > 0)
            for (int i = 0; i < extraInactive / 10; i++)
                GameUnitFactory.Instance.InGame_UnitObject(board.Loop.m_unitListRootObj, 103, 500, 0, UNIT_SIDE_TYPE.ENEMY, OBJECT_TYPE.UNIT, false);
        board.WarmUp();
        var update = new double[Rounds];
        var bytes = new double[Rounds];
        double live = 0;
        int frames = 0;
        const int framesPerRound = 40 * FramesPerTick;
        for (int r = 0; r < Rounds; r++)
        {
            long before = board.FrameBytes;
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < framesPerRound; f++)
            {
                board.Step();
                live += board.Live;
            }
            update[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / framesPerRound;
            bytes[r] = (double)(board.FrameBytes - before) / framesPerRound;
            frames += framesPerRound;
        }
        return new HeadlessFigures(update, live / frames, bytes);
    }

    private static WindowFigures MeasureWindow(int target, string? shot)
    {
        using var host = new EngineHost(EngineOptions.ForTests(FindContent()));
        using var view = new RaylibWindow(host, new WindowOptions { Title = "battle bench", TargetFps = 0, Audio = false, DrawToScreen = !ThroughTexture });
        var board = new BusyBoard(host, target, view);
        if (shot is not null)
        {
            // At a set tick, not after a warm-up by time, so two builds' pictures can be compared pixel for pixel.
            board.StepToTick(WarmTicks);
            view.SaveScreenshot(shot);
        }
        board.WarmUp();
        var recorder = new DrawRunRecorder();
        view.Recorder = recorder;
        for (int f = 0; f < RecordedFrames; f++) board.Step();
        view.Recorder = null;
        using var replay = new BareReplay(recorder.Frames);
        if (shot is not null) replay.SaveFrame(0, Path.ChangeExtension(shot, null) + "-replay.png");
        BenchWindow.Rate(1.0, replay.Frame);
        replay.ResetTimes();
        var fps = new double[Rounds];
        var bare = new double[Rounds];
        var ratio = new double[Rounds];
        var empty = new double[Rounds];
        double live = 0, update = 0, draw = 0, present = 0, calls = 0, vertices = 0, triangles = 0;
        long bytes = 0;
        int frames = 0;
        for (int r = 0; r < Rounds; r++)
        {
            // Interleaved, the pair's order flipping, so a load spike on the shared machine falls on both alike.
            if (r % 2 == 1) bare[r] = BenchWindow.Rate(RoundSeconds, replay.Frame);
            long before = board.FrameBytes;
            int n = 0;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < RoundSeconds)
            {
                board.Step();
                n++;
                live += board.Live;
                var times = view.LastFrameTimes;
                update += times.Update;
                draw += times.Draw;
                present += times.Present;
                var stats = view.LastSceneStats;
                calls += stats.DrawCalls;
                vertices += stats.Vertices;
                triangles += stats.Triangles;
            }
            fps[r] = n / clock.Elapsed.TotalSeconds;
            bytes += board.FrameBytes - before;
            frames += n;
            if (r % 2 == 0) bare[r] = BenchWindow.Rate(RoundSeconds, replay.Frame);
            ratio[r] = fps[r] / bare[r];
            empty[r] = BenchWindow.Rate(RoundSeconds / 2, BenchWindow.DrawNothing);
        }
        return new WindowFigures(fps, bare, ratio, empty, replay.Triangles, replay.Runs, live / frames, update / frames, draw / frames, present / frames,
            calls / frames, vertices / frames, triangles / frames, (double)bytes / frames, replay.DrawMs / replay.Frames, replay.PresentMs / replay.Frames);
    }


    /// <summary>
    /// The scene after the descent, combat under way: every simulation tick throws two more cards while fewer than the
    /// wanted units live, and twelve engine (or window) frames run per tick, as at 60 frames per second.
    /// </summary>
    private sealed class BusyBoard
    {
        private readonly EngineHost _host;
        private readonly RaylibWindow? _view;
        private readonly StepTimer _timer;
        private readonly BattleSession _feed;
        private readonly int _target;
        private long _serverIndex = 1;
        private int _thrown, _tick, _frameInTick;
        private const int FlightTicks = 8;
        private readonly int[] _thrownAt = Enumerable.Repeat(int.MinValue / 2, FlightTicks).ToArray();

        public BusyBoard(EngineHost host, int target, RaylibWindow? view)
        {
            _host = host;
            _view = view;
            _target = target;
            _timer = Install(host, Preload);
            Loop = InGameScene.Build(host);
            // The descent and the phases up to combat.
            for (int i = 0; i < 400 && !Loop.gamePlayer.m_isServerGameStart; i++)
            {
                Frame();
                if (Loop.CameraMotion!.m_isGameStart && !Loop.m_bGameStart) Loop.Recv_ROOM_GAMEPLAY_START(GameplayStart());
            }
            _feed = Loop.Session;
        }

        public GameLoop Loop { get; }

        public int Live => Loop.gamePlayer.game.unitList.Count;

        public void WarmUp()
        {
            var clock = Stopwatch.StartNew();
            // By time, but the match (901 ticks) must leave room for the rounds: cheap headless frames stop at a tick cap.
            while (_tick < WarmTicks || (clock.Elapsed.TotalSeconds < WarmSeconds && _tick < MaxWarmTicks)) Step();
        }

        /// <summary>Steps on to the first frame after simulation tick <paramref name="tick"/> started.</summary>
        public void StepToTick(int tick)
        {
            while (_tick < tick || _frameInTick != 1) Step();
        }

        /// <summary>One engine frame, starting a simulation tick every twelfth.</summary>
        public void Step()
        {
            if (_frameInTick == 0) Tick();
            Frame();
            _frameInTick = (_frameInTick + 1) % FramesPerTick;
        }

        private void Tick()
        {
            var driver = Loop.gamePlayer;
            if (driver.game.isGameEnd) throw new InvalidOperationException("the match ended before the measure did: fewer or shorter rounds");
            // A throw lands some ticks after it is sent: the cards still in flight count, or the board overshoots.
            int inFlight = 0;
            for (int i = 0; i < _thrownAt.Length; i++)
                if (_thrownAt[i] > _tick - FlightTicks) inFlight += 2;
            if (Live + inFlight + 1 < _target && _tick >= 3)
            {
                _thrownAt[_tick % _thrownAt.Length] = _tick;
                for (int k = 0; k < 2; k++, _thrown++)
                {
                    long user = _thrown % 2 == 0 ? User1 : User2;
                    ushort y = (ushort)(user == User1 ? 6 - _thrown % 2 : _thrown % 2);
                    _feed.Recv_ROOM_GAME_GRIX_IN_BATTLE(Relay(_serverIndex++, driver.GetCurFrame() + 6, user, (ushort)(101 + _thrown % 4), (ushort)(_thrown % 5), y));
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            _timer.Fire();
            driver.SetFrame(driver.m_nTimerCount + 1);
            FrameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _tick++;
        }

        /// <summary>Bytes allocated by the frames and the tick clock, not by the relayed throws read off the wire.</summary>
        public long FrameBytes { get; private set; }

        private void Frame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (_view is null) _host.RunFrame(1f / 60f);
            else _view.Frame(1f / 60f);
            FrameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static string Spread(double[] values, string unit)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        string u = unit.Length > 0 ? " " + unit : "";
        return $"median {sorted[sorted.Length / 2]:0.00}{u} (spread {sorted[0]:0.00}..{sorted[^1]:0.00})";
    }

    private static string Rows(double[] values) => string.Join(", ", values.Select(v => v.ToString("0.#", CultureInfo.InvariantCulture)));

    internal static StepTimer Install(EngineHost host, PRELOAD preload = PRELOAD.PRELOAD_MIN)
    {
        Settings.Reset();
        Settings.S.m_Preload = preload;
        var data = new Manager_Data(new MemoryPrefsStore(), random: new Random(7));
        Manager_Data.instance = data;
        for (ushort id = 101; id <= 104; id++) data.m_codeGrixList.Add(Creature(id));
        var room = new NetRoom { m_Canvas = 2 };
        foreach (var (user, team, match) in new[] { (User1, (byte)1, (byte)1), (User2, (byte)2, (byte)1), (Mate1, (byte)1, (byte)2), (Mate2, (byte)2, (byte)2) })
        {
            var u = new NetGameUser { m_nUserNo = user, m_byTeamNo = team, m_byMatchNo = match };
            for (int i = 0; i < u.m_clsDeckGrix.Length; i++) u.m_clsDeckGrix[i] = new NetGrix { m_nIndex = i, m_nID = (ushort)(i < 4 ? 101 + i : 0), m_byLevel = 1 };
            room.m_matchUserList.Add(u);
        }
        data.playerNetRoom = room;
        data.curMatchViewGameUser = room.m_matchUserList[0];
        data.m_User.m_nUserNo = User1;
        GrixTableFactory.Instance.AllLoadEffectTable();
        var timer = new StepTimer();
        GameLoop.Options = new BattleSceneOptions { Timer = timer };
        return timer;
    }

    private static NetCodeGrix Creature(ushort id)
    {
        var code = new NetCodeGrix
        {
            m_usID = id, m_byPairSize = (byte)(id == 102 ? 2 : 1), m_byHoney = 1, m_byMoveKind = 1, m_usMoveSpeed = 8,
            m_usBallCatchSpeed = 8, m_byMoveType = 2, m_byAttackType = 1, m_usAttackSpeed = 10, m_byAttackWide = 1,
            m_byAttackLen_1 = 1, m_byClass = (byte)(1 + (id - 101) % 4),
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++) code.m_usLevelHp[i] = 4000;
        for (int i = 0; i < code.m_usLevelPower.Length; i++) code.m_usLevelPower[i] = 5;
        return code;
    }

    internal static PacketReader GameplayStart()
    {
        var w = new PacketWriter(512);
        for (int i = 0; i < 5; i++)
        {
            w.WriteByte(1);
            w.WriteUInt16(101);
        }
        w.WriteInt32(0);
        w.WriteInt64(180000);
        w.WriteInt64(900);
        w.WriteInt64(0);
        w.WriteInt64(5);
        for (int i = 0; i < 10; i++) w.WriteInt32(0);
        return new PacketReader(w.ToArray());
    }

    private static PacketReader Relay(long serverIndex, long frame, long user, ushort card, ushort x, ushort y)
    {
        var w = new PacketWriter(256);
        w.WriteInt64(user);
        w.WriteInt64(serverIndex);
        w.WriteInt64(frame);
        w.WriteByte(1);
        w.WriteUInt16(card);
        w.WriteByte(1);
        w.WriteUInt16(101);
        w.WriteUInt16(1);
        w.WriteUInt16(x);
        w.WriteUInt16(y);
        w.WriteByte(0);
        w.WriteInt64(90000);
        w.WriteInt32(0);
        w.WriteInt32(0);
        for (int i = 0; i < 5; i++) w.WriteInt32(0);
        return new PacketReader(w.ToArray());
    }

    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "standins.json"))) return content;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
