using System.Net;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>What a UDP message handler receives.</summary>
public sealed class UdpMessageInfo
{
    public object? UdpMessage { get; set; }

    /// <summary>The source end point; 0.0.0.0 port 0 for a message delivered to the sender itself.</summary>
    public IPEndPoint? RemoteIP { get; set; }

    public bool IsSendMe { get; set; }

    public override string ToString() => $"{RemoteIP}:{UdpMessage}:{IsSendMe}";
}
