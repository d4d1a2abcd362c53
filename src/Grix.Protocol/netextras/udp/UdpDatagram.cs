namespace Grix.Protocol.NetExtras.Udp;

/// <summary>One datagram's bytes: a 1024-byte buffer kept for the object's life, and its parsed header.</summary>
public abstract class UdpDatagram
{
    public const int BufferLength = 1024;

    public UdpDatagramHeader udpDatagramHeader { get; } = new();
    public byte[] SerializedBuffer { get; } = new byte[BufferLength];
    public int SerializedSize { get; set; }
    public UdpSession? LinkedSession { get; set; }

    public static int HeaderSerializedSize => UdpDatagramHeader.getHeaderSize();

    public int SerializedBufferLength => SerializedBuffer.Length;

    /// <summary>Payload bytes the buffer can hold after the header: 998.</summary>
    public static int MaxPayloadSize => BufferLength - UdpDatagramHeader.getHeaderSize();
}
