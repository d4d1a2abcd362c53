/*
 * Checks the AES framings, their key checks and the helpers for encryption and MD5.
 * AESKey.Configure sets the key and IV as base64 text for the whole process, and serializers and
 * deserializers refuse to be constructed without a usable pair, so each test configures a key
 * before building any of them. Framing and stream cutting are borrowed from FramingKit and
 * FramingTests.SplitEverywhere.
 */
using System.Security.Cryptography;
using Grix.Demos.NetExtras.Demo;
using Grix.Protocol.NetExtras.Crypt;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Tests.NetExtras.Framing;

/// <summary>The only tests that set the process-wide AES settings; they run one after another.</summary>
public class EncryptedFramingTests
{
    /// <summary>
    /// Makes a 32-byte key and a 16-byte IV, the lengths for AES-256 and for one AES block.
    /// </summary>
    private static void UseFreshKey() =>
        AESKey.Configure(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)), Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)));

    [Fact]
    public void An_encrypted_echo_is_148_bytes_and_survives_every_split()
    {
        UseFreshKey();
        Assert.True(AESKey.TestAES());
        var bytes = FramingKit.Frame<AESBinaryMessageSerializer>(567, new AESBinaryMessageDefine.PACK_CS_AES_ECHO());
        // The body is cipher text in whole 16-byte blocks, here 128 bytes, and 20 bytes stand in
        // front of it: 128 + 20 = 148. The first two bytes hold the body length, low byte first.
        Assert.Equal(148, bytes.Length);
        Assert.Equal((byte)128, bytes[0]);
        Assert.Equal((byte)0, bytes[1]);

        // The second record differs from the first in its text and flag, so values left over from
        // the first would show. The JSON pair below does the same with a shorter second list.
        FramingTests.SplitEverywhere<AESBinaryMessageSerializer, AESBinaryMessageDeserializer, AesEchoDispatcher>(
            567, new AESBinaryMessageDefine.PACK_CS_AES_ECHO(), 567, new AESBinaryMessageDefine.PACK_CS_AES_ECHO { stringField = "", boolField = false });
        FramingTests.SplitEverywhere<AESJsonMessageSerializer, AESJsonMessageDeserializer, AesJsonDispatcher>(
            345, new AESJsonMessageDefine.PACK_CS_AES_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(3) },
            345, new AESJsonMessageDefine.PACK_CS_AES_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(1) });
    }

    [Fact]
    public void A_peer_with_another_key_is_refused_and_a_missing_or_bad_key_starts_nothing()
    {
        // Two fixed keys: the digest covers the cipher text, so about one wrong key in 500 decrypts to a body that pads
        // and parses, and two fresh keys each run made the refusal a matter of chance.
        AESKey.Configure("MDVwSqX3Smd4QFVyR4UkKvOzCfO5EHW1BKtgQvIoDXV=", "ZmZmE3SmFAh7UfC0BrStCT==");
        var bytes = FramingKit.Frame<AESBinaryMessageSerializer>(567, new AESBinaryMessageDefine.PACK_CS_AES_ECHO());
        AESKey.Configure("S2F9DF5eFEQzy9IqDEDniERhogeiUnPjUgw0ZJYyBXZ=", "YW4xmCjgfcEjeyNnMfMiyS==");
        // The frame was made under the first key. The session is built only now, after the second
        // Configure, so its deserializer works with the other key and the feed has to end in null.
        Assert.Null(FramingKit.Feed(FramingKit.Session<AESBinaryMessageSerializer, AESBinaryMessageDeserializer, AesEchoDispatcher>(), bytes));

        // The pairs cover missing values, a key that is no base64, and a key that decodes properly
        // but is 16 bytes long instead of 32.
        foreach (var (key, iv) in new[] { ((string?)null, (string?)null), ("", ""), ("not base64!", "AAAAAAAAAAAAAAAAAAAAAA=="),
                     (Convert.ToBase64String(new byte[16]), Convert.ToBase64String(new byte[16])) })
        {
            AESKey.Configure(key, iv);
            // Construction itself must fail, so no session can start on an unusable key; TestAES
            // reports the same condition as false without throwing.
            Assert.Throws<InvalidOperationException>(() => new AESJsonMessageSerializer());
            Assert.Throws<InvalidOperationException>(() => new AESBinaryMessageDeserializer());
            Assert.False(AESKey.TestAES());
        }
    }

    [Fact]
    public void Text_and_byte_helpers_round_trip()
    {
        UseFreshKey();
        using var aes = AESKey.NewAESRef();
        Assert.Equal("a{b}c", aes.decrypt(aes.encrypt("a{b}c")));
        // Padding adds at least one byte, so 16 bytes of input spill into a second block and give
        // 32.
        Assert.Equal(32, aes.encrypt(new byte[16]).Length);
        // Offset 5 and count 15 select the last 15 bytes; one byte of padding fills the single
        // block.
        Assert.Equal(16, aes.encrypt(new byte[20], 5, 15).Length);
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", new Grix.Protocol.NetExtras.Crypt.MD5Ref().Md5SumToString("abc"));
        Grix.Protocol.NetExtras.Crypt.MD5Ref.convertToInteger(Convert.FromHexString("0102030405060708090a0b0c0d0e0f10"), out var c1, out var c2);
        // The 16 bytes are read as two 64-bit numbers with the lowest byte first, so the leading
        // 01 ends up as the last digits of c1.
        Assert.Equal((0x0807060504030201UL, 0x100f0e0d0c0b0a09UL), (c1, c2));
    }
}
