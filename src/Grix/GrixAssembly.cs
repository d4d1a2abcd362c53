namespace Grix;

/// <summary>Anchor for reflection over the client assembly and the layers beneath it.</summary>
public static class GrixAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GrixAssembly).Assembly;

    /// <summary>The wire records, messages, framing and transport.</summary>
    public static System.Reflection.Assembly Protocol => typeof(Grix.Protocol.INetRecord).Assembly;

    /// <summary>The engine-bound services beneath the client: sound, loading, pools, the run's managers and link.</summary>
    public static System.Reflection.Assembly Foundation => typeof(Grix.Foundation.Core.HostLocal<>).Assembly;

    /// <summary>The world, its objects and components, and the driver.</summary>
    public static System.Reflection.Assembly Simulation => typeof(Grix.Simulation.World.RX_Game).Assembly;
}
