using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>A behaviour that runs every tick beside the mover (painting, state handling, ball catching...).</summary>
public abstract class ExAbilityComponent
{
    public short m_postUpdateLayer;
    public bool m_isActive = true;

    public abstract void Init(RX_GameObject gameObject);

    public abstract void Update(long deltatTime, RX_GameObject gameObject);

    public virtual void PostUpdate(long deltatTime, RX_GameObject gameObject) { }
}
