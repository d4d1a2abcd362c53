/*
 * Receives encrypted JSON messages. The base class cuts the frame, the MD5 of the ciphertext is
 * compared with the head, and after that the body is decrypted and its text parsed into the
 * entry's class.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.NetExtras.Crypt;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Encrypted JSON framing (demo only, not secure: fixed IV, unkeyed digest): checked head, AES ciphertext of the JSON text.</summary>
public class AESJsonMessageDeserializer : FramedDeserializer<CryptJsonMessageHeader>
{
    private readonly MD5Ref _md5 = new();
    private readonly AESRef _aes = AESKey.NewAESRef();
    public AESJsonMessageDeserializer() : base(BinaryMessageBuffer.MaxMessageSize, 0) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadCheckedHead(head, out bodyLength, out messageID);

    protected override bool Verify(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body) => FramingBytes.DigestMatches(head, body, _md5);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength)
    {
        var plain = _aes.decrypt(body, 0, bodyLength);
        // The length comes from the decrypted array, since bodyLength counts ciphertext bytes.
        return FramingBytes.RebuildJson(entry, plain, plain.Length);
    }
}
