using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// A receive target with its own native scratch block, through which every record read from it is built. The
/// block is made on first use at the size of the record and grows to the largest one read (a UDP message is at
/// most 1024 bytes), so a parked or pooled datagram costs about 2 KB, not the 32 KB of a TCP framing's block.
/// </summary>
public sealed class UdpDatagramRecv : UdpDatagram, IDisposable
{
    private IntPtr marshalAllocatedBuffer;
    private int marshalAllocatedBufferSize;

    ~UdpDatagramRecv() => Free();

    public int MarshalAllocatedBufferSize => marshalAllocatedBufferSize;

    internal SocketAsyncEventArgs? RecvArgs { get; set; }

    public void deSerializeUdpDatagramHeader() => udpDatagramHeader.ReadFrom(SerializedBuffer);

    /// <summary>A record of the type read from the bytes at the index, through this datagram's scratch block.</summary>
    public object? DeSerialize(byte[] bytes, Type type, int beginIndex) =>
        MarshalHelper.RawDeSerialize(bytes, type, beginIndex, ref marshalAllocatedBuffer, ref marshalAllocatedBufferSize);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var block = Interlocked.Exchange(ref marshalAllocatedBuffer, IntPtr.Zero);
        if (block != IntPtr.Zero) MarshalHelper.DeAllocGlobalHeap(block);
        marshalAllocatedBufferSize = 0;
    }
}
