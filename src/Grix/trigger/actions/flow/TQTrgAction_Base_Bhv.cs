using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>An action with no behaviour of its own.</summary>
public class TQTrgAction_Base_Bhv : TQTrgAction_Bhv
{
}
