/*
 * Pins down the wire layout, copying and empty check of NetBaseUser, and the mark packing of its
 * clan data. Sample builds a fresh user on each call, so a test can change one without affecting
 * another. Wire turns a user into bytes or takes it through a round trip, and Hex renders bytes
 * for comparison.
 */
using Grix.Protocol.Records.Account;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Protocol.Records.Account;

public class NetBaseUserTests
{
    private static NetBaseUser Sample() => new()
    {
        m_byMainNo = 3,
        m_byPlatform = 4,
        m_nUserNo = 0x0102030405060708,
        m_szUserID = "uid",
        m_szGameID = "Nick",
        m_nPoint = -5,
        m_byNation = 24,
        m_szProfile = "hello",
        m_nRecord = [1, 2, 3, 4, 5, 6, 7, 8, 9],
        m_clanData = new NetUserClanData { m_szName = "clan", m_nNo = 11, m_nGroup = 12, m_nMark = 13, m_nClass = 5 },
        m_nRoomIndex = 21,
        m_usPlayServerNo = 22,
        m_usGameServerNo = 23,
    };

    [Fact]
    public void Wire_form_is_80_bytes_plus_two_per_text_unit_in_field_order()
    {
        var empty = Wire.Bytes(new NetBaseUser());
        var sample = Wire.Bytes(Sample());

        Assert.Equal(NetBaseUser.MinWireSize, empty.Length);
        // The texts have 3 + 4 + 5 + 4 = 16 units, so the sample takes 80 + 32 = 112 bytes.
        Assert.Equal(80 + 2 * ("uid" + "Nick" + "hello" + "clan").Length, sample.Length);
        // Two single bytes, the user number in little-endian order, then the text as a 16-bit
        // length of 3 and two bytes per unit.
        Assert.Equal("03 04 08 07 06 05 04 03 02 01 03 00 75 00 69 00 64 00", Hex.Of(sample.AsSpan(0, 18)));
        // The nine Int32 records close the layout, so they start 36 bytes from the end.
        Assert.Equal("01 00 00 00 02 00 00 00", Hex.Of(sample.AsSpan(sample.Length - 36, 8)));
    }

    [Fact]
    public void Write_then_read_gives_the_same_fields_with_texts_trimmed()
    {
        var user = Sample();
        user.m_szProfile = "  padded  ";

        var back = Wire.RoundTrip(user);

        var expected = Sample();
        expected.m_szProfile = "padded";
        Assert.Equivalent(expected, back, strict: true);
    }

    [Fact]
    public void Copy_owns_clan_data_and_records()
    {
        var user = Sample();
        var copy = user.Copy();
        // Changing the original after copying shows whether the two still share the clan object or
        // the array.
        user.m_clanData.m_nNo = 99;
        user.m_nRecord[0] = 99;

        Assert.Equal(11, copy.m_clanData.m_nNo);
        Assert.Equal(1, copy.m_nRecord[0]);
        Assert.Equal(user.m_nUserNo, copy.m_nUserNo);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("x", false)]
    public void IsNull_follows_the_game_id(string gameId, bool isNull) =>
        Assert.Equal(isNull, new NetBaseUser { m_szGameID = gameId }.IsNull());

    [Fact]
    public void Clan_mark_packs_the_first_byte_highest()
    {
        var clan = new NetUserClanData();
        clan.SetMarkID(1, 2, 3, 4);
        clan.GetMarkID(out var b1, out var b2, out var b3, out var b4);

        Assert.Equal(0x01020304, clan.m_nMark);
        Assert.Equal((1, 2, 3, 4), (b1, b2, b3, b4));

        // 0xFF in the highest byte sets the top bit of the 32-bit mark, and must still come back
        // as 255.
        clan.SetMarkID(0xFF, 0, 0, 1);
        clan.GetMarkID(out b1, out _, out _, out b4);
        Assert.Equal((0xFF, 1), (b1, b4));
    }
}
