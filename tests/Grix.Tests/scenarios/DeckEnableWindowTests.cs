using System.Numerics;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Enabling cards from the deck page in the game's own window against the stand-in server, by real input: a new
/// player owns too few copies of a friend and of an item to enable them, so each card's column offers the enable
/// popup priced in crystals for the missing copies; the server's account holds both cards enabled and has taken the
/// crystals. Screenshots under artifacts/deck-enable-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class DeckEnableWindowTests : IDisposable
{
    private static readonly Vector2 GrixTab = new(-110f, -590f);
    private static readonly Vector2 FriendCollection = new(-90f, -430f);
    // A drag on a deck card scrolls the page past the end of the one-card friend list; it springs back to that end,
    // where the collection's first card and the collection toggles are in view.
    private static readonly Vector2 ScrollFrom = new(-90f, 25f);
    private static readonly Vector2 ScrollTo = new(-90f, 525f);
    private static readonly Vector2 ItemCollectionScrolled = new(140f, -44f);
    private static readonly Vector2 FirstCard = new(-270f, -200f);
    private static readonly Vector2 FirstColumnButton = new(-270f, -357f);
    private static readonly Vector2 PurchaseBuy = new(130f, -310f);
    private const string Nickname = "Enabler";
    // The start account owns two copies of item 503 (kind 3) and gets one copy of friend 402 (tier 2), neither enabled.
    private const ushort Friend = 402, Item = 503;

    private readonly PopupWindowStage _stage = new(Nickname, "deck-enable-window", seed: 17, content: c =>
        c.m_startAccount.m_grixFriendList.Add(new NetFriend { m_usID = Friend, m_nCount = 1 }));

    public void Dispose() => _stage.Dispose();

    [AppWindowFact]
    public void A_friend_and_an_item_short_of_copies_are_enabled_with_crystals_from_the_deck_page()
    {
        using var app = _stage.SignUp();
        var content = _stage.Server.Content;
        var start = _stage.Account();
        int cash = start.m_nCash;
        int friendPrice = content.m_codeFriendBase.GetFriendBuyCash(content.FindFriend(Friend)!.m_byCanvas, (ushort)start.FindFriend(Friend)!.m_nCount);
        int itemPrice = content.m_codeItemBase.GetItemBuyCash(content.FindItem(Item)!.m_byKind, start.FindItem(Item)!.m_usCount);
        Assert.True(friendPrice > 0 && itemPrice > 0 && friendPrice + itemPrice <= cash, "the start account cannot pay both enables");

        // The collection toggles stand where the battle page has its start button: the deck page is shown first.
        app.Until("lobby shows page 1", () => app.Click(GrixTab));
        app.Shot(); // the page slide has ended by then
        app.Until("deck page: friends listed", () => app.Click(FriendCollection));
        app.Drag(ScrollFrom, ScrollTo);
        app.Shot();
        app.Shot(); // the page has sprung back by the second
        // A tap opens the card's column (a second would close it); its first button is the enable for crystals.
        app.Until($"deck page: friend {Friend} column open", () => app.Click(FirstCard));
        app.Shot();
        app.Until("popup shows Popup_ShopBuyFriend", () => app.Click(FirstColumnButton));
        app.Shot();
        app.Until("popup hides Popup_ShopBuyFriend", () => app.Click(PurchaseBuy));
        _stage.ServerHolds("enabled friend", a => a.FindFriend(Friend)!.m_byEnable == 1 && a.m_nCash == cash - friendPrice);

        app.Until("deck page: items listed", () => app.Click(ItemCollectionScrolled));
        app.Shot();
        app.Until($"deck page: item {Item} column open", () => app.Click(FirstCard));
        app.Shot();
        app.Until("popup shows Popup_ShopBuyItem", () => app.Click(FirstColumnButton));
        app.Shot();
        app.Until("popup hides Popup_ShopBuyItem", () => app.Click(PurchaseBuy));
        _stage.ServerHolds("enabled item", a => a.FindItem(Item)!.m_byEnable == 1 && a.m_nCash == cash - friendPrice - itemPrice);
        app.Shot();

        Assert.Equal(0, app.Count("Exception"));
    }
}
