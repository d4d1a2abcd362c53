/*
 * Clears a datagram's header and size in the reuse hook, leaving its native scratch block
 * allocated.
 */
namespace Grix.Protocol.NetExtras.Udp;

public sealed class UdpDatagramRecvPool : UdpDatagramPool<UdpDatagramRecv>
{
    protected override void OnReuse(UdpDatagramRecv datagram)
    {
        datagram.udpDatagramHeader.initHeader();
        datagram.SerializedSize = 0;
    }
}
