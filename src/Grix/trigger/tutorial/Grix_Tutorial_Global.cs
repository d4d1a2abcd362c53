using Grix.Engine.Scene;

namespace Grix.Trigger.Tutorial;

/// <summary>A marker component of the tutorial's scenes; it has no behaviour.</summary>
public sealed class Grix_Tutorial_Global : Component
{
}
