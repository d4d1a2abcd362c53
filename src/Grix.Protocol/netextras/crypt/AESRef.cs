using System.Security.Cryptography;
using System.Text;

namespace Grix.Protocol.NetExtras.Crypt;

/// <summary>
/// AES-256 in CBC mode with PKCS7 padding, every message from the same configured IV. NOT SECURE: a fixed IV
/// shows equal plaintexts and an unkeyed digest stops no forger. It exists for the demo's wire format only.
/// </summary>
public sealed class AESRef : IDisposable
{
    private readonly Aes rijndaelCipher = Aes.Create();
    private byte[] _iv = Array.Empty<byte>();

    /// <summary>Both texts are Base64: the key must decode to 32 bytes and the IV to 16, or this raises.</summary>
    public void setKey(string? key, string? iv)
    {
        var keyBytes = Decode(key, 32, "key");
        var ivBytes = Decode(iv, 16, "IV");
        rijndaelCipher.Key = keyBytes;
        _iv = ivBytes;
    }

    public byte[] encrypt(byte[] bytes) => encrypt(bytes, 0, bytes.Length);

    public byte[] encrypt(byte[] bytes, int offset, int count) =>
        rijndaelCipher.EncryptCbc(bytes.AsSpan(offset, count), Iv, PaddingMode.PKCS7);

    public byte[] decrypt(byte[] bytes) => decrypt(bytes, 0, bytes.Length);

    public byte[] decrypt(byte[] bytes, int offset, int count) =>
        rijndaelCipher.DecryptCbc(bytes.AsSpan(offset, count), Iv, PaddingMode.PKCS7);

    public string encrypt(string text) => Convert.ToBase64String(encrypt(Encoding.UTF8.GetBytes(text)));

    public string decrypt(string text) => Encoding.UTF8.GetString(decrypt(Convert.FromBase64String(text)));

    public void Dispose() => rijndaelCipher.Dispose();

    private byte[] Iv => _iv.Length == 16 ? _iv : throw new InvalidOperationException("AES key and IV are not set");

    private static byte[] Decode(string? text, int length, string what)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text ?? "");
        }
        catch (FormatException ex)
        {
            throw new InvalidOperationException($"AES {what} setting is no Base64 text", ex);
        }
        if (bytes.Length != length)
        {
            throw new InvalidOperationException($"AES {what} setting decodes to {bytes.Length} bytes, not {length}");
        }
        return bytes;
    }
}
