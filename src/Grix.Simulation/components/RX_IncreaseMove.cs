/*
 * Compares the unit's tile with its team on every active update and changes speed only when the
 * answer flips. isApplyPlusSpeed records that the bonus is in force, so each addition is matched
 * by one removal. The removal uses the current percentMove, which therefore must stay the same
 * while the bonus is applied.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>A speed bonus while the owner stands on a tile fully painted by its team.</summary>
public sealed class RX_IncreaseMove : ExAbilityComponent
{
    public long percentMove = 50;
    public bool isApplyPlusSpeed;

    public override void Init(RX_GameObject gameObject) { }

    public override void Update(long deltatTime, RX_GameObject gameObject)
    {
        if (!m_isActive || gameObject is not RX_UserUnit unit) return;
        var tile = unit.curTile;
        // Paint counts as full from 100 percent; a unit without a tile gets no bonus.
        bool ownFull = tile != null && tile.paintTeamNum == unit.teamNum && tile.paintPercent > 99;
        int gameIndex = unit.game?.index ?? 0;
        if (!isApplyPlusSpeed && ownFull)
        {
            unit.SetInCreaseSpeed(percentMove);
            isApplyPlusSpeed = true;
            unit.onFastRunStart?.Invoke(gameIndex, unit.index, true);
            RX_SimLog.Debug("PaintingSpeedUP");
            return;
        }
        if (isApplyPlusSpeed && !ownFull)
        {
            unit.SetInCreaseSpeed(-percentMove);
            isApplyPlusSpeed = false;
            unit.onFastRunStart?.Invoke(gameIndex, unit.index, false);
        }
    }
}
