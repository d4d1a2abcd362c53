using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Video-stream framing: a 6-byte head with a 32-bit body length, then the record's fixed layout.</summary>
public class VideoStreamMessageDeserializer : FramedDeserializer<VideoStreamMessageHeader>
{
    public VideoStreamMessageDeserializer() : base(VideoStreamMessageBuffer.MaxMessageSize, VideoStreamMessageBuffer.MaxMessageSize) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadLongHead(head, out bodyLength, out messageID);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => RebuildRecord(entry, body, bodyLength);
}
