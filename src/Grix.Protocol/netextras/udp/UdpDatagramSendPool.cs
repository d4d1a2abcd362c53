/*
 * Clears header, sending flag and size in the free hook; SendArgs stays for the next transmission.
 */
namespace Grix.Protocol.NetExtras.Udp;

public sealed class UdpDatagramSendPool : UdpDatagramPool<UdpDatagramSend>
{
    protected override void OnFree(UdpDatagramSend datagram)
    {
        datagram.udpDatagramHeader.initHeader();
        datagram.IsSending = false;
        datagram.SerializedSize = 0;
    }
}
