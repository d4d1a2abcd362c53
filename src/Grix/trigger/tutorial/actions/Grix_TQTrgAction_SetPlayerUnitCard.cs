namespace Grix.Trigger.Tutorial.Actions;

/// <summary>The unit hand shows these cards.</summary>
public sealed class Grix_TQTrgAction_SetPlayerUnitCard : Grix_TQTrgAction_Tutorial
{
    public ushort[] list_setting_card = Array.Empty<ushort>();

    public override void OnAction() => UnitHand?.UpdateCardList(list_setting_card);
}
