namespace Grix.Protocol.NetExtras.Udp;

/// <summary>Only 0, ACK and PSH are written; SYN and FIN are reserved (there is no handshake or close).</summary>
public enum ENUM_UDP_CONTROL_FLAG : byte
{
    UDP_CONTROL_FLAG_UNKNOWN = 0,
    UDP_CONTROL_FLAG_SYN = 1,
    UDP_CONTROL_FLAG_FIN = 2,
    UDP_CONTROL_FLAG_ACK = 4,
    UDP_CONTROL_FLAG_PSH = 8,
}
