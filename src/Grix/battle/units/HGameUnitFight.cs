using Grix.Engine.Animation;

namespace Grix.Battle.Units;

/// <summary>A unit model's fight state: content places it on the machine; it has nothing to do in code.</summary>
public sealed class HGameUnitFight : StateBehaviour
{
}
