using System.Runtime.InteropServices;

namespace Grix.Protocol.Net.Framing;

/// <summary>The framing's header type; used only for its size (16: the head and the total length).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct StreamBinMessageHeader
{
    public ushort m_Head1;
    public ushort m_Head2;
    public ushort m_Head3;
    public ushort m_Head4;
    public ushort m_Check;
    public byte byClass;
    public byte byEvent;
    public uint messageSize;
}
