namespace Grix.Protocol.Net.Framing;

/// <summary>
/// A read asked for more bytes than the packet holds, or a length field pointed past its end.
/// The packet is malformed: whoever delivers it catches this, logs it and drops the packet.
/// </summary>
public sealed class PacketReadException : Exception
{
    public PacketReadException(string message) : base(message) { }
}
