/*
 * Checks PacketWriter's byte order, its fixed capacity and its failure flag, then the same rules
 * on the shared StreamBinData staging area. A write either fits whole or throws, and after a
 * failure the writer refuses more until it is reset.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framing;

public class PacketWriterTests
{
    [Fact]
    public void Writes_little_endian_values_in_order()
    {
        var writer = new PacketWriter(64);
        writer.WriteBoolean(true);
        writer.WriteUInt16(0x1234);
        writer.WriteInt16(-2);
        writer.WriteUInt32(0x12345678);
        writer.WriteInt32(-1);
        writer.WriteInt64(0x0102030405060708L);
        writer.WriteBytes(new byte[] { 0xab });
        Assert.Equal("01 34 12 fe ff 78 56 34 12 ff ff ff ff 08 07 06 05 04 03 02 01 ab", Hex.Of(writer.WrittenSpan));
    }

    [Fact]
    public void A_write_that_does_not_fit_writes_nothing_and_latches_the_failure()
    {
        var writer = new PacketWriter(5);
        writer.WriteInt32(7);
        // Four of the 5 bytes are used, so a 2-byte value does not fit. Position stays at 4,
        // showing that no half of it was written.
        Assert.Throws<PacketWriteException>(() => writer.WriteUInt16(1));
        Assert.Equal(4, writer.Position);
        Assert.True(writer.Failed);
        // A later write that would fit is refused too: the body already lacks a field.
        Assert.Throws<PacketWriteException>(() => writer.WriteByte(1));
        writer.Reset();
        Assert.False(writer.Failed);
        writer.WriteBytes(new byte[5]);
        Assert.Equal(5, writer.Position);
    }

    [Fact]
    public void Staging_takes_exactly_10240_body_bytes()
    {
        var bw = StreamBinData.WriteStart();
        bw.WriteBytes(new byte[10240]);
        Assert.Equal(10240, StreamBinData.GetSize_Data());
        Assert.False(StreamBinData.IsFailed);
        Assert.Throws<PacketWriteException>(() => bw.WriteByte(0));
        Assert.True(StreamBinData.IsFailed);
        // A new WriteStart is what clears both the size and the failure left by the previous body,
        // so each body must begin with it.
        StreamBinData.WriteStart();
        Assert.Equal(0, StreamBinData.GetSize_Data());
        Assert.False(StreamBinData.IsFailed);
    }
}
