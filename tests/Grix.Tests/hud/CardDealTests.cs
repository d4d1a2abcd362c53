using Grix.Engine.Scene;
using Grix.Hud.Hands;
using Grix.Widgets.Cards;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The intro's card deal: copies slide into the slots one after another and go when the match starts.</summary>
public class CardDealTests
{
    private static List<SceneObject> Dummies(SceneObject?[] slots) =>
        slots.Where(s => s is not null)
            .SelectMany(s => Enumerable.Range(0, s!.Transform.ChildCount).Select(i => s.Transform.GetChild(i).SceneObject))
            .Where(c => c.Name == CardDeal.DummyName).ToList();

    [Fact]
    public void The_deal_slides_a_copy_into_each_slot_a_fifth_of_a_second_apart_and_the_gameplay_start_removes_them()
    {
        using var f = new HudFixture();
        var viewed = f.Battle.Room.FindGameUser(MatchFixture.User1)!;
        for (int i = 0; i < 5; i++) viewed.m_showDeck[i].m_nID = HudFixture.Deck[i];
        viewed.m_showDeck[2].m_nID = 0;
        f.Battle.Enter();
        // The scene's intro would deal once more a second in; this test deals by hand.
        Grix.Battle.Controller.GameIntroStep.g!.StopAllRoutines();
        var hand = f.Hud.m_unicardCreater!;
        var items = f.Hud.m_itemcardCreater!;

        f.Root.StartCardDeal();

        var cards = Dummies(hand.m_cardSlots);
        Assert.Equal(4, cards.Count);
        Assert.Equal(new[] { 0, 1, 3, 4 }, cards.Select(c => Array.IndexOf(hand.m_cardSlots, c.Transform.Parent!.SceneObject)));
        Assert.All(cards, c => Assert.False(c.ActiveSelf));
        Assert.All(cards, c => Assert.Equal(UiUnitCardCreater.SlotScale, c.Transform.LocalScale.X, 3));
        // The pool's own cards stay free for the real hand.
        Assert.All(HudFixture.Deck.Take(2), id => Assert.NotNull(f.Hud.m_userPool!.GetInGameCard(id)));
        var itemCards = Dummies(items.m_cardSlots);
        Assert.Equal(HudFixture.Items.Length, itemCards.Count);
        Assert.All(itemCards, c => Assert.Equal(UiItemCardCreater.SlotScale, c.Transform.LocalScale.X, 3));
        // A copy takes no press.
        Assert.All(cards, c => Assert.All(c.GetComponentsInChildren<Grix.Engine.UI.UiCollider>(true), h => Assert.False(h.Enabled)));

        f.Battle.Host.StepFrames(1);
        Assert.True(cards[0].ActiveSelf);
        Assert.False(cards[1].ActiveSelf);
        Assert.Equal(CardDeal.SlideFrom, cards[0].Transform.LocalPosition.X, 0);

        // Copy k starts after k × 0.2 s and takes 1 s: the last of four arrives at 1.6 s.
        f.Battle.Host.StepSeconds(1.05f, 1f / 60f);
        Assert.Equal(0f, cards[0].Transform.LocalPosition.X, 2);
        Assert.True(cards[3].ActiveSelf);
        Assert.True(cards[3].Transform.LocalPosition.X > 1f);
        f.Battle.Host.StepSeconds(0.6f, 1f / 60f);
        Assert.All(cards, c => Assert.Equal(0f, c.Transform.LocalPosition.X, 2));
        Assert.All(cards, c => Assert.True(c.ActiveSelf));

        f.ToCombat(enter: false);
        Assert.Empty(Dummies(hand.m_cardSlots));
        Assert.Empty(Dummies(items.m_cardSlots));
        int kind = 0;
        Assert.Equal(HudFixture.Deck[0], hand.GetCardID(0, ref kind));
        Assert.NotNull(items.m_cardSlots[0]!.Transform.GetChild(0).SceneObject.GetComponent<UIGrixItemCard>());
    }
}
