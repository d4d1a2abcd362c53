using Grix.Protocol.NetExtras.Crypt;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Encrypted binary framing (demo only, not secure: fixed IV, unkeyed digest): checked head, AES ciphertext of the record.</summary>
public class AESBinaryMessageSerializer : FramedSerializer<CryptBinaryMessageHeader>
{
    private readonly MD5Ref _md5 = new();
    private readonly AESRef _aes = AESKey.NewAESRef();

    public AESBinaryMessageSerializer() : base(BinaryMessageBuffer.MaxMessageSize) { }

    protected override int WriteBody(object record, byte[] buffer, int index) => FramingBytes.CopyBody(_aes.encrypt(buffer, index, FramingBytes.MarshalBody(record, buffer, index)), buffer, index);

    protected override void WriteHead(Span<byte> head, int bodyLength, int messageID, ReadOnlySpan<byte> body) =>
        FramingBytes.WriteCheckedHead(head, bodyLength, messageID, body, _md5);
}
