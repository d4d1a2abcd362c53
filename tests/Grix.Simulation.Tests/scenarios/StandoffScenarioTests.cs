using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Scenarios;

/// <summary>Crowded boards: hundreds of units meeting in the middle, where every target search finds many candidates.</summary>
public class StandoffScenarioTests
{
    private static RX_FixedGameContext Deck()
    {
        var ctx = SimFixtures.Context(viewUserNo: 101);
        ctx.Grix.Clear();
        ctx.Grix.Add(SimFixtures.Creature(1, hp: 900, power: 20));
        ctx.Grix.Add(SimFixtures.Creature(2, moveSpeed: 12, attackType: 2, hp: 600, power: 15, len1: 3));
        ctx.Grix.Add(SimFixtures.Creature(3, moveSpeed: 16, hp: 2000, power: 10, moveType: 3));
        ctx.Grix.Add(SimFixtures.Creature(4, moveSpeed: 8, hp: 500, power: 12, pair: 2, wide: 2));
        ctx.Grix.Add(SimFixtures.Creature(5, hp: 800, power: 18, len1: 2, wide: 1));
        ctx.Grix.Add(SimFixtures.Creature(6, moveSpeed: 14, attackType: 2, hp: 700, power: 14, len1: 3, wide: 3));
        ctx.Grix.Add(SimFixtures.Creature(7, hp: 1000, power: 16, moveType: 8));
        ctx.Grix.Add(SimFixtures.Creature(8, moveSpeed: 9, hp: 600, power: 22, pair: 3));
        ctx.Grix.Add(SimFixtures.Creature(9, attackType: 4, len1: 2, hp: 700));
        ctx.Grix.Add(SimFixtures.Creature(10, attackType: 5, moveType: 4, hp: 700));
        return ctx;
    }

    /// <summary>
    /// Places <paramref name="perSide"/> units per side on the home rows at once, keeps throwing more, and folds
    /// every tick's world digest.
    /// </summary>
    private static string Fold(int seed, int perSide, bool mirrored, int ticks)
    {
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 2), (404, 2, 2));
        var game = new RX_Game(Deck()) { netRoom = room };
        game.Init(mirrored, 5, 7);
        game.SetTeamUser(101, 0);
        game.SetTeamUser(202, 1);
        var random = new Random(seed);
        for (int i = 0; i < perSide; i++)
        {
            SimFixtures.Place(game, 101, (ushort)random.Next(1, 11), random.Next(5), random.Next(5, 7));
            SimFixtures.Place(game, 202, (ushort)random.Next(1, 11), random.Next(5), random.Next(0, 2));
        }
        var fold = new System.IO.Hashing.XxHash64();
        var bytes = new byte[8];
        int ran = 0;
        while (ran < ticks && !game.isGameEnd)
        {
            if (random.Next(4) == 0) SimFixtures.Throw(game, 101, (ushort)random.Next(1, 11), random.Next(5), 6);
            if (random.Next(4) == 0) SimFixtures.Throw(game, 202, (ushort)random.Next(1, 11), random.Next(5), 0);
            SimFixtures.Tick(game);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes, Grix.Simulation.Driver.RX_WorldDigest.Of(game, withHoney: true));
            fold.Append(bytes);
            ran++;
        }
        return $"{ran}:{game.unitList.Count}:{fold.GetCurrentHashAsUInt64():x16}";
    }

    /// <summary>
    /// Today's worlds of crowded standoffs, tick by tick: any faster search or index must leave every one of them as
    /// it is, or clients with and without it part ways.
    /// </summary>
    [Theory]
    [InlineData(1, 75, false, 300, "300:120:f557b5e869f21f2f")]
    [InlineData(2, 100, true, 300, "300:132:7ce4cd9a20812a96")]
    [InlineData(3, 150, false, 250, "250:66:1b84446e53b034c5")]
    public void Every_tick_of_a_crowded_standoff_is_the_world_every_client_computes(int seed, int perSide, bool mirrored, int ticks, string expected)
    {
        using var log = new LogCapture();
        string folded = Fold(seed, perSide, mirrored, ticks);
        Assert.Equal(expected, folded);
    }
}
