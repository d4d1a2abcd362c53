using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Head of the custom binary framing: the same 4 bytes as the binary framing's.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct CustomBinaryMessageHeader
{
    public short messageSize;
    public ushort messageID;
}
