using System.Net;

namespace Grix.Protocol.NetExtras.LookAround;

/// <summary>Where discovery talks and how much it keeps. Tests point it at the loopback interface and a free port.</summary>
public sealed record LookAroundSettings
{
    public IPAddress GroupAddress { get; init; } = IPAddress.Parse("224.0.0.224");

    /// <summary>The group port; 0 binds a free port and announces on whichever the system chose.</summary>
    public int Port { get; init; } = 5100;

    /// <summary>The interface to send and join on; none leaves the choice to the system.</summary>
    public IPAddress? InterfaceAddress { get; init; }

    public int TimeToLive { get; init; } = 1;

    /// <summary>The identity announced; none is this process's id (tests run two participants in one process).</summary>
    public int? ProcessId { get; init; }

    /// <summary>Peers kept; beacons from further peers are dropped until old ones time out.</summary>
    public int MaxPeers { get; init; } = 256;

    /// <summary>Received messages held for the application; further ones are dropped while it does not take them.</summary>
    public int MaxQueuedMessages { get; init; } = 1024;

    public static LookAroundSettings Default { get; } = new();
}
