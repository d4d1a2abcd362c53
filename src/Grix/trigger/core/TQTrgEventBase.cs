using Grix.Engine.Scene;

namespace Grix.Trigger.Core;

/// <summary>Base of the scene event components of a script.</summary>
public class TQTrgEventBase : Component
{
}
