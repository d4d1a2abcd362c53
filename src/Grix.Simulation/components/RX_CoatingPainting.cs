using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Paints like <see cref="RX_Painting"/> and coats every tile it completes.</summary>
public sealed class RX_CoatingPainting : RX_Painting
{
    public override void PostUpdate(long deltatTime, RX_GameObject gameObject)
    {
        if (gameObject.m_gameObjectType > RX_GameObject.GAME_OBJECT_TYPE.FRIEND)
        {
            RX_SimLog.Error("not Trap Commponet");
            return;
        }
        // Active coating takes the walking mover's new-tile report, also during a jump.
        Paint(gameObject, !m_isActive && gameObject.m_curMoveState == RX_GameObject.MOVE_STATE.JUMP, true);
    }
}
