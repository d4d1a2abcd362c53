using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>An effect no code creates; it ends on its first run.</summary>
public sealed class RX_BlackOut : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder) => m_isDead = true;

    public override void ReturnAbility(RX_GameObject holder) { }

    public void SendBlackOut() { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_BlackOut();
        CopyData(copy);
        return copy;
    }
}
