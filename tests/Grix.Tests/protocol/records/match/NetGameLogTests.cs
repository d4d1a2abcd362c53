/*
 * Pins the byte form of a game log, its player entries and the compare digest by writing records
 * and reading them back. Log builds one fixed record out of four Player entries, and Wire turns
 * records into bytes and back. The size checks start from the MinWireSize constants, which count
 * strings and lists as empty, and add the variable part by hand.
 */
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;

namespace Grix.Tests.Protocol.Records.Match;

public class NetGameLogTests
{
    private static NetGameManLog Player(long userNo, short pointChange)
    {
        // The size check on the whole log relies on one-digit user numbers: the game id is then
        // two characters and the clan name one.
        var player = new NetGameManLog
        {
            m_clsMan = new NetBaseUser { m_nUserNo = userNo, m_szGameID = "p" + userNo, m_clanData = new NetUserClanData { m_szName = "c", m_nMark = 0x01020300 } },
            m_byGameResult = 1,
            m_usPoint = [10, 20, 1, pointChange, 0],
            m_usDeckItem = [1, 2, 3],
            m_usDeckFriend = [4, 5],
        };
        for (int i = 0; i < 8; i++) player.m_clsDeckGrix[i] = new NetGrix { m_nIndex = userNo * 10 + i, m_nID = (ushort)i, m_byLevel = 2 };
        return player;
    }

    internal static NetGameLog Log()
    {
        var log = new NetGameLog { m_nuGameNo = 42, m_byGameMode = 2, m_byWinTeam = 0, m_clsDate = new NetDateTime(2026, 12, 24, 20, 0, 0) };
        // The numbers are deliberately out of order, so a reader or writer that sorted the players
        // would fail the order check.
        foreach (var (no, change) in new[] { (4L, (short)-12), (1L, (short)15), (3L, (short)0), (2L, (short)7) })
            log.m_gameManLogList.Add(Player(no, change));
        return log;
    }

    [Fact]
    public void A_game_record_reads_back_with_its_players_in_order()
    {
        var log = Log();

        var bytes = Wire.Bytes(log);
        var back = Wire.ReadWhole<NetGameLog>(bytes);

        Assert.Equivalent(log, back, strict: true);
        Assert.Equal([4L, 1L, 3L, 2L], back.m_gameManLogList.Select(p => p.m_clsMan.m_nUserNo));
        // Strings take two bytes per character, so "p4" and "c" add 2 * 3 = 6 bytes to each of the
        // four entries.
        Assert.Equal(NetGameLog.MinWireSize + 4 * (NetGameManLog.MinWireSize + 2 * 3), bytes.Length);
    }

    [Fact]
    public void A_player_entry_is_the_base_form_plus_125_bytes()
    {
        // The 125 bytes are 1 for the result, 10 for five points, 10 for five deck ids and 104 for
        // eight cards of 13 bytes.
        Assert.Equal(NetBaseUser.MinWireSize + 125, Wire.Bytes(new NetGameManLog()).Length);
    }

    [Fact]
    public void A_player_count_beyond_the_body_fails_the_read()
    {
        var bytes = Wire.Bytes(new NetGameLog { m_gameManLogList = { Player(1, 0) } });
        // The player count fills the last four bytes of the fixed part; this claims two players
        // while the bytes hold one.
        BitConverter.GetBytes(2).CopyTo(bytes, NetGameLog.MinWireSize - 4);

        var error = Assert.Throws<PacketReadException>(() => new NetGameLog().ReadBin(new PacketReader(bytes)));
        Assert.Contains("NetGameLog players", error.Message);
    }

    [Fact]
    public void Compare_digest_is_136_bytes_and_reads_back()
    {
        var digest = new NetGameCompareInfo
        {
            isGameEnd = 1, curFrame = 899, totalFrame = 900, createUnitIndex = 77, createBulletIndex = 66, isDraw = 0,
            winTeamNum = 2, loseTeamNum = 1, winUserNo = 8, loseUserNo = 9, m_playerScore = [12, 30], m_playerAccScore = [100, 200],
            isUse = 1, m_matchNoInRoom = 2, m_sTBRowCountIndex1 = 3, m_sTBRowCountIndex2 = 4,
        };
        // An off-diagonal cell is set so that a writer and reader that disagree on row and column
        // order would put the 7 elsewhere.
        digest.m_sTBRow[4, 1] = 7;

        Assert.Equal(NetGameCompareInfo.WireSize, Wire.Bytes(digest).Length);
        Assert.Equivalent(digest, Wire.RoundTrip(digest), strict: true);
    }
}
