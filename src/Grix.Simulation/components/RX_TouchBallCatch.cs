using Grix.Protocol.Cards;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Picks up a touch ball from the owner's tile, drops it on death and scores it at the goal.</summary>
public class RX_TouchBallCatch : ExAbilityComponent
{
    public RX_Tile? m_agoTile;

    // Made once per component, so wiring it to a new owner allocates no delegate.
    private readonly RX_GameObject.OnRXDeadProcess _onDead;
    private readonly RX_GameUnit.OnRXGoalProcess _onGoal;

    public RX_TouchBallCatch()
    {
        _onDead = DeadProcess;
        _onGoal = GoalProcess;
    }

    // The last creature id is ignored with the friends and items, as carriers always have been.
    protected virtual bool Ignores(RX_GameObject owner) => owner.grixId >= CardKind.LastGrixId;

    public override void Init(RX_GameObject gameObject)
    {
        if (gameObject is not RX_UserUnit unit) return;
        unit.onDeadProcess += _onDead;
        unit.onGoalProcess += _onGoal;
    }

    public override void Update(long deltatTime, RX_GameObject gameObject)
    {
        m_agoTile = gameObject.curTile;
        if (!m_isActive || Ignores(gameObject) || gameObject is not RX_UserUnit unit) return;
        if (unit.m_touchBall != null || unit.curTile == null) return;
        var ball = unit.curTile.GetTouchBall();
        if (ball == null) return;
        ball.PlayerCatchBall(unit);
        unit.onCatchTB?.Invoke(unit.game?.index ?? 0, unit.index, ball.m_index, unit.game?.curFrame ?? 0);
    }

    public void DeadProcess(int gameIndex, RX_GameObject gameObject)
    {
        if (gameObject is not RX_UserUnit unit || unit.m_touchBall == null || unit.curTile == null) return;
        var ball = unit.m_touchBall;
        var tile = unit.curTile;
        ball.DropCatchBall(tile, unit);
        unit.m_touchBall = null;
        var game = unit.game;
        if (game?.onDropTB != null)
        {
            var v = game.GetUseTileXY(tile.x, tile.y);
            game.onDropTB(game.index, unit.index, ball.m_index, (int)v.x, (int)v.y);
        }
    }

    public void GoalProcess(int gameIndex, RX_GameObject gameObject)
    {
        if (gameObject is not RX_UserUnit unit || unit.m_touchBall == null) return;
        var team = unit.game?.FindPlayTeam(unit.teamNum);
        if (team == null) return;
        unit.m_touchBall.SuccessGoal(unit, team);
    }
}
