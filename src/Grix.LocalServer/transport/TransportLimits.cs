namespace Grix.LocalServer.Transport;

/// <summary>
/// What one client may cost the stand-in. Every bound closes only the connection that crosses it, so no
/// client can slow or stop the others.
/// </summary>
public sealed class TransportLimits
{
    /// <summary>Open connections over both listeners; one more is accepted and closed at once.</summary>
    public int MaxConnections { get; set; } = 256;
    /// <summary>Replies queued for a client that does not read; over it the client is closed.</summary>
    public int MaxOutboundBytes { get; set; } = 1 << 20;
    /// <summary>Packets read but not yet handled; at the bound the connection is not read until the pump catches up.</summary>
    public int MaxInboundPackets { get; set; } = 64;
    public int MaxInboundBytes { get; set; } = 256 * 1024;
    /// <summary>No whole packet for this long (the server's pings are answered well within it): closed.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(90);
    /// <summary>A packet begun and not finished within this: the client trickles and is closed.</summary>
    public TimeSpan PacketTimeout { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>The pause after an accept fails (descriptors run out), so the loop does not spin.</summary>
    public TimeSpan AcceptBackOff { get; set; } = TimeSpan.FromMilliseconds(100);
}
