using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Head of the checked and encrypted framings, 20 bytes: body length, id, then the body's MD5 digest in its own byte order.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct CryptJsonMessageHeader
{
    public short messageSize;
    public ushort messageID;
    public ulong checksum1;
    public ulong checksum2;
}
