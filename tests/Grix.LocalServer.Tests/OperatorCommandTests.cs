using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>An operator's command runs beside the pump: what it tells players waits for what it saved, like a request's replies.</summary>
public sealed class OperatorCommandTests
{
    /// <summary>As an operator's console runs a command: on a thread of its own, which ends with it.</summary>
    internal static int OnItsOwnThread(Func<int> command)
    {
        int result = 0;
        var thread = new Thread(() => result = command());
        thread.Start();
        Assert.True(thread.Join(Grix.Testing.HangGuard.Limit), "the command to end");
        return result;
    }

    [Fact]
    public void AGroupFormedByTheOperatorReachesItsOnlineMembersOnlyOnceItsRowsAreOnDisk()
    {
        using var writes = new ManualResetEventSlim(true);
        using var h = new LocalHarness(configure: o => o.BeforeAccountsWrite = () => writes.Wait(Grix.Testing.HangGuard.Limit));
        var a = h.LobbyPlayer("Anna");
        var b = h.LobbyPlayer("Bert");
        int CreateClan(HeadlessClient c, string name)
        {
            var clan = new NetClan { m_strName = name, m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
            h.ClanRequest(c, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(c, clan));
            return c.Account.m_clanData.m_nNo;
        }
        int alpha = CreateClan(a, "Alpha");
        int beta = CreateClan(b, "Beta");
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));

        h.CommitEachStep = false;
        writes.Reset();
        int group = OnItsOwnThread(() => h.Server.FormClanGroup("Allies", "together", alpha, beta));
        Assert.NotEqual(0, group);
        // Held for the group's rows, not sent at once nor left for a later step to send.
        Assert.True(h.Server.HeldReplies > 0);
        for (int i = 0; i < 5; i++)
        {
            h.Step();
            Assert.NotEqual(group, b.Data.m_clanGroup.m_inNo);
        }

        writes.Set();
        h.RunUntil(() => b.Data.m_clanGroup.m_inNo == group && a.Data.m_clanGroup.m_inNo == group, "both members getting the group");
        Assert.Equal(0, h.Server.HeldReplies);
    }
}
