using Grix.Protocol.NetExtras.Crypt;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Checked binary framing: a 20-byte head with the body's MD5 digest, then the record's fixed layout.</summary>
public class CryptBinaryMessageSerializer : FramedSerializer<CryptBinaryMessageHeader>
{
    private readonly MD5Ref _md5 = new();

    public CryptBinaryMessageSerializer() : base(BinaryMessageBuffer.MaxMessageSize) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.MarshalBody(record, buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteCheckedHead(head, bodyLength, messageID, body, _md5);
}
