using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>JSON framing: a 4-byte head, then the record's JSON text in UTF-8.</summary>
public class JsonMessageDeserializer : FramedDeserializer<JsonMessageHeader>
{
    public JsonMessageDeserializer() : base(JsonMessageBuffer.MaxMessageSize, 0) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadShortHead(head, out bodyLength, out messageID);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => FramingBytes.RebuildJson(entry, body, bodyLength);
}
