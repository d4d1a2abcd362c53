using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Head of the JSON framing, 4 bytes: body length (read as unsigned), then message id.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct JsonMessageHeader
{
    public short messageSize;
    public ushort messageID;
}
