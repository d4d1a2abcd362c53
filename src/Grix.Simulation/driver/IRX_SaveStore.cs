namespace Grix.Simulation.Driver;

/// <summary>Where the driver's developer save files go, and the local time their names carry.</summary>
public interface IRX_SaveStore
{
    /// <summary>Local time in 100 ns ticks.</summary>
    long LocalTicks { get; }

    /// <summary>Writes the whole file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    void WriteAllText(string path, string text);
}
