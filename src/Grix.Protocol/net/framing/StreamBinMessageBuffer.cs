namespace Grix.Protocol.Net.Framing;

public static class StreamBinMessageBuffer
{
    /// <summary>Largest packet of the framing, head included; also the size of a receive buffer.</summary>
    public static int MaxMessageSize => 65536;

    /// <summary>Largest body the client accepts.</summary>
    public static int MaxRecvBodySize => MaxMessageSize - NetSettingSizes.HeadSize;
}
