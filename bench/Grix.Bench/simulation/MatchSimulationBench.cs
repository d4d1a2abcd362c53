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
    }

    // The busiest pools and lists of a standoff reach their size within its first seconds; the bytes after these
    // ticks show what a settled world allocates.
    private const int WarmTicks = 150;

    /// <summary>Ticks the world until it ends or <paramref name="maxTicks"/>; a card per player every throwPeriod frames (0: none).</summary>
    private static Stats Run(RX_Game game, int throwPeriod, int maxTicks)
    {
        var stats = new Stats();
        int throwNo = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long afterWarm = 0;
        while (!game.isGameEnd && stats.Ticks < maxTicks)
        {
            if (stats.Ticks == WarmTicks) afterWarm = GC.GetAllocatedBytesForCurrentThread();
            if (throwPeriod > 0 && game.curFrame % throwPeriod == 0)
            {
                ushort card = (ushort)(1 + throwNo % 8);
                game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, throwNo, card, 1, throwNo % 5, 6, 100, true, 0, 0, throwNo);
                game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 202, throwNo, (ushort)(1 + (throwNo + 3) % 8), 1, (throwNo + 2) % 5, 0, 100, true, 0, 0, throwNo);
                throwNo++;
            }
            game.Update(200);
            game.PostUpdate(200);
            stats.Ticks++;
            stats.MaxLive = Math.Max(stats.MaxLive, game.unitList.Count);
            stats.LiveSum += game.unitList.Count;
        }
        // Every tick counts, throws and landings included.
        long end = GC.GetAllocatedBytesForCurrentThread();
        stats.Bytes = end - before;
        stats.BytesAfterWarmTicks = stats.Ticks > WarmTicks ? end - afterWarm : 0;
        return stats;
    }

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
        foreach (var c in Cases)
        {
            if (only != null && !c.Name.Contains(only, StringComparison.Ordinal)) continue;
            // Warm up by time, so the runtime's optimised code is in before anything is measured.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < warmSeconds) Run(c.World(ctx), c.ThrowPeriod, c.MaxTicks);

            var times = new List<double>();
            Stats last = default;
            for (int i = 0; i < rounds; i++)
            {
                var game = c.World(ctx);
                var sw = Stopwatch.StartNew();
                last = Run(game, c.ThrowPeriod, c.MaxTicks);
                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            double median = times[times.Count / 2];
            double avgLive = last.LiveSum / (double)last.Ticks;
            double perUnitTick = median * 1000.0 / last.Ticks / Math.Max(1.0, avgLive);
            Console.WriteLine($"{c.Name}: {last.Ticks} ticks, live units avg {avgLive:F1} max {last.MaxLive}");
            Console.WriteLine($"  time per run: median {median:F2} ms (spread {times[0]:F2}..{times[^1]:F2}) over {rounds} rounds; " +
                $"per tick {median * 1000.0 / last.Ticks:F1} us, per unit per tick {perUnitTick:F2} us");
            Console.WriteLine($"  allocated over every tick: {last.Bytes} bytes, {last.Bytes / (double)last.Ticks:F1} bytes per tick; " +
                $"after the first {WarmTicks} ticks: {last.BytesAfterWarmTicks} bytes");
        }
        return 0;
    }
}
