using Grix.Protocol.Cards;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>The ball catcher of the offline mode: also leaves balls to unit 118.</summary>
public sealed class RX_TouchBallCatch_AR : RX_TouchBallCatch
{
    protected override bool Ignores(RX_GameObject owner) => owner.grixId >= CardKind.LastGrixId || owner.grixId == 118;
}
