/*
 * Checks the bytes that a packet is sent as: a 12-byte head, a 4-byte little-endian total that
 * includes these 16 bytes, then the body. It also checks the limits the base Serializer puts on
 * the framed length, using a subclass that reports any length it is told to. Frame is shared with
 * the receive tests, which use it to build their input.
 */
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framing;

public class StreamBinMessageSerializerTests
{
    internal static byte[] Frame(byte cls, byte evt, byte[] body)
    {
        var serializer = new StreamBinMessageSerializer();
        Assert.True(serializer.Serialize(0, new _SendDummy(NetHead.MakeHead(cls, evt), body)));
        // Copies only the framed part, since the serializer's buffer can be longer than the
        // packet.
        return serializer.GetSerializedBuffer().AsSpan(0, serializer.SerializedLength).ToArray();
    }

    [Theory]
    [InlineData(255, 254, "ff 00 fa 00 f5 00 f0 00 db 05 ff fe 10 00 00 00")]
    [InlineData(255, 253, "ff 00 fa 00 f5 00 f0 00 da 05 ff fd 10 00 00 00")]
    public void Ping_and_answer_are_a_bare_head_with_total_16(byte cls, byte evt, string hex)
    {
        Assert.Equal(hex, Hex.Of(Frame(cls, evt, Array.Empty<byte>())));
    }

    /// <summary>
    /// Three body bytes give a total of 19, or 13 00 00 00. The largest staged body gives 16 +
    /// 10240 = 10256, which is 0x2810 and so 10 28 00 00.
    /// </summary>
    [Fact]
    public void Body_follows_the_total_length()
    {
        Assert.Equal("ff 00 fa 00 f5 00 f0 00 ea 03 0b 01 13 00 00 00 aa bb cc",
            Hex.Of(Frame(11, 1, new byte[] { 0xaa, 0xbb, 0xcc })));
        var full = Frame(11, 31, new byte[StreamBinData.MaxBodySize]);
        Assert.Equal(16 + 10240, full.Length);
        Assert.Equal("10 28 00 00", Hex.Of(full.AsSpan(12, 4)));
    }

    /// <summary>
    /// Sets only the length and writes no bytes, so the result depends on the base class's range
    /// check alone.
    /// </summary>
    private sealed class FixedLengthSerializer : Serializer<StreamBinMessageHeader>
    {
        private readonly int _length;
        public FixedLengthSerializer(int length) : base(65536) => _length = length;
        public override void _Serialize(int messageID, object? managedData) => SerializedLength = _length;
    }

    /// <summary>
    /// The limit is inclusive: 65536 passes and 65537 does not. A failure is returned as false and
    /// logged as an exception, not thrown to the caller.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "SerializedLength:-1 is smaller than 0")]
    [InlineData(65537, false, "SerializedLength:65537 is lagger than MaxMessageBufferSize:65536")]
    [InlineData(65536, true, null)]
    public void Serialize_bounds_the_framed_length(int length, bool ok, string? error)
    {
        var (log, writer) = NetTestKit.NewLog();
        var serializer = new FixedLengthSerializer(length) { Log = log };
        Assert.Equal(ok, serializer.Serialize(7, "x"));
        if (error is null)
        {
            Assert.Empty(writer.Lines);
            return;
        }
        var line = Assert.Single(writer.Lines);
        Assert.Equal(ENUM_LOG_TYPE.LOG_TYPE_EXCEPTION, line.Type);
        // The log names the message id and the runtime type of the data, here 7 and String for
        // "x".
        Assert.StartsWith("serialize failed, 7:String\n **[Exception]**", line.Text);
        Assert.Contains(error, line.Text);
    }

    [Fact]
    public void The_header_type_marshals_to_16_bytes()
    {
        Assert.Equal(16, MarshalHelper.GetManagedDataSize(typeof(StreamBinMessageHeader)));
        Assert.Equal(16, Serializer<StreamBinMessageHeader>.SerializedHeaderSize);
    }
}
