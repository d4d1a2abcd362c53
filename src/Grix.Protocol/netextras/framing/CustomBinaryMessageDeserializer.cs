using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Custom binary framing: the binary framing's bytes under its own name, for applications to adapt.</summary>
public class CustomBinaryMessageDeserializer : FramedDeserializer<CustomBinaryMessageHeader>
{
    public CustomBinaryMessageDeserializer() : base(BinaryMessageBuffer.MaxMessageSize, BinaryMessageBuffer.MaxMessageSize) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadShortHead(head, out bodyLength, out messageID);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => RebuildRecord(entry, body, bodyLength);
}
