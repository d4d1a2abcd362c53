using System.Net;

namespace QLX;

public sealed class UdpSessionInfo
{
    public EndPoint? EndPoint { get; set; }
}
