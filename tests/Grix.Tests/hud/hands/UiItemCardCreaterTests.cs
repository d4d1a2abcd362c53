/*
 * Exercises the three-slot item hand on a battle taken to combat, starting from cards 501, 502 and
 * 503. xUnit constructs the class anew for each test, so no test sees another's hand. Ids reads
 * the card numbers through the hand itself, while Card fetches the view lying under a slot;
 * together they show whether a view moved or was replaced.
 */
using Grix.Hud.Hands;
using Grix.Widgets.Cards;

namespace Grix.Tests.Hud.Hands;

/// <summary>The item hand's replacing, custom filling and whole-hand switches, on the battle screen taken to combat.</summary>
public sealed class UiItemCardCreaterTests : IDisposable
{
    private readonly HudFixture _f = new();
    private readonly UiItemCardCreater _hand;

    public UiItemCardCreaterTests()
    {
        _f.ToCombat();
        _hand = _f.Hud.m_itemcardCreater!;
    }

    public void Dispose() => _f.Dispose();

    private ushort[] Ids() => Enumerable.Range(0, UiItemCardCreater.m_cardSlotNum).Select(i =>
    {
        int kind = 0;
        return _hand.GetCardID(i, ref kind);
    }).ToArray();

    private UIGrixItemCard Card(int slot) => _hand.m_cardSlots[slot]!.Transform.GetChild(0).SceneObject.GetComponent<UIGrixItemCard>()!;

    [Fact]
    public void A_new_item_takes_the_last_slot_after_the_last_card_moved_into_the_used_ones_slot()
    {
        Assert.Equal(new ushort[] { 501, 502, 503 }, Ids());
        var moved = Card(2);
        _hand.OnMoveShotter(1);

        // The view of 503 moves from slot 2 into slot 0, where 501 was used, and the new 502 fills
        // slot 2. Two slots then read 502 and must hold separate views.
        _hand.InsertNewCard(501, 502);

        Assert.Equal(new ushort[] { 503, 502, 502 }, Ids());
        Assert.Same(moved, Card(0));
        Assert.NotSame(Card(1), Card(2));
        Assert.Equal(-1, _hand.m_selectIndex);
    }

    [Fact]
    public void A_used_card_in_the_last_slot_is_replaced_there_and_an_id_without_a_free_card_changes_nothing()
    {
        _hand.InsertNewCard(503, 501);
        Assert.Equal(new ushort[] { 501, 502, 501 }, Ids());

        // Every view of 502 in use: the slots stay as they were.
        var spare = _f.Hud.m_userPool!.m_inGameCard[502].Where(v => !v.SceneObject.ActiveSelf).ToList();
        // An active view counts as taken, so switching on the spare ones leaves no 502 to deal.
        foreach (var v in spare) v.SceneObject.SetActive(true);
        _hand.InsertNewCard(999, 502);
        Assert.Equal(new ushort[] { 501, 502, 501 }, Ids());
    }

    [Fact]
    public void A_custom_list_fills_the_slots_in_order_from_new_cards_and_skips_ids_below_one()
    {
        // The ids 0 and -4 use up no slot: 503 and 507 go to slots 0 and 1, and slot 2 keeps its
        // earlier 503. Hence slot 0 holds a view from outside the pool and slot 2 one from inside
        // it.
        _hand.UpdateCardList_Custom(new[] { 0, 503, -4, 507 });

        Assert.Equal(new ushort[] { 503, 507, 503 }, Ids());
        Assert.DoesNotContain(Card(0), _f.Hud.m_userPool!.m_inGameCard[503]);
        Assert.Contains(Card(2), _f.Hud.m_userPool.m_inGameCard[503]);
    }

    [Fact]
    public void The_whole_hand_is_locked_and_unlocked_and_the_live_hands_slots_and_only_slot_are_reached_by_name()
    {
        UiItemCardCreater.Disable_Card(true);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Card(i).IsLock()));
        // Neither this call nor the next may lift the lock or change the cards; only
        // Disable_Card(false) does so below.
        _hand.AllCardEnable();
        _hand.FullInputCard();
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Card(i).IsLock()));
        Assert.Equal(new ushort[] { 501, 502, 503 }, Ids());
        UiItemCardCreater.Disable_Card(false);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Card(i).IsLock()));

        Assert.Same(_hand.m_cardSlots[2], UiItemCardCreater.GetTrans_CardSlot(2));
        Assert.Null(UiItemCardCreater.GetTrans_CardSlot(3));
        UiItemCardCreater.Enable_Card_Index(1);
        Assert.Equal(1, _hand.only_Enable);
    }
}
