using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Binary framing: a 4-byte head, then the record's fixed layout.</summary>
public class BinaryMessageDeserializer : FramedDeserializer<BinaryMessageHeader>
{
    public BinaryMessageDeserializer() : base(BinaryMessageBuffer.MaxMessageSize, BinaryMessageBuffer.MaxMessageSize) { }

    /// <summary>The same wire format with a buffer of another size (the head's 16-bit size allows up to 65535).</summary>
    protected BinaryMessageDeserializer(int size) : base(size, size) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadShortHead(head, out bodyLength, out messageID);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => RebuildRecord(entry, body, bodyLength);
}
