using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Picks whom its object would attack (or support) now.</summary>
public abstract class TargetCollectComponent
{
    public bool m_isActive = true;
    public long m_agoTargetUnitindex = -1;

    public abstract void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList);
}
