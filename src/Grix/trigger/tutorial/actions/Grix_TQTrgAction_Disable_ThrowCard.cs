/*
 * Writes the configured throw restriction into the shot control when the action runs, and does
 * nothing without a shot control.
 */
using Grix.Hud.Controls;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Which cards the player may throw now.</summary>
public sealed class Grix_TQTrgAction_Disable_ThrowCard : Grix_TQTrgAction_Tutorial
{
    public UiGrixShotControll._DisableShot disable_Shot = UiGrixShotControll._DisableShot.NoThrow_All;

    public override void OnAction()
    {
        if (Shot is { } shot) shot._disableShot = disable_Shot;
    }
}
