/*
 * Fixes the text formats of VNUtil's hex helpers and of the guest id built from them and a date.
 * These need no engine, so the tests call the static methods directly.
 */
using System.Text.RegularExpressions;
using Grix.Foundation.Core;

namespace Grix.Tests.Foundation.Core;

public class VNUtilTests
{
    /// <summary>
    /// 256 is 100 in hex, an odd three digits, so a zero is put in front. Negative values come out
    /// as 32-bit two's complement.
    /// </summary>
    [Theory]
    [InlineData(5, "05")]
    [InlineData(255, "ff")]
    [InlineData(256, "0100")]
    [InlineData(0, "00")]
    [InlineData(-1, "ffffffff")]
    [InlineData(4095, "0fff")]
    public void ToHexPadsToAnEvenDigitCount(int value, string expected)
    {
        Assert.Equal(expected, VNUtil.ToHex(value));
    }

    /// <summary>
    /// Text that is not hex gives 0 instead of throwing, so a caller cannot tell it from a real
    /// zero.
    /// </summary>
    [Theory]
    [InlineData("ff", 255)]
    [InlineData("0100", 256)]
    [InlineData("ffffffff", -1)]
    [InlineData("zz", 0)]
    public void ToDecReadsHex(string hex, int expected)
    {
        Assert.Equal(expected, VNUtil.ToDec(hex));
    }

    [Theory]
    [InlineData("ffffffffffffffff", -1L)]
    [InlineData("7b", 123L)]
    [InlineData("100000000", 4294967296L)]
    public void ToLongReadsHexAsTwosComplement(string hex, long expected)
    {
        Assert.Equal(expected, VNUtil.ToLong(hex));
    }

    /// <summary>
    /// For 18 December 2026, 01:31:29.123 the parts are 1a (year 26), M (A + month 12), 12 (day
    /// 18), B (A + hour 1), 1f, 1d and 7b. Milliseconds above 255 take four digits, so the id's
    /// length varies.
    /// </summary>
    [Theory]
    [InlineData(123, "1aM12B1f1d7b")]
    [InlineData(300, "1aM12B1f1d012c")]
    public void GuestIdJoinsDateAndTimeFieldsThenOneRandomLetter(int millisecond, string prefix)
    {
        var id = VNUtil.GetGUID(new DateTime(2026, 12, 18, 1, 31, 29, millisecond, DateTimeKind.Utc));
        Assert.Equal(prefix.Length + 1, id.Length);
        Assert.StartsWith(prefix, id);
        Assert.InRange(id[^1], 'A', 'Y');
    }

    [Fact]
    public void GuestIdRandomLetterCoversTheWholeRange()
    {
        var moment = new DateTime(2026, 1, 2, 23, 4, 5, 6, DateTimeKind.Utc);
        var letters = new HashSet<char>();
        // The range is A to Y, without Z. The loop stops once all 25 letters were seen; 2000 draws
        // make a miss negligible for an even spread.
        for (var i = 0; i < 2000 && letters.Count < 25; i++) letters.Add(VNUtil.GetGUID(moment)[^1]);
        Assert.Equal(25, letters.Count);
        Assert.Matches(new Regex("^1aB02X040506[A-Y]$"), VNUtil.GetGUID(moment));
    }
}
