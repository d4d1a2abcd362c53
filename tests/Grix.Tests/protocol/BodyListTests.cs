/*
 * Checks how BodyList reads and writes a counted list, and how BodyRead.TryRead reports a body it
 * cannot read. The tests build bodies with BodyBuilder and use NetGrix, 13 bytes on the wire, as
 * the item. A read must replace the list as a whole or leave it untouched.
 */
using Grix.Net.Framing;
using Grix.Protocol;
using Grix.Protocol.Records.Inventory;
using Grix.Testing;

namespace Grix.Tests.Protocol;

public class BodyListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_count_of_zero_or_less_is_empty_and_the_next_field_follows(int count)
    {
        // The 0xBEEF marker after the count shows that only the four count bytes were consumed.
        var reader = new PacketReader(new BodyBuilder().I32(count).U16(0xBEEF).ToArray());
        // The list starts with one item, so an empty result means the read cleared it.
        var list = new List<NetGrix> { new() };

        BodyList.Read(reader, list, NetGrix.WireSize, "cards");

        Assert.Empty(list);
        Assert.Equal(0xBEEF, reader.ReadUInt16());
    }

    /// <summary>
    /// Two items need 2 * 13 = 26 bytes, so 26 fits and 25 is one short. For int.MaxValue the
    /// product exceeds 32 bits and has to be computed as a long.
    /// </summary>
    [Theory]
    [InlineData(2, 26, true)]
    [InlineData(2, 25, false)]
    [InlineData(int.MaxValue, 26, false)]
    public void A_count_must_fit_in_the_bytes_left(int count, int bytesLeft, bool fits)
    {
        var reader = new PacketReader(new BodyBuilder().I32(count).Zeros(bytesLeft).ToArray());
        var held = new NetGrix { m_nIndex = 9 };
        var list = new List<NetGrix> { held };

        if (fits)
        {
            BodyList.Read(reader, list, NetGrix.WireSize, "cards");
            Assert.Equal(count, list.Count);
            return;
        }
        var error = Assert.Throws<PacketReadException>(() => BodyList.Read(reader, list, NetGrix.WireSize, "cards"));
        Assert.Equal($"cards: count {count} needs at least {(long)count * 13} bytes, {bytesLeft} left", error.Message);
        // A list that does not read whole leaves the held items in place.
        Assert.Same(held, Assert.Single(list));
    }

    [Fact]
    public void Write_puts_the_count_before_the_items()
    {
        var writer = new PacketWriter(64);
        BodyList.Write(writer, new List<NetGrix> { new() { m_nID = 1 }, new() { m_nID = 2 } });

        Assert.Equal(4 + 2 * 13, writer.Position);
        Assert.Equal(2, new PacketReader(writer.ToArray()).ReadInt32());
    }

    [Fact]
    public void TryRead_turns_a_malformed_body_into_one_warning()
    {
        using var log = new LogCapture();

        // Five bytes are too few for a 13-byte record, so this read must fail and log; the next
        // has exactly enough and must add no second line.
        Assert.False(BodyRead.TryRead(new PacketReader(new byte[5]), new NetGrix(), "11/41 reply"));
        Assert.True(BodyRead.TryRead(new PacketReader(new byte[13]), new NetGrix(), "11/41 reply"));

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("11/41 reply: malformed body at byte 0", line.Message);
    }
}
