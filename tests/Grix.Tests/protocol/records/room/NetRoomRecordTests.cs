/*
 * Checks five small records one by one, each against bytes or sizes worked out by hand. Records
 * that are read get a body from BodyBuilder, and those that are written go through Wire and are
 * compared by length, hex or round trip. The server-move ticket is the one-way case: it writes its
 * fields, but its ReadBin consumes nothing.
 */
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.Protocol.Records.Room;

/// <summary>The small room-road records: result, honey, server entry, server-move ticket and battle card.</summary>
public class NetRoomRecordTests
{
    [Fact]
    public void Match_result_has_27_bytes_before_its_player()
    {
        var body = new BodyBuilder().U16(0).U8(1).U16(150).U16(7).I64(9001).U16(40)
            .I16(12).I16(345).I16(2).I16(-20).I16(0);
        // The length is checked before the player is appended: 2 + 1 + 2 + 2 + 8 + 2 + 5 * 2 = 27.
        Assert.Equal(NetGameManResult.HeadWireSize, body.Length);
        body.Raw(RoomBodies.GameUser(55, team: 2, match: 1));

        var result = Wire.ReadWhole<NetGameManResult>(body.ToArray());

        Assert.Equal((1, 150, 7, 9001L, 40), (result.m_ucGameResult, result.m_usGold, result.m_usBombID, result.m_clsBombIndex, result.m_usBombGold));
        Assert.Equal([12, 345, 2, -20, 0], result.m_usPoint);
        Assert.Equal(55, result.m_clsUser.m_nUserNo);
        Assert.Equal(2, result.m_clsUser.m_byTeamNo);
    }

    [Fact]
    public void Frame_honey_is_25_bytes()
    {
        // Three 8-byte values and a team byte make 25 bytes; -4 shows that the honey amount is
        // read as signed.
        var honey = Wire.ReadWhole<NetGameFrameHoney>(new BodyBuilder().I64(3).I64(10).I64(-4).U8(2).ToArray());

        Assert.Equal((3L, 10L, -4L, 2), (honey.m_nUserNo, honey.m_nHoneyOld, honey.m_nHoneyNew, honey.m_byTeam));
    }

    [Fact]
    public void Server_entry_is_11_bytes_plus_its_address_and_reads_back()
    {
        var server = new NetServer { m_Kind = 1, m_usNo = 4, m_IP = "127.0.0.1", m_Port = 5101, m_MaxUser = 500, m_Region = 82 };

        var bytes = Wire.Bytes(server);

        // The address has nine characters of two bytes each.
        Assert.Equal(NetServer.MinWireSize + 2 * 9, bytes.Length);
        Assert.Equivalent(server, Wire.RoundTrip(server), strict: true);
    }

    [Fact]
    public void Server_move_ticket_writes_its_fields_in_order_and_reads_nothing()
    {
        var ticket = new NetWaitMove
        {
            m_MainNo = 2, m_nUserNo = 0x10, m_szUserID = "u", m_Platform = 1, m_szGameID = "g", m_nMoveNo = 3,
            m_clsHandle = new NetConHandle { m_Auth1 = 5, m_Auth2 = 6, m_Auth3 = 7, m_Auth4 = 8 },
        };

        var bytes = Wire.Bytes(ticket);
        var reader = Wire.Reader(bytes);
        new NetWaitMove().ReadBin(reader);

        Assert.Equal(NetWaitMove.MinWireSize + 4, bytes.Length);
        // A string is a 2-byte character count followed by 2-byte characters, so "u" becomes 01 00
        // 75 00. The count is 1 although the text takes two bytes.
        Assert.Equal(
            "02 10 00 00 00 00 00 00 00 01 00 75 00 01 01 00 67 00 03 00 00 00 " +
            "05 00 00 00 06 00 00 00 07 00 00 00 08 00 00 00",
            Hex.Of(bytes));
        // The reader holds a full ticket, yet its position must stay at 0.
        Assert.Equal(0, reader.Position);
    }

    [Fact]
    public void Battle_card_is_kind_then_id_and_compares_both()
    {
        var card = new NetBattleDeck(3, 0x1234);

        Assert.Equal("03 34 12", Hex.Of(Wire.Bytes(card)));
        Assert.True(Wire.RoundTrip(card).IsSame(card));
        // The id is equal and the kind differs, which is enough to make the cards different.
        Assert.False(card.IsSame(new NetBattleDeck(1, 0x1234)));
        card.Init();
        Assert.True(card.IsSame(new NetBattleDeck()));
    }
}
