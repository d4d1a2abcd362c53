/*
 * Drives the clan message handlers through a ClanLinkFixture and checks what they leave behind. A
 * test pushes one event with a callback that writes the body field by field, so the order and
 * width of the writes is the wire format the handler must read. The results are then read from the
 * held clan (f.Mine), the player's data (f.Link.Data), the screen calls recorded in order in
 * f.Calls, and the log lines. The last test goes the other way: it calls the senders and compares
 * the bytes the session recorded. The fixture starts with two members and one chat line, index 1,
 * and many expectations build on that.
 */
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Protocol.Clan;

public class Manager_Net_ClanTests
{
    private const int MyClan = ClanLinkFixture.MyClan;
    private const long Me = ClanLinkFixture.Me;

    private static NetClanMember Member(long userNo, byte cls) => ClanLinkFixture.Member(userNo, cls);

    private static NetClanChat Line(long index, CHAT_KIND kind, string text) => ClanLinkFixture.Line(index, kind, text);

    /// <summary>
    /// Writes a page body: mode, clan number, line count, then the lines. The count comes from the
    /// indexes given, so it matches what follows.
    /// </summary>
    private static void ChatPage(PacketWriter w, byte mode, int clanNo, params long[] indexes)
    {
        w.WriteByte(mode);
        w.WriteInt32(clanNo);
        w.WriteInt32(indexes.Length);
        foreach (var i in indexes) Line(i, CHAT_KIND.CHAT, "{}").WriteBin(w);
    }

    [Theory]
    [InlineData(0, new long[] { 5, 6 }, false)]
    [InlineData(1, new long[] { 1, 5, 6 }, false)]
    [InlineData(2, new long[] { 1, 5, 6 }, true)]
    public void A_chat_page_replaces_or_extends_the_lines_and_the_last_page_redraws(byte mode, long[] expected, bool redraws)
    {
        var f = new ClanLinkFixture();
        f.Push(HeadEvent.CLAN_CHAT_DATA, w => ChatPage(w, mode, MyClan, 5, 6));
        Assert.Equal(expected, f.Mine.m_clanChatList.Select(l => l.m_nuIndex));
        Assert.Equal(redraws ? new[] { "tab", "badge" } : Array.Empty<string>(), f.Calls);
    }

    [Fact]
    public void A_chat_page_for_a_clan_not_held_changes_no_chat()
    {
        var f = new ClanLinkFixture();
        f.Push(HeadEvent.CLAN_CHAT_DATA, w => ChatPage(w, 0, 99, 5));
        Assert.Equal(new long[] { 1 }, f.Mine.m_clanChatList.Select(l => l.m_nuIndex));
    }

    /// <summary>
    /// The kicked number is the player's own, so the whole clan goes rather than one member. The
    /// push also carries a chat line, yet the lobby redraw is the only screen call.
    /// </summary>
    [Fact]
    public void Being_kicked_leaves_the_player_clanless_and_the_lobby_redrawn()
    {
        var f = new ClanLinkFixture();
        f.Push(HeadEvent.CLAN_NF_USER_KICK, w =>
        {
            w.WriteInt32(MyClan);
            w.WriteInt64(Me);
            Line(9, CHAT_KIND.KICK, "{}").WriteBin(w);
        });
        Assert.Equal((0, 0), (f.Link.Data.m_User.m_clanData.m_nNo, (int)f.Link.Data.m_User.m_clanData.m_nClass));
        Assert.Empty(f.Link.Data.m_clanList);
        Assert.Equal(new[] { "lobby" }, f.Calls);
    }

    /// <summary>
    /// Builds the JSON text of a PLAY line. A player is named "P" plus the number, which is why
    /// 2002 shows up as P2002 in the expected messages.
    /// </summary>
    private static string Invitation(int kind, params long[] players) =>
        ClanChatJson.Write(w =>
        {
            w.WriteNumber("kind", kind);
            w.WriteStartArray("_ar");
            foreach (var p in players) ClanChatJson.WritePlayer(w, new ClanChatPlayer(p, "P" + p, "Alpha", MyClan, 0));
            w.WriteEndArray();
        });

    /// <summary>
    /// Page 3 with tab 2 is the open chat and silences the message; page 3 with tab 0 does not. An
    /// invitation led by the player, or one of kind 1 that already lists a second player, is silent
    /// too. Kind 1 uses text clan_req/13 and kind 2 uses clan_req/12, where a second entry of 0
    /// does not count as a player.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, new long[] { 2002 }, "top clan_req/13:P2002")]
    [InlineData(2, 0, 2, new long[] { 2002, 0 }, "top clan_req/12:P2002")]
    [InlineData(3, 2, 1, new long[] { 2002 }, null)]
    [InlineData(3, 0, 1, new long[] { 2002 }, "top clan_req/13:P2002")]
    [InlineData(2, 0, 1, new long[] { Me }, null)]
    [InlineData(2, 0, 1, new long[] { 2002, 3003 }, null)]
    public void An_invitation_shows_a_top_message_only_to_others_away_from_the_chat(int page, int tab, int kind, long[] players, string? message)
    {
        var f = new ClanLinkFixture { NowPanelIndex = page };
        f.Link.Data.m_nLastClanUIIndex = tab;
        f.Push(HeadEvent.CLAN_NF_CLAN_CHAT, w =>
        {
            w.WriteInt32(MyClan);
            Line(10, CHAT_KIND.PLAY, Invitation(kind, players)).WriteBin(w);
        });
        Assert.Equal(10, f.Mine.m_clanChatList[^1].m_nuIndex);
        // The line is added and the badge refreshed in all cases; a top message, if there is one,
        // must come between the two.
        var expected = new List<string> { "add 10" };
        if (message is not null) expected.Add(message);
        expected.Add("badge");
        Assert.Equal(expected, f.Calls);
    }

    /// <summary>
    /// Three ways to fail: text that is no JSON, valid JSON that is an array instead of an object,
    /// and an object cut short. The line's own fields read well each time, but the line must still
    /// stay out of the chat.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"kind\":")]
    public void An_unreadable_invitation_is_dropped_whole_and_logged(string text)
    {
        var f = new ClanLinkFixture();
        f.Push(HeadEvent.CLAN_NF_CLAN_CHAT, w =>
        {
            w.WriteInt32(MyClan);
            Line(11, CHAT_KIND.PLAY, text).WriteBin(w);
        });
        Assert.Equal(new long[] { 1 }, f.Mine.m_clanChatList.Select(l => l.m_nuIndex));
        Assert.Empty(f.Calls);
        Assert.Contains(f.Link.Lines, l => l.Text.Contains("14/60 dropped") && l.Text.Contains("chat line 11"));
    }

    [Fact]
    public void A_battle_win_without_a_box_changes_the_values_and_leaves_the_bank()
    {
        var f = new ClanLinkFixture();
        f.Mine.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 101, m_usCount = 4 });
        f.Push(HeadEvent.CLAN_NF_BATTLE_WIN, w =>
        {
            w.WriteInt32(MyClan);
            w.WriteInt64(0);
            w.WriteInt64(0);
            for (int i = 0; i < 5; i++) w.WriteInt32(10 + i);
            var reward = new NetBombOpenReward();
            // The reward does hold three of grix 102, so a handler that banked it without checking
            // for a box would add a second entry here.
            reward.m_grix[0] = new NetGrix { m_nID = 102, m_nCount = 3 };
            reward.ServerWriteBin(w);
        });
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, f.Mine.m_inValue);
        Assert.Equal(new[] { (101, 4) }, f.Mine.m_clanBankList.Select(e => ((int)e.m_usID, (int)e.m_usCount)));
    }

    [Fact]
    public void A_bank_exchange_taking_the_last_copies_removes_that_entry()
    {
        var f = new ClanLinkFixture();
        f.Mine.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 102, m_usCount = 3 });
        // The body names the id given up (102), the id received (101), the count, and last the
        // index of the new entry. Three held less three taken leaves 0, so entry 1 goes and entry
        // 2 holds three of 101.
        f.Push(HeadEvent.CLAN_NF_CARD_EXCHANGE, w =>
        {
            w.WriteInt32(MyClan);
            w.WriteUInt16(102);
            w.WriteUInt16(101);
            w.WriteUInt16(3);
            w.WriteByte(40);
            w.WriteInt64(2);
        });
        Assert.Equal(new[] { (2L, 101, 3) }, f.Mine.m_clanBankList.Select(e => (e.m_nuIndex, (int)e.m_usID, (int)e.m_usCount)));
        Assert.Equal(new[] { "member" }, f.Calls);
    }

    [Fact]
    public void Group_pushes_change_nothing_and_a_cut_push_changes_nothing()
    {
        var f = new ClanLinkFixture();
        f.Push(HeadEvent.CLAN_NF_GROUP_CLAN_ADD, w => w.WriteInt32(MyClan));
        // A member push cut inside its chat line: neither the member nor the line goes in.
        f.Push(HeadEvent.CLAN_NF_USER_ADD, w =>
        {
            w.WriteInt32(MyClan);
            Member(3003, 5).WriteBin(w);
            // Only the first eight bytes of the chat line are written, so the read fails after
            // member 3003 was read in full. Two members left proves that nothing is stored before
            // the whole body has been read.
            w.WriteInt64(12);
        });
        Assert.Equal(2, f.Mine.m_clanMemberList.Count);
        Assert.Single(f.Mine.m_clanChatList);
        Assert.Empty(f.Calls);
        Assert.Contains(f.Link.Lines, l => l.Text.Contains("14/63 dropped"));
    }

    [Fact]
    public void Presence_pushes_mark_members_online_and_offline()
    {
        var f = new ClanLinkFixture();
        f.Push(HeadEvent.CLAN_NF_USER_LOGIN, w =>
        {
            w.WriteInt32(MyClan);
            w.WriteInt64(2002);
            w.WriteUInt16(3);
        });
        Assert.Equal(3, f.Mine.m_clanMemberList[1].m_clsBaseUser.m_usGameServerNo);
        // With the lobby not loaded, the logout still sets the server number back to 0, but the
        // two pushes together leave just one screen call.
        f.LobbyLoaded = false;
        f.Push(HeadEvent.CLAN_NF_USER_LOGOUT, w =>
        {
            w.WriteInt32(MyClan);
            w.WriteInt64(2002);
        });
        Assert.Equal(0, f.Mine.m_clanMemberList[1].m_clsBaseUser.m_usGameServerNo);
        Assert.Equal(new[] { "login" }, f.Calls);
    }

    [Fact]
    public void Requests_go_out_unthrottled_with_their_bodies()
    {
        var f = new ClanLinkFixture();
        f.Clan.Send_CLAN_CHAT_CARD_ADD(null, 0x0102, 1001, 7, 0x0304);
        f.Clan.Send_CLAN_CHAT_TEXT("hi");
        var sent = f.Link.Session.Sent;
        Assert.Equal(2, sent.Count);
        Assert.Equal((HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_ADD, "Recv_CLAN_CHAT_CARD_ADD"), (sent[0].Class, sent[0].Event, sent[0].Method));
        // Three 8-byte integers and a 2-byte one, low byte first: 0x0102 gives 02 01, 1001 is
        // 0x03e9 and gives e9 03, then 7, then 0x0304 as 04 03.
        Assert.Equal("02 01 00 00 00 00 00 00 e9 03 00 00 00 00 00 00 07 00 00 00 00 00 00 00 04 03", sent[0].Hex);
        Assert.Equal((HeadEvent.CLAN_CHAT_TEXT, (string?)null), (sent[1].Event, sent[1].Method));
        // The length prefix counts characters, not bytes: "hi" is 2, followed by four bytes of
        // UTF-16.
        Assert.Equal("02 00 68 00 69 00", sent[1].Hex);
    }
}
