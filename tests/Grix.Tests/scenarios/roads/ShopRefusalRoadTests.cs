using Grix.Foundation.Managers.Data;
using Grix.Popups.Shop;
using Grix.Scenes;
using Grix.Tests.Harness.App;
using Grix.Widgets.Notify;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// A honey pack bought while the server's handler fails, the whole game in one process: the server refuses the buy
/// in its reply's whole shape, so the game reads the refusal and shows the shop's failure notice with the code, and
/// the player's honey and crystals stay as they were.
/// </summary>
public sealed class ShopRefusalRoadTests : IDisposable
{
    private const string Shop = "UI Root/Scroll_MainPages/Panel_Shop/";
    private readonly AppTestHost _app = new(new AppTestServer(seed: 13), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private static UINotifyMessage Toast => Scene_MainManager.s!.m_uiNotifyMessage!;

    [Fact]
    public void A_pack_bought_while_the_server_fails_shows_the_shops_failure_notice_and_costs_nothing()
    {
        D.SignUpAsNewGuest("Refused");
        int gold = _app.Account().m_nGold, cash = _app.Account().m_nCash;
        Assert.True(cash >= _app.Server.Local.Content.m_shopGoldList[0].m_nCash, "a new player cannot pay for the pack");
        // The server's offers now hold a broken record: its handler of the buy fails.
        _app.Server.Local.Content.m_shopGoldList.Insert(0, null!);

        D.ClickWhenReachable("UI Root/BottomMenu/Btn_0");
        D.Until(() => Scene_MainManager.s?.m_nNowPanelIndex == 0, "the shop page");
        D.ClickWhenReachable(Shop + "SectionButtons/Btn_Deck_Gold");
        D.Seconds(1f); // the carousel's turn to the section
        D.ClickWhenReachable(D.Child(Shop + "Panel_Root/Deck_Gold/Deck", 0));
        D.UntilNamedShown("Popup_ShopBuyGold");
        D.ClickWhenReachable(D.PathOfShown("Popup_ShopBuyGold") + "/Btn_Buy");
        D.UntilNamedHidden("Popup_ShopBuyGold");

        string notice = UIPopupShopBuySupport.Formatted("shop_message", 3, Grix.Protocol.Messages.VN_ERROR.ERROR_DEFAULT);
        D.Until(() => Toast.LastMessage == notice, "the shop's failure notice");
        Assert.True(Toast.IsShowing, D.Tree);
        Assert.Equal((gold, cash), (Manager_Data.instance.m_User.m_nGold, Manager_Data.instance.m_User.m_nCash));
        Assert.Equal((gold, cash), (_app.Account().m_nGold, _app.Account().m_nCash));
    }
}
