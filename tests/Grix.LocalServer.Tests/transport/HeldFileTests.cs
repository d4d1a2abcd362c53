using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>While another process holds the accounts file, what depends on a save waits and nothing else does.</summary>
[Collection(TransportCollection.Name)]
public sealed class HeldFileTests
{
    [Fact]
    public void AClanMatesLineWhileTheFileIsHeldLeavesTheRunningMatchsFramesOnTime()
    {
        using var h = new LocalHarness(configure: o => o.Match = MatchTests.QuickRules());
        var a = h.LobbyPlayer("Anna");
        var b = h.LobbyPlayer("Bert");
        var clan = new NetClan { m_strName = "Held", m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        h.ClanRequest(a, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(a, clan));
        h.ClanRequest(b, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(b, a.Account.m_clanData.m_nNo));
        h.RunUntil(() => a.Data.GetMyClan()!.m_clanMemberList.Count == 2, "A hearing that B joined");
        var room = MatchTests.StartMatch(h, GameMode.MODE_SOLO, a);
        h.CommitEachStep = false;
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        int linesBefore = a.Clan.Added.Count;

        using (HostileClients.HoldExclusively(h.AccountsFile))
        {
            b.Clan.Net.Send_CLAN_CHAT_TEXT("while the file is held");
            h.RunUntil(() => h.Server.HeldReplies > 0, "B's line waiting for the file");
            long first = a.Battle!.LastServerFrame;
            // Two seconds of the server's clock: each frame reaches A within its own 200 ms step, not one is held.
            for (int i = 0; i < 10; i++)
            {
                h.MatchFrameStep();
                Assert.Equal(first + i + 1, a.Battle.LastServerFrame);
            }
            Assert.Equal(MatchRoom.Phase.Playing, room.State);
            // The line itself confirms a save: it is not told before the file takes it.
            Assert.Equal(linesBefore, a.Clan.Added.Count);
        }
        h.RunUntil(() => a.Clan.Added.Count > linesBefore, "A hearing B's line once the file is free");
        Assert.Equal("while the file is held", ClanText(a.Clan.Added[^1]));
    }

    private static string ClanText(NetClanChat line)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out var problem);
        Assert.True(doc is not null, problem);
        return ClanChatJson.Text(doc!.RootElement, "msg");
    }
}
