namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Video-stream framing: a 6-byte head with a 32-bit body length, then the record's fixed layout.</summary>
public class VideoStreamMessageSerializer : FramedSerializer<VideoStreamMessageHeader>
{
    public VideoStreamMessageSerializer() : base(VideoStreamMessageBuffer.MaxMessageSize) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.MarshalBody(record, buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteLongHead(head, bodyLength, messageID);
}
