using System.Numerics;
using Grix.Engine.UI.Inspection;
using Grix.Lobby.Deck;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// Enabling cards from the deck page, the whole game in one process against the stand-in server: a new player owns
/// too few copies of a friend and of an item to enable them, so each card's column offers the enable popup priced in
/// crystals for the missing copies; the server's account holds both cards enabled and has taken the crystals.
/// </summary>
public sealed class DeckEnableRoadTests : IDisposable
{
    private const string Scroll = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";
    // The start account owns two copies of item 503 (kind 3) and gets one copy of friend 402 (tier 2), neither enabled.
    private const ushort Friend = 402, Item = 503;

    private readonly AppTestHost _app = new(new AppTestServer(seed: 17, content: c =>
        c.m_startAccount.m_grixFriendList.Add(new NetFriend { m_usID = Friend, m_nCount = 1 })), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private UIPanelGrix Panel => UIPanelGrix.S!;

    /// <summary>Taps the card open and presses its column's first button, the buy of the missing copies for crystals.</summary>
    private void Enable(string card, string popup)
    {
        D.ClickWhenReachable(card);
        D.ClickWhenReachable(card + "/Btn_Buy");
        D.UntilNamedShown(popup);
        D.ClickWhenReachable(D.PathOfShown(popup) + "/Btn_Buy");
        D.UntilNamedHidden(popup);
    }

    [Fact]
    public void A_friend_and_an_item_short_of_copies_are_enabled_with_crystals_from_the_deck_page()
    {
        D.SignUpAsNewGuest("Enabler");
        var content = _app.Server.Local.Content;
        var start = _app.Account();
        int cash = start.m_nCash;
        int friendPrice = content.m_codeFriendBase.GetFriendBuyCash(content.FindFriend(Friend)!.m_byCanvas, (ushort)start.FindFriend(Friend)!.m_nCount);
        int itemPrice = content.m_codeItemBase.GetItemBuyCash(content.FindItem(Item)!.m_byKind, start.FindItem(Item)!.m_usCount);
        Assert.True(friendPrice > 0 && itemPrice > 0 && friendPrice + itemPrice <= cash, "the start account cannot pay both enables");

        D.Click("UI Root/BottomMenu/Btn_1");
        D.ClickWhenReachable(Scroll + "/Collection/Toggle_Collection_1");
        D.Until(() => Panel.FriendCollection.Shown.Any(c => c.m_friendData?.m_clsFriend?.m_usID == Friend), "the friend listed");
        // A drag on a deck card scrolls the page to the collection's cards.
        D.DragBy(Scroll + "/Deck_Grix/Deck_1", new Vector2(0f, 500f), steps: 12);
        var friend = Panel.FriendCollection.Shown.First(c => c.m_friendData?.m_clsFriend?.m_usID == Friend);
        Enable(UiTree.PathOf(friend.SceneObject), "Popup_ShopBuyFriend");
        D.UntilServerHolds("the enabled friend", a => a.FindFriend(Friend)!.m_byEnable == 1 && a.m_nCash == cash - friendPrice);

        D.Seconds(1.1f);
        D.ClickWhenReachable(Scroll + "/Collection/Toggle_Collection_2");
        D.Until(() => Panel.ItemCollection.Shown.Any(c => c.m_itemData?.m_clsItem?.m_usID == Item), "the item listed");
        var item = Panel.ItemCollection.Shown.First(c => c.m_itemData?.m_clsItem?.m_usID == Item);
        Enable(UiTree.PathOf(item.SceneObject), "Popup_ShopBuyItem");
        D.UntilServerHolds("the enabled item", a => a.FindItem(Item)!.m_byEnable == 1 && a.m_nCash == cash - friendPrice - itemPrice);
    }
}
