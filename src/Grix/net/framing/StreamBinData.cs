namespace Grix.Net.Framing;

/// <summary>
/// Staging area of the next outgoing request body (main thread only). A request writer calls
/// <see cref="WriteStart"/>, writes the body, then hands it to the game session's send.
/// </summary>
public static class StreamBinData
{
    public const int MaxBodySize = 10240;

    public static readonly byte[] writeBuffer = new byte[MaxBodySize];
    private static PacketWriter? _bw;

    public static NetHead m_Head { get; private set; } = new();

    public static PacketWriter WriteStart()
    {
        _bw ??= new PacketWriter(writeBuffer);
        _bw.Reset();
        return _bw;
    }

    public static int GetSize_Data() => _bw?.Position ?? 0;

    public static byte[] GetBuff() => writeBuffer;

    /// <summary>True when the last body's writing was refused; such a body must not be sent.</summary>
    public static bool IsFailed => _bw?.Failed ?? false;

    public static void SetHeader(NetHead head) => m_Head = head.Copy();
}
