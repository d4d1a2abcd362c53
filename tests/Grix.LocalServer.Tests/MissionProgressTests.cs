using Grix.LocalServer.Tests.Harness;
using Grix.LocalServer.Tests.Transport;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// Missions move as their titles say: a finished match counts for "Play your first match" and "Play 5 matches", a
/// won one for "Win 10 matches" too, a level-up for "Upgrade 3 cards"; each change reaches the player at once.
/// </summary>
[Collection(TransportCollection.Name)]
public sealed class MissionProgressTests : IDisposable
{
    private const ushort FirstMatch = 1, FiveMatches = 2, TenWins = 3, ThreeUpgrades = 4, GrandChallenge = 5;
    private readonly LocalHarness _h = new(configure: o => o.Match = QuickRules());

    public void Dispose() => _h.Dispose();

    private static int Progress(NetUserMine a, ushort id) => a.m_missionList.Find(m => m.m_usID == id)?.m_usCount ?? -1;

    [Fact]
    public void A_finished_match_counts_for_the_match_missions_and_a_won_one_for_the_win_mission()
    {
        var c = _h.LobbyPlayer("Mia");
        var start = _h.ServerAccount(c);
        // The start account: the first match mission done (1 of 1), "Play 5 matches" begun at 0, the rest not begun.
        Assert.Equal((1, 0, -1), (Progress(start, FirstMatch), Progress(start, FiveMatches), Progress(start, TenWins)));

        var room = StartMatch(_h, GameMode.MODE_SOLO, c);
        PlayToEnd(_h, room, new[] { c });
        bool won = room.WinTeam == room.Seats[0].User.m_byTeamNo;

        var after = _h.ServerAccount(c);
        Assert.Equal((1, 1, won ? 1 : -1, -1), (Progress(after, FirstMatch), Progress(after, FiveMatches), Progress(after, TenWins),
            Progress(after, GrandChallenge)));
        _h.RunUntil(() => _h.Agrees(c), "the player's missions following the server's");
    }

    [Theory]
    [InlineData(-1, 0, 1)] // not begun: the level-up starts it
    [InlineData(2, 0, 3)]
    [InlineData(3, 0, 3)] // at its target: more is not worth more
    [InlineData(1, 1, 1)] // claimed: it counts no further
    public void A_level_up_counts_for_the_upgrade_mission_up_to_its_target(int before, byte claimed, int expected)
    {
        var c = _h.LobbyPlayer("Ugo");
        if (before >= 0)
        {
            var record = new NetMission { m_nIndex = 900, m_usID = ThreeUpgrades, m_usCount = (ushort)before, m_byReward = claimed };
            _h.ServerAccount(c).m_missionList.Add(record);
            c.Account.m_missionList.Add(record.Copy());
        }
        var card = c.Account.FindGrix((ushort)101)!;

        _h.Request(c, HeadEvent.MENU_GRIX_UPGRADE, n => n.Send_MENU_GRIX_UPGRADE(card.m_nIndex));

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, c.Lobby.Result(HeadEvent.MENU_GRIX_UPGRADE));
        Assert.Equal(expected, Progress(_h.ServerAccount(c), ThreeUpgrades));
        Assert.True(_h.Agrees(c), "the player's missions are the server's");
    }
}
