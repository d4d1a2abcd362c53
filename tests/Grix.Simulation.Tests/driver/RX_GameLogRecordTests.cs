/*
 * Checks two game log records against hand-written little-endian bytes: the card use of 20 bytes
 * and the tile sample of 11. The single-record tests decode, compare the fields and encode again,
 * so reader and writer must agree on order and width. The list tests cover the count in front of
 * the records and its refusal when the bytes run short.
 */
using Grix.Net.Framing;
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

public class RX_GameLogRecordTests
{
    [Fact]
    public void Card_use_record_reads_its_20_bytes()
    {
        // Two 8-byte numbers, then two 2-byte ones: 10 27 is 0x2710 = 10000, and 65 00 and 66 00
        // are 101 and 102.
        var bytes = Hex.Parse("01 00 00 00 00 00 00 00 10 27 00 00 00 00 00 00 65 00 66 00");
        var info = default(RX_ShowDeckInfo);
        info.ReadBin(new PacketReader(bytes));

        Assert.Equal(1, info.m_EventIndex);
        Assert.Equal(10000, info.m_resultHoney);
        Assert.Equal(101, info.m_useDeckId);
        Assert.Equal(102, info.m_nextDeckId);

        var back = new byte[RX_ShowDeckInfo.BinarySize];
        info.Write(back);
        Assert.Equal(Hex.Of(bytes), Hex.Of(back));
    }

    [Fact]
    public void Tile_sample_reads_its_11_bytes_with_nothing_between_fields()
    {
        var bytes = Hex.Parse("84 03 00 00 00 00 00 00 12 0e 23");
        Assert.True(RX_SaveTileCountInfo.TryRead(bytes, out var info));

        Assert.Equal(900, info.m_frame);
        Assert.Equal(18, info.m_team1TileCount);
        Assert.Equal(14, info.m_team2TileCount);
        // 18 + 14 is 32, so 35 can only come from the record's own third byte and not from a sum.
        Assert.Equal(35, info.m_totalTileCount);

        var back = new byte[RX_SaveTileCountInfo.BinarySize];
        info.Write(back);
        Assert.Equal(Hex.Of(bytes), Hex.Of(back));
    }

    [Fact]
    public void Counted_lists_of_both_records_follow_each_other()
    {
        var writer = new PacketWriter(256);
        RX_ShowDeckInfo.WriteList(writer, new[] { new RX_ShowDeckInfo { m_EventIndex = 4, m_useDeckId = 9 } });
        RX_SaveTileCountInfo.WriteList(writer, new[]
        {
            new RX_SaveTileCountInfo { m_frame = 10, m_team1TileCount = 1 },
            new RX_SaveTileCountInfo { m_frame = 20, m_team2TileCount = 2 },
        });
        var reader = new PacketReader(writer.ToArray());

        var decks = new List<RX_ShowDeckInfo>();
        var samples = new List<RX_SaveTileCountInfo>();
        Assert.True(RX_ShowDeckInfo.TryReadList(reader, decks));
        Assert.True(RX_SaveTileCountInfo.TryReadList(reader, samples));
        // Nothing left over means that the first list stopped exactly where the count of the
        // second begins.
        Assert.Equal(0, reader.Remaining);
        Assert.Equal(9, decks[0].m_useDeckId);
        Assert.Equal(new long[] { 10, 20 }, samples.Select(s => s.m_frame));
    }

    [Fact]
    public void Tile_sample_count_larger_than_the_bytes_is_rejected()
    {
        // The count says 2, which needs 22 bytes, but only 11 follow. The list must stay empty
        // although the first record is whole.
        var bytes = Hex.Parse("02 00 00 00 84 03 00 00 00 00 00 00 12 0e 23");
        using var capture = new LogCapture();
        int offset = 0;
        var samples = new List<RX_SaveTileCountInfo>();
        Assert.False(RX_SaveTileCountInfo.TryReadList(bytes, ref offset, samples));
        Assert.Empty(samples);
        Assert.True(capture.Contains("RX_SaveTileCountInfo list"));
    }
}
