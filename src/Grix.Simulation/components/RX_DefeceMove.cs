/*
 * Keeps a countdown that each hit sets back to m_checkStopTime, and cancels the unit's speed while
 * it runs. m_isMove remembers which state was applied last, so the -100 and +100 speed changes
 * alternate and cancel out. NormalMove still runs in both states.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Walks, but stands still for 2 s after every hit.</summary>
public sealed class RX_DefeceMove : MoveComponent
{
    public long m_checkStopTime = 2000;
    public long m_checkTime;
    public bool m_isMove = true;

    public override void Update(long deltaTime, RX_GameObject gameObject)
    {
        if (gameObject is RX_UserUnit unit)
        {
            // The refill comes before the subtraction, so the tick of the hit already counts. At
            // 200 ms ticks, 2000 reaches 0 on the tenth tick and the eleventh restores the speed.
            if (unit.IsTakeHpAttack()) m_checkTime = m_checkStopTime;
            int gameIndex = unit.game?.index ?? 0;
            if (m_checkTime > 0)
            {
                m_checkTime -= deltaTime;
                if (m_isMove)
                {
                    m_isMove = false;
                    unit.SetResisterSpeed(-100);
                    unit.onFroceAnimation?.Invoke(gameIndex, unit.index, 2);
                }
            }
            else if (!m_isMove)
            {
                m_isMove = true;
                unit.SetResisterSpeed(100);
                unit.onFroceAnimation?.Invoke(gameIndex, unit.index, 3);
            }
        }
        NormalMove(deltaTime, gameObject);
    }

    public override void PostUpdate(RX_GameObject gameObject)
    {
        if (isNewTile) isNewTile = false;
    }
}
