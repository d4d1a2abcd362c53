/*
 * Checks that the AR screen's hand and item slots show pooled card views that agree with the
 * match's data. The pool keeps its views under the card or item id, and a slot takes one and
 * parents it to itself. The tests either open the screen and inspect the pool, or start a match
 * and compare the slots before and after throws and clicks.
 */
using Grix.Engine.UI.Inspection;
using Grix.Tests.Protocol.Scenes;
using Grix.Widgets.Cards;

namespace Grix.Tests.Ar;

/// <summary>The AR hand shows the battle screen's card views: pooled by the AR build, standing on the hand's slots.</summary>
public sealed class ArHandCardsTests
{
    [Fact]
    public void The_ar_build_pools_three_views_of_each_deck_card_and_a_fourth_ask_finds_none()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Open(f, infoSetting: 100);
        var pool = screen.Cards!.Pool;
        var deck = f.Data.playerNetRoom!.m_matchUserList[0].m_clsDeckGrix;
        Assert.Equal(deck.Select(c => c.m_nID).Distinct().Order(), pool.m_inGameCard.Keys.Order());
        var taken = new List<Grix.Engine.Scene.Component>();
        for (int i = 0; i < 3; i++)
        {
            var card = pool.GetInGameCard(108)!;
            // The pool hands out views that are not active. Activating each one marks it as taken;
            // otherwise the next request could return the same view again.
            card.SceneObject.SetActive(true);
            taken.Add(card);
        }
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Null(pool.GetInGameCard(108));
        // The views keep the room's own deck records, whose indices the AR build leaves alone.
        Assert.Same(deck[7], ((UIGrixCard)taken[0]).m_grixData.m_clsGrix);
        // Slot 7 of user 100 has index 100 x 10 + 7 = 1007, the number the fixture gave it, so
        // building the views has not renumbered the deck.
        Assert.Equal(ArFixture.Me * 10 + 7, deck[7].m_nIndex);
    }

    [Fact]
    public void Each_hand_slot_shows_the_card_view_of_its_card_and_a_throw_puts_the_new_card_on_the_used_slot()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var match = screen.Match!;
        var me = match.GetGameRoof(0).PlayerCopy!;
        for (int i = 0; i < screen.HandSlots.Length; i++)
        {
            var card = Assert.IsType<UIGrixCard>(screen.Cards!.HandCard(i));
            Assert.Equal(me.m_showDeck[i].m_nID, card.m_grixData.m_clsGrix!.m_nID);
            Assert.Same(screen.HandSlots[i].Transform, card.Transform.Parent);
            Assert.True(card.SceneObject.ActiveInHierarchy);
        }
        Assert.Equal(me.m_showDeck[Grix.Protocol.Records.Room.NetGameUser.NextSlot].m_nID,
            ((UIGrixCard)screen.Cards!.NextCard!).m_grixData.m_clsGrix!.m_nID);

        // The old view and its id are kept before the throw, since afterwards both the slot and
        // the deck already refer to the new card.
        var used = (UIGrixCard)screen.Cards.HandCard(0)!;
        ushort usedId = me.m_showDeck[0].m_nID;
        match.ShotControl.Shot(0, 1, 2, me.m_showDeck[0]);
        f.Host.StepSeconds(1f, 0.05f);
        Assert.NotEqual(usedId, me.m_showDeck[0].m_nID);
        var now = (UIGrixCard)screen.Cards.HandCard(0)!;
        Assert.Equal(me.m_showDeck[0].m_nID, now.m_grixData.m_clsGrix!.m_nID);
        // The old view is switched off, which also makes it available in the pool again.
        Assert.False(used.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_item_slots_show_an_item_card_of_each_dealt_item_and_the_slot_still_takes_the_press()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var items = screen.Match!.Roulette.list_SelectItemID;
        for (int i = 0; i < 3; i++)
        {
            var card = Assert.IsType<UIGrixItemCard>(screen.Cards!.ItemCard(i));
            Assert.Equal(items[i], card.m_itemData!.m_clsItem!.m_usID);
            // In the item slots the record's index repeats the item id, unlike the pooled views,
            // which the AR build numbers from 0.
            Assert.Equal(items[i], card.m_itemData.m_clsItem.m_nIndex);
            Assert.Same(screen.ItemSlots[i].Transform, card.Transform.Parent);
        }
        // The card view lies inside the slot, so this click shows that it does not block the
        // press. Choosing a hand card afterwards ends the item selection, which reads -1 when
        // nothing is chosen.
        new UiPointer(f.Host).Click("UI Root/Controls/Item_1");
        Assert.Equal(1, screen.SelectedItem);
        new UiPointer(f.Host).Click("UI Root/Controls/Hand_2");
        Assert.Equal(-1, screen.SelectedItem);
    }

    [Fact]
    public void The_ar_build_gives_each_item_view_its_own_record_and_a_repeated_item_is_pooled_once()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Open(f, infoSetting: 100);
        var user = f.Data.playerNetRoom!.m_matchUserList[0];
        user.m_usDeckItem[0] = 502;
        user.m_usDeckItem[1] = 502;
        user.m_usDeckItem[2] = 503;
        var pool = screen.Cards!.Pool;
        // The build is run again because the deck items were changed after the screen had opened.
        pool.CreateInGameCard_Ar();
        long[] Indices(ushort id) => pool.m_inGameCard[id].Select(v => ((UIGrixItemCard)v).m_itemData!.m_clsItem!.m_nIndex).ToArray();
        // Item 502 fills two slots but still gets three views, not six. The index runs on across
        // the items, so 503 continues with 3, 4 and 5, while m_nIndexEx holds the deck slot, which
        // is 2 for 503.
        Assert.Equal(new long[] { 0, 1, 2 }, Indices(502));
        Assert.Equal(new long[] { 3, 4, 5 }, Indices(503));
        Assert.All(pool.m_inGameCard[503], v => Assert.Equal(2, ((UIGrixItemCard)v).m_itemData!.m_nIndexEx));
    }
}
