namespace Grix.Protocol.Net.Framing;

/// <summary>
/// Staging area of the next outgoing request body. A request writer calls <see cref="WriteStart"/>, writes
/// the body, then hands it to the game session's send. It belongs to the main thread: each thread gets its
/// own, so the main thread always has exactly one and side-by-side tests cannot mix their bodies.
/// </summary>
public static class StreamBinData
{
    public const int MaxBodySize = 10240;

    [ThreadStatic] private static byte[]? t_writeBuffer;
    [ThreadStatic] private static PacketWriter? t_bw;
    [ThreadStatic] private static NetHead? t_head;

    public static byte[] writeBuffer => t_writeBuffer ??= new byte[MaxBodySize];

    /// <summary>The head of the packet being sent; an empty head until the first <see cref="SetHeader"/>.</summary>
    public static NetHead m_Head => t_head ??= new NetHead();

    public static PacketWriter WriteStart()
    {
        t_bw ??= new PacketWriter(writeBuffer);
        t_bw.Reset();
        return t_bw;
    }

    public static int GetSize_Data() => t_bw?.Position ?? 0;

    /// <summary>This thread's writer as <see cref="WriteStart"/> left it, or null before the first: one look-up for a send.</summary>
    public static PacketWriter? Writer => t_bw;

    public static byte[] GetBuff() => writeBuffer;

    /// <summary>True when the last body's writing was refused; such a body must not be sent.</summary>
    public static bool IsFailed => t_bw?.Failed ?? false;

    /// <summary>Copies <paramref name="head"/> into this thread's head, which is refilled rather than replaced.</summary>
    public static void SetHeader(NetHead head) => (t_head ??= new NetHead()).CopyFrom(head);
}
