/*
 * Checks that PacketReader decodes little-endian values in sequence and stays within its bounds.
 * Position and Length are relative to the window the reader was given, not to the underlying
 * array. A read that does not fit throws and leaves Position where it was, so the tests can go on
 * using the same reader afterwards.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framing;

public class PacketReaderTests
{
    [Fact]
    public void Reads_little_endian_values_in_order()
    {
        var reader = new PacketReader(Hex.Parse("01 34 12 fe ff 78 56 34 12 ff ff ff ff 08 07 06 05 04 03 02 01 00"));
        Assert.True(reader.ReadBoolean());
        Assert.Equal(0x1234, reader.ReadUInt16());
        Assert.Equal(-2, reader.ReadInt16());
        Assert.Equal(0x12345678u, reader.ReadUInt32());
        Assert.Equal(-1, reader.ReadInt32());
        Assert.Equal(0x0102030405060708L, reader.ReadInt64());
        Assert.False(reader.ReadBoolean());
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void A_window_hides_the_stale_bytes_after_the_packet()
    {
        // A reused buffer: the packet is 3 bytes, the rest is what an earlier packet left.
        var buffer = Hex.Parse("aa 01 02 03 ee ee ee ee");
        // The window covers 01 02 03. After two bytes one is left, so a second 16-bit read must
        // fail although the array goes on with ee bytes.
        var reader = new PacketReader(buffer, 1, 3);
        Assert.Equal(0x0201, reader.ReadUInt16());
        var error = Assert.Throws<PacketReadException>(() => reader.ReadUInt16());
        Assert.Contains("passes the end", error.Message);
        Assert.Equal(2, reader.Position);
        // A failed read does not block later ones: the last byte can still be read, unlike
        // PacketWriter, which refuses writes after a failure.
        Assert.Equal(3, reader.ReadByte());
    }

    /// <summary>
    /// Covers a negative count, one byte more than the 4 available, and a huge count that must be
    /// refused before an array of that size is requested.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void ReadBytes_checks_the_count_before_allocating(int count)
    {
        var reader = new PacketReader(new byte[4]);
        Assert.Throws<PacketReadException>(() => reader.ReadBytes(count));
        Assert.Equal(0, reader.Position);
    }

    [Fact]
    public void Reset_rebinds_and_rewinds()
    {
        var reader = new PacketReader(Hex.Parse("01 02"));
        // Moves the position off 0 so that the assertion after Reset proves the rewind.
        reader.ReadByte();
        reader.Reset(Hex.Parse("09 08 07"), 0, 3);
        Assert.Equal(0, reader.Position);
        Assert.Equal(3, reader.Length);
        Assert.Equal(9, reader.ReadByte());
    }
}
