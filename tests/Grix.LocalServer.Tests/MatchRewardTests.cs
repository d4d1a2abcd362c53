using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>What a 1v1 pays into the account by its outcome, and the battle box a win brings while fewer than four are held.</summary>
public sealed class MatchRewardTests : IDisposable
{
    public enum Outcome { Win, Draw, Lose }

    private readonly LocalHarness _h = new(configure: o =>
        o.Match = new MatchSettings { BotFillWait = TimeSpan.FromSeconds(1), LoadingWait = TimeSpan.FromSeconds(5), TotalFrames = 300 });

    public void Dispose() => _h.Dispose();

    public static TheoryData<Outcome, int, int, int, bool, int> Table => new()
    {
        // outcome, boxes held before, gold gained, points gained, a battle box given, points held before
        { Outcome.Win, 0, 30, 20, true, 100 },
        { Outcome.Win, 3, 30, 20, true, 100 },
        { Outcome.Win, 4, 30, 20, false, 100 },
        { Outcome.Draw, 3, 20, 0, false, 100 },
        { Outcome.Lose, 3, 10, -10, false, 100 },
        // Points stop at 0: a loss takes what is held, and the result says so.
        { Outcome.Lose, 0, 10, -4, false, 4 },
        { Outcome.Lose, 0, 10, 0, false, 0 },
        { Outcome.Win, 0, 30, 20, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_match_pays_gold_and_points_by_its_outcome_and_a_win_a_box_below_the_cap(Outcome outcome, int held, int gold, int points, bool box, int pointsBefore)
    {
        // Who paints decides: a still bot loses to a player who throws, and two who stand still draw.
        if (outcome != Outcome.Lose) _h.Server.MatchRules.BotThinkFrames = int.MaxValue;
        var c = _h.LobbyPlayer("Rewarded");
        var account = _h.ServerAccount(c);
        account.m_nPoint = pointsBefore;
        account.m_bombList.Clear();
        var battleBox = _h.Server.Content.m_codeBombList.Find(b => b.m_byKind == 3)!;
        for (int i = 0; i < held; i++) account.m_bombList.Add(new NetBomb { m_nIndex = 900 + i, m_usID = battleBox.m_usID, m_byState = 1 });
        int goldBefore = account.m_nGold;

        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        PlayToEnd(_h, room, outcome == Outcome.Win ? new[] { c } : Array.Empty<HeadlessClient>());
        _h.RunUntil(() => c.Battle!.Result is not null, "the total result");

        Assert.Equal(outcome switch { Outcome.Win => 1, Outcome.Lose => 2, _ => 0 }, room.WinTeam);
        var result = room.FindSeat(c.Account.m_nUserNo)!.Result!;
        Assert.Equal((gold, points), (result.m_usGold, result.m_usPoint[NetUserMineMatchResult.PointChangeSlot]));
        account = _h.ServerAccount(c);
        Assert.Equal(goldBefore + gold, account.m_nGold);
        Assert.Equal(pointsBefore + points, account.m_nPoint);
        Assert.Equal(held + (box ? 1 : 0), account.m_bombList.Count);
        Assert.Equal(box ? battleBox.m_usID : 0, result.m_usBombID);
        if (box) Assert.Contains(account.m_bombList, b => b.m_nIndex == result.m_clsBombIndex && b.m_usID == battleBox.m_usID && b.m_byState == 0);
    }
}
