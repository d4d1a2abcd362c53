using System.Diagnostics;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Bench.Simulation;

/// <summary>A whole 901-tick match, 8 cards per player thrown in turn, and the allocation of steady ticks.</summary>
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

    private struct Stats
    {
        public long Ticks;
        public int MaxLive;
        public long LiveSum;
        public long SteadyTicks;
        public long SteadyBytes;
        public long LateSteadyTicks;
        public long LateSteadyBytes;
    }

    private static Stats RunMatch(RX_Game game, int throwPeriod)
    {
        var stats = new Stats();
        int throwNo = 0;
        while (!game.isGameEnd)
        {
            bool throwing = game.curFrame % throwPeriod == 0;
            if (throwing)
            {
                ushort card = (ushort)(1 + throwNo % 8);
                game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, throwNo, card, 1, throwNo % 5, 6, 100, true, 0, 0, throwNo);
                game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 202, throwNo, (ushort)(1 + (throwNo + 3) % 8), 1, (throwNo + 2) % 5, 0, 100, true, 0, 0, throwNo);
                throwNo++;
            }
            bool landing = game.throwGameEventQueue.Exists(e => e.frame == game.curFrame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Update(200);
            game.PostUpdate(200);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!throwing && !landing)
            {
                stats.SteadyTicks++;
                stats.SteadyBytes += used;
                if (game.curFrame > 450)
                {
                    stats.LateSteadyTicks++;
                    stats.LateSteadyBytes += used;
                }
            }
            stats.Ticks++;
            stats.MaxLive = Math.Max(stats.MaxLive, game.unitList.Count);
            stats.LiveSum += game.unitList.Count;
        }
        return stats;
    }

    public static int Run(string[] args)
    {
        int throwPeriod = args.Length > 0 ? int.Parse(args[0]) : 12;
        int runs = args.Length > 1 ? int.Parse(args[1]) : 20;
        var ctx = Context();
        for (int i = 0; i < 5; i++) RunMatch(NewWorld(ctx), throwPeriod);

        var times = new List<double>();
        Stats last = default;
        for (int i = 0; i < runs; i++)
        {
            var game = NewWorld(ctx);
            var sw = Stopwatch.StartNew();
            last = RunMatch(game, throwPeriod);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"match: {last.Ticks} ticks, live objects avg {last.LiveSum / (double)last.Ticks:F1} max {last.MaxLive}, throw every {throwPeriod} frames per player");
        Console.WriteLine($"time per match: median {times[times.Count / 2]:F2} ms, min {times[0]:F2} ms, max {times[^1]:F2} ms over {runs} runs");
        Console.WriteLine($"steady ticks (no throw, no landing): {last.SteadyTicks}, allocated {last.SteadyBytes} bytes in all, {last.SteadyBytes / (double)Math.Max(1, last.SteadyTicks):F1} bytes per tick");
        Console.WriteLine($"steady ticks after frame 450 (list capacities warmed up): {last.LateSteadyTicks}, allocated {last.LateSteadyBytes} bytes");
        return 0;
    }
}
