/*
 * Checks text and emoticon lines from the sending client to the chat the server keeps and the
 * other client hears. A dropped line leaves nothing in the chat to wait for, so a test waits for a
 * later line that does arrive, or for the server's Handled count to pass it. The rate tests take
 * their numbers from ClanChatBurst and ClanChatEvery and move time on with H.Advance, so they
 * follow the service when its limits change.
 */
using Grix.LocalServer.Services;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>Text and emoticon lines: what a line says of its poster, which emoticon texts are taken, and the rate's edges.</summary>
public sealed class ClanChatLineTests : ClanChatFixture
{
    [Fact]
    public void A_line_names_its_poster_their_game_name_and_their_class_in_the_clan()
    {
        SharedClan();
        A.Clan.Net.Send_CLAN_CHAT_TEXT("from the master");
        H.RunUntil(() => B.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.CHAT), "B hearing A's line");
        var line = LastAdded(B, CHAT_KIND.CHAT);
        // The field "lv" holds the class in the clan as text: 1 for A, the master, and 5 for B,
        // who joined.
        Assert.Equal((A.Account.m_nUserNo.ToString(), "Anna", "from the master", "1"), (Field(line, "uno"), Field(line, "gid"), Field(line, "msg"), Field(line, "lv")));

        B.Clan.Net.Send_CLAN_CHAT_EMOTICON("3");
        H.RunUntil(() => A.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.EMOTICON), "A hearing B's emoticon");
        var emoticon = LastAdded(A, CHAT_KIND.EMOTICON);
        Assert.Equal((B.Account.m_nUserNo.ToString(), "Bert", "3", "5"), (Field(emoticon, "uno"), Field(emoticon, "gid"), Field(emoticon, "msg"), Field(emoticon, "lv")));
    }

    /// <summary>
    /// Each text fails in its own way: empty, signed, with a letter behind the digit, or too large.
    /// 65539 is 65536 + 3, so cut down to 16 bits it would pass for 3. 9 is a plain number, but not
    /// an emoticon A owns.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("+3")]
    [InlineData("-3")]
    [InlineData("3a")]
    [InlineData("65539")]
    [InlineData("9")]
    public void An_emoticon_line_is_only_the_decimal_id_of_an_emoticon_the_poster_owns(string text)
    {
        int clanNo = SharedClan();
        int before = ServerClan(clanNo).m_clanChatList.Count;
        A.Clan.Net.Send_CLAN_CHAT_EMOTICON(text);
        // Leading zeros are digits as well: the line carries the id as the server writes it.
        A.Clan.Net.Send_CLAN_CHAT_EMOTICON("004");
        H.RunUntil(() => B.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.EMOTICON), "B hearing the second emoticon");
        // A sent the refused text first, so it would have been heard by now; a single emoticon
        // line shows it was dropped.
        var heard = Assert.Single(B.Clan.Added, l => l.m_ucKind == (byte)CHAT_KIND.EMOTICON);
        Assert.Equal("4", Field(heard, "msg"));
        Assert.Equal(before + 1, ServerClan(clanNo).m_clanChatList.Count);
    }

    [Fact]
    public void Lines_sent_before_joining_a_clan_do_not_count_against_the_rate()
    {
        int clanNo = CreateClan(A, "Alpha");
        // Two more than a whole burst: if these counted, B would have nothing left for the lines
        // after joining.
        for (int i = 0; i < ClanChatService.ClanChatBurst + 2; i++)
        {
            B.Clan.Net.Send_CLAN_CHAT_TEXT("nobody hears " + i);
        }
        Join(B, clanNo);
        int before = ServerClan(clanNo).m_clanChatList.Count;
        for (int i = 0; i < ClanChatService.ClanChatBurst; i++)
        {
            B.Clan.Net.Send_CLAN_CHAT_TEXT("heard " + i);
        }
        H.RunUntil(() => ServerClan(clanNo).m_clanChatList.Count == before + ClanChatService.ClanChatBurst, "B's whole burst");
        Assert.Equal(Enumerable.Range(0, ClanChatService.ClanChatBurst).Select(i => "heard " + i),
            ServerClan(clanNo).m_clanChatList.Skip(before).Select(l => Field(l, "msg")));
    }

    [Fact]
    public void A_member_over_the_rate_is_heard_again_one_line_a_second_after_a_pause()
    {
        int clanNo = SharedClan();
        int before = ServerClan(clanNo).m_clanChatList.Count;
        // Read before sending. The wait below counts handled messages, dropped ones included,
        // because the chat itself never shows those.
        int handled = H.Server.Handled;
        for (int i = 0; i < ClanChatService.ClanChatBurst + 3; i++)
        {
            A.Clan.Net.Send_CLAN_CHAT_TEXT("flood " + i);
        }
        H.RunUntil(() => H.Server.Handled >= handled + ClanChatService.ClanChatBurst + 3, "the flood");
        // After a second, one line; the next one at once is dropped, another second lets one more through.
        var heard = new List<string>();
        for (int round = 0; round < 2; round++)
        {
            H.Advance(ClanChatService.ClanChatEvery);
            // Read again after the pause, so that only the two lines sent next are counted.
            handled = H.Server.Handled;
            A.Clan.Net.Send_CLAN_CHAT_TEXT("after " + round);
            A.Clan.Net.Send_CLAN_CHAT_TEXT("too soon " + round);
            H.RunUntil(() => H.Server.Handled >= handled + 2, "the two lines");
            heard.Add("after " + round);
        }
        // Of the flood the first ClanChatBurst lines stay and the last three are dropped; "after
        // 0" and "after 1" follow them.
        Assert.Equal(Enumerable.Range(0, ClanChatService.ClanChatBurst).Select(i => "flood " + i).Concat(heard),
            ServerClan(clanNo).m_clanChatList.Skip(before).Select(l => Field(l, "msg")));
    }
}
