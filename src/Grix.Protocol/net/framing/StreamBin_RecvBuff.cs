using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// One received packet, from offset 0 (head, total length, body). Its reader is bounded to the packet's
/// length, so a handler that reads too far gets <see cref="PacketReadException"/>, never an older packet's bytes.
/// </summary>
public sealed class StreamBin_RecvBuff : IReceivedPacket
{
    public StreamBin_RecvBuff(byte[] recvBuffer, StreamBinRecver? owner = null) : this(recvBuffer, owner, -1) { }

    internal StreamBin_RecvBuff(byte[] recvBuffer, StreamBinRecver? owner, int poolIndex)
    {
        this.recvBuffer = recvBuffer;
        Owner = owner;
        PoolIndex = poolIndex;
    }

    public byte[] recvBuffer { get; }

    byte[] IReceivedPacket.Bytes => recvBuffer;
    public PacketReader br { get; private set; } = new();

    /// <summary>Bytes of the packet held, head included.</summary>
    public int Length { get; private set; }

    public StreamBinRecver? Owner { get; }

    /// <summary>Its place in the owner's pool.</summary>
    internal int PoolIndex { get; }

    public bool InUse => Owner is { } owner && owner.IsOut(PoolIndex);

    public void Init()
    {
        br = new PacketReader(recvBuffer, 0, 0);
        Length = 0;
    }

    public PacketReader Read_Start()
    {
        br.Reset(recvBuffer, 0, Length);
        return br;
    }

    public void Copy(byte[] source, int startIndex, int size)
    {
        Buffer.BlockCopy(source, 0, recvBuffer, startIndex, size);
        if (startIndex + size > Length) Length = startIndex + size;
    }

    /// <summary>Sets the packet's length; the reader never sees past it.</summary>
    internal void SetLength(int length) => Length = length;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void ReturnToPool() => Owner?.ReturnOwn(PoolIndex);

    public override string ToString() => $"RecvBuff({Length})";
}
