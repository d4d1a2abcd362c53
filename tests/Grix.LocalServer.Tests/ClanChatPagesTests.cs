using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>A clan's chat as a joining or returning member receives it: bounded, in pages, whole and in order.</summary>
public sealed class ClanChatPagesTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());
    private readonly HeadlessClient _a;
    private readonly int _alpha;

    public ClanChatPagesTests()
    {
        _a = _h.LobbyPlayer("Anna");
        var asked = new NetClan { m_strName = "Alpha", m_strInfo = "hello", m_ucNation = 3, m_ucOpen = 1, m_ucLimit = 50 };
        _h.ClanRequest(_a, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(_a, asked));
        _alpha = _a.Account.m_clanData.m_nNo;
    }

    public void Dispose() => _h.Dispose();

    private NetClan Kept => _h.Server.Accounts.FindClan(_alpha)!;

    private List<long> Said(int count, int length)
    {
        var added = new List<long>();
        for (int i = 0; i < count; i++)
        {
            string text = i.ToString().PadRight(length, 'x');
            added.Add(_h.Server.Services.Clans.AddClanLine(Kept, CHAT_KIND.CHAT, ClanChatJson.Write(w => w.WriteString("msg", text))).m_nuIndex);
        }
        return added;
    }

    /// <summary>B joins; its chat must end as the server's, and its clan tab be redrawn once the last page is in.</summary>
    private HeadlessClient Joined()
    {
        var b = _h.LobbyPlayer("Bert");
        _h.ClanRequest(b, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(b, _alpha));
        Assert.Equal(0, b.Clan.Result(HeadEvent.CLAN_ENTER));
        _h.RunUntil(() => b.Clan.ChatLinesAtLastTabRedraw == Kept.m_clanChatList.Count, "B's clan tab redrawn with the whole chat in hand");
        _h.PumpSettled();
        Assert.Equal(Kept.m_clanChatList.Select(l => l.m_nuIndex), b.Data.GetMyClan()!.m_clanChatList.Select(l => l.m_nuIndex));
        // Never redrawn on a part of the chat.
        Assert.All(b.Clan.ChatLinesAtTabRedraws, n => Assert.True(n <= 0 || n == Kept.m_clanChatList.Count, $"the tab redrawn on {n} lines"));
        return b;
    }

    [Fact]
    public void A_long_chat_keeps_its_newest_lines_and_reaches_a_joiner_over_many_pages_whole_and_in_order()
    {
        // Lines as long as a four-player invitation's: the whole chat is more than the largest body a connection carries.
        var added = Said(ClanService.MaxClanChatLines + 30, 650);
        // The founder's join line and the 30 oldest said lines are gone.
        Assert.Equal(added.Skip(added.Count - ClanService.MaxClanChatLines), Kept.m_clanChatList.Select(l => l.m_nuIndex));
        Assert.True(Kept.m_clanChatList.Sum(l => NetClanChat.MinWireSize + 2 * l.m_strMessage.Length) > Grix.LocalServer.Transport.ServerConnection.MaxBody);

        var b = Joined();
        // B's join line is the newest now: the oldest line left.
        Assert.Equal(ClanService.MaxClanChatLines, Kept.m_clanChatList.Count);
        Assert.Equal(CHAT_KIND.IN, (CHAT_KIND)b.Data.GetMyClan()!.m_clanChatList[^1].m_ucKind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_chat_that_fits_one_page_reaches_a_joiner_and_its_tab_is_redrawn_with_it(int said)
    {
        Said(said, 10);
        Joined();
    }
}
