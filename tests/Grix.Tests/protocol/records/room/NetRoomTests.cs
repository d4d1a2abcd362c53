/*
 * Covers the room record: reading it from bytes, cloning it, and finding players in it. Reading
 * tests assemble a body from RoomHead, a match-user count with its users, and an occupant count
 * with its users. Lookup tests use the four-player TeamRoom, where user 9 stands for a spectator,
 * someone missing from the match list. What a lookup returns for such a user differs from method
 * to method, so the table records hits and misses side by side.
 */
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;
using static Grix.Tests.Protocol.Records.Room.RoomBodies;

namespace Grix.Tests.Protocol.Records.Room;

public class NetRoomTests
{
    // Two matches of a two-against-two room: 1 v 2 in match 1, 3 v 4 in match 2; 1 and 3 are team 1.
    private static NetRoom TeamRoom() => MatchRoom((1, 1, 1), (2, 2, 1), (3, 1, 2), (4, 2, 2));

    /// <summary>
    /// Turns a found user into its number and keeps a miss as null, so that users and plain numbers
    /// fit the same table.
    /// </summary>
    private static long? No(NetGameUser? user) => user?.m_nUserNo;

    [Fact]
    public void ReadBin_reads_head_players_and_occupants_and_replaces_old_lists()
    {
        var body = RoomHead(new BodyBuilder(), "arena").I32(2);
        GameUser(body, 10, 1, 1);
        GameUser(body, 20, 2, 1);
        body.I32(1);
        GameUser(body, 30, 1, 0);
        var room = new NetRoom();
        // This leftover user must be gone after the read, since ReadBin replaces the match list
        // and does not extend it.
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 999 });

        var reader = new PacketReader(body.ToArray());
        room.ReadBin(reader);

        Assert.Equal(0, reader.Remaining);
        Assert.Equal((77, "arena", 2, 4), (room.m_RoomNo, room.m_RoomName, room.m_RoomMode, room.m_Canvas));
        Assert.Equal([10L, 20L], room.m_matchUserList.Select(u => u.m_nUserNo));
        Assert.Equal(30, Assert.Single(room.m_roomUserList).m_nUserNo);
    }

    [Fact]
    public void A_negative_player_count_gives_no_players_and_the_occupants_still_read()
    {
        // The -1 is taken as no players, so the next four bytes must be read as the occupant
        // count.
        var body = RoomHead(new BodyBuilder()).I32(-1).I32(1);
        GameUser(body, 30, 1, 0);

        var room = Wire.ReadWhole<NetRoom>(body.ToArray());

        Assert.Empty(room.m_matchUserList);
        Assert.Single(room.m_roomUserList);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue)]
    public void A_player_count_the_body_cannot_hold_fails_before_reading_players(int lyingCount)
    {
        // Two is the tightest case. One real player and the 4-byte occupant count follow, still
        // far fewer bytes than two minimal players need.
        var body = RoomHead(new BodyBuilder()).I32(lyingCount);
        GameUser(body, 10, 1, 1);
        body.I32(0);

        var error = Assert.Throws<PacketReadException>(() => new NetRoom().ReadBin(new PacketReader(body.ToArray())));

        // The message must name the player list, which shows that the count itself was refused and
        // not a field inside some player.
        Assert.Contains("NetRoom players", error.Message);
    }

    /// <summary>
    /// Number, name, state and canvas are copied. The AR mission and items go back to zero and the
    /// match users are left out, so a caller must not expect a full copy.
    /// </summary>
    [Fact]
    public void Clone_keeps_the_head_only()
    {
        var room = TeamRoom();
        room.m_RoomNo = 5;
        room.m_RoomName = "r";
        room.m_RoomState = 2;
        room.m_Canvas = 3;
        room.m_ArMission = 9;
        room.m_usArItem[0] = 4;

        var clone = room.Clone();

        Assert.Equal((5, "r", 2, 3), (clone.m_RoomNo, clone.m_RoomName, clone.m_RoomState, clone.m_Canvas));
        Assert.Equal(0, clone.m_ArMission);
        Assert.Equal([0, 0, 0], clone.m_usArItem);
        Assert.Empty(clone.m_matchUserList);
    }

    /// <summary>
    /// Misses come in several forms: null for most user searches, -1 for numbers, an empty list or
    /// false. FindOtherUser differs, giving a spectator the first match user. Among the opponents
    /// of user 1, FindOtherTeamNoMatchUser skips 2, who is in the same match, and gives 4.
    /// GetNetGameUserList takes a match number as int but a user number as long, so 2 gives match 2
    /// (3 + 4 = 7) and 2L gives the match of user 2 (1 + 2 = 3).
    /// </summary>
    public static TheoryData<string, Func<NetRoom, long?>, long?> Lookups => new()
    {
        { "FindGameUser hit", r => No(r.FindGameUser(3)), 3 },
        { "FindGameUser miss", r => No(r.FindGameUser(9)), null },
        { "FindOtherUser same match", r => No(r.FindOtherUser(3)), 4 },
        { "FindOtherUser of a spectator is the first user", r => No(r.FindOtherUser(9)), 1 },
        { "FindSameTeamOtherUser", r => No(r.FindSameTeamOtherUser(1)), 3 },
        { "FindSameTeamOtherUser absent player", r => No(r.FindSameTeamOtherUser(9)), null },
        { "FindOtherTeamMatchUser", r => No(r.FindOtherTeamMatchUser(4)), 3 },
        { "FindOtherTeamNoMatchUser", r => No(r.FindOtherTeamNoMatchUser(1)), 4 },
        { "GetMyTeamOtherUser first", r => No(r.GetMyTeamOtherUser(2, 0)), 4 },
        { "GetMyTeamOtherUser past the end", r => No(r.GetMyTeamOtherUser(2, 1)), null },
        { "GetMyTeamOtherUser as spectator", r => No(r.GetMyTeamOtherUser(9, 0)), null },
        { "GetTeamNum", r => r.GetTeamNum(4), 2 },
        { "GetTeamNum absent", r => r.GetTeamNum(9), -1 },
        { "GetMatchNo", r => r.GetMatchNo(3), 2 },
        { "GetMatchNo absent", r => r.GetMatchNo(9), -1 },
        { "GetListOrderTeam second of its match", r => r.GetListOrderTeam(4), 1 },
        { "GetListOrderTeam absent", r => r.GetListOrderTeam(9), -1 },
        { "GetNetGameUserList by match", r => r.GetNetGameUserList(2).Sum(u => u.m_nUserNo), 7 },
        { "GetNetGameUserList by user", r => r.GetNetGameUserList(2L).Sum(u => u.m_nUserNo), 3 },
        { "GetNetGameUserList absent user", r => r.GetNetGameUserList(9L).Count, 0 },
        { "IsSameTeam", r => r.IsSameTeam(1, 3) ? 1 : 0, 1 },
        { "IsSameTeam opponents", r => r.IsSameTeam(1, 2) ? 1 : 0, 0 },
        { "IsSameTeam with an absent user", r => r.IsSameTeam(1, 9) ? 1 : 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_walk_the_match_users(string _, Func<NetRoom, long?> lookup, long? expected)
    {
        // The room is built anew for each case, so no lookup can affect another.
        Assert.Equal(expected, lookup(TeamRoom()));
    }

    [Fact]
    public void FindOtherUser_without_an_opponent_and_in_an_empty_room_is_null()
    {
        // User 2 has another match number and so is no opponent. In the empty room there is no
        // first user to fall back on either.
        Assert.Null(MatchRoom((1, 1, 1), (2, 2, 2)).FindOtherUser(1));
        Assert.Null(new NetRoom().FindOtherUser(1));
    }

    /// <summary>
    /// User 2 is on team 2, so that team becomes home. User 9 is absent, and team 1 takes the home
    /// side.
    /// </summary>
    [Theory]
    [InlineData(2L, "2,4", "1,3")]
    [InlineData(9L, "1,3", "2,4")]
    public void GetTeamUserList_puts_the_own_team_home_and_team_1_for_a_spectator(long me, string home, string away)
    {
        var homeList = new List<NetGameUser>();
        var awayList = new List<NetGameUser>();

        TeamRoom().GetTeamUserList(me, homeList, awayList);

        Assert.Equal(home, string.Join(",", homeList.Select(u => u.m_nUserNo)));
        Assert.Equal(away, string.Join(",", awayList.Select(u => u.m_nUserNo)));
    }

    [Fact]
    public void Deck_card_lookups_search_every_player()
    {
        var body = RoomHead(new BodyBuilder()).I32(2);
        GameUser(body, 10, 1, 1);
        GameUser(body, 20, 2, 1);
        body.I32(0);
        var room = Wire.ReadWhole<NetRoom>(body.ToArray());

        // Card index 2003 is slot 3 of user 20, the second player, so a search that stopped at the
        // first player would miss it.
        Assert.Equal(20, room.FindGameUserByGrix(2003)!.m_nUserNo);
        Assert.Equal(103, room.FindDeckGrix(2003)!.m_nID);
        Assert.Null(room.FindGameUserByGrix(5));
        Assert.Null(room.FindDeckGrix(5));
    }
}
