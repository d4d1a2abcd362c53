using Grix.Engine.Scene;

namespace Grix.Trigger;

/// <summary>Base of the scene event components of a script.</summary>
public class TQTrgEventBase : Component
{
}
