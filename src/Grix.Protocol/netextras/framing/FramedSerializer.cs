/*
 * Fixes the order of steps for sending: _Serialize lets the subclass write the body behind the
 * space kept for the head, has it fill the head, then records the total length.
 */
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Frames one message: the body after the head, then the head, which may depend on the body's bytes.</summary>
public abstract class FramedSerializer<THeader> : Serializer<THeader> where THeader : new()
{
    protected FramedSerializer(int size) : base(size) { }

    protected abstract int WriteBody(object record, byte[] buffer, int index);

    protected abstract void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body);

    public sealed override void _Serialize(int messageID, object? managedData)
    {
        var record = managedData ?? throw new ArgumentNullException(nameof(managedData));
        var buffer = GetSerializedBuffer();
        int headSize = SerializedHeaderSize;
        // The body goes first because a head needs its length and may need its digest; a 20-byte
        // head and 100-byte body give 120.
        int bodyLength = WriteBody(record, buffer, headSize);
        WriteHead(buffer.AsSpan(0, headSize), bodyLength, messageID, buffer.AsSpan(headSize, bodyLength));
        SerializedLength = headSize + bodyLength;
    }
}
