using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

public sealed class UdpDatagramSend : UdpDatagram
{
    private int _isSending;

    /// <summary>True from the start of a transmission until its completion is handled.</summary>
    public bool IsSending
    {
        get => Volatile.Read(ref _isSending) != 0;
        set => Volatile.Write(ref _isSending, value ? 1 : 0);
    }

    public IPEndPoint? EndPoint { get; set; }

    /// <summary>The socket operation record of this datagram, made on its first transmission and reused.</summary>
    internal SocketAsyncEventArgs? SendArgs { get; set; }

    internal UdpSendCompletion? Completion { get; set; }

    /// <summary>Writes the header at offset 0; the payload is (or will be) at offset 26.</summary>
    public void serializeHeader()
    {
        udpDatagramHeader.WriteTo(SerializedBuffer);
        SerializedSize = HeaderSerializedSize + udpDatagramHeader.sendSize;
    }

    /// <summary>Header, then the message right after it; false (nothing usable) when the message does not fit.</summary>
    public bool serializeDatagram<T>(T message) where T : notnull
    {
        int size = MarshalHelper.GetManagedDataSize(message.GetType());
        if (size > MaxPayloadSize) return false;
        udpDatagramHeader.WriteTo(SerializedBuffer);
        MarshalHelper.RawSerialize(message, SerializedBuffer, HeaderSerializedSize, out int written);
        if (written != size) return false;
        SerializedSize = HeaderSerializedSize + size;
        return true;
    }
}
