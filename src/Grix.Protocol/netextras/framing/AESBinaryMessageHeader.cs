using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>The encrypted framings' own head name; they write the checked head, which has the same 20 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct AESBinaryMessageHeader
{
    public short messageSize;
    public ushort messageID;
    public ulong checksum1;
    public ulong checksum2;
}
