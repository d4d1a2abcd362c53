namespace Grix.Protocol.NetExtras.Framing;

public static class BinaryMessageBuffer
{
    /// <summary>The buffer of every framing here but the video stream's (JSON, checked, encrypted, custom alike).</summary>
    public const int MaxMessageSize = 32768;
}
