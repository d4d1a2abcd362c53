namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Switches the opponent's free-play throws off or on for every free-play action.</summary>
public sealed class Grix_TQTrgAction_FreePlayMode_NoEnemyThrow : Grix_TQTrgAction_Tutorial
{
    public bool freePlayMode_NoEnemyThrow;

    public override void OnAction() => Grix_TQTrgAction_FreePlayMode.Global_NoThrow = freePlayMode_NoEnemyThrow;
}
