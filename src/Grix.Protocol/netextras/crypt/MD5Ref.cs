/*
 * Wraps the platform's one-shot MD5 hashing for arrays, slices, spans and UTF-8 text, and can
 * split a digest into two integers. It holds no state, so calls do not affect each other.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Grix.Protocol.NetExtras.Crypt;

/// <summary>MD5 digests for the checked framings. An unkeyed digest catches damage, not a forger: demo only.</summary>
public sealed class MD5Ref
{
    public byte[] Md5Sum(byte[] bytes) => MD5.HashData(bytes);

    public byte[] Md5Sum(byte[] bytes, int offset, int count) => MD5.HashData(bytes.AsSpan(offset, count));

    public byte[] Md5Sum(ReadOnlySpan<byte> bytes) => MD5.HashData(bytes);

    public byte[] Md5Sum(string text) => MD5.HashData(Encoding.UTF8.GetBytes(text));

    public string Md5SumToString(string text) => Convert.ToHexStringLower(Md5Sum(text));

    /// <summary>
    /// Bytes 0 to 7 become checksum1 and 8 to 15 checksum2, low byte first; an array shorter than
    /// 16 bytes raises.
    /// </summary>
    public static void convertToInteger(byte[] digest, out ulong checksum1, out ulong checksum2)
    {
        checksum1 = BinaryPrimitives.ReadUInt64LittleEndian(digest);
        checksum2 = BinaryPrimitives.ReadUInt64LittleEndian(digest.AsSpan(8));
    }
}
