using System.Numerics;
using Grix.Protocol.Account;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The card and purchase popups in the game's own window against the stand-in server, by real input, one new player
/// walking them in turn: a deck card's information with its model, its level-up (the server raises the level), its
/// sale, then the shop's creature, item and friend purchases, and a bomb bought with crystals, opened at once and
/// tapped through its reward show (the server's account holds its cards). Screenshots under artifacts/card-popups-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class CardPopupsWindowTests : IDisposable
{
    private static readonly Vector2 GrixTab = new(-110f, -590f);
    private static readonly Vector2 ShopTab = new(-280f, -590f);
    // The deck's first creature (101, with copies enough for a level) and its action column: upgrade or info, then bank.
    private static readonly Vector2 FirstDeckCard = new(-270f, 260f);
    private static readonly Vector2 FirstColumnButton = FirstDeckCard + new Vector2(0f, -140f);
    private static readonly Vector2 SecondColumnButton = FirstDeckCard + new Vector2(0f, -203f);
    private static readonly Vector2 InfoUpgrade = new(170f, 200f);
    private static readonly Vector2 InfoExit = new(0f, -480f);
    private static readonly Vector2 LevelUpOk = new(0f, -360f);
    private static readonly Vector2 SellUp = new(150f, -130f);
    private static readonly Vector2 SellButton = new(130f, -280f);
    private static readonly Vector2 DailyCards = new(-248f, 430f);
    // The daily offers, left to right: creature 104, creature 109, item 504, friend 402.
    private static readonly Vector2 CreatureOffer = new(-280f, -34f);
    private static readonly Vector2 ItemOffer = new(92f, -34f);
    private static readonly Vector2 FriendOffer = new(277f, -34f);
    private static readonly Vector2 PurchaseExit = new(-130f, -310f);
    private static readonly Vector2 PurchaseBuy = new(130f, -310f);
    private static readonly Vector2 BombSection = new(-83f, 430f);
    private static readonly Vector2 FirstBomb = new(-245f, -56f);
    private static readonly Vector2 BombBuy = new(130f, -350f);
    private const ushort SaleBomb = 1003, SalePrice = 30;
    private const string Nickname = "Carder";
    private const ushort Levelled = 101, Thorn = 104, Haste = 504, Healer = 402;

    // The shop sells bombs of the player's tier only: one battle bomb goes on sale for a new player's tier.
    private readonly PopupWindowStage _stage = new(Nickname, "card-popups-window", seed: 7, content: c =>
    {
        var bomb = c.m_codeBombList.Find(b => b.m_usID == SaleBomb)!;
        bomb.m_byCanvas = 1;
        bomb.m_usBuyCash = SalePrice;
    });

    public void Dispose() => _stage.Dispose();

    [AppWindowFact]
    public void A_deck_card_is_shown_levelled_and_sold_and_the_shop_sells_a_creature_an_item_a_friend_and_a_bomb()
    {
        using var app = _stage.SignUp();
        var start = _stage.Account();
        int gold = start.m_nGold, copies = start.FindGrix(Levelled)!.m_nCount;

        app.Click(GrixTab);
        app.Shot();
        // A tap opens the card's column (a second would close it); its first button opens the information. Each press
        // is given again only until its own answer.
        app.Until("deck page: column of", () => app.Click(FirstDeckCard));
        app.Until("popup shows Popup_GrixInfo", () => app.Click(FirstColumnButton));
        app.Shot();
        app.Until("popup shows Popup_GrixUpgrade", () => app.Click(InfoUpgrade));
        _stage.ServerHolds("level-up", a => a.FindGrix(Levelled)!.m_byLevel == 2);
        app.Shot();
        app.Shot(); // the count-ups end a little over a second after the reply
        app.Until("popup hides Popup_GrixUpgrade", () => app.Click(LevelUpOk));
        app.Shot(); // the information below shows the new level
        app.Until("popup hides Popup_GrixInfo", () => app.Click(InfoExit));

        int levelled = _stage.Account().FindGrix(Levelled)!.m_nCount, paid = _stage.Account().m_nGold;
        Assert.True(paid < gold, "the level-up cost no honey");
        Assert.True(levelled < copies, "the level-up took no copies");
        app.Until("deck page: column of", () => app.Click(FirstDeckCard));
        app.Until("popup shows Popup_GrixSell", () => app.Click(SecondColumnButton));
        app.Click(SellUp);
        app.Click(SellUp);
        app.Shot();
        app.Until("popup hides Popup_GrixSell", () => app.Click(SellButton));
        _stage.ServerHolds("sale", a => a.FindGrix(Levelled)!.m_nCount < levelled && a.m_nGold > paid);

        // The tab goes inside the retry: a press while the sale popup's close still runs can be missed.
        app.Until("popup shows Popup_ShopBuyGrix", () =>
        {
            app.Click(ShopTab);
            app.Click(DailyCards);
            app.Shot(); // the carousel turns the daily cards to the front meanwhile
            app.Click(CreatureOffer);
        });
        int thorns = _stage.Account().FindGrix(Thorn)?.m_nCount ?? 0;
        app.Click(PurchaseBuy);
        _stage.ServerHolds("bought creature", a => (a.FindGrix(Thorn)?.m_nCount ?? 0) > thorns);
        app.Shot(); // the count-up runs
        app.Shot();
        app.Until("popup hides Popup_ShopBuyGrix", () => app.Click(PurchaseExit));

        int items = _stage.Account().FindItem(Haste)?.m_usCount ?? 0;
        app.Until("popup shows Popup_ShopBuyItem", () => app.Click(ItemOffer));
        app.Shot();
        app.Until("popup hides Popup_ShopBuyItem", () => app.Click(PurchaseBuy));
        _stage.ServerHolds("bought item", a => (a.FindItem(Haste)?.m_usCount ?? 0) > items);

        int friends = _stage.Account().FindFriend(Healer)?.m_nCount ?? 0;
        app.Until("popup shows Popup_ShopBuyFriend", () => app.Click(FriendOffer));
        app.Shot();
        app.Until("popup hides Popup_ShopBuyFriend", () => app.Click(PurchaseBuy));
        _stage.ServerHolds("bought friend", a => (a.FindFriend(Healer)?.m_nCount ?? 0) > friends);
        app.Shot();

        int cash = _stage.Account().m_nCash, cards = PopupWindowStage.Copies(_stage.Account());
        // The carousel turns the bombs to the front; the slot is pressed once the turn has ended (a shot later).
        app.Until("popup shows Popup_ShopBuyBomb", () =>
        {
            app.Click(BombSection);
            app.Shot();
            app.Shot();
            app.Click(FirstBomb);
        });
        app.Until("Recv_MENU_SHOP_BOMB_BUY : usResult : 0", () => app.Click(BombBuy));
        PopupWindowStage.TapThroughRewardShow(app);
        var sold = _stage.Server.Content.m_codeBombList.Find(b => b.m_usID == SaleBomb)!;
        _stage.ServerHolds("opened bomb's cards", a => PopupWindowStage.Copies(a) > cards);
        Assert.InRange(_stage.Account().m_nCash, cash - SalePrice + sold.m_usCashMin, cash - SalePrice + sold.m_usCashMax);

        Assert.Equal(0, app.Count("Exception"));
    }
}
