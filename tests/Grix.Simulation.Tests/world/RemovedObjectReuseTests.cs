/*
 * Hands removed objects to the world's recycler and asks the object pool whether it took them
 * back. The theory removes a unit, gives it at most one remaining holder chosen by name, and
 * expects the pool to have it only when there is none. The facts cover an object's own mover, a
 * trap in the trap controller's slots, and a whole board reset. In the unit tests the removal from
 * the world and from the tile comes before the recycling, since either listing would itself count
 * as a holder.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>
/// A removed object goes back for reuse only when nothing on the board still holds it: a holder would otherwise see the
/// next object made from it.
/// </summary>
public class RemovedObjectReuseTests
{
    /// <summary>
    /// Each name but "nothing" must match a case label in the test's switch. A name without one
    /// would set up no holder, and the test would then fail because the object does get freed.
    /// </summary>
    public static TheoryData<string> Holders => new()
    {
        "nothing", "the world's list twice", "its player's list twice", "a tile", "a ball it carries",
        "a unit it leads", "a follower's mover it follows", "a mover it owns", "a kept target", "a follower's style",
        "a trap acting on it", "a mover of its own wired to another's death", "a mover of its own wired to another's goal",
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_removed_object_still_held_stays_out_of_the_pool(string holder)
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var gone = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var other = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        var trap = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP, index = 900, unitStat = new RX_TrapUnitStat() };
        game.RemoveUnit(gone);
        // Taken off the tile by hand, because a tile's list is one of the holders under test and
        // would keep the object in the "nothing" case too.
        gone.curTile!.existUnitList.Remove(gone);
        var follow = new RX_FollowMove();
        switch (holder)
        {
            case "the world's list twice": game.unitList.Add(gone); break;
            case "its player's list twice": game.FindPlayer(202)!.unitList.Add(gone); break;
            case "a tile": game.tileMap.GetTile(4, 4)!.existUnitList.Add(gone); break;
            case "a ball it carries": game.m_touchBallCreater!.m_touchBall[1]!.m_catcher = gone; break;
            case "a unit it leads": other.m_followMoveObject = gone; break;
            case "a follower's mover it follows": other.CP_GameObjeMove = new RX_FollowMove { m_followTarget = gone }; break;
            case "a mover it owns": other.CP_GameObjeMove = new RX_FollowMove { m_onwer = gone }; break;
            case "a kept target": other.CP_TargetCollect = new RX_TargetContinue { m_target = gone }; break;
            case "a follower's style": other.CP_MineCombatStyle = new RX_FollowerCombat { m_parent = gone }; break;
            // The trap joins the world only here; in the other cases nothing on the board leads to
            // it.
            case "a trap acting on it": trap.m_applyUnitList.Add(gone); game.unitList.Add(trap); break;
            case "a mover of its own wired to another's death":
                gone.CP_GameObjeMove = follow;
                // The other unit's event now refers to the mover, not to the removed unit, so the
                // recycler has to look past the unit to the parts it owns.
                other.onDeadProcess += follow.ReleseFollowTarget;
                break;
            case "a mover of its own wired to another's goal":
                gone.CP_GameObjeMove = follow;
                other.onGoalProcess += follow.ReleseFollowTarget;
                break;
        }

        game.Recycler.RecycleRemoved(gone);

        // One assertion serves both ways: free for "nothing", not free for each real holder.
        Assert.Equal(holder == "nothing", game.objectPool.IsFree(gone));
    }

    [Fact]
    public void A_mover_of_its_own_wired_to_nobody_does_not_keep_it()
    {
        var game = SimFixtures.World();
        var gone = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var other = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        var follow = new RX_FollowMove();
        gone.CP_GameObjeMove = follow;
        // Another mover's handler on the other unit is not this one's.
        other.onDeadProcess += new RX_FollowMove().ReleseFollowTarget;
        // Covers an event with no handler at all, next to the death event that has a foreign one.
        other.onGoalProcess = null;
        game.RemoveUnit(gone);
        gone.curTile!.existUnitList.Remove(gone);
        game.Recycler.RecycleRemoved(gone);
        Assert.True(game.objectPool.IsFree(gone));
        Assert.True(game.objectPool.IsFree(follow));
    }

    [Fact]
    public void A_map_trap_in_its_place_is_not_handed_back()
    {
        var game = SimFixtures.World();
        var trap = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP, index = 900, unitStat = new RX_TrapUnitStat() };
        game.m_trapCtrl.m_trapunit[1] = trap;
        // The slot still names the trap, so this call must leave it alone. The refusal is not
        // final: once the slot is cleared, the same call frees the same trap.
        game.Recycler.RecycleRemoved(trap);
        Assert.False(game.objectPool.IsFree(trap));
        game.m_trapCtrl.m_trapunit[1] = null;
        game.Recycler.RecycleRemoved(trap);
        Assert.True(game.objectPool.IsFree(trap));
    }

    [Fact]
    public void A_reset_hands_every_object_of_the_board_back_once_with_its_parts()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var b = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 2);
        // Collected before the reset, so the check does not depend on what the units still refer
        // to afterwards. A part a unit lacks is a null entry, which the check lets pass.
        var parts = new object?[] { a.unitStat, a.CP_GameObjeMove, a.CP_TargetCollect, b.unitStat };
        // Listed twice, it is handed back once and no second time.
        game.unitList.Add(a);
        using var log = new LogCapture();
        game.Reset();
        Assert.True(game.objectPool.IsFree(a) && game.objectPool.IsFree(b));
        Assert.All(parts, p => Assert.True(p == null || game.objectPool.IsFree(p)));
        // Being free looks the same after one return or two, so a double return is looked for in
        // the log, captured from before the reset.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("twice", StringComparison.Ordinal));
    }
}
