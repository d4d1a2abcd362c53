/*
 * Supplies the binary steps that FramedDeserializer calls for: ReadHead gets body length and
 * message id through FramingBytes, and Rebuild turns the body into a record using the dispatch
 * entry.
 */
using QLX.Message;

namespace QLX;

/// <summary>Binary framing: a 4-byte head, then the record's fixed layout.</summary>
public class BinaryMessageDeserializer : FramedDeserializer<BinaryMessageHeader>
{
    public BinaryMessageDeserializer() : base(BinaryMessageBuffer.MaxMessageSize, BinaryMessageBuffer.MaxMessageSize) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadShortHead(head, out bodyLength, out messageID);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => RebuildRecord(entry, body, bodyLength);
}
