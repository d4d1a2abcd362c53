namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Shows or hides the laser wall, through the handlers the battle registered with the world.</summary>
public sealed class Grix_TQTrgAction_MagicField : Grix_TQTrgAction_Tutorial
{
    public bool show_MagicField = true;

    public override void OnAction()
    {
        if (Driver?.game is not { } game) return;
        if (show_MagicField) game.onLaserWallStart?.Invoke();
        else game.onLaserWallEnd?.Invoke();
    }
}
