/*
 * Walks one bomb purchase from the shop page to the closed reveal popup: seeded tables, clicks,
 * the sent request, a written server reply and the taps that show the reward. The single test is
 * one ordered chain, so each click needs the page or popup that the step before it left open. The
 * reply changes the user data held by the fixture, and the closing asserts read it back.
 */
using Grix.Engine.UI.Inspection;
using Grix.Popups.Shop;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;

namespace Grix.Tests.Popups;

/// <summary>The shop page's bomb, bought and opened by clicks, as the window run does it with real input.</summary>
public sealed class BombPurchaseRoadTests : IDisposable
{
    public const string Shop = "UI Root/Scroll_MainPages/Panel_Shop";
    private readonly PopupFixture _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void A_shop_bomb_is_bought_by_clicks_and_its_reward_shown_to_the_result()
    {
        var d = _p.F.Data;
        for (int i = 0; i < 5; i++) d.m_codeUserBase.m_usCanvasLv[i] = (ushort)(100 * (i + 1));
        // The id 1003 returns in the reward below, whose 15 gold lies inside this record's 10 to
        // 20.
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1003, m_byKind = 3, m_byCanvas = 1, m_usBuyCash = 30, m_usGoldMin = 10, m_usGoldMax = 20 });
        d.m_codeGrixList.Add(new NetCodeGrix { m_usID = 104, m_byClass = 1, m_byGrixKind = 1, m_byCanvas = 1 });
        d.m_User.m_nCash = 100;
        Scene_MainManager.s!.UpdateUI();
        _p.F.Net.Update(1f);

        _p.F.Click("UI Root/BottomMenu/Btn_0");
        _p.F.Host.StepSeconds(1.5f, 1f / 60f);
        var page = _p.F.Host.FindComponents<Grix.Lobby.Shop.UIPanelShop>()[0];
        page.UpdateUI();
        _p.F.Click(Shop + "/SectionButtons/Btn_Deck_Bomb");
        _p.F.Host.StepSeconds(1.5f, 1f / 60f);
        // The slot is built at run time, so its path is looked up, and Assert.Single fails unless
        // the seeded bomb is the only one shown.
        var slot = UiTree.PathOf(Assert.Single(page.Section(Grix.Lobby.Shop.ShopPaths.Bombs)!.SceneObject.GetComponentsInChildren<Grix.Widgets.Shop.UIShopBomb>()).SceneObject);
        _p.F.Click(slot);
        Assert.True(_p.Shown("Popup_ShopBuyBomb"));
        _p.F.Click("UI Root/Popup_ShopBuyBomb/Btn_Buy");
        Assert.Equal(1, _p.Sent(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_BOMB_BUY));

        var reward = new NetBombOpenReward { m_usID = 1003, m_nGold = 15 };
        reward.m_grix[0] = new NetGrix { m_nIndex = 50, m_nID = 104, m_byLevel = 1, m_nCount = 4 };
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_BOMB_BUY, w =>
        {
            w.WriteUInt16(0);
            reward.ServerWriteBin(w);
        });
        // The seeded 100 less the price of 30.
        Assert.Equal(70, d.m_User.m_nCash);
        Assert.True(_p.Shown("Popup_GatchaBomb"));
        _p.F.Host.StepSeconds(1.3f, 1f / 60f);
        _p.F.Click("UI Root/Popup_GatchaBomb/Page_OpenBomb/Tap");
        _p.F.Click("UI Root/Popup_GatchaBomb/Page_OpenBomb/Tap");
        _p.F.Click("UI Root/Popup_GatchaBomb/Page_OpenBomb/Tap");
        var show = PopupFixture.Manager.m_goGatchaBomb!.GetComponent<UIPopupGatchaBomb>()!;
        Assert.True(show.go_Page_ResultCards!.ActiveSelf);
        // One result for the gold and one for the single card entry.
        Assert.Equal(2, show.list_InstResultCard.Count);
        _p.F.Host.StepSeconds(1f, 1f / 60f);
        _p.F.Click("UI Root/Popup_GatchaBomb/Page_ResultCards/Btn_Exit");
        Assert.False(_p.Shown("Popup_GatchaBomb"));
        // Find returns null and the test throws if the card never reached the user's list.
        Assert.Equal(4, d.m_User.m_grixList.Find(g => g.m_nID == 104)!.m_nCount);
    }
}
