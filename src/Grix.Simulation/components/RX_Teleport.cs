/*
 * Relocates a user unit once and then marks itself dead. The sign of m_val1 picks the way:
 * positive steps along the unit's path, negative steps back, zero goes through the team's trap
 * pair. The tile lists and curTile are updated before the callbacks run, so listeners find the
 * unit in its new place.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Moves its carrier along the path, or through its own map trap to the tile after the other one.</summary>
public sealed class RX_Teleport : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (holder is not RX_UserUnit unit || m_isDead) return;
        var game = unit.game;
        RX_Tile? destination = null;
        if (m_val1 >= 1)
        {
            destination = SerchTile(unit, m_val1, false);
        }
        else if (m_val1 < 0)
        {
            destination = SerchTile(unit, -m_val1, true);
        }
        else if (game != null)
        {
            var own = game.m_trapCtrl.GetTrap(unit.teamNum);
            var other = game.m_trapCtrl.GetOtherTrap(unit.teamNum);
            // Both traps must be on the board and the unit must stand on its own team's; otherwise
            // destination stays null and nothing moves.
            if (own?.curTile != null && other?.curTile != null && own.curTile == unit.curTile)
            {
                destination = unit.startPathDir == 1 ? other.curTile.forwardTile : other.curTile.backwardTile;
            }
        }
        if (destination != null && game != null)
        {
            // Must come before curTile is overwritten, or the unit would stay listed on the tile
            // it left.
            unit.curTile?.existUnitList.Remove(unit);
            unit.ReleseSuport();
            unit.curTile = destination;
            destination.existUnitList.Add(unit);
            var v = game.GetUseTileXY(destination.x, destination.y);
            unit.onRXTeleportUnit?.Invoke(game.index, unit.index, (int)v.x, (int)v.y);
            unit.onHitUnit?.Invoke(game.index, unit.index, m_attackerGrixId, unit.unitStat?.hp ?? 0, false, m_lifeTime, true);
            if (game.onTeleportProcess != null)
            {
                game.onTeleportProcess(game.index, 0, unit.index, game.TileEffectCreate(unit, false));
            }
        }
        // Set even when no destination was found, so a teleport that could not happen is not
        // retried.
        m_isDead = true;
    }

    public RX_Tile? SerchTile(RX_GameObject obj, int count, bool isBack)
    {
        var tile = obj.curTile;
        if (tile == null) return null;
        // isBack flips the direction: a unit with startPathDir 1 going back and one with another
        // value going on both walk backwardTile.
        bool forward = (obj.startPathDir == 1) != isBack;
        for (int i = 0; i < count; i++)
        {
            var next = forward ? tile.forwardTile : tile.backwardTile;
            // Stops at the path's end: a count of 5 with 3 tiles left moves 3, and with none left
            // gives the starting tile itself.
            if (next == null) break;
            tile = next;
        }
        return tile;
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_Teleport();
        CopyData(copy);
        return copy;
    }
}
