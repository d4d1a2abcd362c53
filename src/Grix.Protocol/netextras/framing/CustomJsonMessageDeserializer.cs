using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Custom JSON framing: the JSON framing's bytes under its own name, for applications to adapt.</summary>
public class CustomJsonMessageDeserializer : FramedDeserializer<CustomJsonMessageHeader>
{
    public CustomJsonMessageDeserializer() : base(BinaryMessageBuffer.MaxMessageSize, 0) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadShortHead(head, out bodyLength, out messageID);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => FramingBytes.RebuildJson(entry, body, bodyLength);
}
