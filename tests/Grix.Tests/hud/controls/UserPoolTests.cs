/*
 * Checks the numbers on the deck records once the battle screen has built its cards, and that a
 * hand slot tells cards apart without them. After combat is reached, each own record's index
 * equals its card id, while the opponent's records still count 0, 1, 2 and so on.
 */
using Grix.Hud.Root;

namespace Grix.Tests.Hud.Controls;

/// <summary>The in-battle card pools' build of the deck records.</summary>
public sealed class UserPoolTests
{
    [Fact]
    public void The_own_pool_numbers_every_deck_record_by_its_card_id_and_the_watched_opponents_records_keep_theirs()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var own = f.Battle.Data.curMatchViewGameUser!;
        Assert.Equal(own.m_clsDeckGrix.Select(g => (long)g.m_nID), own.m_clsDeckGrix.Select(g => g.m_nIndex));

        var watch = (UiNotPlayView)f.Root.m_gameHuds[(int)GameUiRoot.GAME_HUD_TYPE.NOTPLAY]!;
        // The opponent's cards must be built before the indexes are read, or unchanged numbers
        // would prove nothing.
        watch.m_otherPool!.CreateInGameCard(false);
        Assert.NotEmpty(watch.m_otherPool.m_inGameCard);
        var other = f.Battle.Room.FindOtherTeamMatchUser(own.m_nUserNo)!;
        Assert.Equal(Enumerable.Range(0, HudFixture.Deck.Length).Select(i => (long)i), other.m_clsDeckGrix.Select(g => g.m_nIndex));
    }

    [Fact]
    public void A_hand_replaces_a_card_by_another_even_when_the_server_numbered_both_records_alike()
    {
        using var f = new HudFixture();
        // With each index at 0 before combat, slot 0 must still change from Deck[0] to Deck[5].
        foreach (var user in f.Battle.Room.m_matchUserList)
            foreach (var card in user.m_clsDeckGrix) card.m_nIndex = 0;
        f.ToCombat();
        var hand = f.Hud.m_unicardCreater!;
        int kind = 0;
        Assert.Equal(HudFixture.Deck[0], hand.GetCardID(0, ref kind));

        hand.PutOnUiCard(0, f.Hud.m_userPool!.GetInGameCard(HudFixture.Deck[5])!);
        Assert.Equal(HudFixture.Deck[5], hand.GetCardID(0, ref kind));
    }
}
