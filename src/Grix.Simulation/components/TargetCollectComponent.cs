using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Picks whom its object would attack (or support) now.</summary>
public abstract class TargetCollectComponent
{
    public bool m_isActive = true;
    public long m_agoTargetUnitindex = -1;

    public abstract void GetTargetList(RX_GameObject gameObj, List<RX_GameUnit> targetList);

    /// <summary>
    /// What <see cref="GetTargetList"/> would give without building the list or changing anything: whether the list
    /// would be empty, and the kept target it would leave in <paramref name="kept"/>. Null where a collector cannot
    /// tell without the list; the caller then collects.
    /// </summary>
    public virtual bool? Probe(RX_GameObject gameObj, out long kept)
    {
        kept = m_agoTargetUnitindex;
        return null;
    }
}
