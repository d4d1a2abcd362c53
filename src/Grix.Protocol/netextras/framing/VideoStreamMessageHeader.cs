using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Head of the video-stream framing, 6 bytes: a 32-bit body length, then message id.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VideoStreamMessageHeader
{
    public int messageSize;
    public ushort messageID;
}
