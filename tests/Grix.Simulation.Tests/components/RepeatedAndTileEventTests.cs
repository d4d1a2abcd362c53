/*
 * Checks the contents of two events: the hit announcement of a continuous style on successive
 * ticks, and the effect raised when an item spawns a unit. Both tests call Update on the style
 * directly and record what the hooks receive, so the events can be compared in order.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;

namespace Grix.Simulation.Tests.Components;

/// <summary>What an event carries on a style's later ticks and on a spawning item's tile effect.</summary>
public class RepeatedAndTileEventTests
{
    [Fact]
    public void A_continuous_styles_later_tick_announces_only_that_ticks_targets()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var first = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var second = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 4);
        var heard = new List<string>();
        a.onAttackHitUnit = (_, _, _, list, _, lives, _) => heard.Add($"[{string.Join(",", list)}] [{string.Join(",", lives)}]");
        var style = Armed<RX_ContinousAttackDis>(a, Damage(-10));

        // The target list shrinks between the two updates, so a style that kept its first list
        // would name both units twice. The lives list has one entry per target, here 0.
        style.Update(200, a, new List<RX_GameUnit> { first, second });
        style.Update(200, a, new List<RX_GameUnit> { second });

        Assert.Equal(new[] { $"[{first.index},{second.index}] [0,0]", $"[{second.index}] [0]" }, heard);
    }

    [Fact]
    public void A_spawning_items_effect_is_raised_by_the_item_as_a_tile_effect()
    {
        var ctx = SimFixtures.Context();
        ctx.SpawnEffects.Add((600, 44));
        var game = SimFixtures.World(ctx: ctx);
        // This tile has a neighbour behind but none ahead, so spawn type 2, which uses both sides,
        // raises just one effect.
        var end = game.tileMap.tile2dAry.Cast<RX_Tile>().Single(t => t.forwardTile == null && t.backwardTile != null);
        var item = new RX_CombatItem { game = game, index = 77, grixId = 600, playerIndex = 101, curTile = end, m_level = 1 };
        var raised = new List<(long user, int effect, bool isTile)>();
        game.onEffect = (_, user, effect, _, _, isTile) => raised.Add((user, effect, isTile));

        new RX_SpawnGameObject { m_babyid = SimFixtures.Walker, m_spawnType = 2 }.Update(200, item, new List<RX_GameUnit>());

        // The event carries the item's own index 77 and the effect 44 registered for its id 600,
        // with the tile flag set.
        Assert.Equal(new[] { (77L, 44, true) }, raised);
    }
}
