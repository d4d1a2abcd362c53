namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Stops or resumes the battle's ticks, and pauses or resumes the game clock.</summary>
public sealed class Grix_TQTrgAction_StopGamePlay : Grix_TQTrgAction_Tutorial
{
    public bool stopGame;
    public bool stopTime;

    public override void OnAction()
    {
        Grix_Tutorial_InGame.ActionStop(stopGame, stopTime);
    }
}
