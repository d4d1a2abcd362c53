/*
 * Values index the three slots UdpControllHelper keeps; DROP_TYPE_MAX lies past them.
 */
namespace Grix.Protocol.NetExtras.Udp;

public enum ENUM_DROP_TYPE
{
    DROP_TYPE_SEND = 0,
    DROP_TYPE_RECV = 1,
    DROP_TYPE_SEND_LOOP = 2,
    DROP_TYPE_MAX = 3,
}
