namespace Grix.Protocol.Net.Framework.Message;

/// <summary>A received packet copied into a buffer of its own, from offset 0: what a lending table reads when a packet could not be lent in place.</summary>
public interface IReceivedPacket : IPooledMessageData
{
    byte[] Bytes { get; }

    /// <summary>Bytes of the packet, head included.</summary>
    int Length { get; }
}
