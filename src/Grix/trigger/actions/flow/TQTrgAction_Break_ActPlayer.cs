using Grix.Engine.Scene;

namespace Grix.Trigger.Actions.Flow;

/// <summary>A marker component (not an action) with no behaviour; nothing looks it up.</summary>
public class TQTrgAction_Break_ActPlayer : Component
{
}
