using Grix.Engine.Logging;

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

    public const string MaxPeersSetting = "udp_max_peers";
    public const string MaxParkedSetting = "udp_max_parked_datagrams";
    public const string IdleSecondsSetting = "udp_peer_idle_seconds";

    /// <summary>
    /// The caps a deployment sets in its settings (<paramref name="settings"/> gives a key's whole-number value, null
    /// when the key is not set); a key left out keeps its default, and a value that is no positive whole number is
    /// logged and keeps it too.
    /// </summary>
    public static UdpTransportSettings From(Func<string, int?> settings) => new()
    {
        MaxPeers = Positive(settings, MaxPeersSetting, Default.MaxPeers),
        MaxParkedDatagrams = Positive(settings, MaxParkedSetting, Default.MaxParkedDatagrams),
        PeerIdleTimeout = TimeSpan.FromSeconds(Positive(settings, IdleSecondsSetting, (int)Default.PeerIdleTimeout.TotalSeconds)),
    };

    private static int Positive(Func<string, int?> settings, string key, int fallback)
    {
        if (settings(key) is not { } value) return fallback;
        if (value > 0) return value;
        Log.Warning($"setting {key} is not a positive whole number; the UDP transport keeps {fallback}");
        return fallback;
    }
}
