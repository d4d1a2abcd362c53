using System.Net.Sockets;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>The end of one datagram transmission: how many bytes left, and the socket's verdict.</summary>
public delegate void UdpSendCompletion(UdpDatagramSend datagram, int bytesTransferred, SocketError error);
