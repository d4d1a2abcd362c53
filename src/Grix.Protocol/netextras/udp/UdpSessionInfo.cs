/*
 * Holds one end point, null until set, with no behaviour.
 */
using System.Net;

namespace Grix.Protocol.NetExtras.Udp;

public sealed class UdpSessionInfo
{
    public EndPoint? EndPoint { get; set; }
}
