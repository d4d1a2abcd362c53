/*
 * Checks how NetDateTime turns its seven wire bytes into a DateTime and back. Values that form no
 * real date yield 1 January 2000, the same time that new records carry, so callers get a usable
 * result without an exception.
 */
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Protocol.Records.Inventory;

public class NetDateTimeTests
{
    private static readonly DateTime Default = new(2000, 1, 1);

    [Fact]
    public void New_records_carry_the_default_time()
    {
        Assert.Equal(Default, new NetDateTime().GetDateTime());
        Assert.Equal(Default, new NetBomb().m_dateTime.GetDateTime());
        Assert.Equal(Default, new NetMagicMarble().m_dtStart.GetDateTime());
        Assert.Equal(Default, new NetMail().m_dtInsert.GetDateTime());
        Assert.Equal(Default, new NetUserMine().m_freeBombTime.GetDateTime());
    }

    /// <summary>
    /// Month 13, 30 February, hour 24 and minute 60 do not exist, and a zero year, month or day
    /// counts as unset. 65535 fits the two year bytes but lies beyond 9999, the last year of
    /// DateTime.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(2026, 0, 5, 10, 0, 0)]
    [InlineData(2026, 5, 0, 10, 0, 0)]
    [InlineData(0, 5, 5, 10, 0, 0)]
    [InlineData(2026, 13, 1, 0, 0, 0)]
    [InlineData(2026, 2, 30, 0, 0, 0)]
    [InlineData(2026, 2, 1, 24, 0, 0)]
    [InlineData(2026, 2, 1, 0, 60, 0)]
    [InlineData(65535, 2, 1, 0, 0, 0)]
    public void Unset_or_impossible_times_convert_to_the_default(int yy, int mm, int dd, int hh, int mi, int ss)
    {
        var bytes = new BodyBuilder().U16(yy).U8(mm).U8(dd).U8(hh).U8(mi).U8(ss).ToArray();

        Assert.Equal(Default, Wire.ReadWhole<NetDateTime>(bytes).GetDateTime());
    }

    [Fact]
    public void A_valid_time_converts_without_zone_and_SetDateTime_drops_sub_seconds()
    {
        var time = new NetDateTime(2028, 2, 29, 23, 59, 59);
        Assert.Equal(new DateTime(2028, 2, 29, 23, 59, 59), time.GetDateTime());
        Assert.Equal(DateTimeKind.Unspecified, time.GetDateTime().Kind);

        // The UTC kind causes no shift, so hour 4 stays 4. The 789 milliseconds are lost because
        // the record has no field for them.
        time.SetDateTime(new DateTime(2026, 12, 26, 4, 5, 6, 789, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2026, 12, 26, 4, 5, 6), time.GetDateTime());
    }

    [Fact]
    public void Six_number_constructor_cuts_each_value_to_its_width()
    {
        // The year keeps its low 16 bits and the month its low 8, which leaves 2026 and 3 without
        // an overflow error.
        var time = new NetDateTime(65536 + 2026, 256 + 3, 4, 5, 6, 7);
        Assert.Equal((2026, 3), (time.m_YY, time.m_MM));
    }
}
