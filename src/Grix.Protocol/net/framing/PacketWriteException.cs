namespace Grix.Protocol.Net.Framing;

/// <summary>
/// A write would pass the end of a fixed-capacity body, or a value cannot be encoded.
/// The request being written is abandoned; nothing of it may be sent.
/// </summary>
public sealed class PacketWriteException : Exception
{
    public PacketWriteException(string message) : base(message) { }
}
