/*
 * Drives the shop's purchase popups from opening to server reply. The constructor gives the
 * account known balances, cards and prices; a test then opens a popup, clicks its buy button,
 * checks the request that was recorded, and may feed a hand-written reply back in. The replies are
 * written field by field, so the order of the writes has to match what the client reads. Expected
 * balances follow from the starting 500 honey and 100 crystals. The last test covers the purchase
 * confirmation, which hands its purchase to a component and not to the network.
 */
using Grix.Popups.Core;
using Grix.Popups.Shop;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Popups;

public sealed class PurchasePopupsTests : IDisposable
{
    private readonly PopupFixture _p = new();

    /// <summary>
    /// Sets the numbers the tests below calculate with. Changing a balance, a count or a price here
    /// shifts their expected values.
    /// </summary>
    public PurchasePopupsTests()
    {
        var d = _p.F.Data;
        // Item and friend economies: row k − 1 has enable size 5, 20 crystals a missing copy, 70 honey to enable, 30 honey a copy.
        foreach (var economy in new NetCodeEconomyBase[] { d.m_codeItemBase, d.m_codeFriendBase })
            for (int k = 0; k < 6; k++)
            {
                // Size and honey price grow with the row, so a popup that read the wrong row would
                // show a different number. Row 0 has size 5 and price 70, row 1 has 6 and 71, and
                // row 5 has 10 and 75.
                economy.m_nEnableSize[k] = (ushort)(5 + k);
                economy.m_nCashBuy[k] = 20;
                economy.m_nGoldUse[k] = 70 + k;
                economy.m_nShopBuy[k] = 30;
            }
        // Kind 1 and tier 3 differ on purpose for the enable test: kind leads to row 0 with size
        // 5, while tier would lead to row 2 with size 7.
        d.m_codeItemList.Add(new NetCodeItem { m_usID = 503, m_byKind = 1, m_byCanvas = 3 });
        d.m_codeFriendList.Add(new NetCodeFriend { m_usID = 401, m_byCanvas = 2 });
        d.m_codeGrixList.Add(new NetCodeGrix { m_usID = 104, m_byClass = 1, m_byGrixKind = 1, m_byCanvas = 1 });
        d.m_codeGrixBase.m_nMaxLevel[0] = 10;
        // Ten cards are needed at every level filled here, which gives the "2/10" and "7/10"
        // labels further down.
        for (int level = 0; level < 15; level++) d.m_codeGrixBase.m_usLevelCard[0, level] = 10;
        var u = d.m_User;
        u.m_nGold = 500;
        u.m_nCash = 100;
        u.m_itemList.Add(new NetItem { m_nIndex = 31, m_usID = 503, m_usCount = 3 });
        u.m_grixFriendList.Add(new NetFriend { m_nIndex = 41, m_usID = 401, m_nCount = 9 });
        u.m_grixList.Add(new NetGrix { m_nIndex = 11, m_nID = 104, m_byLevel = 1, m_nCount = 2 });
        // Shop slot 1 offers four copies of item 503. ItemCard points at this slot unless told
        // otherwise.
        u.m_clsShopGrix.m_usKind[1] = 2;
        u.m_clsShopGrix.m_usID[1] = 503;
        u.m_clsShopGrix.m_usBuyCount[1] = 4;
        _p.F.Net.Update(1f);
    }

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupShopBuyItem Item => M.m_goShopBuyItem!.GetComponent<UIPopupShopBuyItem>()!;
    private static UIPopupShopBuyFriend Friend => M.m_goShopBuyFriend!.GetComponent<UIPopupShopBuyFriend>()!;
    private static UIPopupShopBuyGrix Grix => M.m_goShopBuyGrix!.GetComponent<UIPopupShopBuyGrix>()!;

    /// <summary>
    /// Builds a new card at each call and looks the owned item up again, so a card made after a
    /// reply carries the updated record.
    /// </summary>
    private CardItemData ItemCard(int slot = 1) => new()
    {
        m_nIndexEx = slot, m_clsItem = _p.F.Data.m_User.FindItem((ushort)503), m_clsCodeItem = _p.F.Data.m_codeItemList[0],
    };

    private CardFriendData FriendCard() => new()
    {
        m_nIndexEx = 9, m_clsFriend = _p.F.Data.m_User.m_grixFriendList[0], m_clsCodeFriend = _p.F.Data.m_codeFriendList[0],
    };

    /// <summary>
    /// Read from the loaded localisation table, unlike the toasts in these tests, which come out as
    /// category:key. If the row is missing, the fallback has that same form.
    /// </summary>
    private static string Sold => global::Grix.Foundation.Localisation.LocalizationManager.Get("shop_message", "11") ?? "shop_message:11";

    private int Sent(byte e) => _p.Sent(HeadClass.SOCK_MENU, e);

    /// <summary>
    /// Three of the five copies are owned, so two are missing and cost 2 × 20 = 40 crystals.
    /// Choosing the row by tier would give four missing copies and 80.
    /// </summary>
    [Fact]
    public void Item_enable_with_missing_copies_charges_crystals_for_them_by_the_items_kind()
    {
        // Kind 1 (row 0: enable size 5), tier 3: 3 owned, 2 missing at 20 crystals.
        M.Open_ShopBuyItem(ItemCard(), 1);
        Assert.True(_p.Shown("Popup_ShopBuyItem"));
        Assert.Equal("2", Item.m_laOneBuyCount!.Text);
        Assert.Equal("Icon_Crystal", Item.m_sprIconGold!.SpriteName);
        Assert.Equal("40", Item.m_laOneBuyGold!.Text);
        var action = Item.m_localBuyKind!.GetComponent<Grix.Foundation.Localisation.VNLocalization>()!;
        // Checks which row the action label is bound to, so the test does not depend on the
        // wording of the text.
        Assert.Equal(("shop_message", "12"), (action.m_LanguageCategory, action.m_LanguageKey));

        _p.F.Click("UI Root/Popup_ShopBuyItem/Btn_Buy");
        Assert.Equal(1, Sent(HeadEvent.MENU_ITEM_ENABLE_CASH));
        // The reply is a result code, the item's instance number and the new crystal balance. Zero
        // means success, and 60 is the 100 at the start less the price of 40.
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_ITEM_ENABLE_CASH, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(31);
            w.WriteInt32(60);
        });
        Assert.Equal(1, _p.F.Data.m_User.FindItem((ushort)503)!.m_byEnable);
        Assert.Equal(60, _p.F.Data.m_User.m_nCash);
        Assert.False(_p.Shown("Popup_ShopBuyItem"));
    }

    [Fact]
    public void Too_few_crystals_close_the_enable_with_the_toast_and_send_nothing()
    {
        // One crystal short of the price of 40.
        _p.F.Data.m_User.m_nCash = 39;
        M.Open_ShopBuyItem(ItemCard(), 1);
        _p.F.Click("UI Root/Popup_ShopBuyItem/Btn_Buy");
        Assert.False(_p.Shown("Popup_ShopBuyItem"));
        Assert.Equal("shop_message:3", _p.CentreToast);
        Assert.Equal(0, Sent(HeadEvent.MENU_ITEM_ENABLE_CASH));
    }

    /// <summary>
    /// Nine copies are owned and six are needed, so nothing is missing and the price is the honey
    /// of row 1. The reply then refuses with a non-zero result: the friend stays disabled and the
    /// honey stays at 500, although the reply carries a 0 in the balance field.
    /// </summary>
    [Fact]
    public void Friend_enable_with_every_copy_charges_the_tiers_honey_and_hides_the_count()
    {
        // Tier 2 (row 1): enable size 6, 9 owned, 71 honey.
        M.Open_ShopBuyFriend(FriendCard(), 1);
        // The count label gives way to a second object when there is no missing copy to count.
        Assert.False(Friend.m_laOneBuyCount!.SceneObject.ActiveSelf);
        Assert.True(Friend.m_laOneBuyCount_0!.SceneObject.ActiveSelf);
        Assert.Equal("Icon_Honey", Friend.m_sprIconGold!.SpriteName);
        Assert.Equal("71", Friend.m_laOneBuyGold!.Text);
        _p.F.Click("UI Root/Popup_ShopBuyFriend/Btn_Buy");
        Assert.Equal(1, Sent(HeadEvent.MENU_FRIEND_ENABLE));
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_FRIEND_ENABLE, w =>
        {
            w.WriteUInt16(5);
            w.WriteInt64(41);
            w.WriteInt32(0);
        });
        Assert.Equal(0, _p.F.Data.m_User.m_grixFriendList[0].m_byEnable);
        Assert.Equal(500, _p.F.Data.m_User.m_nGold);
        Assert.Equal("shop_message:1", _p.CentreToast);
        Assert.False(_p.Shown("Popup_ShopBuyFriend"));
    }

    /// <summary>
    /// Mode 0 buys from the shop slot: four copies at 30 honey make 120. The request names the
    /// instance number, the item ID and the count, in that order.
    /// </summary>
    [Fact]
    public void Item_shop_slot_buys_its_copies_and_a_bought_slot_shows_sold_without_changing_the_look()
    {
        M.Open_ShopBuyItem(ItemCard(), 0);
        Assert.Equal("4", Item.m_laOneBuyCount!.Text);
        Assert.Equal("120", Item.m_laOneBuyGold!.Text);
        _p.F.Click("UI Root/Popup_ShopBuyItem/Btn_Buy");
        var body = new PacketReader(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_ITEM_BUY).Single().Body);
        Assert.Equal((31L, (ushort)503, (ushort)4), (body.ReadInt64(), body.ReadUInt16(), body.ReadUInt16()));
        // Keeps the slot kinds and marks slot 1 as bought; the IDs and counts of this record are
        // left at zero.
        var slots = new NetUserShopGrix();
        _p.F.Data.m_User.m_clsShopGrix.m_usKind.CopyTo(slots.m_usKind, 0);
        slots.m_byBuy[1] = 1;
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_ITEM_BUY, w =>
        {
            w.WriteUInt16(0);
            // The item travels with its new total, 3 + 4 = 7, and the balance with its new value,
            // 500 − 120 = 380. The client stores both as they come.
            new NetItem { m_nIndex = 31, m_usID = 503, m_usCount = 7 }.WriteBin(w);
            slots.ServerWriteBin(w);
            w.WriteInt32(380);
        });
        Assert.False(_p.Shown("Popup_ShopBuyItem"));
        Assert.Equal(7, _p.F.Data.m_User.FindItem((ushort)503)!.m_usCount);
        Assert.Equal(380, _p.F.Data.m_User.m_nGold);

        // The slot is bought now: count 0, the sold text, the button off; the icon is what it was.
        Item.m_sprIconGold!.SpriteName = "Icon_Crystal";
        M.Open_ShopBuyItem(ItemCard(), 0);
        Assert.Equal("0", Item.m_laOneBuyCount!.Text);
        Assert.Equal(Sold, Item.m_laOneBuyGold!.Text);
        Assert.False(Item.m_buttonBuy!.IsEnabled);
        Assert.Equal("Icon_Crystal", Item.m_sprIconGold.SpriteName);
    }

    /// <summary>
    /// Five copies for the given price. A price of 0 stands for a slot that is already sold.
    /// </summary>
    private CardGrixData ShopCreature(int price) => new()
    {
        m_nIndexEx = 0, m_clsGrix = _p.F.Data.m_User.m_grixList[0], m_clsCodeGrix = _p.F.Data.m_codeGrixList[0],
        m_nBuyCount = 5, m_nBuyGold = price,
    };

    /// <summary>
    /// The popup stays open after a successful reply, unlike the item popup, and counts the cards
    /// up to the new total before showing the slot as sold.
    /// </summary>
    [Fact]
    public void A_bought_creature_counts_up_and_then_shows_the_slot_sold()
    {
        M.Open_ShopBuyGrix(ShopCreature(200));
        Assert.Equal("5", Grix.m_laBuyCount!.Text);
        Assert.Equal("2/10", Grix.label_Card!.Text);
        _p.F.Click("UI Root/Popup_ShopBuyGrix/Btn_Buy");
        Assert.Equal(1, Sent(HeadEvent.MENU_SHOP_GRIX_BUY));

        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GRIX_BUY, w =>
        {
            w.WriteUInt16(0);
            // The count in the reply is the total after the purchase, 2 + 5 = 7, not the number
            // bought.
            new NetGrix { m_nIndex = 11, m_nID = 104, m_byLevel = 1, m_nCount = 7 }.WriteBin(w);
            new NetUserShopGrix().ServerWriteBin(w);
            w.WriteInt32(300);
        });
        Assert.True(_p.Shown("Popup_ShopBuyGrix"));
        // The count-up runs over time, so the final label and the gauge at 7 / 10 = 0.7 are read
        // after a second and a half of frames.
        _p.F.Host.StepSeconds(1.5f, 1f / 60f);
        Assert.Equal("7/10", Grix.label_Card.Text);
        Assert.Equal(0.7f, Grix.gageBar_Card!.FillAmount, 3);
        Assert.Equal("0", Grix.m_laBuyCount.Text);
        Assert.Equal(Sold, Grix.m_laBuyGold!.Text);
        Assert.False(Grix.m_buttonBuy!.IsEnabled);
        Assert.Equal(300, _p.F.Data.m_User.m_nGold);
    }

    /// <summary>
    /// A need of zero or less leaves nothing to divide by, so the label turns to "Max" and the
    /// gauge must still lie between 0 and 1. A need of 10 gives the ordinary "7/10".
    /// </summary>
    [Theory]
    [InlineData(0, "Max")]
    [InlineData(-1, "Max")]
    [InlineData(10, "7/10")]
    public void A_need_at_or_below_zero_shows_the_max_display(int need, string text)
    {
        // The need is set directly and the counter called by hand, so the popup does not have to
        // be opened.
        Grix.usNeedCard_cur = need;
        Grix.Counter_Gage(7);
        Assert.Equal(text, Grix.label_Card!.Text);
        Assert.InRange(Grix.gageBar_Card!.FillAmount, 0f, 1f);
    }

    /// <summary>
    /// Covers the sold slot, one honey too few, and the exact price, which is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 200, false, "")] // sold slot: buy only closes
    [InlineData(200, 199, false, "shop_message:1")]
    [InlineData(200, 200, true, null)]
    public void Creature_buy_checks_the_slot_and_the_honey(int price, int honey, bool sends, string? toast)
    {
        _p.F.Data.m_User.m_nGold = honey;
        M.Open_ShopBuyGrix(ShopCreature(price));
        // The buy button of a sold slot is switched off, so that case calls the handler itself.
        if (price == 0) Grix.OnClick_OneBuy();
        else _p.F.Click("UI Root/Popup_ShopBuyGrix/Btn_Buy");
        Assert.Equal(sends ? 1 : 0, Sent(HeadEvent.MENU_SHOP_GRIX_BUY));
        // After a request the popup waits for the reply and stays shown; in the two cases that
        // send nothing it closes.
        Assert.Equal(sends, _p.Shown("Popup_ShopBuyGrix"));
        if (toast is { Length: > 0 }) Assert.Equal(toast, _p.CentreToast);
    }

    /// <summary>
    /// Everything but the price is fixed, so the range labels can be compared with constants.
    /// </summary>
    private static NetCodeBomb Bomb(ushort price) => new()
    {
        m_usID = 1005, m_byKind = 5, m_byCanvas = 2, m_usGoldMin = 100, m_usGoldMax = 300, m_usCashMin = 1, m_usCashMax = 4,
        m_usCardTotal = 12, m_usBuyCash = price,
    };

    /// <summary>
    /// The price is grouped by thousands, and a price of 0 leaves the label empty.
    /// </summary>
    [Theory]
    [InlineData(1500, "1,500")]
    [InlineData(0, "")]
    public void Bomb_popup_shows_ranges_and_the_grouped_price(ushort price, string shown)
    {
        M.Open_ShopBuyBomb(Bomb(price));
        var popup = M.m_goShopBuyBomb!.GetComponent<UIPopupShopBuyBomb>()!;
        Assert.Equal("100~300", popup.m_laGold!.Text);
        Assert.Equal("1~4", popup.m_laCash!.Text);
        Assert.Equal(shown, popup.m_laBuyCash!.Text);
    }

    /// <summary>
    /// Having exactly the price is enough, and one crystal less is refused.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Bomb_buy_needs_the_price_in_crystals(int cash, bool sends)
    {
        _p.F.Data.m_User.m_nCash = cash;
        M.Open_ShopBuyBomb(Bomb(100));
        _p.F.Click("UI Root/Popup_ShopBuyBomb/Btn_Buy");
        Assert.Equal(sends ? 1 : 0, Sent(HeadEvent.MENU_SHOP_BOMB_BUY));
        // This popup stays open in both cases, whereas the item popup closes when the crystals do
        // not suffice.
        Assert.True(_p.Shown("Popup_ShopBuyBomb"));
        if (!sends) Assert.Equal("shop_message:3", _p.CentreToast);
    }

    /// <summary>
    /// This reply carries the reward and no balances, so the client works the rest out: 100 − 60 =
    /// 40 crystals and 500 + 120 = 620 honey.
    /// </summary>
    [Fact]
    public void A_bought_bomb_takes_its_price_and_opens_the_reward_show()
    {
        // The definition has to be in the list under the ID that the reward names.
        _p.F.Data.m_codeBombList.Add(Bomb(60));
        M.Open_ShopBuyBomb(Bomb(60));
        _p.F.Click("UI Root/Popup_ShopBuyBomb/Btn_Buy");
        var reward = new NetBombOpenReward { m_usID = 1005, m_nGold = 120 };
        // The count in a reward is a gain that is added to the owned card, 2 + 3 = 5. The creature
        // shop's reply gives a total instead.
        reward.m_grix[0] = new NetGrix { m_nIndex = 11, m_nID = 104, m_byLevel = 1, m_nCount = 3 };
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_BOMB_BUY, w =>
        {
            w.WriteUInt16(0);
            reward.ServerWriteBin(w);
        });
        Assert.Equal(40, _p.F.Data.m_User.m_nCash);
        Assert.Equal(620, _p.F.Data.m_User.m_nGold);
        Assert.Equal(5, _p.F.Data.m_User.m_grixList[0].m_nCount);
        Assert.False(_p.Shown("Popup_ShopBuyBomb"));
        Assert.True(_p.Shown("Popup_GatchaBomb"));
    }

    [Fact]
    public void Honey_pack_closes_first_then_sends_and_the_reply_sets_both_currencies()
    {
        var pack = new NetShopGold { m_usID = 302, m_nGold = 2500, m_nCash = 50 };
        M.Open_ShopBuyGold(pack);
        var popup = M.m_goShopBuyGold!.GetComponent<UIPopupShopBuyGold>()!;
        Assert.Equal("Icon_Honey_Shop_302", popup.m_sprIcon!.SpriteName);
        Assert.Equal("2,500", popup.m_laBuyGold!.Text);
        _p.F.Click("UI Root/Popup_ShopBuyGold/Btn_Buy");
        // The popup is already gone before any reply has been fed in.
        Assert.False(_p.Shown("Popup_ShopBuyGold"));
        Assert.Equal(1, Sent(HeadEvent.MENU_SHOP_GOLD_BUY));
        // Result, pack ID, then both balances as totals: 500 + 2500 = 3000 honey and 100 − 50 = 50
        // crystals.
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, w =>
        {
            w.WriteUInt16(0);
            w.WriteUInt16(302);
            w.WriteInt32(3000);
            w.WriteInt32(50);
        });
        Assert.Equal((3000, 50), (_p.F.Data.m_User.m_nGold, _p.F.Data.m_User.m_nCash));

        // One crystal below the price of 50. The request count stays at the 1 from the first
        // purchase, and the toast shows that the price was the reason.
        _p.F.Data.m_User.m_nCash = 49;
        _p.F.Net.Update(1f);
        M.Open_ShopBuyGold(pack);
        _p.F.Click("UI Root/Popup_ShopBuyGold/Btn_Buy");
        Assert.Equal(1, Sent(HeadEvent.MENU_SHOP_GOLD_BUY));
        Assert.Equal("shop_message:3", _p.CentreToast);
    }

    /// <summary>
    /// The reply sets the honey to 500 − 90 = 410 in both cases. The pack ID at its end decides
    /// whether a confirmation opens: 7 is in the definition list and 8 is not.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)] // no definition with the received id: no confirmation
    public void Emoticon_buy_closes_the_preview_and_a_matching_reply_opens_the_confirmation(ushort repliedId, bool confirms)
    {
        var pack = new NetCodeEmoticon { m_usID = 7, m_nBuyGold = 90 };
        pack.m_nIcon[0] = 71;
        _p.F.Data.m_codeEmoticonList.Add(pack);
        M.Open_ShopBuyEmoticon(pack);
        var view = M.m_goEmoticonView!.GetComponent<UIPopupEmoticonView>()!;
        // The sprite name is the icon number written as text.
        Assert.Equal("71", view.spr_Icons[0]!.SpriteName);
        _p.F.Click("UI Root/Popup_EmoticonView/Btn_Buy");
        Assert.False(_p.Shown("Popup_EmoticonView"));
        Assert.Equal(1, Sent(HeadEvent.MENU_SHOP_EMOTICON_BUY));
        // Result, number of icons, the icons themselves, the honey balance and the pack ID. The
        // number must match the icons written after it, or the later fields would be read from the
        // wrong place.
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_EMOTICON_BUY, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt32(1);
            new NetEmoticonIcon { m_nIndex = 5, m_usID = 71, m_usSort = 1 }.WriteBin(w);
            w.WriteInt32(410);
            w.WriteUInt16(repliedId);
        });
        Assert.Equal(410, _p.F.Data.m_User.m_nGold);
        Assert.Equal(confirms, _p.Shown("Popup_ShopBuyConfirmEmoticon"));
    }

    /// <summary>Takes what a confirmation's buy button hands over.</summary>
    public sealed class BuyRecorder : Grix.Engine.Scene.Component
    {
        public List<ShopBuyInfo> Bought { get; } = new();

        /// <summary>
        /// The confirmation is given this method by name together with the component, so its
        /// signature has to suit a call with one ShopBuyInfo.
        /// </summary>
        public void OnBuy(ShopBuyInfo info) => Bought.Add(info);
    }

    [Fact]
    public void The_purchase_confirmation_shows_copies_price_and_name_and_its_buy_button_hands_over_the_purchase()
    {
        var panel = _p.Find("Popup_ShopBuyConfirm")!;
        var confirm = panel.GetComponent<UIPopupShopBuyConfirm>()!;
        var recorder = new Grix.Engine.Scene.SceneObject("Shop").AddComponent<BuyRecorder>();
        var card = new CardGrixData { m_clsGrix = _p.F.Data.m_User.m_grixList[0], m_clsCodeGrix = _p.F.Data.m_codeGrixList[0], m_nBuyCount = 4, m_nBuyGold = 120 };
        var name = global::Grix.Foundation.Localisation.LocalizationManager.Get("grixnick", "104")!;

        confirm.SetBuyInfo(recorder, nameof(BuyRecorder.OnBuy), 1, card);
        // Set twice on purpose: one click must still record one purchase, so a later call has to
        // replace the earlier receiver and not add to it.
        confirm.SetBuyInfo(recorder, nameof(BuyRecorder.OnBuy), 1, card);
        // The panel is shown by hand, because this test sets the popup up directly and not through
        // the manager.
        panel.SetActive(true);
        Assert.Equal(("X4", "120"), (confirm.m_laBuyCount!.Text, confirm.m_laBuyGold!.Text));
        // The title is a format row filled with the creature's name. Both texts come from the
        // loaded table and have to exist there.
        Assert.Equal(string.Format(global::Grix.Foundation.Localisation.LocalizationManager.Get("shop_message", "7")!, name), confirm.m_laTitle!.Text);
        _p.F.Click("UI Root/Popup_ShopBuyConfirm/Btn_Buy");
        var bought = Assert.Single(recorder.Bought);
        // The kind passed to SetBuyInfo comes back first, followed by the card's instance number,
        // its ID, the copies and the price.
        Assert.Equal((1, 11L, 104, 4, 120), (bought.m_byKind, bought.m_nIndex, bought.m_usID, bought.m_usCount, bought.m_nGold));

        // Without a method the button hands nothing to anyone; the exit hides the panel.
        confirm.SetBuyInfo(recorder, null, 0, card);
        _p.F.Click("UI Root/Popup_ShopBuyConfirm/Btn_Buy");
        // Still the one purchase from before.
        Assert.Single(recorder.Bought);
        _p.F.Click("UI Root/Popup_ShopBuyConfirm/Btn_Exit");
        Assert.False(panel.ActiveSelf);
    }
}
