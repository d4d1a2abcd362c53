/*
 * Feeds clan messages to a ClanLinkFixture and compares snapshots of the store taken before and
 * after. Two tables drive the main tests: Carriers writes a message body around a given chat line,
 * and BadLines holds the lines that must be refused, so a new entry in either is tested against
 * the whole of the other. The same carriers are then sent with a good line and cut short at each
 * length. The last tests push many lines and members to check what the store keeps and what it
 * replaces.
 */
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Tests.Support;
using static Grix.Tests.Protocol.Clan.ClanLinkFixture;

namespace Grix.Tests.Protocol.Clan;

/// <summary>
/// Clan bodies are read whole and their chat lines checked before anything is applied: a bad one is dropped
/// with a log line and leaves the store as it was; the store keeps what the server keeps.
/// </summary>
public class ClanBodyTests
{
    /// <summary>Chat lines no screen can draw: texts that are not whole UTF-16, not JSON objects, or hold the wrong types.</summary>
    private static readonly Dictionary<string, (CHAT_KIND Kind, string Text)> BadLines = new()
    {
        ["raw lone high surrogate"] = (CHAT_KIND.CHAT, "{\"uno\":5,\"gid\":\"B\ud800\",\"msg\":\"hi\"}"),
        ["raw lone low surrogate"] = (CHAT_KIND.IN, "{\"gid\":\"\udc00x\"}"),
        ["escaped lone low surrogate"] = (CHAT_KIND.CHAT, "{\"uno\":5,\"gid\":\"B\",\"msg\":\"x\\udc00\"}"),
        ["escaped lone surrogate in a name"] = (CHAT_KIND.KICK, "{\"\\ud800\":1}"),
        ["escaped lone surrogate in a player"] = (CHAT_KIND.PLAY, "{\"kind\":1,\"_ar\":[{\"_uno\":5,\"_gid\":\"\\ud83d\"}]}"),
        ["truncated JSON"] = (CHAT_KIND.CHAT, "{\"uno\":5,\"gid\":\"Be"),
        ["truncated array"] = (CHAT_KIND.REWARD, "{\"win\":20,\"_ar\":[{\"_bid\":104"),
        ["not JSON"] = (CHAT_KIND.PLAY, "not json at all"),
        ["an array, not an object"] = (CHAT_KIND.OUT, "[1,2]"),
        ["too long"] = (CHAT_KIND.CHAT, "{\"msg\":\"" + new string('a', ClanChatJson.MaxText) + "\"}"),
        ["a number holding an object"] = (CHAT_KIND.CHAT, "{\"uno\":{\"a\":1},\"gid\":\"B\"}"),
        ["a number holding true"] = (CHAT_KIND.CLASS, "{\"gid\":\"B\",\"c1\":true,\"c2\":3}"),
        ["a text holding an array"] = (CHAT_KIND.IN, "{\"gid\":[1]}"),
        ["the reward list a number"] = (CHAT_KIND.REWARD, "{\"win\":20,\"_ar\":5}"),
        ["a reward entry a number"] = (CHAT_KIND.REWARD, "{\"win\":20,\"_ar\":[104]}"),
        ["an invitation player a number"] = (CHAT_KIND.PLAY, "{\"kind\":1,\"_ar\":[7]}"),
        ["a shared player number a bool"] = (CHAT_KIND.PLAYSHARE, "{\"mode\":1,\"_ar\":[{\"_uno\":true}]}"),
        ["a helper an object"] = (CHAT_KIND.GRIX, "{\"uno\":5,\"_ar\":[{}]}"),
    };

    /// <summary>
    /// Index 50 is above the fixture's only line, index 1, so it counts as new when pushed.
    /// </summary>
    private static readonly NetClanChat GoodLine = Line(50, CHAT_KIND.CHAT, "{\"uno\":5,\"gid\":\"B\",\"msg\":\"hi\",\"lv\":5}");

    /// <summary>
    /// The info text differs from the fixture's clan, which sets none, so applying this clan shows
    /// up in a snapshot even where the number and name match.
    /// </summary>
    private static NetClan ClanWith(NetClanChat line, int no = MyClan)
    {
        var clan = new NetClan { m_inNo = no, m_strName = "Alpha", m_strInfo = "changed" };
        clan.m_clanChatList.Add(line);
        return clan;
    }

    /// <summary>Every clan message that carries a chat line, written around the given line.</summary>
    private static readonly Dictionary<string, (byte Event, Action<PacketWriter, NetClanChat> Write)> Carriers = new()
    {
        ["clan chat"] = (HeadEvent.CLAN_NF_CLAN_CHAT, (w, l) =>
        {
            w.WriteInt32(MyClan);
            l.WriteBin(w);
        }),
        ["member added"] = (HeadEvent.CLAN_NF_USER_ADD, (w, l) =>
        {
            w.WriteInt32(MyClan);
            // Player 3003 is not in the fixture's clan, so applying the message adds a member.
            Member(3003, 5).WriteBin(w);
            l.WriteBin(w);
        }),
        ["member left"] = (HeadEvent.CLAN_NF_USER_DEL, (w, l) =>
        {
            w.WriteInt32(MyClan);
            // Player 2002 is a member in the fixture, so there is somebody to remove.
            w.WriteInt64(2002);
            w.WriteInt64(Me);
            l.WriteBin(w);
        }),
        ["member class"] = (HeadEvent.CLAN_NF_USER_CLASS, (w, l) =>
        {
            w.WriteInt32(MyClan);
            // Moves the player from class 5 to class 1, which makes the change visible in the
            // snapshot.
            Member(Me, 1).WriteBin(w);
            l.WriteBin(w);
        }),
        ["member kicked"] = (HeadEvent.CLAN_NF_USER_KICK, (w, l) =>
        {
            w.WriteInt32(MyClan);
            w.WriteInt64(Me);
            l.WriteBin(w);
        }),
        ["line changed"] = (HeadEvent.CLAN_NF_CHAT_UPDATE, (w, l) =>
        {
            w.WriteInt32(MyClan);
            // Keeps the given kind and text but uses index 1, the one line the fixture holds,
            // because an update needs an existing line to change.
            Line(1, (CHAT_KIND)l.m_ucKind, l.m_strMessage).WriteBin(w);
        }),
        ["chat page"] = (HeadEvent.CLAN_CHAT_DATA, (w, l) =>
        {
            w.WriteByte(0);
            w.WriteInt32(MyClan);
            // Two lines follow, the good one first. When the second is bad, the first must not be
            // stored either, which catches code that applies lines while still reading.
            w.WriteInt32(2);
            GoodLine.WriteBin(w);
            l.WriteBin(w);
        }),
        ["clan login"] = (HeadEvent.CLAN_LOGIN, (w, l) =>
        {
            new NetClanGroup { m_inNo = 3, m_strName = "Group" }.ServerWriteBin(w);
            w.WriteInt32(1);
            ClanWith(l).WriteBin(w);
        }),
        ["clan info"] = (HeadEvent.CLAN_NF_INFO_UPDATE, (w, l) => ClanWith(l).WriteBin(w)),
    };

    /// <summary>
    /// Passes names rather than the delegates and texts; the test looks them up again. 9 carriers
    /// and 18 bad lines make 162 cases.
    /// </summary>
    public static TheoryData<string, string> CarriersAndBadLines() => CaseTable.Cross(Carriers.Keys, BadLines.Keys);

    [Theory]
    [MemberData(nameof(CarriersAndBadLines))]
    public void A_body_with_a_bad_chat_line_is_dropped_whole_and_logged(string carrier, string bad)
    {
        var f = new ClanLinkFixture();
        var before = f.Snapshot();
        var (headEvent, write) = Carriers[carrier];
        var (kind, text) = BadLines[bad];
        f.Push(headEvent, w => write(w, Line(60, kind, text)));

        Assert.Equal(before, f.Snapshot());
        // The lobby must not hear of a dropped message either, or screens would refresh for a
        // change that never happened.
        Assert.Empty(f.Calls);
        Assert.Contains(f.Link.Lines, l => l.Text.Contains($"14/{headEvent} dropped"));
    }

    public static TheoryData<string> CarrierNames() => new(Carriers.Keys);

    [Theory]
    [MemberData(nameof(CarrierNames))]
    public void The_same_body_with_a_good_line_applies_and_cut_anywhere_changes_nothing(string carrier)
    {
        var (headEvent, write) = Carriers[carrier];
        var whole = Body(w => write(w, GoodLine));
        var applied = new ClanLinkFixture();
        var before = applied.Snapshot();
        applied.Push(headEvent, whole);
        // Guards the drop test above: a carrier that changed nothing even with a good line would
        // pass there without proving anything.
        Assert.NotEqual(before, applied.Snapshot());
        Assert.DoesNotContain(applied.Link.Lines, l => l.Text.Contains("dropped"));

        // Runs from an empty body to one byte short of the whole, so the cut falls inside each
        // field in turn. Each cut gets a new fixture; comparing with the first one's snapshot
        // works because fixtures start out equal.
        for (int length = 0; length < whole.Length; length++)
        {
            var f = new ClanLinkFixture();
            f.Push(headEvent, whole.AsSpan(0, length).ToArray());
            Assert.True(before == f.Snapshot(), $"cut at {length} of {whole.Length} changed the store");
            Assert.Empty(f.Calls);
        }
    }

    public static TheoryData<string> BadLineNames() => new(BadLines.Keys);

    [Theory]
    [MemberData(nameof(BadLineNames))]
    public void Replies_carrying_a_bad_line_fail_before_the_store_changes(string bad)
    {
        var (kind, text) = BadLines[bad];
        // Clan 9 is not in the fixture's store, so a clan added too early would change the
        // snapshot.
        var clan = ClanWith(Line(60, kind, text), no: 9);
        var f = new ClanLinkFixture();
        var before = f.Snapshot();

        // The order is result code, clan number, group, clan count and then the clans. The bad
        // line comes near the end, after the parts that read well.
        var enter = Body(w =>
        {
            w.WriteUInt16(ClanReplies.Ok);
            w.WriteInt32(9);
            new NetClanGroup().ServerWriteBin(w);
            w.WriteInt32(1);
            clan.WriteBin(w);
        });
        Assert.Throws<PacketReadException>(() => ClanReplies.ReadEnter(new PacketReader(enter), f.Link.Data, f.Link.Project));
        var create = Body(w =>
        {
            w.WriteUInt16(ClanReplies.Ok);
            clan.WriteBin(w);
            w.WriteInt32(10);
        });
        // Reading and applying sit in one lambda, so the exception may come from either; the
        // snapshot at the end shows that nothing was stored before it.
        Assert.Throws<PacketReadException>(() => ClanReplies.Create.Read(new PacketReader(create)).Apply(f.Link.Data));
        Assert.Throws<PacketReadException>(() => ClanReplies.ReadClan(new PacketReader(Body(clan.WriteBin))));
        Assert.Equal(before, f.Snapshot());
    }

    /// <summary>
    /// Guards against a check that is too strict. Numbers may arrive as strings, the helper list
    /// may mix numbers, strings and null, and a complete surrogate pair is fine. SYSTEM lines and
    /// kind 11 pass with plain text that is not JSON.
    /// </summary>
    [Fact]
    public void The_server_written_forms_of_every_kind_pass()
    {
        string player = "{\"_uno\":5,\"_gid\":\"B\",\"_cname\":\"Alpha\",\"_cno\":7,\"_cm\":0}";
        var lines = new (CHAT_KIND, string)[]
        {
            (CHAT_KIND.SYSTEM, "plain text"),
            (CHAT_KIND.IN, "{\"uno\":5,\"gid\":\"B\"}"),
            (CHAT_KIND.CHAT, "{\"uno\":\"5\",\"gid\":\"B\",\"msg\":\"\ud83d\ude00 hi\",\"lv\":\"5\"}"),
            (CHAT_KIND.GRIX, "{\"uno\":5,\"gid\":\"B\",\"idx\":3,\"id\":104,\"class\":1,\"_ar\":[0,\"1001\",null]}"),
            (CHAT_KIND.PLAY, "{\"uno\":5,\"group\":0,\"kind\":1,\"canvas\":2,\"msg\":\"go\",\"g_st\":\"\",\"g_et\":\"\",\"g_s\":0,\"g_r\":0,\"g_ix\":0,\"g_w\":0,\"_ar\":[" + player + "," + player + "]}"),
            (CHAT_KIND.CLASS, "{\"uno\":5,\"gid\":\"B\",\"c1\":5,\"c2\":3}"),
            (CHAT_KIND.KICK, "{\"uno\":5,\"id1\":\"B\",\"id2\":\"A\"}"),
            (CHAT_KIND.REWARD, "{\"win\":20,\"_ar\":[{\"_bid\":104,\"_bcnt\":1}]}"),
            (CHAT_KIND.PLAYSHARE, "{\"mode\":2,\"uno\":5,\"gid\":\"B\",\"cname\":\"A\",\"cno\":7,\"cm\":0,\"msg\":\"\",\"g_tm\":\"t\",\"g_ix\":9,\"g_w\":1,\"_ar\":[" + player + "]}"),
            ((CHAT_KIND)11, "anything"),
        };
        foreach (var (kind, text) in lines)
            Assert.True(ClanChatShape.Check(Line(1, kind, text), out var problem), $"{kind}: {problem}");
    }

    private static void PushLine(ClanLinkFixture f, long index) => f.Push(HeadEvent.CLAN_NF_CLAN_CHAT, w =>
    {
        w.WriteInt32(MyClan);
        Line(index, CHAT_KIND.CHAT, "{}").WriteBin(w);
    });

    /// <summary>
    /// The user number decides who joins, while the name differs per push, so a test can tell which
    /// record was kept.
    /// </summary>
    private static void PushJoin(ClanLinkFixture f, long index, long userNo, string name) => f.Push(HeadEvent.CLAN_NF_USER_ADD, w =>
    {
        w.WriteInt32(MyClan);
        var member = Member(userNo, 5);
        member.m_clsBaseUser.m_szGameID = name;
        member.WriteBin(w);
        Line(index, CHAT_KIND.IN, "{}").WriteBin(w);
    });

    /// <summary>
    /// Lines are numbered upwards from first, so first 2 and count 250 give 2 to 251.
    /// </summary>
    private static void PushPage(ClanLinkFixture f, byte mode, long first, int count) => f.Push(HeadEvent.CLAN_CHAT_DATA, w =>
    {
        w.WriteByte(mode);
        w.WriteInt32(MyClan);
        w.WriteInt32(count);
        for (int j = 0; j < count; j++) Line(first + j, CHAT_KIND.CHAT, "{}").WriteBin(w);
    });

    private static readonly Dictionary<string, Action<ClanLinkFixture>> Growers = new()
    {
        ["1,000 pushed lines"] = f =>
        {
            for (int i = 2; i <= 1001; i++) PushLine(f, i);
        },
        ["98 pushed lines"] = f =>
        {
            for (int i = 2; i <= 99; i++) PushLine(f, i);
        },
        ["ten chat pages of 100"] = f =>
        {
            for (int page = 0; page < 10; page++) PushPage(f, (byte)(page == 0 ? 0 : 1), page * 100 + 1, 100);
        },
        ["one chat page of 250"] = f => PushPage(f, 1, 2, 250),
        ["1,000 joins"] = f =>
        {
            for (int i = 2; i <= 1001; i++) PushJoin(f, i, 3000 + i % 54, "P" + i);
        },
    };

    [Theory]
    [InlineData("1,000 pushed lines", 902, 1001)]
    [InlineData("98 pushed lines", 1, 99)]
    [InlineData("ten chat pages of 100", 901, 1000)]
    [InlineData("one chat page of 250", 152, 251)]
    [InlineData("1,000 joins", 902, 1001)]
    public void The_store_keeps_the_newest_lines_the_server_keeps(string how, long oldest, long newest)
    {
        var f = new ClanLinkFixture();
        Growers[how](f);
        var lines = f.Mine.m_clanChatList;
        Assert.Equal(Math.Min(newest - oldest + 1, Manager_Data.MaxClanChatLines), lines.Count);
        // Compares the whole sequence, so gaps, duplicates and a wrong order fail as well as a
        // wrong count.
        Assert.Equal(Enumerable.Range((int)oldest, (int)(newest - oldest + 1)).Select(i => (long)i), lines.Select(l => l.m_nuIndex));
    }

    [Fact]
    public void A_member_pushed_again_is_held_once_with_the_newest_record()
    {
        var f = new ClanLinkFixture();
        // 3,000 joins share the 54 user numbers 3000 to 3053, so each player is pushed many times.
        for (int i = 0; i < 3000; i++) PushJoin(f, i + 2, 3000 + i % 54, "P" + i);
        PushJoin(f, 5000, 2002, "Again");

        var members = f.Mine.m_clanMemberList;
        Assert.Equal(2 + 54, members.Count);
        Assert.Equal(members.Count, members.Select(m => m.m_clsBaseUser.m_nUserNo).Distinct().Count());
        // The last push has i = 2999, and 2999 % 54 = 29, so player 3029 must carry the name
        // P2999.
        Assert.Equal("P2999", members.Single(m => m.m_clsBaseUser.m_nUserNo == 3000 + 2999 % 54).m_clsBaseUser.m_szGameID);
        // Player 2002 was second in the fixture and must still be at position 1: the record is
        // replaced in place, not removed and added at the end.
        Assert.Equal(("Again", 1), (members[1].m_clsBaseUser.m_szGameID, members.IndexOf(members.Single(m => m.m_clsBaseUser.m_nUserNo == 2002))));
    }
}
