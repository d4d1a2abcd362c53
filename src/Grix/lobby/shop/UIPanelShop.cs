/*
 * Fills the shop page's sections with goods from the account and the definition tables, and routes
 * clicks on them to the purchase popups. ShopPageBuilder adds the component, wires its fields and
 * sets Slots last; from then on UpdateUI clears and refills the card, honey, bomb and emoticon
 * sections, finding each container by a ShopPaths path. Goods get their callback as a method name,
 * and the callback opens the matching popup or logs the click when there is no popup manager.
 * Apart from that, a repeating timer keeps the countdown label current, and the emoticon buttons
 * slide their strip one slot at a time.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Sound;
using Grix.Foundation.Util;
using Grix.Lobby.Widgets;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;
using Grix.Widgets.Shop;

namespace Grix.Lobby.Shop;

/// <summary>
/// The lobby's shop page: daily cards with their countdown, honey packs, the bombs of the player's tier and the
/// emoticon packs, each section a panel of the carousel. It only builds and routes: a click on a good opens its
/// purchase popup, which sends the request.
/// </summary>
public sealed class UIPanelShop : Component, ILobbyPanel
{
    /// <summary>
    /// This and CardPosition must agree with ShopPageBuilder.PositionOf, which is the section count
    /// minus the index: Deck_Gold has index 4, so 5 - 4 = 1, and Deck_Card has index 0, so 5.
    /// Reordering the sections means changing both.
    /// </summary>
    public const int GoldPosition = 1;
    public const int CardPosition = 5;
    /// <summary>
    /// Spacing of the emoticon slots, and also the distance of one button step and the snap grid's
    /// size. The builder casts it to int for the grid, so a fractional value would put the snapping
    /// out of step with the slots.
    /// </summary>
    public const float EmoticonStep = 170f;
    public const float FirstTick = 0.1f;
    /// <summary>
    /// The label shows whole minutes, so a tick every 5 seconds lets it lag by about that much at
    /// most.
    /// </summary>
    public const float TickSeconds = 5f;

    public UiLabel? m_laTime;
    public UIRollMainCtrl? m_rollCtrl;
    public UiScrollView? m_scrView_ShopEmoticon;
    public TQKivo_ChildPosGrid? tqChildPosGrid_Emoticon;
    public SceneObject? go_BT_EmoticonHaveBox;
    public UiSprite? m_sprShopTitle;
    /// <summary>
    /// Set when the emoticon section is filled and read by the next button to find the strip's left
    /// bound; until then it is 0, which keeps the strip at 0.
    /// </summary>
    public int total_createEmoticon;

    /// <summary>Makes the slots (the templates of the goods) under a section container; the page builder sets it.</summary>
    internal ShopSlotFactory? Slots;

    public LobbyPage Page => LobbyPage.Shop;

    private static Manager_Data Data => Manager_Data.instance;
    private bool _ticking;

    protected override void Awake() => LobbyPageScreens.Of(Host)?.Add(this);

    protected override void OnEnable()
    {
        // The flag is never cleared, so showing the page again does not start a second repeating
        // timer beside the first.
        if (_ticking) return;
        _ticking = true;
        InvokeRepeating(nameof(UIUpdateCheck), FirstTick, TickSeconds);
    }

    protected override void OnDestroy() => LobbyPageScreens.Of(Host)?.Remove(this);

    // The lobby turns the panel sound on while this page is shown.
    protected override void Update()
    {
        // Copied on every update, so the carousel follows the lobby's current setting; with no
        // lobby stage it stays silent.
        if (m_rollCtrl is not null) m_rollCtrl.bSoundPlay = HostSlot<ILobbyStage>.Current?.ShopCarouselSound ?? false;
    }

    public void InitPanel() { }

    public void MoveScrollGold() => m_rollCtrl?.GotoPanel(GoldPosition);

    void ILobbyPanel.MoveShopToGold() => MoveScrollGold();

    public void MoveScrollCard() => m_rollCtrl?.GotoPanel(CardPosition);

    /// <summary>A section button: the carousel turns to the position the button carries.</summary>
    public void OnClick_ShopPanelButton()
    {
        // The builder stores PositionOf(i) in the button's UIParam, so the emoticon button, index
        // 2, carries 5 - 2 = 3.
        if (UiButton.Current?.GetComponent<UIParam>() is not { } p)
        {
            Log.Warning("shop section button without a position; nothing turns");
            return;
        }
        m_rollCtrl?.GotoPanel(p.param);
    }

    public Transform? Section(string path) => Transform.Find(path);

    public void UpdateUI()
    {
        if (m_sprShopTitle is not null) m_sprShopTitle.SpriteName = Deck.UIPanelGrix.TitleSprite("UI_Shop_Title_{0}");
        // The title can be set without the factory, but the goods cannot: the section methods use
        // Slots without checking it again, so they must run only after this test.
        if (Slots is null) return;
        DailyCards();
        GoldPacks();
        Bombs();
        Emoticons();
        // Comes after the refill, so the wheel is set up with the new goods already in their
        // sections.
        m_rollCtrl?.Setting_Roll();
    }

    private static void Clear(Transform? container)
    {
        if (container is null) return;
        // Goes from the last child to the first, so the indexes still to visit stay valid even if
        // a destroyed child leaves the list at once.
        for (int i = container.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(container.GetChild(i).SceneObject);
    }

    /// <summary>
    /// Slots 0 to 3 land at -253, -84, 85 and 254, a row of four roughly centred on the section.
    /// </summary>
    public static float DailyX(int slot) => 169f * slot - 253f;

    // Low enough that a card and its corner badges stay under the section's name and refresh timer.
    public const float DailyCardY = 10f;
    public const float DailyInfoY = -140f;

    private void DailyCards()
    {
        var deck = Section(ShopPaths.Cards);
        Clear(deck);
        if (deck is null) return;
        var user = Data.m_User;
        var shop = user.m_clsShopGrix;
        byte tier = Data.GetMyCanvas();
        // The shop's arrays run in parallel, one entry per slot. The position comes from the slot
        // index, so a kind other than 1, 2 or 3 draws nothing and leaves a gap.
        for (int i = 0; i < shop.m_usKind.Length; i++)
        {
            float x = DailyX(i);
            ushort id = shop.m_usID[i], count = shop.m_usBuyCount[i];
            bool bought = shop.m_byBuy[i] != 0;
            switch (shop.m_usKind[i])
            {
                case 1:
                {
                    var card = Slots!.GrixCard(deck, new Vector2(x, DailyCardY));
                    UIShopBuyInfo? strip = null;
                    var data = new CardGrixData { m_nBuyCount = count };
                    // An owned creature is shown from the player's own record; otherwise the card
                    // is built from the id alone.
                    var owned = user.m_grixList.Find(g => g.m_nID == id);
                    if (owned is not null) data.SetGrixCard(i, owned);
                    else data.SetGrixCard(i, 0, id, 1, 0);
                    // Without a definition there is no price and no strip, but the card is still
                    // shown. The price goes into data before SetCard receives it, while PressesFor
                    // has to wait until after SetCard, so the strip is kept in a variable outside
                    // this block.
                    if (data.m_clsCodeGrix is { } code)
                    {
                        int price = bought ? 0 : Data.m_codeGrixBase.GetGrixBuyGold(tier, code.m_byClass, count);
                        data.m_nBuyGold = price;
                        strip = Slots.BuyInfo(deck, new Vector2(x, DailyInfoY));
                        strip.SetBuyInfo(1, id, code.m_byClass, price);
                    }
                    card.SetCard(this, nameof(OnCallback_GrixCard), 7, data, 1f, (int)DRAG_TYPE.ROLL_CTRL);
                    strip?.PressesFor(card);
                    break;
                }
                case 2:
                {
                    var card = Slots!.ItemCard(deck, new Vector2(x, DailyCardY));
                    // When the player owns none of this item, a record holding only the id stands
                    // in, so the card and the buy check still have something to work on.
                    var data = new CardItemData
                    {
                        m_nIndexEx = i, m_nBuyCount = count,
                        m_clsItem = user.m_itemList.Find(it => it.m_usID == id) ?? new NetItem { m_usID = id },
                    };
                    card.SetItemCard(this, nameof(OnCallback_ItemCard), 10, data, 1f, (int)DRAG_TYPE.ROLL_CTRL);
                    if (data.m_clsCodeItem is { } code)
                    {
                        // A price is looked up only for an item not yet bought today's slot for
                        // which IsItemBuyEnable returns 0, its answer for "can be bought";
                        // otherwise the strip gets 0.
                        int price = !bought && Data.IsItemBuyEnable(data.m_clsItem, code) == 0
                            ? Data.m_codeItemBase.GetItemBuyGold(code.m_byKind, count) : 0;
                        var strip = Slots.BuyInfo(deck, new Vector2(x, DailyInfoY));
                        strip.SetBuyInfo(2, id, 1, price);
                        strip.PressesFor(card);
                    }
                    break;
                }
                case 3:
                {
                    var card = Slots!.FriendCard(deck, new Vector2(x, DailyCardY));
                    var data = new CardFriendData
                    {
                        m_nIndexEx = i, m_nBuyCount = count,
                        m_clsFriend = user.m_grixFriendList.Find(f => f.m_usID == id) ?? new NetFriend { m_usID = id },
                    };
                    card.SetFriendCard(this, nameof(OnCallback_FriendCard), 10, data, 1f, (int)DRAG_TYPE.ROLL_CTRL);
                    if (data.m_clsCodeFriend is { } code)
                    {
                        // Follows the item rule, except that the price depends on the friend
                        // definition's m_byCanvas instead of a kind.
                        int price = !bought && Data.IsFriendBuyEnable(data.m_clsFriend, code) == 0
                            ? Data.m_codeFriendBase.GetGrixFriendBuyGold(code.m_byCanvas, count) : 0;
                        var strip = Slots.BuyInfo(deck, new Vector2(x, DailyInfoY));
                        strip.SetBuyInfo(3, id, 1, price);
                        strip.PressesFor(card);
                    }
                    break;
                }
            }
        }
    }

    private void GoldPacks()
    {
        var deck = Section(ShopPaths.Gold);
        Clear(deck);
        if (deck is null) return;
        for (int i = 0; i < Data.m_shopGoldList.Count; i++)
        {
            // The first four packs stand at -252, -84, 84 and 252, centred on the section; a fifth
            // would go on to the right at 420.
            Slots!.Gold(deck, new Vector2(168f * i - 252f, -4f)).SetShopGold(this, nameof(OnCallback_ShopGold), Data.m_shopGoldList[i]);
        }
    }

    private void Bombs()
    {
        var deck = Section(ShopPaths.Bombs);
        Clear(deck);
        if (deck is null) return;
        byte tier = Data.GetMyCanvas();
        int n = 0;
        foreach (var bomb in Data.m_codeBombList)
        {
            // Leaves out bombs of other tiers and those with no cash price. Since n counts only
            // the bombs placed, the skipped ones leave no holes: the first three stand at -223, 0
            // and 223.
            if (bomb.m_byCanvas != tier || bomb.m_usBuyCash == 0) continue;
            Slots!.Bomb(deck, new Vector2(223f * n - 223f, 0f)).SetShopBomb(this, nameof(OnCallback_Shopbomb), bomb);
            n++;
        }
    }

    private void Emoticons()
    {
        var grid = Section(ShopPaths.Emoticons);
        Clear(grid);
        if (grid is null) return;
        total_createEmoticon = Data.m_codeEmoticonList.Count;
        for (int i = 0; i < total_createEmoticon; i++)
        {
            // Slots 0 to 3 stand at -254, -84, 86 and 256, which fills the 680 wide clip; later
            // packs start beyond its right edge and are reached by moving the strip.
            var slot = Slots!.Emoticon(grid, new Vector2(EmoticonStep * i - 254f, 0f));
            slot.SetShopEmoticon(this, nameof(OnCallback_ShopEmoticon), Data.m_codeEmoticonList[i]);
            if (slot.GetComponent<RX_UIDragScrollView>() is { } forwarder) forwarder.mainScrollView = m_scrView_ShopEmoticon;
            // The slot calls the snap grid's method by name when a drag on it ends.
            slot.SetDragEnd(tqChildPosGrid_Emoticon, nameof(TQKivo_ChildPosGrid.Move_Grid_X));
        }
        // The box button is hidden while the player owns no emoticons.
        go_BT_EmoticonHaveBox?.SetActive(Data.m_User.m_emoticonIconList.Count > 0);
    }

    /// <summary>Where the previous button moves the strip: one slot right, never past 0.</summary>
    public static float PrevTarget(float x) => x + EmoticonStep < 0f ? x + EmoticonStep : 0f;

    /// <summary>Where the next button moves it: one slot left, never past 680 − 170 × count, and never right of 0.</summary>
    public static float NextTarget(float x, int count)
    {
        // A strip whose packs all fit (four or fewer) has nowhere to go; left alone, the bound would push it right.
        float m = MathF.Min(0f, 680f - EmoticonStep * count);
        // With 6 packs the bound is 680 - 1020 = -340: from 0 the strip goes to -170, then to
        // -340, and stays there. With 3 packs 680 - 510 = 170 is cut to 0, so the strip does not
        // move.
        return x - EmoticonStep <= m ? m : x - EmoticonStep;
    }

    /// <summary>
    /// The target is worked out from the strip's position at the moment of the click, not from a
    /// stored slot number.
    /// </summary>
    public void OnClick_ShopEmoticon_Prev() => MoveStrip(PrevTarget(StripX));

    public void OnClick_ShopEmoticon_Next() => MoveStrip(NextTarget(StripX, total_createEmoticon));

    private float StripX => m_scrView_ShopEmoticon?.Transform.LocalPosition.X ?? 0f;

    private void MoveStrip(float x)
    {
        if (m_scrView_ShopEmoticon is not { } strip) return;
        var at = strip.Transform.LocalPosition;
        // Only x changes; the strip keeps its own y and z.
        UiSpringPanel.Begin(strip.SceneObject, new Vector3(x, at.Y, at.Z), 8f);
        ZVSound.Play_SlideHori();
    }

    public void UIUpdateCheck()
    {
        // The time is read once and used for both the day's end and the remainder, so the two
        // cannot fall on different sides of midnight.
        var now = Manager_Data.GetUTCTime();
        SetRemainTime(EndOfDay(now), m_laTime, now);
    }

    /// <summary>
    /// The last second of the same UTC day, so at 10:30:00 the time left is 13:29:59 and the label
    /// reads 13:29.
    /// </summary>
    public static DateTime EndOfDay(DateTime utc) => utc.Date.AddHours(23).AddMinutes(59).AddSeconds(59);

    public static string RemainText(DateTime end, DateTime now)
    {
        var left = end - now;
        // Hours is the hour part of the span, without whole days, which is enough for an end on
        // the same day. Seconds are dropped, so the day's last minute reads 00:00.
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Hours, left.Minutes);
    }

    public void SetRemainTime(DateTime end, UiLabel? label, DateTime now)
    {
        if (label is not null) label.Text = RemainText(end, now);
    }

    public void OnClick_Background() => ScenePlatform.For(Host).Screens.Close_Popup_Parent();

    // The purchase popups belong to the popup manager; a scene without one logs the click.
    private static void PopupMissing(string popup, int id) => Log.Info($"shop: {popup} purchase popup for {id} (no popup manager)");

    /// <summary>
    /// Looked up at each click, since a scene may have no popup manager; callers must handle null.
    /// </summary>
    private static Grix.Widgets.Popups.ILobbyPopups? Popups => HostSlot<Grix.Widgets.Popups.ILobbyPopups>.Current;

    public void OnClick_OpenEmoticonHaveBox() => Popups?.Open_EmoticonBox();

    public void OnCallback_GrixCard(UIGrixCard card)
    {
        if (Popups is { } m) m.Open_ShopBuyGrix(card.m_grixData);
        else PopupMissing("creature", card.m_grixData.m_clsGrix?.m_nID ?? 0);
    }

    public void OnCallback_ItemCard(UIGrixItemCard card)
    {
        if (card.m_itemData is not { m_clsItem: { } item, m_clsCodeItem: { } code }) return;
        // Checked again at the click, because the account may have changed since the card was
        // drawn.
        if (Data.IsItemBuyEnable(item, code) != 0) return;
        if (Popups is { } m) m.Open_ShopBuyItem(card.m_itemData, 0);
        else PopupMissing("item", item.m_usID);
    }

    public void OnCallback_FriendCard(UIGrixFriendCard card)
    {
        if (card.m_friendData is not { m_clsFriend: { } friend, m_clsCodeFriend: { } code }) return;
        if (Data.IsFriendBuyEnable(friend, code) != 0) return;
        if (Popups is { } m) m.Open_ShopBuyFriend(card.m_friendData, 0);
        else PopupMissing("friend", friend.m_usID);
    }

    public void OnCallback_Shopbomb(NetCodeBomb bomb)
    {
        if (Popups is { } m) m.Open_ShopBuyBomb(bomb);
        else PopupMissing("bomb", bomb.m_usID);
    }

    public void OnCallback_ShopEmoticon(NetCodeEmoticon pack)
    {
        if (Popups is { } m) m.Open_ShopBuyEmoticon(pack);
        else PopupMissing("emoticon", pack.m_usID);
    }

    public void OnCallback_ShopGold(UIShopGold slot)
    {
        if (slot.m_clsShopGold is not { } pack) return;
        // Tested before the tween is given its start, so a click that opens no popup leaves that
        // start untouched.
        if (Popups is not { } m)
        {
            PopupMissing("honey pack", pack.m_usID);
            return;
        }
        Grix.Foundation.Screens.AniMoveTweenEff.Set_Start(slot.Transform);
        m.Open_ShopBuyGold(pack);
    }
}

/// <summary>The sections' containers under the shop page.</summary>
public static class ShopPaths
{
    /// <summary>
    /// These paths must match the node names ShopPageBuilder creates. A path that finds nothing
    /// gives a null container, and its section is then left empty without a warning. The wallet
    /// section needs no path, as it holds only a fixed label.
    /// </summary>
    public const string Cards = "Panel_Root/Deck_Card/Deck";
    public const string Gold = "Panel_Root/Deck_Gold/Deck";
    public const string Bombs = "Panel_Root/Deck_Bomb/Deck";
    public const string Emoticons = "Panel_Root/Deck_Emoticon/Scroll View_Slot_Emoticon/Pos/Grid";
}
