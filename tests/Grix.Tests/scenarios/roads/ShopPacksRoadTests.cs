using Grix.Protocol.Account;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The shop's pack purchases, the whole game in one process against the stand-in server: a new player buys the first
/// honey pack with crystals, then an emoticon pack with honey through its preview and confirmation; the server's
/// account pays each price and holds what was bought, and the bought pack shows as owned.
/// </summary>
public sealed class ShopPacksRoadTests : IDisposable
{
    private const string Shop = "UI Root/Scroll_MainPages/Panel_Shop/";
    private readonly AppTestHost _app = new(new AppTestServer(seed: 13), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private void Section(string name)
    {
        D.ClickWhenReachable(Shop + "SectionButtons/Btn_" + name);
        D.Seconds(1f); // the carousel's turn to the section
    }

    [Fact]
    public void A_honey_pack_is_bought_with_crystals_and_an_emoticon_pack_with_honey()
    {
        D.SignUpAsNewGuest("Packer");
        var content = _app.Server.Local.Content;
        var pack = content.m_shopGoldList[0];
        int gold = _app.Account().m_nGold, cash = _app.Account().m_nCash;
        Assert.True(cash >= pack.m_nCash, "a new player cannot pay for the pack");

        D.ClickWhenReachable("UI Root/BottomMenu/Btn_0");
        D.Until(() => Grix.Scenes.Scene_MainManager.s?.m_nNowPanelIndex == 0, "the shop page");
        Section("Deck_Gold");
        // The front section's first honey pack.
        D.ClickWhenReachable(D.Child(Shop + "Panel_Root/Deck_Gold/Deck", 0));
        D.UntilNamedShown("Popup_ShopBuyGold");
        D.ClickWhenReachable(D.PathOfShown("Popup_ShopBuyGold") + "/Btn_Buy");
        D.UntilNamedHidden("Popup_ShopBuyGold");
        D.UntilServerHolds("the bought honey pack", a => a.m_nGold == gold + pack.m_nGold && a.m_nCash == cash - pack.m_nCash);
        D.Until(() => Grix.Foundation.Managers.Data.Manager_Data.instance.m_User.m_nGold == gold + pack.m_nGold, "the client's honey after the purchase");
        D.Until(() => D.Find("UI Root/TopMenu/Btn_Gold/Text")?.GetComponent<Grix.Engine.UI.UiLabel>()?.Text == (gold + pack.m_nGold).ToString(System.Globalization.CultureInfo.InvariantCulture), "the top bar's honey");

        var free = content.m_codeEmoticonList[0];
        var emoticons = content.m_codeEmoticonList[1];
        Assert.True(_app.Account().IsEmoticonBuy(free), "the free pack is not owned from the start");
        Assert.False(_app.Account().IsEmoticonBuy(emoticons), "a new player already holds the pack");
        gold = _app.Account().m_nGold;
        Assert.True(gold >= emoticons.m_nBuyGold, "the player cannot pay for the emoticons");
        Section("Deck_Emoticon");
        // The strip's second pack (the first is free and owned from the start).
        D.ClickWhenReachable(D.Child(Shop + "Panel_Root/Deck_Emoticon/Scroll View_Slot_Emoticon/Pos/Grid", 1));
        D.UntilNamedShown("Popup_EmoticonView");
        D.ClickWhenReachable(D.PathOfShown("Popup_EmoticonView") + "/Btn_Buy");
        D.UntilNamedShown("Popup_ShopBuyConfirmEmoticon");
        Assert.False(D.IsNamedShown("Popup_EmoticonView"));
        D.UntilServerHolds("the bought emoticon pack", a => a.m_nGold == gold - emoticons.m_nBuyGold
            && emoticons.m_nIcon.Where(i => i != 0).All(i => a.m_emoticonIconList.Exists(e => e.m_usID == i)));
        D.ClickWhenReachable(D.PathOfShown("Popup_ShopBuyConfirmEmoticon") + "/Btn_OK");
        D.UntilNamedHidden("Popup_ShopBuyConfirmEmoticon");
        D.Until(() => Grix.Foundation.Managers.Data.Manager_Data.instance.m_User.IsEmoticonBuy(emoticons), "the client owning the pack");
    }
}
