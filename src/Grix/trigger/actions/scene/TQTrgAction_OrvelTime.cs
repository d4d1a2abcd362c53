/*
 * Writes time_Scale to the host's clock when played, replacing the scale set before.
 */
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Sets the engine's time scale.</summary>
public class TQTrgAction_OrvelTime : TQTrgAction_Bhv
{
    public float time_Scale = 1f;

    public override void OnAction() => Host.Time.TimeScale = time_Scale;
}
