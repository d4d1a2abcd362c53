/*
 * Exercises the clan handling of Manager_Data without a server. The helpers build a store whose
 * player, user number 1, sits in a given clan, and each test then calls the methods that apply
 * clan changes. Clan state lives in two places: the member lists inside m_clanList and the
 * player's own m_User.m_clanData, so many checks look at both to show which one a call touches.
 * Joining is tested from raw bytes, with JoinBody writing the fields in the order ClanEnter reads
 * them.
 */
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Data;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;

namespace Grix.Tests.Protocol.Data;

public class Manager_DataClanTests
{
    private const long Me = 1;

    /// <summary>
    /// The defaults describe an ordinary member who is offline: class 5 is what a demoted master
    /// falls back to, and server number 0 is not counted as online.
    /// </summary>
    private static NetClanMember Member(long userNo, byte clanClass = 5, ushort server = 0)
    {
        var member = new NetClanMember();
        member.m_clsBaseUser.m_nUserNo = userNo;
        member.m_clsBaseUser.m_clanData.m_nClass = clanClass;
        member.m_clsBaseUser.m_usGameServerNo = server;
        return member;
    }

    /// <summary>
    /// The mark 0x01020304 and group number 9 are fixed so that the joining test can recognise them
    /// after they are copied into the player's own clan data.
    /// </summary>
    private static NetClan Clan(int no, byte limit, params NetClanMember[] members)
    {
        var clan = new NetClan { m_inNo = no, m_strName = "clan" + no, m_nMark = 0x01020304, m_inGroupNo = 9, m_ucLimit = limit };
        clan.m_clanMemberList.AddRange(members);
        return clan;
    }

    /// <summary>
    /// Only the store's fields are set here. The player appears in a member list only if the test
    /// passes Member(Me) in one of the clans, and clan number 0 stands for having no clan.
    /// </summary>
    private static Manager_Data StoreInClan(int clanNo, byte myClass, params NetClan[] clans)
    {
        var data = new Manager_Data(new MemoryPrefsStore());
        data.m_User.m_nUserNo = Me;
        data.m_User.m_clanData.m_nNo = clanNo;
        data.m_User.m_clanData.m_nClass = myClass;
        data.m_clanList.AddRange(clans);
        return data;
    }

    /// <summary>
    /// First throws when the user is not in the list, so reading a class also proves that the
    /// member is still there.
    /// </summary>
    private static byte Class(NetClan clan, long userNo) =>
        clan.m_clanMemberList.First(m => m.m_clsBaseUser.m_nUserNo == userNo).m_clsBaseUser.m_clanData.m_nClass;

    [Fact]
    public void NewMasterDemotesTheOldOneAndOnlyTheMemberListOfThePlayerChanges()
    {
        var clan = Clan(3, 20, Member(Me, 1), Member(2), Member(3));
        var data = StoreInClan(3, 1, clan);

        // Member 2 arrives with class 1, so the list entry of the previous master, the player,
        // drops from 1 to 5 while member 3 stays at 5.
        data.UpdateClanClass(3, Member(2, 1));

        Assert.Equal((2, 1, 5), (Class(clan, Me), Class(clan, 2), Class(clan, 3)));
        // The player's own record still says 1 here, because the demotion only rewrote the list
        // entry. It changes when an update names the player, as the next call does.
        Assert.Equal(1, data.m_User.m_clanData.m_nClass);

        data.UpdateClanClass(3, Member(Me, 5));
        Assert.Equal(5, data.m_User.m_clanData.m_nClass);
    }

    [Fact]
    public void RemovingAMemberHandsOverTheMasterClass()
    {
        var clan = Clan(3, 20, Member(Me, 5), Member(2, 1), Member(3));
        var data = StoreInClan(3, 5, clan);

        // A third argument of 0 names no successor, so the list only shrinks from three to two.
        data.ClanMemerDel(3, 3, 0);
        Assert.Equal(2, clan.m_clanMemberList.Count);

        // Member 2 held class 1 and leaves with the player named as successor, so class 1 must
        // reach both the player's list entry and the player's own clan data.
        data.ClanMemerDel(3, 2, Me);
        Assert.Equal(1, Class(clan, Me));
        Assert.Equal(1, data.m_User.m_clanData.m_nClass);
        Assert.Single(clan.m_clanMemberList);
    }

    [Fact]
    public void OnlineCountsAcrossTheGroup()
    {
        // Servers 1, 4 and 2 make three online here, and member 4 on server 0 is left out. The
        // other clan adds two, giving 5 for the group, and the limits sum to 20 + 30 = 50.
        var mine = Clan(3, 20, Member(Me, server: 1), Member(2, server: 4), Member(3, server: 2), Member(4));
        var other = Clan(4, 30, Member(5, server: 1), Member(6, server: 1), Member(7));
        var data = StoreInClan(3, 5, mine, other);

        int online = 0, groupOnline = 0, groupLimit = 0;
        data.GetClanMember(ref online, ref groupOnline, ref groupLimit);

        Assert.Equal((3, 5, 50), (online, groupOnline, groupLimit));
    }

    [Fact]
    public void UnreadChatCountsRequestsPlaysAndRewardsAboveTheMarker()
    {
        var clan = Clan(3, 20);
        foreach (var (index, kind) in new[] { (5L, 4), (11L, 4), (12L, 3), (13L, 5), (14L, 9), (15L, 1) })
            clan.m_clanChatList.Add(new NetClanChat { m_nuIndex = index, m_ucKind = (byte)kind });
        var data = StoreInClan(3, 5, clan);
        data.Prefs.SetString(Manager_Data.KeyClanReadIndex, "10");

        Assert.Equal(3, data.GetClanChatNewCount());
        // The clan and its chat are still in the list, so the 0 comes from the player's clan
        // number alone.
        data.m_User.m_clanData.m_nNo = 0;
        Assert.Equal(0, data.GetClanChatNewCount());
    }

    [Fact]
    public void ChatLinesAreAddedChangedAndDeletedByIndex()
    {
        var clan = Clan(3, 20);
        var data = StoreInClan(3, 5, clan);
        var line = new NetClanChat { m_nuIndex = 8, m_strMessage = "hi" };

        // The add keeps the given object and the update writes the new text into it, which is why
        // the same instance later reads "edited". The add for clan 99 finds no clan and must leave
        // clan 3 with one line.
        data.ClanChatAdd(3, line);
        data.ClanChatUpdate(3, new NetClanChat { m_nuIndex = 8, m_strMessage = "edited" });
        data.ClanChatAdd(99, new NetClanChat { m_nuIndex = 9 });
        Assert.Same(line, Assert.Single(clan.m_clanChatList));
        Assert.Equal("edited", line.m_strMessage);

        // Index 7 matches no line and must pass without an exception, then index 8 removes the
        // only line.
        data.ClanChatDelete(3, 7);
        data.ClanChatDelete(3, 8);
        Assert.Empty(clan.m_clanChatList);
    }

    [Fact]
    public void MembersComeOnlineAndJoin()
    {
        var clan = Clan(3, 20, Member(2));
        var data = StoreInClan(3, 5, clan);
        // Member 2 starts on server 0 and is moved to server 7 in place, whereas a joining member
        // is appended as the same object.
        data.ClanUserConnect(3, 2, 7);
        var joined = Member(5);
        data.ClanMemerAdd(3, joined);
        Assert.Equal(7, clan.m_clanMemberList[0].m_clsBaseUser.m_usGameServerNo);
        Assert.Same(joined, clan.m_clanMemberList[1]);
    }

    [Fact]
    public void CreationAndExit()
    {
        var data = StoreInClan(0, 0);
        data.m_User.m_clanData.m_szName = "before";
        var clan = Clan(12, 20);
        clan.m_strName = "Founders";
        clan.m_nMark = 0x0304;

        // The second argument is the gold the player holds afterwards, not a price: m_nGold reads
        // 450 after the call.
        data.ClanCreate(clan, 450);
        // The founder's profile names the new clan at once, not only after the next login.
        var mine = data.m_User.m_clanData;
        Assert.Equal((12, (byte)1, 450, "Founders", 0x0304, 9), (mine.m_nNo, mine.m_nClass, data.m_User.m_nGold, mine.m_szName,
            mine.m_nMark, mine.m_nGroup));
        Assert.Same(clan, data.GetMyClan());

        // The group object is kept for comparison because leaving clears the clan list and zeroes
        // the number and class, yet must not replace m_clanGroup.
        var group = data.m_clanGroup;
        data.ClanExit();
        Assert.Equal((0, (byte)0), (data.m_User.m_clanData.m_nNo, data.m_User.m_clanData.m_nClass));
        Assert.Empty(data.m_clanList);
        Assert.Same(group, data.m_clanGroup);
    }

    /// <summary>
    /// Writes the player's clan number, then the group record starting with its number 40, then a
    /// counted list of clans. The order and widths must match ClanEnter, or the later fields shift.
    /// </summary>
    private static byte[] JoinBody(int clanNo, params NetClan[] clans)
    {
        var w = new PacketWriter(10240);
        w.WriteInt32(clanNo);
        w.WriteInt32(40);
        NetString.WriteString(w, "group");
        NetString.WriteString(w, "");
        w.WriteByte(0);
        for (int i = 0; i < 5; i++) w.WriteInt32(0);
        w.WriteInt32(0);
        w.WriteInt32(clans.Length);
        foreach (var clan in clans) clan.WriteBin(w);
        return w.ToArray();
    }

    [Fact]
    public void JoiningReadsTheGroupAndClansAndTakesTheClanData()
    {
        var data = StoreInClan(0, 0);
        // The player's clan is found by number, not position: clan 4 is second in the body. Name,
        // mark and group come from that record, and the class goes from 0 to 5.
        data.ClanEnter(new PacketReader(JoinBody(4, Clan(3, 20), Clan(4, 30, Member(8)))));

        var mine = data.m_User.m_clanData;
        Assert.Equal((4, "clan4", 0x01020304, 9, (byte)5), (mine.m_nNo, mine.m_szName, mine.m_nMark, mine.m_nGroup, mine.m_nClass));
        Assert.Equal(40, data.m_clanGroup.m_inNo);
        Assert.Equal(new[] { 3, 4 }, data.m_clanList.Select(c => c.m_inNo));
    }

    [Fact]
    public void JoiningWithoutTheNamedClanLeavesTheClanData()
    {
        var data = StoreInClan(2, 5, Clan(2, 20));
        data.m_User.m_clanData.m_szName = "old";
        // The body names clan 4 but carries only clan 3, so the player's own data stays on clan 2
        // while the clan list is still replaced.
        data.ClanEnter(new PacketReader(JoinBody(4, Clan(3, 20))));
        Assert.Equal((2, "old"), (data.m_User.m_clanData.m_nNo, data.m_User.m_clanData.m_szName));
        Assert.Equal(new[] { 3 }, data.m_clanList.Select(c => c.m_inNo));
    }
}
