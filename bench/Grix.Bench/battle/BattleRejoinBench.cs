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
/// does when a dropped player comes back. Reports the time of one rebuild against a 60 FPS frame (16.7 ms).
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
            for (int i = 0; i < 5; i++)
            {
                Rebuild(host, loop, events, simulationOnly: false);
                Rebuild(host, loop, events, simulationOnly: true);
            }
            const int runs = 21;
            var times = new double[runs];
            var simTimes = new double[runs];
            int live = 0, views = 0;
            for (int i = 0; i < runs; i++)
            {
                simTimes[i] = Rebuild(host, loop, events, simulationOnly: true);
                times[i] = Rebuild(host, loop, events, simulationOnly: false);
                live = loop.gamePlayer.game.unitList.Count;
                views = CountShownViews(loop);
            }
            Array.Sort(times);
            Array.Sort(simTimes);
            double median = times[runs / 2];
            Console.WriteLine($"battle-rejoin: {events.Count} events, throws every {gap} frames per player, fast-forward to frame {TargetFrame}");
            Console.WriteLine($"  rebuild (fast-forward and views): median {median:F2} ms, min {times[0]:F2} ms, max {times[^1]:F2} ms; " +
                              $"{live} live simulation objects, {views} views shown");
            Console.WriteLine($"  of which the simulation's fast-forward alone: median {simTimes[runs / 2]:F2} ms, min {simTimes[0]:F2} ms");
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

    private static double Rebuild(EngineHost host, GameLoop loop, List<RX_EventInfo> events, bool simulationOnly)
    {
        var driver = loop.gamePlayer;
        var presenter = loop.Presenter!;
        long start = Stopwatch.GetTimestamp();
        presenter.EmptyRX_CallBack();
        driver.Stop();
        driver.Reset();
        presenter.GameWorldReSet(true);
        foreach (var e in events) driver.EnqueueEventInfo(Copy(e));
        driver.SetGameTotalFrame(900);
        driver.m_clinetFrameDiff = 10;
        if (simulationOnly)
        {
            start = Stopwatch.GetTimestamp();
            driver.ForcePlay(TargetFrame);
        }
        else
        {
            driver.RePlay(loop, TargetFrame);
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.RunFrame(1f / 60f);
        return ms;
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
