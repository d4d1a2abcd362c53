using System.Diagnostics;
using Grix.Engine.Logging;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.Bench.Simulation;

/// <summary>
/// A dropped client's rebuild of a running match by fast-forward, the simulation alone: the driver queues the
/// server's event list and runs every tick up to frame 890 at once. Two ways in: the battle screen's rejoin, which
/// resets the world it already ran and fast-forwards there, and a rejoin into a freshly built scene, a new world.
/// The full board is the battle-rejoin bench's world exactly (its room, definitions and throws): the map's two
/// towers have no definition, stand with no hit points to lose and never fall, so every creature that reaches one
/// stays on its tile attacking it and the board fills to about 240 live units. The sparse boards give the towers a
/// definition (they fall) or throw seldom. Warmed up by time; median, spread and 90th percentile over every run, against one 60 FPS
/// frame (16 ms), beside the bare limit of the same fast-forward over an empty event list; the bytes made up to the end
/// of the first tick (the map's traps, the pools grown for the queued spawns) and those of each tick after it.
/// </summary>
public static class RejoinFastForwardBench
{
    public const long User1 = 1001, User2 = 1002, Mate1 = 1003, Mate2 = 1004;
    public const long TargetFrame = 890;
    public const double FrameBudgetMs = 16.0;

    private sealed record Case(string Name, int Gap, bool TowersFall);

    private static readonly Case[] Cases =
    {
        new("full board, towers standing, throws every 8 frames", 8, false),
        new("sparse board, towers falling, throws every 8 frames", 8, true),
        new("sparse board, towers standing, throws every 36 frames", 36, false),
    };

    /// <summary>Arguments: [WARM-UP-SECONDS] [ROUNDS] [CASE] (a case runs when its name holds CASE: "full", "sparse").</summary>
    public static int Run(string[] args)
    {
        double warmUp = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var w) ? w : 2;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 7;
        string filter = args.Length > 2 ? args[2] : "";
        // A board whose towers have no definition logs that at every start; the figures need no log.
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Exception };
        try
        {
            Console.WriteLine($"rejoin-fast-forward: {TargetFrame} ticks at once, {rounds} rounds after {warmUp:F0} s warm-up, load {Load()}");
            var bare = Measure(new List<RX_EventInfo>(), towersFall: false, warmUp, rounds, resetWorld: true);
            Console.WriteLine($"  bare limit, an empty event list: {bare.Text}");
            bool within = true;
            foreach (var c in Cases)
            {
                if (!c.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
                var events = Events(c.Gap);
                var (mean, max, created) = LiveUnits(events, c.TowersFall);
                Console.WriteLine($"-- {c.Name}: {events.Count} events, units created {created}, live mean {mean:F1} max {max}");
                foreach (bool reset in new[] { true, false })
                {
                    var f = Measure(events, c.TowersFall, warmUp, rounds, reset);
                    Console.WriteLine($"  {(reset ? "in the reset world (the battle screen's rejoin)" : "in a new world (a rejoin into a new scene)")}: {f.Text}, " +
                                      $"{f.Median / bare.Median:F1}x the bare limit, {(f.Median <= FrameBudgetMs ? "within" : "over")} {FrameBudgetMs:F0} ms");
                    within &= f.Median <= FrameBudgetMs;
                }
            }
            return within ? 0 : 1;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private sealed record Figures(double Median, double Low, double High, double P90, double CpuMedian, double CpuLow, double CpuHigh,
        double BytesPerTick, double SetUpKiB)
    {
        public string Text => $"median {Median:F2} ms (every run: {Low:F2}..{High:F2}, 90th percentile {P90:F2}), {1000 * TargetFrame / Median:F0} ticks/s; " +
                              $"the thread's own processor time median {CpuMedian:F2} ms (every run: {CpuLow:F2}..{CpuHigh:F2}: wall time above it is time spent waiting for a core); " +
                              $"{SetUpKiB:F1} KiB up to the end of the first tick, then {BytesPerTick:F0} B/tick";
    }

    /// <summary>The bytes allocated up to the end of the first tick: what the fast-forward makes before it steps.</summary>
    private sealed class FirstTick
    {
        public long Bytes;
        public void OnTickEnd(RX_GamePlayer _, long tick)
        {
            if (tick == 0) Bytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    private static Figures Measure(List<RX_EventInfo> events, bool towersFall, double warmUpSeconds, int rounds, bool resetWorld)
    {
        var first = new FirstTick();
        var driver = Prepare(null, events, towersFall);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmUpSeconds) driver = Once(driver, events, towersFall, resetWorld, first).driver;
        const int runsPerRound = 8;
        // Every run's own time counts: a spread over round medians would hide the slow runs a player meets.
        var times = new double[rounds * runsPerRound];
        var cpu = new double[times.Length];
        long bytes = 0;
        long setUp = 0;
        for (int i = 0; i < times.Length; i++)
        {
            (driver, times[i], cpu[i], long b, long s) = Once(driver, events, towersFall, resetWorld, first);
            bytes += b;
            setUp += s;
        }
        Array.Sort(times);
        Array.Sort(cpu);
        int runs = times.Length;
        return new Figures(times[runs / 2], times[0], times[^1], times[(int)(runs * 0.9)], cpu[runs / 2], cpu[0], cpu[^1],
            bytes / (double)runs / (TargetFrame - 1), setUp / (double)runs / 1024);
    }

    /// <summary>One timed fast-forward: its wall and processor time, its bytes after the first tick, and up to its end.</summary>
    private static (RX_GamePlayer driver, double ms, double cpuMs, long bytes, long setUp) Once(RX_GamePlayer driver, List<RX_EventInfo> events,
        bool towersFall, bool resetWorld, FirstTick first)
    {
        // The world is made (or reset) and the events queued before the clock starts: what is timed is the fast-forward.
        driver = Prepare(resetWorld ? driver : null, events, towersFall);
        driver.onTickEnd = first.OnTickEnd;
        long before = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = ThreadCpu.Milliseconds();
        long start = Stopwatch.GetTimestamp();
        driver.ForcePlay(TargetFrame);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double cpuMs = ThreadCpu.Milliseconds() - cpu0;
        long after = GC.GetAllocatedBytesForCurrentThread();
        driver.onTickEnd = null;
        return (driver, ms, cpuMs, after - first.Bytes, first.Bytes - before);
    }

    private static (double mean, int max, long created) LiveUnits(List<RX_EventInfo> events, bool towersFall)
    {
        var driver = Prepare(null, events, towersFall);
        long sum = 0;
        int max = 0;
        driver.onTickEnd = (player, _) =>
        {
            int count = player.game.unitList.Count;
            sum += count;
            max = Math.Max(max, count);
        };
        driver.ForcePlay(TargetFrame);
        return (sum / (double)TargetFrame, max, driver.game.createUnitIndex - 1);
    }

    /// <summary>The battle-rejoin bench's 2v2 room on the second map: two matches, this driver runs the first.</summary>
    public static NetRoom Room()
    {
        var room = new NetRoom { m_Canvas = 2 };
        foreach (var (user, team, match) in new[] { (User1, (byte)1, (byte)1), (User2, (byte)2, (byte)1), (Mate1, (byte)1, (byte)2), (Mate2, (byte)2, (byte)2) })
        {
            var u = new NetGameUser { m_nUserNo = user, m_byTeamNo = team, m_byMatchNo = match };
            for (int i = 0; i < u.m_clsDeckGrix.Length; i++) u.m_clsDeckGrix[i] = new NetGrix { m_nIndex = i, m_nID = (ushort)(i < 4 ? 101 + i : 0), m_byLevel = 1 };
            room.m_matchUserList.Add(u);
        }
        return room;
    }

    private static RX_GamePlayer Prepare(RX_GamePlayer? reused, List<RX_EventInfo> events, bool towersFall)
    {
        RX_GamePlayer driver;
        if (reused is null)
        {
            var room = Room();
            driver = new RX_GamePlayer(RX_HeadlessServices.For(room.m_matchUserList[0]), Definitions(towersFall));
            driver.Init(0, 1, room, false, 5, 7, GRIX_GAME_MODE.NORMAL);
        }
        else
        {
            // As the battle screen's rejoin: the running world stops and starts over, then takes the whole list again.
            driver = reused;
            driver.Stop();
            driver.Reset();
            driver.game.m_trapCtrl.ReSet();
        }
        foreach (var e in events) driver.EnqueueEventInfo(Copy(e));
        driver.SetGameTotalFrame(900);
        driver.m_clinetFrameDiff = 10;
        return driver;
    }

    /// <summary>Two creatures that fight and fall; with <paramref name="towersFall"/> the map's towers get a definition
    /// with hit points, otherwise they have none.</summary>
    public static RX_FixedGameContext Definitions(bool towersFall = false)
    {
        var context = new RX_FixedGameContext();
        context.Grix.Add(Creature(101, moveSpeed: 10, attackSpeed: 8, pairSize: 1, hp: 120, power: 25));
        context.Grix.Add(Creature(102, moveSpeed: 14, attackSpeed: 12, pairSize: 2, hp: 90, power: 40));
        if (!towersFall) return context;
        context.Equips.Add(new NetCodeEquip
        {
            m_usID = 801, m_ucCanvas = 2, m_usHP = 300, m_ucWide = 1, m_ucAttackSpeed = 10, m_ucEnableLen = 1,
            m_ucAttackLen = new byte[] { 1, 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1,
            m_inEffectValue = new[] { -10, 0 },
        });
        return context;
    }

    private static NetCodeGrix Creature(ushort id, ushort moveSpeed, ushort attackSpeed, byte pairSize, ushort hp, ushort power)
    {
        var code = new NetCodeGrix
        {
            m_usID = id, m_byPairSize = pairSize, m_byHoney = 3, m_byMoveKind = 1, m_usMoveSpeed = moveSpeed,
            m_usBallCatchSpeed = moveSpeed, m_byMoveType = 2, m_byAttackType = 1, m_usAttackSpeed = attackSpeed,
            m_byAttackWide = 1, m_byAttackLen_1 = 1, m_byClass = (byte)(id - 100),
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++) code.m_usLevelHp[i] = (ushort)(hp + 10 * i);
        for (int i = 0; i < code.m_usLevelPower.Length; i++) code.m_usLevelPower[i] = (ushort)(power + 2 * i);
        return code;
    }

    /// <summary>Both players of the first match throw every <paramref name="gap"/> frames, the second half a gap later.</summary>
    public static List<RX_EventInfo> Events(int gap)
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

    private static RX_EventInfo Throw(long serverIndex, long frame, long user, int n, int lane, int row) => new()
    {
        // The deck's slot of the thrown card: slot 0 holds 101 and slot 1 holds 102 in every deck of the room.
        m_serverIndex = serverIndex, frame = frame, playerIndex = user, grixIndex = n % 3 == 2 ? 1 : 0,
        unitId = (ushort)(n % 3 == 2 ? 102 : 101), levelIndex = (ushort)(1 + n % 3), spawnTileX = (ushort)lane, spawnTileY = (ushort)row,
    };

    /// <summary>A fresh record per queueing: the driver marks the events it has applied.</summary>
    public static RX_EventInfo Copy(RX_EventInfo e) => new()
    {
        m_serverIndex = e.m_serverIndex, frame = e.frame, playerIndex = e.playerIndex, grixIndex = e.grixIndex,
        unitId = e.unitId, levelIndex = e.levelIndex, spawnTileX = e.spawnTileX, spawnTileY = e.spawnTileY,
    };

    public static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
