using Grix.Protocol.NetExtras.Udp;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The UDP demo's session: knows the manager whose scene its handlers spawn into.</summary>
public sealed class UdpDemoSession : UdpSession
{
    public UdpManager? Manager { get; set; }
}
