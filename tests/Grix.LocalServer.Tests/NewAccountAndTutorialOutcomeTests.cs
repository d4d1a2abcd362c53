using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests;

/// <summary>
/// A registration's account is the content's start account made the player's own; the tutorial's end lays the
/// tutorial's outcome over it. Each case on a content copy changed where the rule has an edge.
/// </summary>
public sealed class NewAccountAndTutorialOutcomeTests
{
    private const ushort ThreeUpgrades = 4;

    private static ServerContent Content(Action<ServerContent> change)
    {
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        change(content);
        return content;
    }

    [Theory]
    // The start account's current deck as the content gives it, and the deck the new player starts on.
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(UserConst.DECK_MAX, UserConst.DECK_MAX)]
    [InlineData(UserConst.DECK_MAX + 1, 1)]
    public void A_new_account_starts_on_the_content_deck_when_there_is_such_a_deck_and_else_on_the_first(byte given, byte expected)
    {
        using var h = new LocalHarness(content: Content(c => c.m_startAccount.m_byDeckNow = given));
        var player = h.SignInNewPlayer("Starter");
        Assert.Equal(expected, h.ServerAccount(player).m_byDeckNow);
        Assert.Equal(expected, player.Account.m_byDeckNow);
    }

    [Fact]
    public void A_new_accounts_deck_cells_are_its_owned_cards_or_empty_as_a_deck_change_empties_them()
    {
        using var h = new LocalHarness();
        var account = h.ServerAccount(h.SignInNewPlayer("Decked"));
        int cards = 0;
        foreach (var cell in account.m_clsDeckGrix)
        {
            if (cell.m_nID == 0)
            {
                Assert.Equal((0L, (byte)0), (cell.m_nIndex, cell.m_byLevel));
                continue;
            }
            var owned = account.m_grixList.Single(g => g.m_nIndex == cell.m_nIndex);
            Assert.Equal((owned.m_nID, owned.m_byLevel), (cell.m_nID, cell.m_byLevel));
            cards++;
        }
        Assert.InRange(cards, 1, account.m_clsDeckGrix.Length - 1);
    }

    [Fact]
    public void A_new_accounts_start_mails_are_dated_the_registration_and_its_free_box_clock_starts_then()
    {
        using var h = new LocalHarness();
        h.Clock.Advance(new TimeSpan(41, 3, 7, 9));
        var now = h.Clock.GetUtcNow().UtcDateTime;
        var player = h.SignInNewPlayer("Mailed");
        var account = h.ServerAccount(player);

        Assert.Equal(h.Server.Content.m_startAccount.m_mailList.Count, account.m_mailList.Count);
        Assert.NotEmpty(account.m_mailList);
        Assert.All(account.m_mailList, m => Assert.Equal(now, m.m_dtInsert.GetDateTime()));
        Assert.Equal(now, account.m_freeBombTime.GetDateTime());
    }

    [Theory]
    // The tutorial outcome's current deck, on a start account standing on deck 2: one that is no deck leaves it there.
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(UserConst.DECK_MAX, UserConst.DECK_MAX)]
    [InlineData(UserConst.DECK_MAX + 1, 2)]
    public void The_tutorials_end_moves_the_player_to_the_outcomes_deck_when_there_is_such_a_deck(byte given, byte expected)
    {
        using var h = new LocalHarness(content: Content(c =>
        {
            c.m_startAccount.m_byDeckNow = 2;
            c.m_tutorialAccount!.m_byDeckNow = given;
        }));
        var player = h.LobbyPlayer("Pupil");
        Assert.Equal(expected, h.ServerAccount(player).m_byDeckNow);
    }

    [Fact]
    public void The_tutorials_end_lays_its_friend_decks_and_counts_its_level_ups_for_the_upgrade_mission()
    {
        var content = Content(_ => { });
        var outcome = content.m_tutorialAccount!;
        using var h = new LocalHarness(content: content);
        var player = h.LobbyPlayer("Pupil");
        var account = h.ServerAccount(player);

        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            for (int s = 0; s < UserConst.DECK_FRIEND; s++) Assert.Equal(outcome.m_usDeckFriend[d, s], account.m_usDeckFriend[d, s]);
        }
        // The outcome's friend decks differ from the start account's, or the check above says nothing.
        Assert.NotEqual(content.m_startAccount.m_usDeckFriend[1, 0], outcome.m_usDeckFriend[1, 0]);

        // Each level a card gained in the tutorial is one level-up; the outcome's cards gained fewer than the mission's three.
        int levelUps = outcome.m_grixList.Sum(g => g.m_byLevel - 1);
        Assert.InRange(levelUps, 1, 2);
        Assert.Equal(levelUps, account.m_missionList.Single(m => m.m_usID == ThreeUpgrades).m_usCount);
        h.RunUntil(() => h.Agrees(player), "the player's account following the server's");
    }
}
