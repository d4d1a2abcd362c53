using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Walks the path; a jumping creature starts a jump at every tile it enters.</summary>
public sealed class RX_NormalMove : MoveComponent
{
    public override void Update(long deltaTime, RX_GameObject gameObject) => NormalMove(deltaTime, gameObject);

    public override void PostUpdate(RX_GameObject gameObject)
    {
        if (!isNewTile) return;
        isNewTile = false;
        if (gameObject is not RX_UserUnit unit || unit.unitStat == null || unit.unitStat.jumpLen < 1) return;
        m_PreProcessState = RX_GameObject.MOVE_STATE.JUMP;
        unit.SetOriMoveTime(unit.unitStat.jumpTime);
        RX_JumpMove.RaiseJumpStart(unit, unit.GetMoverTimePerTile());
    }
}
