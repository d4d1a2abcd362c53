namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Starts the card-setting animation of both hands, as the battle's intro does.</summary>
public sealed class Grix_TQTrgAction_PlayStart : Grix_TQTrgAction_Tutorial
{
    public override void OnAction() => Controller?.m_gameUiRoot?.StartCardDeal();
}
