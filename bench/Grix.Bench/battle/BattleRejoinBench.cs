using System.Diagnostics;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Protocol.Records.Match;

namespace Grix.Bench.Battle;

/// <summary>
/// The rejoin of a whole 900-frame match in the battle scene: the presenter is cut off, the driver reset, the server's
/// event list queued, and the driver fast-forwards to frame 890 and rebuilds every live view, as the battle screen
/// does when a dropped player comes back. Reports the time of one rebuild against a 60 FPS frame (16.7 ms), in
/// interleaved rounds: the simulation alone, the rebuild keeping the views (an in-scene reconnect) and the rebuild
/// taking every view from the pool (a rejoin into a fresh board), with the view side split by handler.
/// </summary>
public static class BattleRejoinBench
{
    private const long User1 = 1001, User2 = 1002;
    private const long TargetFrame = 890;

    public static int Run(string[] args)
    {
        int gap = args.Length > 0 && int.TryParse(args[0], out int g) ? g : 8;
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink(LogLevel.Exception);
        try
        {
            using var host = new EngineHost(EngineOptions.ForTests(BattleFrameBench.FindContent()));
            var timer = BattleFrameBench.Install(host);
            // Creatures that fight and fall as in the simulation's own rejoin bench, so the board holds a match's worth of units.
            var context = new Grix.Simulation.World.RX_FixedGameContext();
            context.Grix.Add(Creature(101, moveSpeed: 10, attackSpeed: 8, pairSize: 1, hp: 120, power: 25));
            context.Grix.Add(Creature(102, moveSpeed: 14, attackSpeed: 12, pairSize: 2, hp: 90, power: 40));
            GameLoop.Options = new BattleSceneOptions { Timer = timer, Definitions = context };
            var loop = InGameScene.Build(host);
            for (int i = 0; i < 400 && !loop.gamePlayer.m_isServerGameStart; i++)
            {
                host.RunFrame(1f / 60f);
                if (loop.CameraMotion!.m_isGameStart && !loop.m_bGameStart) loop.Recv_ROOM_GAMEPLAY_START(BattleFrameBench.GameplayStart());
            }
            var events = Events(gap);
            var modes = new[] { Mode.SimulationOnly, Mode.KeptViews, Mode.PooledViews };
            // Warm up by time: the JIT and the pools settle before any round counts.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 3)
                foreach (var mode in modes) Rebuild(host, loop, events, mode);
            const int runs = 21;
            var samples = modes.ToDictionary(m => m, _ => new Samples(runs));
            int live = 0, views = 0;
            for (int i = 0; i < runs; i++)
            {
                // Interleaved, so a load spike on the machine falls on every mode alike.
                foreach (var mode in modes)
                {
                    var row = samples[mode];
                    row.Total[i] = Rebuild(host, loop, events, mode);
                    row.Views[i] = _profile.Views;
                    row.Units[i] = _profile.Units;
                    row.Attacks[i] = _profile.Attacks;
                    row.Paint[i] = _profile.Board;
                    row.Frame[i] = _profile.Frame;
                }
                live = loop.gamePlayer.game.unitList.Count;
                views = CountShownViews(loop);
            }
            Console.WriteLine($"battle-rejoin: {events.Count} events, throws every {gap} frames per player, fast-forward to frame {TargetFrame}; " +
                              $"{live} live simulation objects, {views} views shown");
            Console.WriteLine("  (median / min ms over " + runs + " interleaved rounds); " + host.Scenes.ActiveScene.RootCount + " root objects in the scene");
            Console.WriteLine($"  simulation fast-forward alone: {Samples.Text(samples[Mode.SimulationOnly].Total)}");
            foreach (var mode in new[] { Mode.KeptViews, Mode.PooledViews })
            {
                var row = samples[mode];
                Console.WriteLine($"  rebuild with {(mode == Mode.KeptViews ? "the views kept (in-scene reconnect)" : "every view from the pool (rejoin into a fresh board)")}: " +
                                  $"{Samples.Text(row.Total)}");
                Console.WriteLine($"    view side after the fast-forward {Samples.Text(row.Views)}: unit views {Samples.Text(row.Units)}, " +
                                  $"attacks {Samples.Text(row.Attacks)}, tile paint {Samples.Text(row.Paint)}; next window frame {Samples.Text(row.Frame)}");
            }
            double median = Samples.Median(samples[Mode.KeptViews].Total);
            Console.WriteLine($"  one 60 FPS frame is 16.7 ms: {(median <= 16.7 ? "within" : "over")} budget");
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private static int CountShownViews(GameLoop loop)
    {
        int n = 0;
        foreach (var unit in loop.gamePlayer.game.unitList)
            if (GameUnitFactory.Instance.GetInGameObject(0, unit.index) is { } view && view.SceneObject.ActiveSelf) n++;
        return n;
    }

    private enum Mode { SimulationOnly, KeptViews, PooledViews }

    private sealed class Samples(int runs)
    {
        public readonly double[] Total = new double[runs], Views = new double[runs], Units = new double[runs],
            Attacks = new double[runs], Paint = new double[runs], Frame = new double[runs];

        public static double Median(double[] values)
        {
            var sorted = (double[])values.Clone();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }

        public static string Text(double[] values) => $"{Median(values):F2} / {values.Min():F2}";
    }

    private static double Rebuild(EngineHost host, GameLoop loop, List<RX_EventInfo> events, Mode mode)
    {
        var driver = loop.gamePlayer;
        var presenter = loop.Presenter!;
        presenter.EmptyRX_CallBack();
        driver.Stop();
        driver.Reset();
        presenter.GameWorldReSet(mode != Mode.PooledViews);
        foreach (var e in events) driver.EnqueueEventInfo(Copy(e));
        driver.SetGameTotalFrame(900);
        driver.m_clinetFrameDiff = 10;
        bool simulationOnly = mode == Mode.SimulationOnly;
        _profile.Reset(loop);
        // Timed from the fast-forward on: a rejoin into a fresh board has no views to hand back first.
        long start = Stopwatch.GetTimestamp();
        if (simulationOnly) driver.ForcePlay(TargetFrame);
        else driver.RePlay(_profile, TargetFrame);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!simulationOnly) _profile.Views = Stopwatch.GetElapsedTime(_profile.FastForwardEnd).TotalMilliseconds;
        // The rejoin resumes real time right after the rebuild; the next window frame plays what waited for it.
        driver.s_forcePlayTime = false;
        long frame = Stopwatch.GetTimestamp();
        host.RunFrame(1f / 60f);
        if (!simulationOnly) _profile.Frame = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
        return ms;
    }

    private static readonly RebuildProfile _profile = new();

    /// <summary>The battle scene as the driver's rebuild sees it, timing the view handlers the rebuild calls.</summary>
    private sealed class RebuildProfile : Grix.Simulation.Driver.IRX_BattleScene
    {
        private GameLoop _loop = null!;
        public double Units, Board, Attacks, Frame, Views;
        public long FastForwardEnd;

        public void Reset(GameLoop loop)
        {
            _loop = loop;
            Units = Board = Attacks = Frame = Views = 0;
        }

        public void SetRX_CallBack(Grix.Simulation.Driver.RX_GamePlayer gamePlayer)
        {
            FastForwardEnd = Stopwatch.GetTimestamp();
            _loop.SetRX_CallBack(gamePlayer);
            var game = gamePlayer.game;
            if (game.onCreateUnitGaming is { } create)
                game.onCreateUnitGaming = (a, b, c, d, e, f, g, h, i, j, k, l, m, n, o, p, q, r, s, t) =>
                {
                    long at = Stopwatch.GetTimestamp();
                    var view = create(a, b, c, d, e, f, g, h, i, j, k, l, m, n, o, p, q, r, s, t);
                    Units += Stopwatch.GetElapsedTime(at).TotalMilliseconds;
                    return view;
                };
            if (game.onUpdateTileInfo is { } paint)
                game.onUpdateTileInfo = (a, b, c, d, e, f, g, h) =>
                {
                    long at = Stopwatch.GetTimestamp();
                    paint(a, b, c, d, e, f, g, h);
                    Board += Stopwatch.GetElapsedTime(at).TotalMilliseconds;
                };
            if (game.onAttackStartUnit is { } attack)
                game.onAttackStartUnit = (a, b, c, d, e, f, g, h, i, j, k, l, m) =>
                {
                    long at = Stopwatch.GetTimestamp();
                    attack(a, b, c, d, e, f, g, h, i, j, k, l, m);
                    Attacks += Stopwatch.GetElapsedTime(at).TotalMilliseconds;
                };
        }

        public void UpdateRoomHoney(Grix.Simulation.Driver.GameHoneyInfo info) => _loop.UpdateRoomHoney(info);
        public void CollectInGamePacket(string text) => _loop.CollectInGamePacket(text);
        public void UpdateUnits(int gameIndex) => _loop.UpdateUnits(gameIndex);
        public void SetReViewSpeedTime(int speed) => _loop.SetReViewSpeedTime(speed);
        public void GetAppearUnitIndices(int gameIndex, List<long> into) => _loop.GetAppearUnitIndices(gameIndex, into);
        public void InGame_ReturnGameUnit(int gameIndex, long unitIndex) => _loop.InGame_ReturnGameUnit(gameIndex, unitIndex);
    }

    private static RX_EventInfo Copy(RX_EventInfo e) => new()
    {
        m_serverIndex = e.m_serverIndex, frame = e.frame, playerIndex = e.playerIndex, grixIndex = e.grixIndex,
        unitId = e.unitId, levelIndex = e.levelIndex, spawnTileX = e.spawnTileX, spawnTileY = e.spawnTileY,
    };

    private static List<RX_EventInfo> Events(int gap)
    {
        var events = new List<RX_EventInfo>();
        long serverIndex = 1;
        int n = 0;
        for (int frame = 12; frame <= 880; frame += gap, n++)
        {
            events.Add(Throw(serverIndex++, frame, User1, n, n % 5, 6 - n % 2));
            events.Add(Throw(serverIndex++, frame + gap / 2, User2, n + 1, (n + 2) % 5, n % 2));
        }
        return events;
    }

    private static Grix.Protocol.Records.Definitions.NetCodeGrix Creature(ushort id, ushort moveSpeed, ushort attackSpeed,
        byte pairSize, ushort hp, ushort power)
    {
        var code = new Grix.Protocol.Records.Definitions.NetCodeGrix
        {
            m_usID = id, m_byPairSize = pairSize, m_byHoney = 3, m_byMoveKind = 1, m_usMoveSpeed = moveSpeed,
            m_usBallCatchSpeed = moveSpeed, m_byMoveType = 2, m_byAttackType = 1, m_usAttackSpeed = attackSpeed,
            m_byAttackWide = 1, m_byAttackLen_1 = 1, m_byClass = (byte)(id - 100),
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++) code.m_usLevelHp[i] = (ushort)(hp + 10 * i);
        for (int i = 0; i < code.m_usLevelPower.Length; i++) code.m_usLevelPower[i] = (ushort)(power + 2 * i);
        return code;
    }

    private static RX_EventInfo Throw(long serverIndex, long frame, long user, int n, int lane, int row) => new()
    {
        // The deck's slot of the thrown card: slot 0 holds 101 and slot 1 holds 102 in every deck of the room.
        m_serverIndex = serverIndex, frame = frame, playerIndex = user, grixIndex = n % 3 == 2 ? 1 : 0,
        unitId = (ushort)(n % 3 == 2 ? 102 : 101), levelIndex = (ushort)(1 + n % 3), spawnTileX = (ushort)lane, spawnTileY = (ushort)row,
    };
}
