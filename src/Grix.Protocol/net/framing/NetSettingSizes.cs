namespace Grix.Protocol.Net.Framing;

/// <summary>Sizes the framing fixes.</summary>
public static class NetSettingSizes
{
    /// <summary>The 12-byte head and the signed 32-bit total length in front of every body.</summary>
    public const int HeadSize = 16;
}
