/*
 * Drives three popups about one map: its description pages, its six bombs and the cards that
 * belong to it. Each one's Open fills or resets the view before Start_Popup shows it. The bomb
 * popup keeps no separate flag for the chosen bomb: a tap starts a scale tween, and the tween's
 * end reads the bomb's scale to decide whether the contents panel shows. The card popup lays out
 * cards from three pools, which must be set before its first Open, and the cards call back into it
 * by method name. Code tables and the player's holdings come from Manager_Data.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Lobby.Deck;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Popups.Shop;
using Grix.Protocol.Account;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Popups.Maps;

/// <summary>A map's title and description page.</summary>
public sealed class UIPopupCanvasInfo : UIPopupBase
{
    public SceneObject?[] m_goCanvasInfo = new SceneObject?[6];
    public UiSprite?[] m_sprCanvasTitle = new UiSprite?[6];

    /// <summary>
    /// Both arguments count from 0 but the sprite names count from 1, so index 0 with language 0
    /// gives UI_Title_Canvas1_1.
    /// </summary>
    public static string TitleSprite(int index, int language) =>
        string.Format(CultureInfo.InvariantCulture, "UI_Title_Canvas{0}_{1}", index + 1, language + 1);

    /// <summary>
    /// Takes a map index from 0 to 5. A larger one returns before anything is touched, so the popup
    /// neither opens nor changes page.
    /// </summary>
    public void Open(byte index)
    {
        if (index >= m_goCanvasInfo.Length) return;
        // All pages go off first because the page of an earlier call may still be active.
        foreach (var page in m_goCanvasInfo) page?.SetActive(false);
        m_goCanvasInfo[index]?.SetActive(true);
        // Without a project manager the title falls back to language 0.
        int language = Manager_Project.InstanceOrNull is { } p ? (int)p.m_Local : 0;
        if (m_sprCanvasTitle[index] is { } title) title.SpriteName = TitleSprite(index, language);
        Start_Popup(true);
    }

    public void OnClick_Exit() => Close_Popup();
}

/// <summary>The six bomb kinds of a map: a tap grows a bomb and shows what it can hold; a second tap shrinks it.</summary>
public sealed class UIPopupCanvasBomb : UIPopupBase
{
    public const float Grown = 1.3f;

    /// <summary>Per button: the bomb kind, the panel's place, the row's arrow (above or below) and its place.</summary>
    public static readonly (byte Kind, Vector2 Panel, bool Above, Vector2 Arrow)[] Buttons =
    {
        (7, new(0f, -30f), true, new(-179f, 84f)),
        (6, new(85f, -30f), true, new(-85f, 84f)),
        (5, new(170f, -30f), true, new(0f, 84f)),
        (4, new(0f, -30f), false, new(-179f, -120f)),
        (3, new(85f, -30f), false, new(-85f, -120f)),
        (1, new(170f, -30f), false, new(0f, -120f)),
    };

    /// <summary>
    /// The map of the last Open; OnFinishedTwScale needs it to look up the tapped bomb's contents.
    /// </summary>
    public byte m_byCanvas;
    public UiSprite? m_sprCanvas;
    public UiLabel? m_labelCanvas;
    /// <summary>
    /// Shares its index with Buttons and the OnClick methods: entry 0 is the bomb that
    /// OnClick_Black plays and Buttons[0] describes.
    /// </summary>
    public SceneObject?[] m_twBombScale = new SceneObject?[6];
    public SceneObject? m_goInfo;
    public SceneObject? m_goArrow_Above, m_goArrow_Below;
    public UiLabel? m_labelGold, m_labelCard, m_labelCard_Green, m_labelCard_Cyber, m_labelCard_Friend, m_labelCard_Item, m_labelCard_Magic;

    public void Open(byte canvas)
    {
        if (m_sprCanvas is not null) m_sprCanvas.SpriteName = "Map_Canvas" + CardInfoText.Number(canvas);
        // No bomb has index -1, so each one stops its tween and returns to normal size, whatever
        // an earlier visit left grown.
        PlayBombTwScale(-1);
        m_byCanvas = canvas;
        CardInfoText.Set(m_labelCanvas, CardInfoText.Number(canvas));
        m_goInfo?.SetActive(false);
        Start_Popup(true);
    }

    /// <summary>
    /// Reads the state from the scale itself. The small tolerance lets a tween that ends a rounding
    /// error short of 1.3 still count as grown; a missing bomb counts as not grown.
    /// </summary>
    public bool IsGrown(int b) => m_twBombScale[b] is { } bomb && bomb.Transform.LocalScale.X >= Grown - 0.001f;

    /// <summary>A tap grows its bomb or shrinks it back; every other bomb snaps back at once.</summary>
    public void PlayBombTwScale(int b)
    {
        for (int i = 0; i < m_twBombScale.Length; i++)
        {
            if (m_twBombScale[i] is not { } bomb) continue;
            if (i != b)
            {
                // The running tween has to stop before the scale is reset, or its next step would
                // overwrite the reset.
                Grix.Engine.Tweens.ValueTween.StopAll(bomb);
                bomb.Transform.LocalScale = Vector3.One;
                continue;
            }
            // The target depends on the scale at the moment of the tap. A bomb tapped halfway up,
            // at 1.15, is not yet grown, so it carries on from 1.15 to 1.3 instead of shrinking.
            float from = bomb.Transform.LocalScale.X, to = IsGrown(i) ? 1f : Grown;
            int index = i;
            Grix.Engine.Tweens.ValueTween.StopAll(bomb);
            Grix.Engine.Tweens.ValueTween.Float(bomb, from, to, 0.2f, v => bomb.Transform.LocalScale = new Vector3(v, v, 1f),
                () => OnFinishedTwScale(index));
        }
    }

    public void OnClick_Black() => PlayBombTwScale(0);
    public void OnClick_White() => PlayBombTwScale(1);
    public void OnClick_Blue() => PlayBombTwScale(2);
    public void OnClick_Red() => PlayBombTwScale(3);
    public void OnClick_Orange() => PlayBombTwScale(4);
    public void OnClick_Green() => PlayBombTwScale(5);

    /// <summary>
    /// Runs when a bomb's tween ends and handles both directions: a shrunk bomb hides the panel, a
    /// grown one moves, fills and shows it. Until then the panel keeps what it showed before the
    /// tap.
    /// </summary>
    public void OnFinishedTwScale(int b)
    {
        if (!IsGrown(b))
        {
            m_goInfo?.SetActive(false);
            return;
        }
        // The row also translates the button's index into the kind used by the bomb list: button 0
        // looks up kind 7, button 5 kind 1.
        var (kind, panel, above, arrow) = Buttons[b];
        if (m_goInfo is { } info) info.Transform.LocalPosition = new Vector3(panel.X, panel.Y, 0f);
        var shown = above ? m_goArrow_Above : m_goArrow_Below;
        (above ? m_goArrow_Below : m_goArrow_Above)?.SetActive(false);
        if (shown is not null)
        {
            shown.SetActive(true);
            // The arrow is a child of the panel, so its place is relative to it. For button 1 the
            // panel at x 85 and the arrow at x -85 put the arrow at x 0, under the middle bomb.
            shown.Transform.LocalPosition = new Vector3(arrow.X, arrow.Y, 0f);
        }
        var code = Manager_Data.instance.m_codeBombList.Find(c => c.m_byKind == kind && c.m_byCanvas == m_byCanvas);
        if (code is not null) SetInfo(code);
        m_goInfo?.SetActive(true);
    }

    /// <summary>
    /// Needs at least three entries in m_nCardCountMin, as it reads 1 and 2. Those two lines show
    /// the minimum count alone, while gold, friends and items pass both ends of their range to the
    /// shop popup's formatters.
    /// </summary>
    public void SetInfo(NetCodeBomb b)
    {
        CardInfoText.Set(m_labelGold, UIPopupShopBuyBomb.Range(b.m_usGoldMin, b.m_usGoldMax));
        CardInfoText.Set(m_labelCard, CardInfoText.Number(b.m_usCardTotal));
        CardInfoText.Set(m_labelCard_Green, CardInfoText.Number(b.m_nCardCountMin[1]));
        CardInfoText.Set(m_labelCard_Cyber, CardInfoText.Number(b.m_nCardCountMin[2]));
        CardInfoText.Set(m_labelCard_Friend, UIPopupShopBuyBomb.Drawn(b.m_byFriendMin, b.m_byFriendMax));
        CardInfoText.Set(m_labelCard_Item, UIPopupShopBuyBomb.Drawn(b.m_byItemMin, b.m_byItemMax));
        CardInfoText.Set(m_labelCard_Magic, CardInfoText.Number(b.m_byMagic));
    }

    public void OnClick_Exit() => Close_Popup();
}

/// <summary>Every card of a map, owned, not owned or locked; a card that is not locked opens its info popup on a copy.</summary>
public sealed class UIPopupCanvasCard : UIPopupBase
{
    /// <summary>
    /// Card kinds for creatures. The numbers differ from the support set below: 0 is a free
    /// creature but a locked friend or item, so the two sets must not be mixed.
    /// </summary>
    public const byte OwnedGrix = 17, LockedGrix = 22, FreeGrix = 0;
    public const byte OwnedSupport = 13, LockedSupport = 0, FreeSupport = 1;

    public UiLabel? m_labelCanvas;
    public SceneObject? m_goCardGrid, m_goFriendGrid, m_goItemGrid;
    public UiScrollView? m_scrollViewGrix, m_scrollViewItem;

    /// <summary>
    /// Until SetPools replaces them, the three pools have factories that throw, so a popup set up
    /// without its builder fails loudly when a card is made.
    /// </summary>
    private CardPool<UIGrixCard> _grix = new(_ => throw new InvalidOperationException("the popup builder sets the pools"));
    private CardPool<UIGrixFriendCard> _friends = new(_ => throw new InvalidOperationException("the popup builder sets the pools"));
    private CardPool<UIGrixItemCard> _items = new(_ => throw new InvalidOperationException("the popup builder sets the pools"));

    internal void SetPools(CardPool<UIGrixCard> grix, CardPool<UIGrixFriendCard> friends, CardPool<UIGrixItemCard> items) =>
        (_grix, _friends, _items) = (grix, friends, items);

    public IEnumerable<UIGrixCard> GrixCards => _grix.Shown;
    public IEnumerable<UIGrixFriendCard> FriendCards => _friends.Shown;
    public IEnumerable<UIGrixItemCard> ItemCards => _items.Shown;

    /// <summary>
    /// Four columns 140 apart and rows 190 apart, using integer division for the row. Card 5 is
    /// column 1 of row 1: x = 140 - 210 = -70, y = -190 + 95 = -95.
    /// </summary>
    public static Vector3 GrixPosition(int n) => new(n % 4 * 140f - 210f, n / 4 * -190f + 95f, 0f);

    public static Vector3 RowPosition(int n) => new(n * 140f - 210f, 0f, 0f);

    private static Manager_Data Data => Manager_Data.instance;

    public void Open(byte canvas)
    {
        CardInfoText.Set(m_labelCanvas, CardInfoText.Number(canvas));
        SetGrixCard(canvas);
        SetGrixFriend(canvas);
        SetItem(canvas);
        Start_Popup(true);
    }

    /// <summary>
    /// Reuses pooled cards for the map's creatures, leaving out entries of kind 2. The counter n
    /// rises only for cards placed, so skipped entries leave no gap in the grid.
    /// </summary>
    public void SetGrixCard(byte canvas)
    {
        _grix.Begin();
        int mine = Data.GetMyCanvas(), n = 0;
        foreach (var code in Data.m_codeGrixList)
        {
            if (code.m_byCanvas != canvas || code.m_byGrixKind == 2) continue;
            var data = new CardGrixData();
            byte kind;
            // Ownership is tested before the map, so an owned creature is never shown locked. With
            // the player at map 3, an unowned creature of map 4 is locked and one of map 3 is
            // free.
            if (Data.m_User.FindGrix(code.m_usID) is { } owned)
            {
                data.SetGrixCard(n, owned);
                kind = OwnedGrix;
            }
            else
            {
                data.SetGrixCard(n, 0, code.m_usID, 1, 1);
                kind = code.m_byCanvas > mine ? LockedGrix : FreeGrix;
            }
            var card = _grix.Next();
            // The increment belongs here, after data has taken n, so a card's index and its grid
            // place agree.
            card.Transform.LocalPosition = GrixPosition(n++);
            card.SetCard(this, nameof(OnCallback_GrixCard), kind, data, 0.85f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
        // Returns the list to its start, since the view may still be scrolled from the map shown
        // before.
        m_scrollViewGrix?.SetDragAmount(0f, 0f);
    }

    public void SetGrixFriend(byte canvas)
    {
        _friends.Begin();
        int mine = Data.GetMyCanvas(), n = 0;
        foreach (var code in Data.m_codeFriendList)
        {
            if (code.m_byCanvas != canvas) continue;
            var owned = Data.m_User.FindFriend(code.m_usID);
            // An unowned friend gets a record holding only its id. That keeps m_clsFriend
            // non-null, so OnCallback_GrixFriendCard can open a free card too.
            var data = new CardFriendData { m_nIndexEx = n, m_clsFriend = owned ?? new NetFriend { m_usID = code.m_usID }, m_clsCodeFriend = code };
            byte kind = owned is not null ? OwnedSupport : code.m_byCanvas > mine ? LockedSupport : FreeSupport;
            var card = _friends.Next();
            card.Transform.LocalPosition = RowPosition(n++);
            card.SetFriendCard(this, nameof(OnCallback_GrixFriendCard), kind, data, 0.85f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
    }

    public void SetItem(byte canvas)
    {
        _items.Begin();
        int mine = Data.GetMyCanvas(), n = 0;
        foreach (var code in Data.m_codeItemList)
        {
            // Items of kind 0 are left out as well as those of other maps.
            if (code.m_byCanvas != canvas || code.m_byKind == 0) continue;
            var owned = Data.m_User.FindItem(code.m_usID);
            var data = new CardItemData { m_nIndexEx = n, m_clsItem = owned ?? new NetItem { m_usID = code.m_usID }, m_clsCodeItem = code };
            byte kind = owned is not null ? OwnedSupport : code.m_byCanvas > mine ? LockedSupport : FreeSupport;
            var card = _items.Next();
            card.Transform.LocalPosition = RowPosition(n++);
            card.SetItemCard(this, nameof(OnCallback_GrixItemCard), kind, data, 0.85f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
        m_scrollViewItem?.SetDragAmount(0f, 0f);
    }

    /// <summary>A creature shows its level-1 values, also when the player owns it at a higher level.</summary>
    public void OnCallback_GrixCard(UIGrixCard card)
    {
        // Locked cards ignore the tap. The null checks also cover the use of m_clsGrix on the copy
        // below.
        if (card.m_byKind == LockedGrix || card.m_grixData.m_clsGrix is null || card.m_grixData.m_clsCodeGrix is null) return;
        var copy = card.m_grixData.Copy();
        // An owned card's record comes from the player's data, so these writes rely on Copy giving
        // the result its own m_clsGrix.
        copy.m_clsGrix!.m_byLevel = 1;
        copy.m_clsGrix.m_nCount = 1;
        UIPopupManager.s?.Open_GrixInfo(copy, false);
    }

    public void OnCallback_GrixFriendCard(UIGrixFriendCard card)
    {
        if (card.m_byKind == LockedSupport || card.m_friendData?.m_clsFriend is null) return;
        var copy = card.m_friendData.Copy();
        copy.m_clsFriend!.m_nCount = 1;
        // A record made for an unowned friend never had this set; writing it here gives owned and
        // free friends the same values in the info popup.
        copy.m_clsFriend.m_byEnable = 1;
        UIPopupManager.s?.Open_FriendInfo(copy, false);
    }

    public void OnCallback_GrixItemCard(UIGrixItemCard card)
    {
        if (card.m_byKind == LockedSupport || card.m_itemData?.m_clsItem is null) return;
        var copy = card.m_itemData.Copy();
        copy.m_clsItem!.m_usCount = 1;
        copy.m_clsItem.m_byEnable = 1;
        UIPopupManager.s?.Open_ItemInfo(copy, false);
    }

    public void OnClick_Exit() => Close_Popup();
}
