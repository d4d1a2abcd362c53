using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Head of the binary framing, 4 bytes: body length, then message id (little-endian).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct BinaryMessageHeader
{
    public ushort messageSize;
    public ushort messageID;
}
