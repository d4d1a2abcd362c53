using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Account;
using Grix.Tests.Harness.App;
using Grix.Widgets.Shop;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The shop's daily cards, the whole game in one process against the stand-in server: a press on the price strip under
/// each card opens that card's purchase popup, as a press on the card does, and buying from the popup the strip opened
/// reaches the server's account.
/// </summary>
public sealed class ShopPriceStripRoadTests : IDisposable
{
    private const string Shop = "UI Root/Scroll_MainPages/Panel_Shop/";
    private const string Offers = Shop + "Panel_Root/Deck_Card/Deck";
    private const ushort Thorn = 104;

    // Seed 7's daily offers, left to right: creatures 104 and 109, item 504, friend 402.
    private readonly AppTestHost _app = new(new AppTestServer(seed: 7), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    [Fact]
    public void A_press_on_a_price_strip_opens_the_purchase_of_the_card_above_it()
    {
        D.SignUpAsNewGuest("Pricer");
        D.ClickWhenReachable("UI Root/BottomMenu/Btn_0");
        D.ClickWhenReachable(Shop + "SectionButtons/Btn_Deck_Card");
        D.Seconds(1f); // the carousel's turn to the section

        var strips = D.Find(Offers)!.GetComponentsInChildren<UIShopBuyInfo>();
        Assert.Equal(4, strips.Count());
        var popups = new List<string>();
        foreach (var strip in strips)
        {
            string name = strip.m_localInfo!.GetComponent<UiLabel>()!.Text;
            D.ClickWhenReachable(UiTree.PathOf(strip.SceneObject));
            var popup = OpenPurchase();
            Assert.Equal(name, NameIn(popup));
            popups.Add(popup);
            D.ClickWhenReachable(D.PathOfShown(popup) + "/Btn_Exit");
            D.UntilNamedHidden(popup);
        }
        Assert.Equal(new[] { "Popup_ShopBuyGrix", "Popup_ShopBuyGrix", "Popup_ShopBuyItem", "Popup_ShopBuyFriend" }, popups);

        D.Seconds(1.1f); // a second since the last throttled request
        int thorns = _app.Account().FindGrix(Thorn)?.m_nCount ?? 0;
        D.ClickWhenReachable(UiTree.PathOf(strips.First().SceneObject));
        D.UntilNamedShown("Popup_ShopBuyGrix");
        D.ClickWhenReachable(D.PathOfShown("Popup_ShopBuyGrix") + "/Btn_Buy");
        D.UntilServerHolds("the creature bought from its price", a => (a.FindGrix(Thorn)?.m_nCount ?? 0) > thorns);
    }

    private string OpenPurchase()
    {
        string[] kinds = { "Popup_ShopBuyGrix", "Popup_ShopBuyItem", "Popup_ShopBuyFriend" };
        D.Until(() => kinds.Any(D.IsNamedShown), "a purchase popup");
        return kinds.First(D.IsNamedShown);
    }

    private string NameIn(string popup) =>
        D.Find(D.PathOfShown(popup))!.GetComponentsInChildren<UiLabel>()
            .First(l => l.SceneObject.Name == "Name" && l.SceneObject.ActiveInHierarchy).Text;
}
