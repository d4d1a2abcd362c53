namespace Grix.Protocol.NetExtras.Framing;

/// <summary>JSON framing: a 4-byte head, then the record's JSON text in UTF-8.</summary>
public class JsonMessageSerializer : FramedSerializer<JsonMessageHeader>
{
    public JsonMessageSerializer() : base(JsonMessageBuffer.MaxMessageSize) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.CopyBody(FramingBytes.JsonBytes(record), buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteShortHead(head, bodyLength, messageID);

    /// <summary>The head's 4 bytes: the 32-bit little-endian value size OR (id shifted left by 16).</summary>
    public static byte[] convertToByte(JsonMessageHeader header)
    {
        var bytes = new byte[FramingBytes.ShortHeadSize];
        FramingBytes.WriteShortHead(bytes, (ushort)header.messageSize, header.messageID);
        return bytes;
    }
}
