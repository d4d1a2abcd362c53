namespace Grix.Protocol.NetExtras.Udp;

public static class UdpMessageBuffer
{
    /// <summary>The size of a receive datagram's native scratch block.</summary>
    public static int MaxMessageSize() => 32768;
}
