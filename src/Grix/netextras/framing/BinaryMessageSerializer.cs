/*
 * Supplies the binary steps that FramedSerializer calls for: WriteBody marshals the record into
 * the buffer, and WriteHead stores length and id without using the body bytes.
 */
using QLX.Message;

namespace QLX;

/// <summary>Binary framing: a 4-byte head, then the record's fixed layout.</summary>
public class BinaryMessageSerializer : FramedSerializer<BinaryMessageHeader>
{
    public BinaryMessageSerializer() : base(BinaryMessageBuffer.MaxMessageSize) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.MarshalBody(record, buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteShortHead(head, bodyLength, messageID);
}
