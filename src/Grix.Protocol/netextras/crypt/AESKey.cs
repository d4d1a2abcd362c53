using Grix.Protocol.Net.Framework.Util;
namespace Grix.Protocol.NetExtras.Crypt;

/// <summary>
/// The Base64 texts of the demo's AES key (32 bytes) and IV (16 bytes). They come from the application's settings
/// ("demo_aes_key", "demo_aes_iv"); none is built in, so without settings every encrypted framing fails to start.
/// </summary>
public static class AESKey
{
    public const string KeySetting = "demo_aes_key";
    public const string IvSetting = "demo_aes_iv";

    private static volatile string? s_key;
    private static volatile string? s_iv;

    public static string? KEY => s_key;
    public static string? IV => s_iv;

    public static void Configure(string? key, string? iv)
    {
        s_key = key;
        s_iv = iv;
    }

    /// <summary>A new cipher keyed from these settings; raises when they are missing or of the wrong length.</summary>
    public static AESRef NewAESRef()
    {
        var aes = new AESRef();
        aes.setKey(KEY, IV);
        return aes;
    }

    /// <summary>100 rounds of keying, marshalling, encrypting, decrypting and rebuilding an echo record.</summary>
    public static bool TestAES()
    {
        for (int round = 0; round < 100; round++)
        {
            try
            {
                using var aes = NewAESRef();
                var record = new AESBinaryMessageDefine.PACK_CS_AES_ECHO();
                var plain = MarshalHelper.RawSerialize(record) ?? throw new InvalidOperationException("marshal failed");
                var back = aes.decrypt(aes.encrypt(plain));
                var rebuilt = (AESBinaryMessageDefine.PACK_CS_AES_ECHO?)MarshalHelper.RawDeSerialize(back, record.GetType())
                    ?? throw new InvalidOperationException("rebuild failed");
                if (rebuilt.stringField != record.stringField || rebuilt.int64Field != record.int64Field)
                {
                    throw new InvalidOperationException("round trip changed the record");
                }
            }
            catch (Exception ex)
            {
                Console.WriteLine("TestAES round " + round + " failed: " + ex.Message);
                return false;
            }
        }
        return true;
    }
}
