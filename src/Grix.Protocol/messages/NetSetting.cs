namespace Grix.Protocol.Messages;

public static class NetSetting
{
    /// <summary>Bytes in front of every body: the 12-byte head and the 32-bit total length.</summary>
    public const int NET_HEAD_SIZE = 16;
    public const float NET_WAIT_TIME = 0.25f;
}
