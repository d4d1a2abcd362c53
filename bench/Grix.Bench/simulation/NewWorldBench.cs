using Grix.Engine.Logging;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Driver;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Bench.Simulation;

/// <summary>
/// What a new world allocates, whole and by part: the bullet pool, the unit pool, the effect pool, the pool of board objects made
/// with the world, the tile map, the puzzles, the touch balls and the rest (lists sized in advance, teams); then a
/// driver's world and its frame records. Each part is also made on its own to split the whole. The floor line is
/// what the fixed pool counts cost at the size one element of each takes.
/// </summary>
public static class NewWorldBench
{
    public static int Run(string[] args)
    {
        // The towers without a definition log that at every start; the figures need no log.
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink { MinimumLevel = LogLevel.Exception };
        try
        {
            return Measure();
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private static int Measure()
    {
        var ctx = RejoinFastForwardBench.Definitions();
        // The first worlds pay for the code and the runtime's own first uses; the figures are from a warm one.
        for (int i = 0; i < 3; i++) NewWorld(ctx);
        long total = Bytes(() => NewWorld(ctx));
        _kept = null;
        long constructor = Bytes(() => new RX_Game(ctx));
        long bullets = Bytes(() =>
        {
            var pool = new RX_BulletPool();
            pool.CreatePool();
            return pool;
        });
        long units = Bytes(() =>
        {
            var pool = new RX_UnitPool();
            pool.Init();
            return pool;
        });
        long effects = Bytes(() =>
        {
            var pool = new AbilityComPool();
            pool.Init();
            return pool;
        });
        var spare = new RX_Game(ctx);
        long objects = Bytes(() =>
        {
            var recycler = new RX_GameRecycler(spare);
            recycler.Fill(RX_Game.PooledUnitCount, 2 * RX_Game.PooledUnitCount);
            return recycler;
        });
        long tiles = Bytes(() =>
        {
            var map = new RX_TileMap();
            map.Init(5, 7);
            return map;
        });
        long puzzles = Bytes(() =>
        {
            var pool = new RX_PuzzlePool();
            pool.Init(spare);
            return pool;
        });
        long balls = Bytes(() =>
        {
            var balls = new RX_TouchBallCreater();
            balls.Init();
            return balls;
        });
        long rest = total - constructor - bullets - units - effects - objects - tiles - puzzles - balls;
        long driver = Bytes(() =>
        {
            var room = RejoinFastForwardBench.Room();
            var d = new RX_GamePlayer(RX_HeadlessServices.For(room.m_matchUserList[0]), ctx);
            d.Init(0, 1, room, false, 5, 7, GRIX_GAME_MODE.NORMAL);
            return d;
        });

        Console.WriteLine($"sim-world: a new world (made, initialised, two teams) allocates {KiB(total)}");
        Console.WriteLine($"  the world object and its own members {KiB(constructor)}");
        Console.WriteLine($"  bullet pool ({RX_Def.BULLET_POOL_COUNT} bullets) {KiB(bullets)}");
        Console.WriteLine($"  unit pool ({RX_Def.UNIT_POOL_COUNT} units) {KiB(units)}");
        Console.WriteLine($"  effect pool ({EffectCount()} effects) {KiB(effects)}");
        Console.WriteLine($"  board objects made with the world ({RX_Game.PooledUnitCount} creatures, stats and parts) {KiB(objects)}");
        Console.WriteLine($"  tile map {KiB(tiles)}, puzzles {KiB(puzzles)}, touch balls {KiB(balls)}, the rest {KiB(rest)}");
        Console.WriteLine($"  a driver's world with its frame records {KiB(driver)}");

        long bullet = Bytes(() => new RX_Bullet());
        long effect = Bytes(() => new RX_AffectStat());
        long floor = RX_Def.BULLET_POOL_COUNT * (bullet + IntPtr.Size) + EffectCount() * (effect + IntPtr.Size);
        Console.WriteLine($"  floor of the fixed counts: {RX_Def.BULLET_POOL_COUNT} bullets of {bullet} B and {EffectCount()} effects of about {effect} B, " +
                          $"with their list slots: {KiB(floor)} (goal 100 KiB)");
        return 0;
    }

    private static RX_Game NewWorld(RX_FixedGameContext ctx)
    {
        var game = new RX_Game(ctx) { netRoom = new NetRoom() };
        game.Init(false, 5, 7);
        game.SetTeamUser(1001, 0);
        game.SetTeamUser(1002, 1);
        return game;
    }

    private static int EffectCount()
    {
        var pool = new AbilityComPool();
        pool.Init();
        int n = 0;
        foreach (var list in pool.m_abilityList) n += list.Count;
        return n;
    }

    private static object? _kept;

    private static long Bytes(Func<object> make)
    {
        long best = long.MaxValue;
        // The least of a few: a runtime's first use of something on this thread is not the world's.
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Kept, so that nothing made here can be left off the heap.
            _kept = make();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }

    private static string KiB(long bytes) => $"{bytes / 1024.0:F1} KiB";
}
