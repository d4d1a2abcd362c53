/*
 * Pins the 42-byte event record and the counted list built from it. Sample and SampleHex describe
 * the same event, once as fields and once as bytes, and the tests go from one to the other. Single
 * records pass through Write and TryRead or through WriteBin and ReadBin, while lists pass through
 * WriteList and the two TryReadList overloads. A list that is rejected must leave the offset or
 * reader where it was.
 */
using Grix.Net.Framing;
using Grix.Protocol.Records.Match;
using Grix.Testing;

namespace Grix.Tests.Protocol.Records.Match;

public class RX_EventInfoTests
{
    /// <summary>
    /// Four 8-byte integers come first (7, 40, 1001, -2), then five 2-byte ones (101, 3, 2, 6, 3):
    /// 32 + 10 = 42 bytes, low byte first.
    /// </summary>
    private static readonly string SampleHex =
        "07 00 00 00 00 00 00 00 28 00 00 00 00 00 00 00 e9 03 00 00 00 00 00 00 " +
        "fe ff ff ff ff ff ff ff 65 00 03 00 02 00 06 00 03 00";

    private static RX_EventInfo Sample() => new()
    {
        m_serverIndex = 7, frame = 40, playerIndex = 1001, grixIndex = -2,
        unitId = 101, levelIndex = 3, spawnTileX = 2, spawnTileY = 6, m_gameObjectType = 3,
    };

    [Fact]
    public void Binary_form_is_42_little_endian_bytes_in_field_order()
    {
        var bytes = new byte[RX_EventInfo.BinarySize];
        Sample().Write(bytes);
        Assert.Equal(SampleHex, Hex.Of(bytes));

        Assert.True(RX_EventInfo.TryRead(bytes, out var back));
        Assert.Equal(Sample(), back);
    }

    /// <summary>
    /// The spawn index and the action are not among the 42 bytes, so ReadBin must leave them alone
    /// on an instance that already has them.
    /// </summary>
    [Fact]
    public void ReadBin_keeps_spawn_index_and_action_the_caller_set()
    {
        var writer = new PacketWriter(64);
        Sample().WriteBin(writer);
        Assert.Equal(42, writer.Position);

        bool ran = false;
        var info = new RX_EventInfo { spawnIndex = 9 };
        info.SetEventProcess(() => ran = true);
        info.ReadBin(new PacketReader(writer.ToArray()));

        Assert.Equal(40, info.frame);
        Assert.Equal(9, info.spawnIndex);
        info.onEventProcess!();
        Assert.True(ran);
    }

    [Fact]
    public void Object_type_reads_unsigned_into_the_wider_field()
    {
        var bytes = new byte[42];
        // Bytes 40 and 41 are the object type, the last field. Read as a signed 16-bit value they
        // would give -1 and not 65535.
        bytes[40] = 0xff; bytes[41] = 0xff;
        Assert.True(RX_EventInfo.TryRead(bytes, out var info));
        Assert.Equal(65535, info.m_gameObjectType);
    }

    [Fact]
    public void Counted_list_round_trips_and_advances_the_offset()
    {
        var writer = new PacketWriter(256);
        // The marker bytes on both sides show that reading starts at the given offset and stops
        // right after the second record, at 1 + 4 + 84 = 89.
        writer.WriteByte(0xaa);
        var second = Sample();
        second.m_serverIndex = 8;
        RX_EventInfo.WriteList(writer, new[] { Sample(), second });
        writer.WriteByte(0xbb);
        var bytes = writer.ToArray();

        int offset = 1;
        var list = new List<RX_EventInfo>();
        Assert.True(RX_EventInfo.TryReadList(bytes, ref offset, list));
        Assert.Equal(new long[] { 7, 8 }, list.Select(e => e.m_serverIndex));
        Assert.Equal(1 + 4 + 2 * 42, offset);
        Assert.Equal(0xbb, bytes[offset]);
    }

    /// <summary>
    /// The cases are a negative count, one record too few, a huge count and a count with nothing
    /// behind it. In 32-bit arithmetic int.MaxValue * 42 wraps to -42, so a plain size comparison
    /// would let that count through.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(1, 0)]
    public void Malformed_counts_are_logged_and_rejected_whole(int count, int recordsPresent)
    {
        var writer = new PacketWriter(256);
        writer.WriteInt32(count);
        for (int i = 0; i < recordsPresent; i++) Sample().WriteBin(writer);
        var bytes = writer.ToArray();

        using var capture = new LogCapture();
        int offset = 0;
        var list = new List<RX_EventInfo>();
        Assert.False(RX_EventInfo.TryReadList(bytes, ref offset, list));
        // With count 2 and one complete record present, even that good record must not reach the
        // list.
        Assert.Empty(list);
        Assert.Equal(0, offset);
        Assert.True(capture.Contains("list rejected"));

        // The reader overload keeps the same rule: its position stays before the count, which is
        // not consumed.
        var reader = new PacketReader(bytes);
        Assert.False(RX_EventInfo.TryReadList(reader, list));
        Assert.Equal(0, reader.Position);
    }

    [Fact]
    public void A_list_without_room_for_its_count_is_rejected()
    {
        using var capture = new LogCapture();
        // Starting at offset 1 of 3 leaves two bytes, too few for the four-byte count.
        int offset = 1;
        var list = new List<RX_EventInfo>();
        Assert.False(RX_EventInfo.TryReadList(new byte[3], ref offset, list));
        Assert.True(capture.Contains("no room for the count"));
    }

    [Fact]
    public void Short_record_is_not_read()
    {
        Assert.False(RX_EventInfo.TryRead(new byte[41], out _));
    }
}
