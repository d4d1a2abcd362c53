/*
 * Takes effect over two runs on a user unit. The first drops any held ball and switches off the
 * active RX_TouchBallCatch, keeping it in m_touchBallCatch; the next finds that field set,
 * switches the catcher on again and ends the effect.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Knocks the carrier's touch ball off and keeps it from catching for one run.</summary>
public sealed class RX_DropTouchBall : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder) => DropTouchBall(holder);

    public void DropTouchBall(RX_GameObject tobj)
    {
        if (tobj is not RX_UserUnit unit) return;
        // A stored catcher means the earlier run already did its work, so this one only undoes it.
        if (m_isDead || m_touchBallCatch != null)
        {
            m_isDead = true;
            ReturnAbility(unit);
            return;
        }
        var game = unit.game;
        if (unit.m_touchBall != null && unit.curTile != null)
        {
            var ball = unit.m_touchBall;
            var tile = unit.curTile;
            // The drop and its events need the ball's index, so the unit's reference is cleared
            // only afterwards.
            ball.DropCatchBall(tile, unit);
            if (game?.onDropTB != null)
            {
                var v = game.GetUseTileXY(tile.x, tile.y);
                game.onDropTB(game.index, unit.index, ball.m_index, (int)v.x, (int)v.y);
                unit.onHitUnit?.Invoke(game.index, unit.index, m_attackerGrixId, unit.unitStat?.hp ?? 0, false, m_lifeTime, true);
            }
            unit.m_touchBall = null;
        }
        var list = unit.CP_exabilitylist;
        for (int i = 0; i < list.Count; i++)
        {
            // With several active catchers the last in the list is kept, and only that one is
            // switched off.
            if (list[i] is RX_TouchBallCatch catcher && catcher.m_isActive) m_touchBallCatch = catcher;
        }
        if (m_touchBallCatch != null) m_touchBallCatch.m_isActive = false;
    }

    public override void ReturnAbility(RX_GameObject holder)
    {
        if (m_touchBallCatch != null) m_touchBallCatch.m_isActive = true;
    }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_DropTouchBall();
        CopyData(copy);
        return copy;
    }
}
