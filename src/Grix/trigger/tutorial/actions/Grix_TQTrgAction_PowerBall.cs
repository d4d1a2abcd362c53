using Grix.Trigger.Tutorial.Records;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Places touch balls on the board, in list order.</summary>
public sealed class Grix_TQTrgAction_PowerBall : Grix_TQTrgAction_Tutorial
{
    public List<_PowerBall_Inf> list_PowerBall_Inf = new();

    public override void OnAction()
    {
        foreach (var inf in list_PowerBall_Inf) Grix_Tutorial_InGame.Set_TouchBallFrameInfo(inf);
    }
}
