using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>An action with no behaviour of its own.</summary>
public class TQTrgAction_LookAt : TQTrgAction_Default_Bhv
{
}
