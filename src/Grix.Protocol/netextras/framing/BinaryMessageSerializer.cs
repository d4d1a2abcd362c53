namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Binary framing: a 4-byte head, then the record's fixed layout.</summary>
public class BinaryMessageSerializer : FramedSerializer<BinaryMessageHeader>
{
    public BinaryMessageSerializer() : base(BinaryMessageBuffer.MaxMessageSize) { }

    /// <summary>The same wire format with a buffer of another size (the head's 16-bit size allows up to 65535).</summary>
    protected BinaryMessageSerializer(int size) : base(size) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.MarshalBody(record, buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteShortHead(head, bodyLength, messageID);
}
