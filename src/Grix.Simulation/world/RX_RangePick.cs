using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>A collector's look at its reach: anything found, the kept target if still found, else the closest.</summary>
public readonly record struct RX_RangePick(bool Any, RX_GameUnit? Kept, RX_GameUnit? Closest);
