using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The card and purchase popups, the whole game in one process against the stand-in server, one new player walking
/// them in turn: a deck card's information, its level-up (the server raises the level and takes honey and copies), its
/// sale, then the shop's creature, item and friend purchases, and a bomb bought with crystals, opened at once and
/// tapped through its reward show (the server's account holds its cards and the crystals it granted).
/// </summary>
public sealed class CardPopupsRoadTests : IDisposable
{
    private const string Deck = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck/Deck_Grix/Deck_0";
    private const string Shop = "UI Root/Scroll_MainPages/Panel_Shop/";
    private const ushort SaleBomb = 1003, SalePrice = 30;
    private const ushort Levelled = 101, Thorn = 104, Haste = 504, Healer = 402;

    // The shop sells bombs of the player's tier only: one battle bomb goes on sale for a new player's tier.
    private readonly AppTestHost _app = new(new AppTestServer(seed: 7, content: c =>
    {
        var bomb = c.m_codeBombList.Find(b => b.m_usID == SaleBomb)!;
        bomb.m_byCanvas = 1;
        bomb.m_usBuyCash = SalePrice;
    }), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private NetUserMine Account => _app.Account();

    private static int Copies(NetUserMine a) => a.m_grixList.Sum(g => g.m_nCount);

    private void Popup(string name, string button)
    {
        D.UntilNamedShown(name);
        D.ClickWhenReachable(D.PathOfShown(name) + "/" + button);
    }

    private void Section(string name)
    {
        D.ClickWhenReachable(Shop + "SectionButtons/Btn_" + name);
        D.Seconds(1f); // the carousel's turn to the section
    }

    [Fact]
    public void A_deck_card_is_shown_levelled_and_sold_and_the_shop_sells_a_creature_an_item_a_friend_and_a_bomb()
    {
        D.SignUpAsNewGuest("Carder");
        int gold = Account.m_nGold, copies = Account.FindGrix(Levelled)!.m_nCount;

        // A tap opens the card's column; its first button (upgrade, the card has copies enough) opens the information.
        D.Click("UI Root/BottomMenu/Btn_1");
        D.ClickWhenReachable(Deck);
        D.ClickWhenReachable(Deck + "/Btn_Upgrade");
        Popup("Popup_GrixInfo", "Btn_Upgrade");
        D.UntilServerHolds("the level-up", a => a.FindGrix(Levelled)!.m_byLevel == 2);
        Popup("Popup_GrixUpgrade", "Btn_OK");
        D.UntilNamedHidden("Popup_GrixUpgrade");
        Popup("Popup_GrixInfo", "Btn_Exit");
        D.UntilNamedHidden("Popup_GrixInfo");

        int levelled = Account.FindGrix(Levelled)!.m_nCount, paid = Account.m_nGold;
        Assert.True(paid < gold, "the level-up cost no honey");
        Assert.True(levelled < copies, "the level-up took no copies");
        D.Seconds(1.1f); // a second since the last throttled request
        D.ClickWhenReachable(Deck);
        D.ClickWhenReachable(Deck + "/Btn_Bank");
        D.UntilNamedShown("Popup_GrixSell");
        var sell = D.PathOfShown("Popup_GrixSell");
        D.ClickWhenReachable(D.PathOfShown("Btn_Up"));
        D.Click(D.PathOfShown("Btn_Up"));
        D.Click(sell + "/Btn_Sell");
        D.UntilNamedHidden("Popup_GrixSell");
        D.UntilServerHolds("the sale", a => a.FindGrix(Levelled)!.m_nCount < levelled && a.m_nGold > paid);

        // The daily offers, left to right: creature 104, creature 109, item 504, friend 402, each a second apart.
        D.ClickWhenReachable("UI Root/BottomMenu/Btn_0");
        Section("Deck_Card");
        var offers = Shop + "Panel_Root/Deck_Card/Deck";
        int thorns = Account.FindGrix(Thorn)?.m_nCount ?? 0;
        D.ClickWhenReachable(() => D.ChildStarting(offers, "Grix_"));
        Popup("Popup_ShopBuyGrix", "Btn_Buy");
        D.UntilServerHolds("the bought creature", a => (a.FindGrix(Thorn)?.m_nCount ?? 0) > thorns);
        Popup("Popup_ShopBuyGrix", "Btn_Exit");
        D.UntilNamedHidden("Popup_ShopBuyGrix");

        D.Seconds(1.1f);
        int items = Account.FindItem(Haste)?.m_usCount ?? 0;
        D.ClickWhenReachable(() => D.ChildStarting(offers, "Item_"));
        Popup("Popup_ShopBuyItem", "Btn_Buy");
        D.UntilNamedHidden("Popup_ShopBuyItem");
        D.UntilServerHolds("the bought item", a => (a.FindItem(Haste)?.m_usCount ?? 0) > items);

        D.Seconds(1.1f);
        int friends = Account.FindFriend(Healer)?.m_nCount ?? 0;
        D.ClickWhenReachable(() => D.ChildStarting(offers, "Friend_"));
        Popup("Popup_ShopBuyFriend", "Btn_Buy");
        D.UntilNamedHidden("Popup_ShopBuyFriend");
        D.UntilServerHolds("the bought friend", a => (a.FindFriend(Healer)?.m_nCount ?? 0) > friends);

        D.Seconds(1.1f);
        int cash = Account.m_nCash, cards = Copies(Account);
        Section("Deck_Bomb");
        D.ClickWhenReachable(D.Child(Shop + "Panel_Root/Deck_Bomb/Deck", 0));
        Popup("Popup_ShopBuyBomb", "Btn_Buy");
        Assert.True(RewardShow.TapThrough(D) > 0, "the reward show laid out no reward");
        var sold = _app.Server.Local.Content.m_codeBombList.Find(b => b.m_usID == SaleBomb)!;
        D.UntilServerHolds("the opened bomb's cards", a => Copies(a) > cards);
        Assert.InRange(Account.m_nCash, cash - SalePrice + sold.m_usCashMin, cash - SalePrice + sold.m_usCashMax);
    }
}
