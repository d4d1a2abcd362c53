/*
 * Acts once: the first Update hands the carrier's tile x and index to PaintClear, and m_isDead
 * stops later ones.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Clears the paint of its carrier's column.</summary>
public sealed class RX_TileChange : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (m_isDead) return;
        TileChange(holder);
        // Set even if the carrier had no tile or game, so the clearing is not tried again.
        m_isDead = true;
    }

    public void TileChange(RX_GameObject obj)
    {
        if (obj.curTile != null) obj.game?.tileMap.PaintClear(obj.curTile.x, obj.index);
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_TileChange();
        CopyData(copy);
        return copy;
    }
}
