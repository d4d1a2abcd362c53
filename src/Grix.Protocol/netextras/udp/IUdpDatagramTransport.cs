using System.Net;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// Where a session's datagrams go: the socket in production, a recording or lossy stand-in in tests. One call is
/// one send-to; the completion runs once, inline when the send finished at once. Throwing means it never began.
/// </summary>
public interface IUdpDatagramTransport
{
    void SendTo(UdpSession session, UdpDatagramSend datagram, IPEndPoint remote, UdpSendCompletion completed);
}
