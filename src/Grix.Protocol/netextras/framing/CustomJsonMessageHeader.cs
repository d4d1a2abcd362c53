using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Head of the custom JSON framing: the same 4 bytes as the JSON framing's.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct CustomJsonMessageHeader
{
    public short messageSize;
    public ushort messageID;
}
