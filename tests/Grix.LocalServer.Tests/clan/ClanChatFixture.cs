using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>A stand-in with two lobby players, Anna and Bert, and the clan chat's common moves.</summary>
public abstract class ClanChatFixture : IDisposable
{
    protected readonly LocalHarness H;
    protected readonly HeadlessClient A;
    protected readonly HeadlessClient B;

    /// <param name="content">null: the shipped content.</param>
    protected ClanChatFixture(Grix.LocalServer.Data.ServerContent? content = null)
    {
        H = new(content: content, configure: o => o.Match = MatchTests.QuickRules());
        A = H.LobbyPlayer("Anna");
        B = H.LobbyPlayer("Bert");
    }

    public void Dispose() => H.Dispose();

    /// <summary>The shipped content read anew, for a test that changes it; the players skip the tutorial as with the shared one.</summary>
    protected static Grix.LocalServer.Data.ServerContent FreshContent()
    {
        var content = Grix.LocalServer.Data.ServerContent.Load(Grix.LocalServer.Data.ServerContent.FindDefaultFolder());
        content.m_tutorialAccount = null;
        return content;
    }

    protected int CreateClan(HeadlessClient c, string name)
    {
        var clan = new NetClan { m_strName = name, m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        H.ClanRequest(c, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(c, clan));
        Assert.Equal(0, c.Clan.Result(HeadEvent.CLAN_CREATE));
        return c.Account.m_clanData.m_nNo;
    }

    protected void Join(HeadlessClient c, int clanNo)
    {
        H.ClanRequest(c, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(c, clanNo));
        Assert.Equal(0, c.Clan.Result(HeadEvent.CLAN_ENTER));
        // The chat comes in pages after the join reply: wait until every line the server holds has arrived.
        H.RunUntil(() => c.Data.GetMyClan()!.m_clanChatList.Count == H.Server.Accounts.FindClan(clanNo)!.m_clanChatList.Count,
            c.Name + " holding the clan's chat");
    }

    /// <summary>Anna's clan "Alpha" with Bert in it; both see both members.</summary>
    protected int SharedClan()
    {
        int clanNo = CreateClan(A, "Alpha");
        Join(B, clanNo);
        H.RunUntil(() => A.Data.GetMyClan()!.m_clanMemberList.Count == 2, "A hearing that B joined");
        return clanNo;
    }

    protected NetClan ServerClan(int clanNo) => H.Server.Accounts.FindClan(clanNo)!;

    /// <summary>Gives the player (server and client alike) copies of a card, a new card under a fresh index.</summary>
    protected NetGrix GiveCard(HeadlessClient c, ushort id, int count)
    {
        foreach (var account in new[] { H.ServerAccount(c), c.Account })
        {
            if (account.FindGrix(id) is { } owned)
            {
                owned.m_nCount = (ushort)count;
                continue;
            }
            long index = account.m_grixList.Max(g => g.m_nIndex) + 1;
            account.m_grixList.Add(new NetGrix { m_nIndex = index, m_nID = id, m_byLevel = 1, m_nCount = (ushort)count });
        }
        return H.ServerAccount(c).FindGrix(id)!;
    }

    protected static string Field(NetClanChat line, string key)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out var problem);
        Assert.True(doc is not null, problem);
        return ClanChatJson.Text(doc!.RootElement, key);
    }

    protected static long[] Numbers(NetClanChat line, string key)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out var problem);
        Assert.True(doc is not null, problem);
        return ClanChatJson.Array(doc!.RootElement, "_ar").Select(e => long.Parse(ClanChatJson.ElementText(key == "" ? e : e.GetProperty(key)))).ToArray();
    }

    protected static List<ClanChatPlayer> Players(NetClanChat line)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out var problem);
        Assert.True(doc is not null, problem);
        return ClanChatJson.Players(doc!.RootElement, skipEmpty: false);
    }

    /// <summary>The last line of that kind the client heard pushed as new.</summary>
    protected static NetClanChat LastAdded(HeadlessClient c, CHAT_KIND kind) => c.Clan.Added.Last(l => l.m_ucKind == (byte)kind);
}
