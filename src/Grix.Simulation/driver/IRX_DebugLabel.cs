namespace Grix.Simulation.Driver;

/// <summary>The optional frame debug label of the battle scene.</summary>
public interface IRX_DebugLabel
{
    string text { set; }
}
