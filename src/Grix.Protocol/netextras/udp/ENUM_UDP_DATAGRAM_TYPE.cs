/*
 * Values for the header's datagramType byte; ACK and PSH headers both carry RELIABLE.
 */
namespace Grix.Protocol.NetExtras.Udp;

public enum ENUM_UDP_DATAGRAM_TYPE : byte
{
    UDP_DATAGRAM_TYPE_UNKNOWN = 0,
    UDP_DATAGRAM_TYPE_UNRELIABLE = 1,
    UDP_DATAGRAM_TYPE_RELIABLE = 2,
}
