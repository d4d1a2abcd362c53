using System.Diagnostics;
using Grix.Engine.Logging;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Simulation.World;
using Grix.Protocol.Records.Match;

namespace Grix.Bench.Simulation;

/// <summary>
/// Rejoin fast-forward of a whole 900-tick match: a new driver queues the server's event list and runs every tick at
/// once, as a dropped player's client does. Reports time per fast-forward, ticks per second, bytes allocated per tick
/// and how many units were alive.
/// </summary>
public static class RejoinFastForwardBench
{
    private const long User1 = 1001, User2 = 1002;

    /// <summary>Without arguments: a match with map traps (throws every 8 frames) and one without (every 36).</summary>
    public static int Run(string[] args)
    {
        if (args.Length >= 2 && int.TryParse(args[0], out int gap)) return Measure(gap, args[1] == "traps");
        int failed = Measure(8, traps: true);
        failed |= Measure(36, traps: false);
        return failed;
    }

    private static int Measure(int gap, bool traps)
    {
        // A board without trap definitions logs its missing traps at every start; the figures need no log.
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Exception };
        try
        {
            return MeasureQuietly(gap, traps);
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private static int MeasureQuietly(int gap, bool traps)
    {
        var events = Events(gap);
        Console.WriteLine($"-- throws every {gap} frames per player, map traps {(traps ? "on" : "off")}");
        var (live, maxLive, created) = LiveUnits(events, traps);
        Console.WriteLine($"events {events.Count}, units created {created}, live units mean {live:F1} max {maxLive}");

        for (int i = 0; i < 20; i++) Prepare(events, traps).ForcePlay(900);

        const int runs = 50;
        var times = new double[runs];
        long allocated = 0;
        for (int i = 0; i < runs; i++)
        {
            var driver = Prepare(events, traps);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            driver.ForcePlay(900);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[runs / 2];
        Console.WriteLine($"fast-forward 900 ticks: median {median:F2} ms, min {times[0]:F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"ticks per second {900 / (median / 1000):F0}");
        Console.WriteLine($"bytes allocated per tick {allocated / (double)runs / 900:F0}");
        return median < 50 ? 0 : 1;
    }

    private static (double mean, int max, long created) LiveUnits(List<RX_EventInfo> events, bool traps)
    {
        var driver = Prepare(events, traps);
        long sum = 0;
        int max = 0;
        driver.onTickEnd = (player, _) =>
        {
            int count = player.game.unitList.Count;
            sum += count;
            max = Math.Max(max, count);
        };
        driver.ForcePlay(900);
        return (sum / 900.0, max, driver.game.createUnitIndex - 1);
    }

    private static RX_GamePlayer Prepare(List<RX_EventInfo> events, bool traps)
    {
        var room = new NetRoom();
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = User1, m_byTeamNo = 1, m_byMatchNo = 1 });
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = User2, m_byTeamNo = 2, m_byMatchNo = 1 });
        // Every neighbour of the driver as a no-op, watching: a fast-forward draws nothing.
        var services = RX_HeadlessServices.For(room.m_matchUserList[0], viewMode: 1);
        var driver = new RX_GamePlayer(services, Definitions(traps));
        driver.Init(0, 1, room, false, 5, 7, GRIX_GAME_MODE.NORMAL);
        foreach (var e in events) driver.EnqueueEventInfo(e);
        driver.SetGameTotalFrame(900);
        driver.m_clinetFrameDiff = 10;
        return driver;
    }

    private static RX_FixedGameContext Definitions(bool traps)
    {
        var context = new RX_FixedGameContext();
        context.Grix.Add(Creature(101, moveSpeed: 10, attackSpeed: 8, pairSize: 1, hp: 120, power: 25));
        context.Grix.Add(Creature(102, moveSpeed: 14, attackSpeed: 12, pairSize: 2, hp: 90, power: 40));
        if (!traps) return context;
        context.Equips.Add(new NetCodeEquip
        {
            m_usID = 801, m_ucCanvas = 0, m_usHP = 300, m_ucWide = 1, m_ucAttackSpeed = 10, m_ucEnableLen = 1,
            m_ucAttackLen = new byte[] { 1, 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1,
            m_inEffectValue = new[] { -10, 0 },
        });
        return context;
    }

    private static NetCodeGrix Creature(ushort id, ushort moveSpeed, ushort attackSpeed, byte pairSize, ushort hp,
        ushort power)
    {
        var code = new NetCodeGrix
        {
            m_usID = id, m_byPairSize = pairSize, m_byHoney = 3, m_byMoveKind = 1, m_usMoveSpeed = moveSpeed,
            m_usBallCatchSpeed = moveSpeed, m_byMoveType = 2, m_byAttackType = 1, m_usAttackSpeed = attackSpeed,
            m_byAttackWide = 1, m_byAttackLen_1 = 1,
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++) code.m_usLevelHp[i] = (ushort)(hp + 10 * i);
        for (int i = 0; i < code.m_usLevelPower.Length; i++) code.m_usLevelPower[i] = (ushort)(power + 2 * i);
        return code;
    }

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

    private static RX_EventInfo Throw(long serverIndex, long frame, long user, int n, int lane, int row) => new()
    {
        m_serverIndex = serverIndex, frame = frame, playerIndex = user, grixIndex = n % 8,
        unitId = (ushort)(n % 3 == 2 ? 102 : 101), levelIndex = (ushort)(1 + n % 3),
        spawnTileX = (ushort)lane, spawnTileY = (ushort)row,
    };
}
