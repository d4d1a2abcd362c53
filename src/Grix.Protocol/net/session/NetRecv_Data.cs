using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Net.Session;

/// <summary>A packet handed to the fixed handler switch: its head and the reader at its body. Valid during delivery only.</summary>
public sealed class NetRecv_Data
{
    public NetRecv_Data(NetHead head, PacketReader data)
    {
        m_Head = head;
        m_Data = data;
    }

    public NetHead m_Head { get; }
    public PacketReader m_Data { get; }
}
