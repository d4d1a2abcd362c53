using System.Diagnostics;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Bench.Simulation;

/// <summary>
/// Whole 901-tick matches at two throw rates (about 22 and 40 live units), standoffs of 10 to 300 units meeting on a
/// few tiles and the same crowds standing spread over the board: time
/// warmed up by time, median and spread of several rounds, cost per unit per tick, and the allocation over every tick.
/// </summary>
public static class MatchSimulationBench
{
    private static NetCodeGrix Card(ushort id, ushort moveSpeed, byte attackType, ushort hp, ushort power, byte pair, byte len1, byte wide = 0, byte moveType = 2)
    {
        var code = new NetCodeGrix
        {
            m_usID = id, m_byClass = 1, m_byGrixKind = 1, m_byPairSize = pair, m_byHoney = 3, m_byMoveKind = 1,
            m_usMoveSpeed = moveSpeed, m_usBallCatchSpeed = moveSpeed, m_byMoveType = moveType, m_byAttackType = attackType,
            m_usAttackSpeed = 10, m_byAttackWide = wide, m_byAttackLen_1 = len1, m_byAttackLen_2 = 1, m_byAttackLen_3 = 1,
            m_usBulletSpeed = 25, m_usAirAttack = 100,
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++)
        {
            code.m_usLevelHp[i] = hp;
            code.m_usLevelPower[i] = power;
        }
        return code;
    }

    private static RX_FixedGameContext Context()
    {
        var ctx = new RX_FixedGameContext { ViewUserNo = 101 };
        ctx.Grix.Add(Card(1, 10, 1, 120, 20, 1, 1));
        ctx.Grix.Add(Card(2, 12, 2, 80, 15, 1, 3));
        ctx.Grix.Add(Card(3, 16, 1, 300, 10, 1, 1, moveType: 3));
        ctx.Grix.Add(Card(4, 8, 1, 60, 12, 2, 1, wide: 2));
        ctx.Grix.Add(Card(5, 10, 1, 100, 18, 1, 2, wide: 1));
        ctx.Grix.Add(Card(6, 14, 2, 90, 14, 1, 3, wide: 3));
        ctx.Grix.Add(Card(7, 10, 1, 150, 16, 1, 1, moveType: 8));
        ctx.Grix.Add(Card(8, 9, 1, 70, 22, 3, 1));
        return ctx;
    }

    private static RX_Game NewWorld(RX_FixedGameContext ctx)
    {
        var room = new NetRoom();
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 101, m_byTeamNo = 1, m_byMatchNo = 1 });
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 202, m_byTeamNo = 2, m_byMatchNo = 1 });
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 303, m_byTeamNo = 1, m_byMatchNo = 2 });
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 404, m_byTeamNo = 2, m_byMatchNo = 2 });
        // Four match users: the 30-tile early end does not apply, so every run simulates all 901 ticks.
        var game = new RX_Game(ctx) { netRoom = room };
        game.Init(false, 5, 7);
        game.SetTeamUser(101, 0);
        game.SetTeamUser(202, 1);
        return game;
    }

    /// <summary>A standoff world: units of high hit points on both home rows that live through the whole run.</summary>
    private static RX_Game Standoff(RX_FixedGameContext ctx, int perSide)
    {
        var game = NewWorld(ctx);
        var random = new Random(7);
        for (int i = 0; i < perSide; i++)
        {
            Place(game, 101, (ushort)random.Next(1, 9), random.Next(5), random.Next(5, 7));
            Place(game, 202, (ushort)random.Next(1, 9), random.Next(5), random.Next(0, 2));
        }
        return game;
    }

    /// <summary>
    /// Units standing on tiles all over the board, both sides mixed, that never walk: the crowd a look-up meets grows
    /// with the count far slower than on the standoff's meeting tiles.
    /// </summary>
    private static RX_Game Spread(RX_FixedGameContext ctx, int perSide)
    {
        var game = NewWorld(ctx);
        var random = new Random(7);
        for (int i = 0; i < perSide; i++)
        {
            Place(game, 101, (ushort)random.Next(1, 9), random.Next(5), random.Next(7), standing: true);
            Place(game, 202, (ushort)random.Next(1, 9), random.Next(5), random.Next(7), standing: true);
        }
        return game;
    }

    private static void Place(RX_Game game, long userNo, ushort id, int x, int y, bool standing = false)
    {
        var stat = new RX_UnitStat { m_iPairSize = 1 };
        if (!stat.SetNetCode(game.context, id, 1, 100)) throw new InvalidOperationException("no definition " + id);
        stat.m_iPairSize = 1;
        // Hit points no fight of a few hundred ticks wears down.
        stat.hp = stat.oriHp = 1_000_000;
        // No time per tile: the unit never sets off.
        if (standing) stat.moveTimePerTile = 0;
        game.CreateUnit(userNo, game.createUnitIndex++, 0, id, 1, x, y, stat, 0, 0);
    }

    private struct Stats
    {
        public long Ticks;
        public int MaxLive;
        public long LiveSum;
        public long Bytes;
        public long BytesAfterWarmTicks;
        /// <summary>Each tick's own time in microseconds, so the settled ticks are read apart from the landings.</summary>
        public double[] TickMicros;
        public long SteadyLiveSum;
        /// <summary>Over the steady ticks: effects the units hold after a tick, and units sharing a tile with another.</summary>
        public long SteadyEffectSum;
        public long SteadyTileMateSum;
    }

    // The busiest pools and lists of a standoff reach their size within its first seconds; the bytes after these
    // ticks show what a settled world allocates, and the ticks from here on are the steady fighting tick.
    private const int WarmTicks = 150;

    /// <summary>Ticks the world until it ends or <paramref name="maxTicks"/>; a card per player every throwPeriod frames (0: none).</summary>
    private static Stats Run(RX_Game game, int throwPeriod, int maxTicks)
    {
        var stats = new Stats { TickMicros = new double[Math.Min(maxTicks, 1000)] };
        var perTile = new Dictionary<(int, int), int>();
        int throwNo = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long afterWarm = 0;
        double toMicros = 1_000_000.0 / Stopwatch.Frequency;
        while (!game.isGameEnd && stats.Ticks < maxTicks)
        {
            if (stats.Ticks == WarmTicks) afterWarm = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (throwPeriod > 0 && game.curFrame % throwPeriod == 0)
            {
                ushort card = (ushort)(1 + throwNo % 8);
                game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, throwNo, card, 1, throwNo % 5, 6, 100, true, 0, 0, throwNo);
                game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 202, throwNo, (ushort)(1 + (throwNo + 3) % 8), 1, (throwNo + 2) % 5, 0, 100, true, 0, 0, throwNo);
                throwNo++;
            }
            game.Update(200);
            game.PostUpdate(200);
            long t1 = Stopwatch.GetTimestamp();
            if (stats.Ticks < stats.TickMicros.Length) stats.TickMicros[stats.Ticks] = (t1 - t0) * toMicros;
            stats.Ticks++;
            stats.MaxLive = Math.Max(stats.MaxLive, game.unitList.Count);
            stats.LiveSum += game.unitList.Count;
            if (stats.Ticks > WarmTicks)
            {
                // Read after the tick's clock stopped, so counting costs the figure nothing.
                stats.SteadyLiveSum += game.unitList.Count;
                CountCrowd(game, ref stats, perTile);
            }
        }
        // Every tick counts, throws and landings included.
        long end = GC.GetAllocatedBytesForCurrentThread();
        stats.Bytes = end - before;
        stats.BytesAfterWarmTicks = stats.Ticks > WarmTicks ? end - afterWarm : 0;
        return stats;
    }

    // How many effects the units hold once a tick ran (those handed out in it and not yet over), and how many of the
    // units stand on a tile with others, each counted once per unit it shares with: the work that grows with the pile.
    private static void CountCrowd(RX_Game game, ref Stats stats, Dictionary<(int, int), int> perTile)
    {
        perTile.Clear();
        foreach (var unit in game.unitList)
        {
            stats.SteadyEffectSum += unit.m_getAbilityList.Count;
            if (unit.curTile is { } tile) perTile[(tile.x, tile.y)] = perTile.GetValueOrDefault((tile.x, tile.y)) + 1;
        }
        foreach (var n in perTile.Values) stats.SteadyTileMateSum += (long)n * (n - 1);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>The median tick of those after the warm ticks: a standoff's steady fight, without its first landings.</summary>
    private static double SteadyTick(in Stats stats) =>
        stats.Ticks > WarmTicks ? Median(stats.TickMicros.Take((int)Math.Min(stats.Ticks, stats.TickMicros.Length)).Skip(WarmTicks)) : 0;

    private sealed record Case(string Name, Func<RX_FixedGameContext, RX_Game> World, int ThrowPeriod, int MaxTicks);

    private static readonly Case[] Cases =
    {
        // The bare limit beside the rest: a world's own tick with nothing on the board.
        new("empty world, 901 ticks", NewWorld, 0, 901),
        new("match, a card every 12 frames", NewWorld, 12, int.MaxValue),
        new("match, a card every 6 frames", NewWorld, 6, int.MaxValue),
        // The same standoff at growing crowds: the cost per unit per tick across them shows how the cost grows.
        new("standoff, 10 units", ctx => Standoff(ctx, 5), 0, 300),
        new("standoff, 30 units", ctx => Standoff(ctx, 15), 0, 300),
        new("standoff, 100 units", ctx => Standoff(ctx, 50), 0, 300),
        new("standoff, 300 units", ctx => Standoff(ctx, 150), 0, 300),
        new("spread, 10 units", ctx => Spread(ctx, 5), 0, 300),
        new("spread, 30 units", ctx => Spread(ctx, 15), 0, 300),
        new("spread, 100 units", ctx => Spread(ctx, 50), 0, 300),
        new("spread, 300 units", ctx => Spread(ctx, 150), 0, 300),
    };

    public static int Run(string[] args)
    {
        double warmSeconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2.0;
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 7;
        string? only = args.Length > 2 ? args[2] : null;
        var ctx = Context();
        var cases = Cases.Where(c => only == null || c.Name.Contains(only, StringComparison.Ordinal)).ToArray();
        Console.WriteLine($"load average {BenchWindow.LoadAverage()}; {cases.Length} cases interleaved in each of {rounds} rounds");

        // Warm up by time, every case in turn, so the runtime's optimised code is in before anything is measured.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmSeconds)
        {
            foreach (var c in cases) Run(c.World(ctx), c.ThrowPeriod, c.MaxTicks);
        }

        // Every round runs every case once, in an order that flips each round: a case and its neighbour meet the
        // same minutes of the machine, so the ratios between crowd sizes compare like with like.
        var runMs = cases.Select(_ => new List<double>()).ToArray();
        var cpuMs = cases.Select(_ => new List<double>()).ToArray();
        var steady = cases.Select(_ => new List<double>()).ToArray();
        var last = new Stats[cases.Length];
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < cases.Length; k++)
            {
                int i = r % 2 == 0 ? k : cases.Length - 1 - k;
                var c = cases[i];
                var game = c.World(ctx);
                long t0 = Stopwatch.GetTimestamp();
                double cpu0 = ThreadCpu.Milliseconds();
                last[i] = Run(game, c.ThrowPeriod, c.MaxTicks);
                cpuMs[i].Add(ThreadCpu.Milliseconds() - cpu0);
                runMs[i].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                steady[i].Add(SteadyTick(last[i]));
            }
        }

        double? baseUnitTick = null;
        for (int i = 0; i < cases.Length; i++)
        {
            var c = cases[i];
            var st = last[i];
            var times = runMs[i].OrderBy(v => v).ToArray();
            double median = times[times.Length / 2];
            var cpu = cpuMs[i].OrderBy(v => v).ToArray();
            double avgLive = st.LiveSum / (double)st.Ticks;
            Console.WriteLine($"{c.Name}: {st.Ticks} ticks, live units avg {avgLive:F1} max {st.MaxLive}");
            Console.WriteLine($"  time per run: median {median:F2} ms (spread {times[0]:F2}..{times[^1]:F2}) over {rounds} rounds; " +
                $"mean tick {median * 1000.0 / st.Ticks:F1} us; the thread's own processor time per run median {cpu[cpu.Length / 2]:F2} ms " +
                $"(spread {cpu[0]:F2}..{cpu[^1]:F2}: wall time above it is time spent waiting for a core)");
            if (st.Ticks > WarmTicks)
            {
                var ticks = steady[i].OrderBy(v => v).ToArray();
                double steadyTick = ticks[ticks.Length / 2];
                double steadyLive = st.SteadyLiveSum / (double)(st.Ticks - WarmTicks);
                double perUnit = steadyTick / Math.Max(1.0, steadyLive);
                bool crowd = c.Name.StartsWith("standoff", StringComparison.Ordinal);
                if (crowd) baseUnitTick ??= perUnit;
                string growth = crowd && baseUnitTick is { } b && b > 0 ? $", {perUnit / b:F2}x the smallest standoff's" : "";
                Console.WriteLine($"  steady tick (ticks {WarmTicks}..{st.Ticks - 1}, median of each round's median): {steadyTick:F1} us " +
                    $"(spread {ticks[0]:F1}..{ticks[^1]:F1}); per unit per tick {perUnit:F2} us{growth}");
                double steadyTicks = st.Ticks - WarmTicks;
                Console.WriteLine($"  steady ticks: {st.SteadyEffectSum / steadyTicks:F0} effects held after a tick ({st.SteadyEffectSum / steadyTicks / Math.Max(1.0, steadyLive):F1} a unit), " +
                    $"{st.SteadyTileMateSum / steadyTicks / Math.Max(1.0, steadyLive):F1} units on a unit's own tile besides it");
            }
            Console.WriteLine($"  allocated over every tick: {st.Bytes} bytes, {st.Bytes / (double)st.Ticks:F1} bytes per tick; " +
                $"after the first {WarmTicks} ticks: {st.BytesAfterWarmTicks} bytes");
        }
        return 0;
    }
}
