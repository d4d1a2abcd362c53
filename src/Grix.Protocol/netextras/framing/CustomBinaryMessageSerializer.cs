namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Custom binary framing: the binary framing's bytes under its own name, for applications to adapt.</summary>
public class CustomBinaryMessageSerializer : FramedSerializer<CustomBinaryMessageHeader>
{
    public CustomBinaryMessageSerializer() : base(BinaryMessageBuffer.MaxMessageSize) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.MarshalBody(record, buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteShortHead(head, bodyLength, messageID);
}
