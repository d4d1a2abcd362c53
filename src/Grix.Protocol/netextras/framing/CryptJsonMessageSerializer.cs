using Grix.Protocol.NetExtras.Crypt;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Checked JSON framing: a 20-byte head with the body's MD5 digest, then UTF-8 JSON text.</summary>
public class CryptJsonMessageSerializer : FramedSerializer<CryptJsonMessageHeader>
{
    private readonly MD5Ref _md5 = new();

    public CryptJsonMessageSerializer() : base(BinaryMessageBuffer.MaxMessageSize) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.CopyBody(FramingBytes.JsonBytes(record), buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteCheckedHead(head, bodyLength, messageID, body, _md5);
}
