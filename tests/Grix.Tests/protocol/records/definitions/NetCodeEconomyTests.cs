/*
 * Reads price tables from generated bodies and checks both the layout and the price methods built
 * on it. GrixBase yields a ready card economy, while EconomyBody yields raw bytes that the friend
 * and item records can both read, as they share one layout. Table values are computed from the row
 * and column, so an expected price can be worked out from the index alone.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Testing;

namespace Grix.Tests.Protocol.Records.Definitions;

public class NetCodeEconomyTests
{
    /// <summary>A Grix economy where class c sells per copy at c × 100 and level column k costs c × 1000 + k gold.</summary>
    private static NetCodeGrixBase GrixBase() => Wire.ReadWhole<NetCodeGrixBase>(new BodyBuilder()
        .Repeat(4, (b, c) => b.U8(10 + c).U16(1).U16(2).U8(3).U8(4).U8(5).I32((c + 1) * 100).I32(7).U8(8).U8(9).U8(10)
            .U16(11 + c).I32(12 + c))
        .Repeat(24, (b, cell) => b.U8(cell).U16(1000 + cell))
        .Repeat(60, (b, cell) => b.U16(cell).I32((cell / 15 + 1) * 1000 + cell % 15))
        .ToArray());

    /// <summary>A friend or item economy: index i buys at i × 10 gold, i × 3 crystals, enables at 10 copies for i × 50.</summary>
    private static byte[] EconomyBody() => new BodyBuilder()
        .Repeat(6, (b, i) => b.I32((i + 1) * 3).U8(1).I32((i + 1) * 10).U8(2).U16(3).U8(4).U16(10).I32((i + 1) * 50))
        .Repeat(36, (b, cell) => b.U8(cell))
        .ToArray();

    [Fact]
    public void Grix_economy_reads_classes_interleaved_then_both_tables_row_by_row()
    {
        var economy = GrixBase();

        Assert.Equal([10, 11, 12, 13], economy.m_nMaxLevel);
        Assert.Equal([100, 200, 300, 400], economy.m_nShopBuy);
        Assert.Equal([(ushort)11, (ushort)12, (ushort)13, (ushort)14], economy.m_nOverCount);
        Assert.Equal([12, 13, 14, 15], economy.m_nOvergold);
        // The table has six columns stored row by row, so [1, 5] is cell 1 * 6 + 5 = 11, and [3,
        // 5] below is cell 23.
        Assert.Equal(6 + 5, economy.m_nShopPercent[1, 5]);
        Assert.Equal(1023, economy.m_usSellMax[3, 5]);
        // Here a row holds 15 levels, which makes [1, 2] cell 17.
        Assert.Equal(15 + 2, economy.m_usLevelCard[1, 2]);
        Assert.Equal(4014, economy.m_inLevelGold[3, 14]);
    }

    /// <summary>
    /// Classes count from 1 while the price array starts at 0: class 4 finds the price 400, so 3
    /// copies cost 1200. Classes 0 and 5 fall outside and cost 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 1200)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(5, 3, 0)]
    public void Grix_buy_gold_is_count_times_the_class_price(byte byClass, ushort count, int gold)
    {
        var economy = GrixBase();

        Assert.Equal(gold, economy.GetGrixBuyGold(1, byClass, count));
        // The first argument goes from 1 to 6, and the price must stay the same.
        Assert.Equal(gold, economy.GetGrixBuyGold(6, byClass, count));
    }

    /// <summary>
    /// Crystals pay for the copies still missing up to 10: index 2 with 7 copies costs 3 * 6 = 18.
    /// With 10 or 12 copies the cost is 0, not a negative amount. The enable price does not depend
    /// on the count.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 20 * 7, 3 * 6, 100)]
    [InlineData(6, 10, 60 * 10, 0, 300)]
    [InlineData(1, 12, 10 * 12, 0, 50)]
    [InlineData(3, 0, 0, 10 * 9, 150)]
    public void Friend_and_item_prices_per_index(byte index, ushort count, int gold, int cash, int enable)
    {
        var friend = Wire.ReadWhole<NetCodeFriendBase>(EconomyBody());
        var item = Wire.ReadWhole<NetCodeItemBase>(EconomyBody());

        Assert.Equal(gold, friend.GetGrixFriendBuyGold(index, count));
        Assert.Equal(gold, item.GetItemBuyGold(index, count));
        Assert.Equal(cash, friend.GetFriendBuyCash(index, count));
        Assert.Equal(cash, item.GetItemBuyCash(index, count));
        Assert.Equal(enable, friend.GetEnableGold(index));
        Assert.Equal(enable, item.GetEnableGold(index));
        Assert.Equal(35, friend.m_nShopPercent[5, 5]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void An_index_outside_1_to_6_prices_at_zero(byte index)
    {
        var friend = Wire.ReadWhole<NetCodeFriendBase>(EconomyBody());
        // A bad index gives 0 and a log line that names the method, not an exception.
        using var log = new LogCapture();

        Assert.Equal(0, friend.GetGrixFriendBuyGold(index, 5));
        Assert.Equal(0, friend.GetFriendBuyCash(index, 5));
        Assert.Equal(0, friend.GetEnableGold(index));
        Assert.True(log.Contains("GetEnableGold"));
    }
}
