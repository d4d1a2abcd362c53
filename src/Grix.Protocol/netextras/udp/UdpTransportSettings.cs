namespace QLX;

/// <summary>
/// The bounds that keep a hostile or broken peer from growing the transport without limit: peers, datagrams
/// parked out of order, how far ahead of the expected number a datagram may be, and when a silent peer goes.
/// </summary>
public sealed record UdpTransportSettings
{
    /// <summary>Control blocks one session keeps; a datagram from a further sender is dropped.</summary>
    public int MaxPeers { get; init; } = 64;

    /// <summary>Out-of-order data datagrams one session holds over all its peers.</summary>
    public int MaxParkedDatagrams { get; init; } = 1024;

    /// <summary>Data datagrams numbered above expected + this are dropped unacknowledged (the sender resends).</summary>
    public int ReceiveWindow { get; init; } = 1000;

    /// <summary>Numbers waiting for the next acknowledgement pass of one peer.</summary>
    public int MaxPendingAcks { get; init; } = 2048;

    /// <summary>A peer that sent nothing and was given nothing to send for this long is forgotten.</summary>
    public TimeSpan PeerIdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    public static UdpTransportSettings Default { get; } = new();
}
