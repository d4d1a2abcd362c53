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
/// does when a dropped player comes back. The board is full: the second map's two towers have no definition, stand
/// with no hit points to lose and never fall, so every creature that reaches one stays there attacking it and about
/// 240 units are alive at frame 890 (rejoin-fast-forward's full board is this world without the scene). Reports the
/// time of one rebuild against a 60 FPS frame (16.7 ms), in interleaved rounds: the simulation alone, the rebuild
/// keeping the views (an in-scene reconnect) and the rebuild taking every view from the pool (a rejoin into a fresh
/// board), with the view side split by handler.
/// </summary>
public static class BattleRejoinBench
{
    private const long TargetFrame = Grix.Bench.Simulation.RejoinFastForwardBench.TargetFrame;

    public static int Run(string[] args)
    {
        int gap = args.Length > 0 && int.TryParse(args[0], out int g) ? g : 8;
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink(LogLevel.Exception);
        try
        {
            using var host = new EngineHost(EngineOptions.ForTests(BattleFrameBench.FindContent()));
            var timer = BattleFrameBench.Install(host);
            // The simulation bench's definitions: creatures that fight and fall, towers without a definition.
            var context = Grix.Bench.Simulation.RejoinFastForwardBench.Definitions();
            GameLoop.Options = new BattleSceneOptions { Timer = timer, Definitions = context };
            var loop = InGameScene.Build(host);
            for (int i = 0; i < 400 && !loop.gamePlayer.m_isServerGameStart; i++)
            {
                host.RunFrame(1f / 60f);
                if (loop.CameraMotion!.m_isGameStart && !loop.m_bGameStart) loop.Recv_ROOM_GAMEPLAY_START(BattleFrameBench.GameplayStart());
            }
            var events = Grix.Bench.Simulation.RejoinFastForwardBench.Events(gap);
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
        foreach (var e in events) driver.EnqueueEventInfo(Grix.Bench.Simulation.RejoinFastForwardBench.Copy(e));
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
}
