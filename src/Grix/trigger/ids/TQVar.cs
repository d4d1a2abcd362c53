namespace Grix.Trigger.Ids;

/// <summary>An empty variable holder of the toolkit.</summary>
public sealed class TQVar
{
}
