using Grix.Engine.Logging;

namespace Grix.Trigger.Tutorial;

/// <summary>Starts the hands' card-setting animation of the battle's opening.</summary>
public sealed class Grix_TQTrgAction_PlayStart : Grix_TQTrgAction_Tutorial
{
    /// <summary>The battle intro's card-setting start, once the battle scene has one.</summary>
    public static Action? StartAni_CardSetting { get; set; }

    public override void OnAction()
    {
        if (StartAni_CardSetting is { } start) start();
        else Log.Info("Grix_TQTrgAction_PlayStart : the battle has no card-setting animation");
    }
}
