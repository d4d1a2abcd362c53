/*
 * Receives encrypted fixed-layout records. The base class cuts head and body from the ring, the
 * digest is compared over the ciphertext, and then the body is decrypted and rebuilt as the
 * entry's message class.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.NetExtras.Crypt;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Encrypted binary framing (demo only, not secure: fixed IV, unkeyed digest): checked head, AES ciphertext of the record.</summary>
public class AESBinaryMessageDeserializer : FramedDeserializer<CryptBinaryMessageHeader>
{
    private readonly MD5Ref _md5 = new();
    private readonly AESRef _aes = AESKey.NewAESRef();

    public AESBinaryMessageDeserializer() : base(BinaryMessageBuffer.MaxMessageSize, BinaryMessageBuffer.MaxMessageSize) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadCheckedHead(head, out bodyLength, out messageID);

    protected override bool Verify(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body) => FramingBytes.DigestMatches(head, body, _md5);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => RebuildPlainRecord(entry, _aes.decrypt(body, 0, bodyLength));

    private object RebuildPlainRecord(DispatchInfo entry, byte[] plain)
    {
        // The plain bytes go back into the larger shared buffer so that RebuildRecord has room to
        // zero the tail of a short record; bytes past the buffer's length are left out.
        int size = Math.Min(plain.Length, SerializedBuffer.Length);
        var body = SerializedBuffer;
        plain.AsSpan(0, size).CopyTo(body);
        return RebuildRecord(entry, body, size);
    }
}
