using Grix.Engine.Physics;

namespace Grix.Trigger.Core;

/// <summary>Switches to a mode, or plays a mode's start player, when something enters the trigger collider of its object.</summary>
public class TQTrgEvent_Collider : TQTrgEventBase
{
    public TQTrgMode_Bhv? mode_ChnageMode_Enter;
    public TQTrgMode_Bhv? mode_OnlyPlay_Enter;

    protected override void OnTriggerEnter(Collider other)
    {
        mode_ChnageMode_Enter?.LayerPlay_TrgMode();
        mode_OnlyPlay_Enter?.StartAction();
    }
}
