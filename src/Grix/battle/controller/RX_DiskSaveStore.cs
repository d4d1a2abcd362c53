using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>The driver's save files on disk, named by the local time.</summary>
public sealed class RX_DiskSaveStore : IRX_SaveStore
{
    public static readonly RX_DiskSaveStore Instance = new();

    public long LocalTicks => DateTime.Now.Ticks;

    public void WriteAllText(string path, string text) => File.WriteAllText(path, text);
}
