using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>A unit keeps the positions of its reach between searches: every search must answer as a walk made afresh.</summary>
public class RX_ReachPositionsTests
{
    private static RX_Game Crowd(int seed, bool mirrored)
    {
        var ctx = SimFixtures.Context(viewUserNo: 101);
        ctx.Grix.Clear();
        ushort id = 1;
        for (byte wide = 0; wide <= 3; wide++)
            for (byte len = 1; len <= 4; len++)
                ctx.Grix.Add(SimFixtures.Creature(id++, moveSpeed: (byte)(8 + 2 * len), attackType: (byte)(len >= 3 ? 2 : 1),
                    hp: 400, power: 12, len1: len, wide: wide));
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1));
        var game = SimFixtures.World(room, mirrored: mirrored, ctx: ctx);
        game.noCheck_EndFrame = true;
        var random = new Random(seed);
        for (int i = 0; i < 30; i++)
        {
            long user = i % 2 == 0 ? 101 : 202;
            SimFixtures.Place(game, user, (ushort)random.Next(1, id), random.Next(5), user == 101 ? random.Next(4, 7) : random.Next(0, 3));
        }
        return game;
    }

    /// <summary>What a search of the unit's reach finds and the direction it leaves on the unit.</summary>
    private static string Search(RX_Game game, RX_GameUnit unit)
    {
        var range = game.GetUnitListByAttackRange(unit).Select(u => u.index);
        var direction = game.GetUnitListByDirectionAttackRange(unit).Select(u => u.index);
        bool any = game.AnyInDirectionAttackRange(unit);
        return $"[{string.Join(",", range)}] [{string.Join(",", direction)}] {any} dir {unit.curDirIndex} {unit.tileMoveDir.x},{unit.tileMoveDir.y}";
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(8, true)]
    public void Searches_after_units_walked_and_before_they_look_again_answer_as_a_fresh_walk(int seed, bool mirrored)
    {
        var game = Crowd(seed, mirrored);
        var random = new Random(seed);
        int reused = 0;
        for (int tick = 0; tick < 200 && !game.isGameEnd; tick++)
        {
            if (tick % 4 == 0) SimFixtures.Throw(game, tick % 8 == 0 ? 101 : 202, (ushort)random.Next(1, 17), random.Next(5), tick % 8 == 0 ? 6 : 0);
            // Between the walk and the look: each unit's kept positions are those of its last look, a tick ago.
            game.Update(200);
            foreach (var obj in game.unitList.ToList())
            {
                if (obj is not RX_GameUnit unit || unit.curTile == null) continue;
                string kept = Search(game, unit);
                if (!unit.m_reachPositions.IsClear) reused++;
                unit.m_reachPositions.Clear();
                Assert.Equal(Search(game, unit), kept);
            }
            game.PostUpdate(200);
        }
        Assert.True(reused > 1000, $"only {reused} searches had positions kept");
    }
}
