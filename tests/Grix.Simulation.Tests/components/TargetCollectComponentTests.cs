using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

/// <summary>
/// A collector's probe stands in for its list on ticks where nobody reads the list: it must say exactly what the
/// list would (empty or not, which target is kept) and change nothing itself, or the world parts from the one every
/// other client computes.
/// </summary>
public class TargetCollectComponentTests
{
    private static RX_FixedGameContext Deck()
    {
        var ctx = SimFixtures.Context(viewUserNo: 101);
        ctx.Grix.Clear();
        // Every reach width, both attack kinds, flyers, a pair, and short and long first rows.
        ctx.Grix.Add(SimFixtures.Creature(1, hp: 900, power: 20));
        ctx.Grix.Add(SimFixtures.Creature(2, moveSpeed: 12, attackType: 2, hp: 600, power: 15, len1: 3));
        ctx.Grix.Add(SimFixtures.Creature(3, moveSpeed: 16, hp: 2000, power: 10, moveType: 3));
        ctx.Grix.Add(SimFixtures.Creature(4, moveSpeed: 8, hp: 500, power: 12, pair: 2, wide: 2));
        ctx.Grix.Add(SimFixtures.Creature(5, hp: 800, power: 18, len1: 2, wide: 1));
        ctx.Grix.Add(SimFixtures.Creature(6, moveSpeed: 14, attackType: 2, hp: 700, power: 14, len1: 3, wide: 3));
        ctx.Grix.Add(SimFixtures.Creature(7, hp: 1000, power: 16, moveType: 8, len1: 2, wide: 2));
        ctx.Grix.Add(SimFixtures.Creature(8, moveSpeed: 9, hp: 600, power: 22, len1: 3, len2: 2, len3: 2, wide: 1));
        return ctx;
    }

    /// <summary>Compares every collector's probe with its list; the list's look is undone, so the world goes on as it was.</summary>
    private static int CheckEveryCollector(RX_Game game, int tick)
    {
        int probed = 0;
        var list = new List<RX_GameUnit>();
        foreach (var obj in game.unitList.ToList())
        {
            var collect = obj.CP_TargetCollect;
            if (collect == null) continue;
            long before = collect.m_agoTargetUnitindex;
            bool? any = collect.Probe(obj, out long kept);
            Assert.Equal(before, collect.m_agoTargetUnitindex);
            if (any == null) continue;
            list.Clear();
            collect.GetTargetList(obj, list);
            string where = $"tick {tick}, unit {obj.index} ({obj.grixId}, width {obj.unitStat?.m_iAttackWide})";
            Assert.True(any == list.Count > 0, $"{where}: probe says {any}, the list holds {list.Count}");
            Assert.True(kept == collect.m_agoTargetUnitindex, $"{where}: probe keeps {kept}, the list {collect.m_agoTargetUnitindex}");
            collect.m_agoTargetUnitindex = before;
            probed++;
        }
        return probed;
    }

    [Theory]
    [InlineData(1, 20, false)]
    [InlineData(2, 60, true)]
    [InlineData(3, 120, false)]
    public void The_probe_says_what_the_list_would_on_every_tick_of_a_crowded_board(int seed, int perSide, bool mirrored)
    {
        var game = SimFixtures.World(SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 2), (404, 2, 2)), mirrored: mirrored, ctx: Deck());
        var random = new Random(seed);
        for (int i = 0; i < perSide; i++)
        {
            SimFixtures.Place(game, 101, (ushort)random.Next(1, 9), random.Next(5), random.Next(5, 7));
            SimFixtures.Place(game, 202, (ushort)random.Next(1, 9), random.Next(5), random.Next(0, 2));
        }
        int probed = 0;
        for (int tick = 0; tick < 200 && !game.isGameEnd; tick++)
        {
            if (random.Next(3) == 0) SimFixtures.Throw(game, 101, (ushort)random.Next(1, 9), random.Next(5), 6);
            if (random.Next(3) == 0) SimFixtures.Throw(game, 202, (ushort)random.Next(1, 9), random.Next(5), 0);
            SimFixtures.Tick(game);
            probed += CheckEveryCollector(game, tick);
        }
        // The boards meet and fight: the check saw collectors with targets, not only empty looks.
        Assert.True(probed > 0);
        Assert.Contains(game.unitList, u => u.m_curIngameState == RX_GameObject.INGAME_STATE.COMBAT);
    }

    [Fact]
    public void A_collector_that_cannot_tell_leaves_the_look_to_its_list()
    {
        var game = SimFixtures.World();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var collect = new RX_ALLCollect { m_agoTargetUnitindex = 7 };
        Assert.Null(collect.Probe(unit, out long kept));
        Assert.Equal(7, kept);
    }
}
