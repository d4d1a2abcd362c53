/*
 * Hands the dealing to Grix_Tutorial_InGame when the action runs, keeping no state.
 */
namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Deals both tutorial hands.</summary>
public sealed class Grix_TQTrgAction_InitCardSetting : Grix_TQTrgAction_Tutorial
{
    public override void OnAction() => Grix_Tutorial_InGame.InitCardSetting();
}
