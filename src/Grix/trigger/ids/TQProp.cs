namespace Grix.Trigger.Ids;

/// <summary>An empty property holder of the toolkit.</summary>
public sealed class TQProp
{
}
