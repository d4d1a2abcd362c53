/*
 * Receives fixed-layout records whose head carries an MD5 digest of the body. The base class
 * drives the steps: read the head, fetch the body, compare digests, rebuild the record.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.NetExtras.Crypt;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>Checked binary framing: a 20-byte head with the body's MD5 digest, then the record's fixed layout.</summary>
public class CryptBinaryMessageDeserializer : FramedDeserializer<CryptBinaryMessageHeader>
{
    private readonly MD5Ref _md5 = new();

    public CryptBinaryMessageDeserializer() : base(BinaryMessageBuffer.MaxMessageSize, BinaryMessageBuffer.MaxMessageSize) { }

    protected override void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID) =>
        FramingBytes.ReadCheckedHead(head, out bodyLength, out messageID);

    /// <summary>
    /// On a mismatch the base class logs and returns a parsing error before Rebuild is reached.
    /// </summary>
    protected override bool Verify(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body) => FramingBytes.DigestMatches(head, body, _md5);

    protected override object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength) => RebuildRecord(entry, body, bodyLength);
}
