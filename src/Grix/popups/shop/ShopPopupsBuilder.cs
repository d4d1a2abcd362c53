/*
 * Builds the widget trees of the shop popups and hands each popup's component the widgets it will
 * fill in later. Build is the entry point: it runs the builder methods, puts each result on a
 * parent or child layer and stores all but the plain confirmation in the manager's fields. A
 * typical method makes the frame with its buttons, adds the popup component, then creates labels,
 * sprites and cards and assigns them to that component. Texts that depend on the purchase start
 * empty here. Small helpers build the parts that several popups share, such as price rows, content
 * rows and icon strips.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Managers.Data;
using Grix.Popups.Core;
using Grix.Widgets.Cards;
using Grix.Widgets.Shop;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Shop;

/// <summary>Builds the shop's popups: card purchases, bombs, honey and emoticon packs, bomb opening, the reward show, the marble box.</summary>
public static class ShopPopupsBuilder
{
    /// <summary>
    /// Sizes are width by height. Purchase serves the grix, item and friend popups, BombInfo both
    /// bomb popups, and Small the gold, emoticon and plain confirmation popups, so a change to one
    /// of them moves several layouts whose widget positions are fixed numbers.
    /// </summary>
    public static readonly UiSize Purchase = new(560, 820);
    public static readonly UiSize BombInfo = new(600, 900);
    public static readonly UiSize Small = new(560, 600);
    public static readonly UiSize Show = new(720, 1280);
    public static readonly UiSize Box = new(660, 900);
    /// <summary>The reward show's result cards stand at this scale in their 160-wide grid step.</summary>
    public const float ResultSlotScale = 0.9f;
    /// <summary>
    /// Honey and Crystal colour both the icon and the figure of a price row, so the currency can be
    /// told from the colour as well. Row is the muted tone of the titles in Line.
    /// </summary>
    private static readonly Color Honey = new(1f, 0.85f, 0.2f);
    private static readonly Color Crystal = new(0.4f, 0.8f, 1f);
    private static readonly Color Row = new(0.7f, 0.75f, 0.85f);

    public static void Build(UiBuilder ui, UIPopupManager m)
    {
        m.m_goShopBuyGrix = Parent(ShopBuyGrix(ui));
        m.m_goShopBuyItem = Parent(ShopBuyItem(ui));
        m.m_goShopBuyFriend = Parent(ShopBuyFriend(ui));
        m.m_goShopBuyBomb = Parent(ShopBuyBomb(ui));
        m.m_goShopBuyGold = Parent(ShopBuyGold(ui));
        m.m_goEmoticonView = Parent(EmoticonView(ui));
        m.m_goShopBuyConfirmEmoticon = Parent(ConfirmEmoticon(ui));
        m.m_goBombOpenDirect = Parent(BombOpenDirect(ui));
        m.m_goMagicBox = Parent(MagicBox(ui));
        // The reward show can open over a parent (a mail's attachment), so it draws as a child.
        m.m_goGatchaBomb = PopupSceneBuilder.Layer(GatchaBomb(ui), PopupLayout.ChildPanel);
        // This popup is layered like the others, but no field of the manager is set for it here.
        Parent(ShopBuyConfirm(ui));
    }

    private static SceneObject Parent(SceneObject popup) => PopupSceneBuilder.Layer(popup, PopupLayout.ParentPanel);

    /// <summary>
    /// Places an icon and an empty price label around one point and returns both, so the caller can
    /// keep what its popup has to change. With at = (0, -180) the icon stands at (-70, -180) and
    /// the label at (40, -180).
    /// </summary>
    private static (UiSprite Icon, UiLabel Price) PriceRow(UiBuilder c, Vector2 at, Color color, string icon)
    {
        var sprite = c.Sprite("Icon_Price", new UiSize(40, 40), at: at + new Vector2(-70f, 0f), color: color, spriteName: icon);
        var label = c.Label("Price", "", new UiSize(200, 50), at: at + new Vector2(40f, 0f), fontSize: 30, color: color);
        return (sprite, label);
    }

    /// <summary>
    /// Makes one title and value row and returns the value label. Both labels sit under a node of
    /// their own at height y, so the label's parent is the whole row; BombOpenDirect relies on that
    /// to hide and move rows.
    /// </summary>
    private static UiLabel Line(UiBuilder c, string name, UiText title, float y)
    {
        var r = c.Into(c.Node(name, new Vector2(0f, y)));
        r.Label("Title", title, new UiSize(220, 40), at: new Vector2(-110f, 0f), fontSize: 20, color: Row, alignment: UiTextAlignment.Left);
        return r.Label("Value", "", new UiSize(200, 40), at: new Vector2(110f, 0f), fontSize: 22);
    }

    public static SceneObject ShopBuyGrix(UiBuilder ui)
    {
        // The frame wants its button callbacks before the component exists. The lambdas capture
        // the variable p and read it at the click, by which time AddComponent has filled it; a
        // method group such as p.OnClick_Exit written here would be bound to null. The other
        // builders in this class use the same order.
        UIPopupShopBuyGrix p = null!;
        var popup = ui.Popup("Popup_ShopBuyGrix", Purchase, depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
                new PopupButton("Btn_Buy", Loc("shop_message", "buy"), () => p.OnClick_OneBuy()),
            });
        p = popup.Root.AddComponent<UIPopupShopBuyGrix>();
        p.m_buttonBuy = popup.Button("Btn_Buy");
        var c = popup.Content;
        p.m_laGrixName = c.Label("Name", "", new UiSize(400, 50), at: new Vector2(0f, 340f), fontSize: 32);
        p.grixBuy = c.GrixCard("Card", at: new Vector2(0f, 140f));
        // The frames are children of the card, so they follow it, and the raised depth is there to
        // draw them over the card's own widgets.
        var over = c.Into(p.grixBuy.SceneObject, c.Depth + 8);
        for (int i = 0; i < 2; i++)
        {
            var frame = over.Sprite("CardFrame_" + i, CardLayout.Card, spriteName: "Card_Class1_Front", active: false);
            frame.Color = new Color(1f, 1f, 1f, 0.4f);
            // The second frame starts its burst 0.25 after the first, so the two show as
            // successive pulses instead of one.
            PopupMotions.Burst(frame.SceneObject, delay: 0.25f * i);
            p.spr_CardFrames.Add(frame);
        }
        p.anit = c.Sprite("Anim", new UiSize(260, 320), at: new Vector2(0f, 140f), color: new Color(1f, 0.9f, 0.4f, 0.25f),
            roundness: 0.5f, active: false).SceneObject;
        p.go_Fx_Count = c.Label("Fx_Count", "+", new UiSize(80, 50), at: new Vector2(120f, 60f), fontSize: 30, color: Honey,
            active: false).SceneObject;
        c.Sprite("GaugeBack", new UiSize(300, 34), at: new Vector2(0f, -40f), color: new Color(0.15f, 0.15f, 0.2f));
        // The bar has the same place and size as GaugeBack, so the back shows through where the
        // bar isn't filled. The count label is then built as a child of the bar and moves with it.
        p.gageBar_Card = c.Into(c.Node("GaugeLayer", new Vector2(0f, -40f))).Sprite("Gauge", new UiSize(300, 34),
            color: new Color(0.3f, 0.8f, 0.3f), fill: UiFillDirection.Horizontal);
        p.label_Card = c.Into(p.gageBar_Card).Label("Count", "", new UiSize(300, 34), fontSize: 22);
        c.Label("CountTitle", "X", new UiSize(40, 50), at: new Vector2(-60f, -110f), fontSize: 28);
        p.m_laBuyCount = c.Label("BuyCount", "", new UiSize(100, 50), at: new Vector2(0f, -110f), fontSize: 30);
        var (icon, price) = PriceRow(c, new Vector2(0f, -180f), Honey, "Icon_Honey");
        p.m_goBuyGoldIcon = icon.SceneObject;
        p.m_laBuyGold = price;
        return popup.Root;
    }

    /// <summary>
    /// Fills in the fields that the item and friend popups inherit from UIPopupShopBuySupport: buy
    /// button, kind text, count and price. Call it after AddComponent, because it writes straight
    /// to p, and pass the content builder of the same popup, because the positions are measured in
    /// it.
    /// </summary>
    private static void SupportCommon(UIPopupShopBuySupport p, PopupFrame popup, UiBuilder c)
    {
        p.m_buttonBuy = popup.Button("Btn_Buy");
        p.m_localBuyKind = c.Label("BuyKind", "", new UiSize(400, 50), at: new Vector2(0f, -90f), fontSize: 26);
        c.Label("CountTitle", "X", new UiSize(40, 50), at: new Vector2(-60f, -150f), fontSize: 28);
        p.m_laOneBuyCount = c.Label("BuyCount", "", new UiSize(100, 50), at: new Vector2(0f, -150f), fontSize: 30);
        p.m_laOneBuyCount_0 = c.Label("BuyCount_0", "-", new UiSize(100, 50), at: new Vector2(0f, -150f), fontSize: 30, active: false);
        var (icon, price) = PriceRow(c, new Vector2(0f, -220f), Honey, "Icon_Honey");
        // The icon is handed over twice, as a sprite so its picture can be changed and as a scene
        // object so it can be shown or hidden.
        p.m_sprIconGold = icon;
        p.m_goBuyGoldIcon = icon.SceneObject;
        p.m_laOneBuyGold = price;
    }

    /// <summary>
    /// Takes a function rather than the component, because the caller has no component yet when it
    /// asks for the frame. Passing p itself would hand over the null it holds at that moment, while
    /// p() reads the caller's variable again at each click.
    /// </summary>
    private static PopupFrame SupportFrame(UiBuilder ui, string name, Func<UIPopupShopBuySupport> p) =>
        ui.Popup(name, Purchase, depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p().OnClick_Exit()),
                new PopupButton("Btn_Buy", Loc("shop_message", "buy"), () => p().OnClick_OneBuy()),
            });

    public static SceneObject ShopBuyItem(UiBuilder ui)
    {
        UIPopupShopBuyItem p = null!;
        var popup = SupportFrame(ui, "Popup_ShopBuyItem", () => p);
        p = popup.Root.AddComponent<UIPopupShopBuyItem>();
        var c = popup.Content;
        p.m_laName = c.Label("Name", "", new UiSize(400, 50), at: new Vector2(0f, 320f), fontSize: 32);
        p.m_itemCard = c.ItemCard("Card", at: new Vector2(0f, 120f));
        // Comes after the card and name, but needs only that p is assigned; the shared widgets
        // start at y = -90, below the card.
        SupportCommon(p, popup, c);
        return popup.Root;
    }

    public static SceneObject ShopBuyFriend(UiBuilder ui)
    {
        UIPopupShopBuyFriend p = null!;
        var popup = SupportFrame(ui, "Popup_ShopBuyFriend", () => p);
        p = popup.Root.AddComponent<UIPopupShopBuyFriend>();
        var c = popup.Content;
        p.m_friendCard = c.FriendCard("Card", at: new Vector2(0f, 140f));
        SupportCommon(p, popup, c);
        return popup.Root;
    }

    public static SceneObject ShopBuyBomb(UiBuilder ui)
    {
        UIPopupShopBuyBomb p = null!;
        var popup = ui.Popup("Popup_ShopBuyBomb", BombInfo, depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
                new PopupButton("Btn_Buy", Loc("shop_message", "buy"), () => p.OnClick_Buy()),
            });
        p = popup.Root.AddComponent<UIPopupShopBuyBomb>();
        var c = popup.Content;
        p.m_laName = c.Label("Name", "", new UiSize(400, 50), at: new Vector2(0f, 380f), fontSize: 32);
        p.m_sprIcon = c.Sprite("Icon", new UiSize(180, 180), at: new Vector2(-140f, 230f), color: new Color(0.6f, 0.4f, 0.8f), roundness: 0.5f);
        p.m_laCanvas = ArenaFigure(c, new UiSize(120, 50), new Vector2(120f, 280f));
        (p.m_laGold, p.m_laCash, p.m_laSumcard, p.m_laCardNormal, p.m_laCardGreen, p.m_laCardCyber, p.m_laCardFriend, p.m_laCardItem,
            p.m_laCardMagic) = Contents(c, 110f);
        // Only the label is kept, so the crystal icon stays as built here; in the item and friend
        // popups the icon is handed over too.
        var (_, price) = PriceRow(c, new Vector2(0f, -300f), Crystal, "Icon_Crystal");
        p.m_laBuyCash = price;
        return popup.Root;
    }

    /// <summary>
    /// Height of one content row. Contents stacks its rows with it and BombOpenDirect restacks them
    /// with it, so both popups keep the same spacing.
    /// </summary>
    private const float ContentStep = 42f;

    /// <summary>
    /// Builds the nine content rows downwards from top and returns their value labels in row order:
    /// honey, cash, cards, normal, green, cyber, friend, item, magic. With top = 110 the first row
    /// is at 110 and the last at 110 - 8 * 42 = -226. Callers unpack the tuple by position and the
    /// nine types are the same, so a changed order still compiles and puts figures beside the wrong
    /// titles.
    /// </summary>
    private static (UiLabel, UiLabel, UiLabel, UiLabel, UiLabel, UiLabel, UiLabel, UiLabel, UiLabel) Contents(UiBuilder c, float top)
    {
        const float step = ContentStep;
        return (Line(c, "Row_Honey", Loc("canvasinfo", "6"), top), Line(c, "Row_Cash", Loc("shop_cash", "1"), top - step),
            Line(c, "Row_Cards", Loc("bombopen", "contents"), top - 2 * step), Line(c, "Row_Normal", Loc("bombopen", "normal"), top - 3 * step),
            Line(c, "Row_Green", Loc("bombopen", "green"), top - 4 * step), Line(c, "Row_Cyber", Loc("bombopen", "cyber"), top - 5 * step),
            Line(c, "Row_Friend", Loc("deck", "friends"), top - 6 * step), Line(c, "Row_Item", Loc("deck", "items"), top - 7 * step),
            Line(c, "Row_Magic", Loc("bombopen", "magic"), top - 8 * step));
    }

    public static SceneObject ShopBuyGold(UiBuilder ui)
    {
        UIPopupShopBuyGold p = null!;
        var popup = ui.Popup("Popup_ShopBuyGold", Small, depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
                new PopupButton("Btn_Buy", Loc("shop_message", "buy"), () => { }),
            });
        p = popup.Root.AddComponent<UIPopupShopBuyGold>();
        p.m_goBuyBtn = popup.Button("Btn_Buy").SceneObject;
        var c = popup.Content;
        p.m_laName = c.Label("Name", "", new UiSize(400, 50), at: new Vector2(0f, 230f), fontSize: 30);
        p.m_sprIcon = c.Sprite("Icon", new UiSize(120, 110), at: new Vector2(0f, 110f), color: Honey, roundness: 0.5f);
        p.m_laMessage = c.Label("Message", "", new UiSize(480, 60), at: new Vector2(0f, 10f), fontSize: 22);
        var (_, gold) = PriceRow(c, new Vector2(0f, -50f), Honey, "Icon_Honey");
        p.m_laBuyGold = gold;
        // The crystal price gets a node of its own, so its icon and figure have one common parent.
        // The node is given no offset, so the -110 below still counts from the popup's content.
        var r = c.Into(c.Node("CashRow"));
        var (_, cash) = PriceRow(r, new Vector2(0f, -110f), Crystal, "Icon_Crystal");
        p.m_laBuyCash = cash;
        // An empty marker at the same point as the honey price row, from which the popup can take
        // a start position.
        p.m_goFlyEff_Start = c.Node("FlyEff_Start", new Vector2(0f, -50f));
        return popup.Root;
    }

    /// <summary>
    /// Builds a row of four icon sprites at height y, without pictures; the popup's component sets
    /// those. The emoticon view and its confirmation both use it, so their strips look alike.
    /// </summary>
    private static UiSprite?[] Icons(UiBuilder c, float y)
    {
        var icons = new UiSprite?[4];
        for (int j = 0; j < 4; j++)
        {
            // The offsets centre the four on x = 0: -165, -55, 55 and 165. At 100 wide and 110
            // apart they leave a gap of 10. A different number of icons needs a new array size,
            // loop limit and start offset together.
            icons[j] = c.Sprite("Icon_" + j, new UiSize(100, 100), at: new Vector2(-165f + 110f * j, y), color: new Color(0.9f, 0.9f, 0.5f),
                roundness: 0.3f);
        }

        return icons;
    }

    public static SceneObject EmoticonView(UiBuilder ui)
    {
        UIPopupEmoticonView p = null!;
        var popup = ui.Popup("Popup_EmoticonView", Small, depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
                new PopupButton("Btn_Buy", Loc("shop_message", "buy"), () => p.OnClick_Buy()),
            });
        p = popup.Root.AddComponent<UIPopupEmoticonView>();
        p.m_goBuyBtn = popup.Button("Btn_Buy").SceneObject;
        var c = popup.Content;
        p.m_laTitle = c.Label("Title", "", new UiSize(460, 50), at: new Vector2(0f, 220f), fontSize: 30);
        p.spr_Icons = Icons(c, 80f);
        var (_, price) = PriceRow(c, new Vector2(0f, -60f), Honey, "Icon_Honey");
        p.m_laBuyGold = price;
        return popup.Root;
    }

    /// <summary>The plain purchase confirmation: its buy button is wired by whoever fills it.</summary>
    public static SceneObject ShopBuyConfirm(UiBuilder ui)
    {
        UIPopupShopBuyConfirm p = null!;
        var popup = ui.Popup("Popup_ShopBuyConfirm", Small, depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
                new PopupButton("Btn_Buy", Loc("shop_message", "buy"), () => p.OnClick_Exit()),
            });
        p = popup.Root.AddComponent<UIPopupShopBuyConfirm>();
        // Until it is wired, a tap on this button just runs OnClick_Exit, as Btn_Exit does. The
        // button's object is handed over so that the filling code can get at it.
        p.m_goBuyBtn = popup.Button("Btn_Buy").SceneObject;
        var c = popup.Content;
        p.m_laTitle = c.Label("Title", "", new UiSize(460, 50), at: new Vector2(0f, 200f), fontSize: 30);
        p.m_laBuyCount = c.Label("BuyCount", "", new UiSize(160, 50), at: new Vector2(0f, 60f), fontSize: 30);
        var (_, price) = PriceRow(c, new Vector2(0f, -40f), Honey, "Icon_Honey");
        p.m_laBuyGold = price;
        return popup.Root;
    }

    /// <summary>
    /// Shows the name and icons of an emoticon pack with a single OK button, which runs the exit
    /// handler; no purchase call hangs on this popup's button.
    /// </summary>
    public static SceneObject ConfirmEmoticon(UiBuilder ui)
    {
        UIPopupShopBuyConfirmEmoticon p = null!;
        var popup = ui.Popup("Popup_ShopBuyConfirmEmoticon", Small, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupShopBuyConfirmEmoticon>();
        var c = popup.Content;
        p.m_laName = c.Label("Name", "", new UiSize(460, 50), at: new Vector2(0f, 200f), fontSize: 30);
        p.spr_Icons = Icons(c, 40f);
        return popup.Root;
    }

    /// <summary>A box's arena tier: its number under the word that names it, so it is no bare figure beside the box.</summary>
    private static UiLabel ArenaFigure(UiBuilder c, UiSize size, Vector2 at)
    {
        // The title's height follows the figure's size: for a figure 50 high the offset is 50 / 2
        // + 16 = 41, so with the figure at y = 280 the title is at 321. As the title is 30 high,
        // the two labels just clear each other.
        c.Label("CanvasTitle", Loc("profile", "arena"), new UiSize(160, 30), at: at + new Vector2(0f, size.Height / 2f + 16f), fontSize: 20);
        return c.Label("Canvas", "", size, at: at, fontSize: 28);
    }

    public static SceneObject BombOpenDirect(UiBuilder ui)
    {
        UIPopupBombOpenDirect p = null!;
        var popup = ui.Popup("Popup_BombOpenDirect", BombInfo, title: Loc("bombopen", "title"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit(), At: new Vector2(170f, -350f)) });
        p = popup.Root.AddComponent<UIPopupBombOpenDirect>();
        var c = popup.Content;
        p.m_bombName = c.Label("Name", "", new UiSize(360, 50), at: new Vector2(0f, 340f), fontSize: 30);
        // Clear of the "<" arrow beside it.
        p.m_sprBomb = c.Sprite("Bomb", new UiSize(160, 160), at: new Vector2(-130f, 220f), color: new Color(0.6f, 0.4f, 0.8f), roundness: 0.5f);
        p.m_labelCanvas = ArenaFigure(c, new UiSize(100, 50), new Vector2(120f, 260f));
        p.m_goPrev = c.Button("Btn_Prev", "<", new UiSize(70, 70), () => p.OnClick_ShowPrev(), at: new Vector2(-255f, 220f)).SceneObject;
        p.m_goNext = c.Button("Btn_Next", ">", new UiSize(70, 70), () => p.OnClick_ShowNext(), at: new Vector2(255f, 220f)).SceneObject;
        // The tuple from Contents has to be taken apart in full. These two labels get names
        // instead of discards because they are the way to reach the rows that are switched off
        // below.
        UiLabel unusedCash, unusedNormal;
        (p.m_labelHoney, unusedCash, p.m_labelCard, unusedNormal, p.m_labelGreen, p.m_labelCyber, p.m_labelFriend, p.m_labelItem,
            p.m_labelMagic) = Contents(c, 110f);
        // This popup shows no crystal or normal-card figure: the rows it shows close up.
        unusedCash.Transform.Parent!.SceneObject.SetActive(false);
        unusedNormal.Transform.Parent!.SceneObject.SetActive(false);
        // The order here is the order on screen from top to bottom, and it has to leave out the
        // two hidden rows, or a gap would stay where they were.
        var shownRows = new[] { p.m_labelHoney, p.m_labelCard, p.m_labelGreen, p.m_labelCyber, p.m_labelFriend, p.m_labelItem, p.m_labelMagic };
        for (int i = 0; i < shownRows.Length; i++)
        {
            var row = shownRows[i].Transform.Parent!;
            // Closes the gaps by numbering the shown rows afresh and leaves x as it was. The cards
            // row moves from 26 up to 110 - 42 = 68, and the magic row from -226 up to 110 - 6 *
            // 42 = -142. The 110 must match the top passed to Contents.
            row.LocalPosition = new Vector3(row.LocalPosition.X, 110f - ContentStep * i, 0f);
        }
        // The message and the time share this node, so the popup can show or hide the waiting text
        // in one step through m_goReMainTime.
        var remain = c.Node("RemainTime", new Vector2(0f, -270f));
        p.m_goReMainTime = remain;
        var rt = c.Into(remain);
        p.m_labelOpenMessage = rt.Label("Message", "", new UiSize(400, 40), at: new Vector2(0f, 25f), fontSize: 22);
        p.m_labelOpenTime = rt.Label("Time", "", new UiSize(200, 40), at: new Vector2(0f, -20f), fontSize: 28, color: Honey);
        // The unlock, open, use and advert buttons all stand at this one spot, left of Btn_Exit,
        // and start hidden. The popup must show at most one of them at a time; two would lie on
        // top of each other.
        var buttons = new Vector2(-120f, -350f);
        p.m_goButtonUnLock = c.Button("Btn_UnLock", Loc("bombopen", "unlock"), new UiSize(260, 64), () => p.OnClick_UnLock(), at: buttons, active: false).SceneObject;
        var open = c.Button("Btn_Open", Loc("bombopen", "open"), new UiSize(260, 64), () => p.OnClick_DirectOpen(), at: buttons, active: false);
        p.m_goButtonBomb = open.SceneObject;
        // Built as a child of the open button, so the crystal price appears and disappears with it
        // and needs no switching of its own.
        p.m_labelBombCash = c.Into(open).Label("Cash", "", new UiSize(80, 40), at: new Vector2(100f, 0f), fontSize: 22, color: Crystal);
        p.m_goButtonUse = c.Button("Btn_Use", Loc("magic_mable", "use"), new UiSize(260, 64), () => p.OnClick_Use(), at: buttons, active: false).SceneObject;
        p.m_goButtonBoolAD = c.Button("Btn_AD", Loc("bombopen", "ad"), new UiSize(260, 64), () => p.OnClick_BoomAD(), at: buttons, active: false).SceneObject;

        // A question box laid over the popup and hidden at first. Its depth of 10 above the
        // content puts it in front, its texts and buttons go one higher, and hit: true makes it
        // take the taps over its area, so the widgets it covers aren't pressed through it.
        var confirm = c.Sprite("BuyConfirm", new UiSize(500, 300), at: new Vector2(0f, 0f), color: new Color(0.12f, 0.12f, 0.2f), hit: true,
            depth: c.Depth + 10, active: false);
        p.m_goBuyConfirm = confirm.SceneObject;
        var bc = c.Into(confirm, c.Depth + 11);
        p.m_labelBuyConfirm = bc.Label("Text", "", new UiSize(460, 100), at: new Vector2(0f, 60f), fontSize: 24);
        bc.Button("Btn_Cancel", Loc("label", "cancel"), new UiSize(180, 64), () => p.OnClick_BuyCancel(), at: new Vector2(-110f, -80f));
        bc.Button("Btn_OK", Loc("label", "ok"), new UiSize(180, 64), () => p.OnClick_BuyOK(), at: new Vector2(110f, -80f));
        return popup.Root;
    }

    public static SceneObject MagicBox(UiBuilder ui)
    {
        UIPopupMagicBox p = null!;
        var popup = ui.Popup("Popup_MagicBox", Box, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupMagicBox>();
        var c = popup.Content;
        p.m_localTitle = c.Label("Title", "", new UiSize(460, 50), at: new Vector2(0f, 390f), fontSize: 30);
        var grid = c.Node("Grid", new Vector2(0f, 230f));
        p.m_goGrid = grid;
        var inGrid = c.Into(grid);
        // The pool receives a recipe, not finished cells: asked for cell i, it builds Marble_i
        // under the grid. No position is set here. The invariant culture keeps the names free of
        // local number formats.
        p.SetCells(new CardPool<UIMagicMarble>(i => inGrid.MagicMarbleCell("Marble_" + i.ToString(CultureInfo.InvariantCulture))));

        // The use panel follows the same scheme as the question box of BombOpenDirect: hidden, in
        // front of the grid by depth, and hit: true so that taps on it don't reach the marbles
        // behind.
        var use = c.Sprite("MagicUse", new UiSize(560, 520), at: new Vector2(0f, 0f), color: new Color(0.12f, 0.12f, 0.2f), hit: true,
            depth: c.Depth + 10, active: false);
        p.m_goMagicUse = use.SceneObject;
        var u = c.Into(use, c.Depth + 11);
        p.magicUsePopupSprite = u.Sprite("Icon", new UiSize(120, 120), at: new Vector2(0f, 150f), color: new Color(0.7f, 0.5f, 0.9f), roundness: 0.5f);
        p.m_localMagicName = u.Label("Name", "", new UiSize(460, 50), at: new Vector2(0f, 50f), fontSize: 28);
        p.m_localMagicInfo = u.Label("Info", "", new UiSize(480, 100), at: new Vector2(0f, -40f), fontSize: 20);
        u.Button("Btn_UseExit", Loc("label", "close"), new UiSize(200, 64), () => p.OnClick_MagicUseExit(), at: new Vector2(-120f, -190f));
        // Kept as a button, unlike Btn_UseExit, so the popup can alter it for the marble chosen.
        p.m_btnMagicUse = u.Button("Btn_Use", Loc("magic_mable", "use"), new UiSize(200, 64), () => p.OnClick_MagicMarble_Use(),
            at: new Vector2(120f, -190f));
        return popup.Root;
    }

    /// <summary>
    /// Builds the reward show: one page where a bomb opens and its rewards are revealed one kind at
    /// a time, and one page with the result cards. It doesn't use ui.Popup, so the backdrop, the
    /// exit button and the first hiding are done here by hand.
    /// </summary>
    public static SceneObject GatchaBomb(UiBuilder ui)
    {
        UIPopupGatchaBomb p = null!;
        var root = ui.Node("Popup_GatchaBomb");
        p = root.AddComponent<UIPopupGatchaBomb>();
        var c = ui.Into(root, PopupLayout.ChildDepth);
        // Fills the whole show size and takes taps, so a popup lying underneath is neither seen
        // nor pressed while the show is open.
        c.Sprite("Back", Show, color: new Color(0.05f, 0.05f, 0.1f), hit: true, roundness: 0f);

        var openPage = c.Node("Page_OpenBomb");
        p.go_Page_OpenBomb = openPage;
        var o = c.Into(openPage, c.Depth + 1);
        // The tap area covers the page; it takes taps only once the bomb has landed.
        var tap = o.Sprite("Tap", new UiSize(720, 1000), at: new Vector2(0f, 40f), color: new Color(0f, 0f, 0f, 0.01f), hit: true);
        // A trigger, not a button: a button would tint the page-wide tap area while the pointer rests on it.
        tap.SceneObject.AddComponent<UiEventTrigger>().OnClick.Add(() => p.OnClick_OpenOne());
        p.coll_OpenClick = tap.GetComponent<UiCollider>();
        var bombs = o.Node("Bombs", new Vector2(0f, 300f));
        var ob = o.Into(bombs, c.Depth + 2);
        // Builds thirteen boxes, kinds 0 to 12, stacked at the same place under Bombs. Each goes
        // into list_Bome with its kind as id, which is how the popup can pick the one to show. A
        // new kind above 12 needs a higher limit here, or it has no box.
        for (ushort kind = 0; kind <= 12; kind++)
        {
            // The box of that kind, as the shop and the battle page draw it; the tutorial's first box (kind 0) is orange.
            var look = Manager_Data.GetBombSpriteNameByKind((byte)kind);
            // An empty sprite name falls back to the orange box, so a kind that the data manager
            // gives no picture for is still visible.
            var group = ob.Sprite("Bome_" + kind.ToString(CultureInfo.InvariantCulture), new UiSize(220, 220),
                spriteName: look.Length > 0 ? look : "Icon_Item_Bomb_Orange");
            // The bomb falls into place; each opening bursts a flash off it.
            PopupMotions.DropIn(group.SceneObject, 700f, 0.8f);
            var inside = ob.Into(group);
            // Hidden until an opening; as a child of the box it falls and moves with it.
            var open = inside.Sprite("Open", new UiSize(260, 260), color: new Color(1f, 0.9f, 0.5f, 0.5f), roundness: 0.5f, active: false);
            PopupMotions.Burst(open.SceneObject, swell: 1.6f, seconds: 0.5f);
            // What is left where the box burst open, behind the result page's rewards.
            inside.Sprite("FX_End", new UiSize(300, 300), spriteName: "Fx_Burst", active: false);
            p.list_Bome.Add(new UIPopupGatchaBomb.Bome { id = kind, go_Group = group.SceneObject });
        }
        var remain = o.Label("Remain", "", new UiSize(120, 60), at: new Vector2(220f, 520f), fontSize: 34, color: Honey);
        p.label_RemainItem = remain;
        var remainTitle = o.Label("RemainTitle", Loc("bombopen", "remain"), new UiSize(240, 40), at: new Vector2(220f, 570f), fontSize: 20);
        var skip = o.Button("Btn_Skip", Loc("bombopen", "skip"), new UiSize(200, 64), () => p.OnClick_Skip(), at: new Vector2(-230f, -560f),
            depth: c.Depth + 5);
        // Collects what belongs to the opening page alone, so the popup can switch it as a set.
        // The Bombs node is left out on purpose of the result page: the burst box stays behind the
        // rewards when the list is switched off.
        p.go_BombPageObjs.Add(remain.SceneObject);
        p.go_BombPageObjs.Add(remainTitle.SceneObject);
        p.go_BombPageObjs.Add(skip.SceneObject);
        p.go_BombPageObjs.Add(tap.SceneObject);

        var reveal = o.Node("Reveal", new Vector2(0f, -80f));
        // The reveal cards belong to the same set, so a card still on view goes away together with
        // the tap area and the skip button.
        p.go_BombPageObjs.Add(reveal);
        var rv = o.Into(reveal, c.Depth + 3);
        // Copies for the result page are made through cp, opened at depth 20 above the show's
        // base, while the pages use 1 to 5. The cells of the reveal go through rv instead, which
        // is why there are two slot factories: slots for the copies and shopSlots for the reveal.
        var copies = c.Node("Copies", active: false);
        p.m_goCopies = copies;
        var cp = c.Into(copies, c.Depth + 20);
        var slots = new ShopSlotFactory(cp);
        var shopSlots = new ShopSlotFactory(rv);
        // Six groups are added in the order gold, cash, grix, friend, item, marble, and an index
        // into list_OpenUICard means that order. Each fill sets one reveal widget, which is reused
        // from reward to reward, and a MakeCopy function that builds a fresh cell under a given
        // parent from one reward r and returns its scene object.
        p.list_OpenUICard.Add(Group(rv, "Open_Gold", g =>
        {
            g.ui_shopgold = ShownOnly(shopSlots.Gold(g.go_Group!.Transform, default));
            g.MakeCopy = (parent, r) =>
            {
                var cell = ShownOnly(slots.Gold(parent, default));
                // The cell is filled from a shop record, so the reward's amount is wrapped in a
                // new one; the owner and method stay null because nothing is to be called from
                // here.
                cell.SetShopGold(null, null, new Grix.Protocol.Records.Inventory.NetShopGold { m_usID = 301, m_nGold = r.gold });
                return cell.SceneObject;
            };
        }));
        p.list_OpenUICard.Add(Group(rv, "Open_Cash", g =>
        {
            g.ui_shopcash = CashCell(rv.Into(g.go_Group!), "Cash");
            // The counter is captured by MakeCopy and lives as long as it does, so copies are
            // named Cash_0, Cash_1 and so on, and the count carries on from one show to the next.
            // The card groups below number their copies in the same way.
            int n = 0;
            g.MakeCopy = (parent, r) =>
            {
                var label = CashCell(cp.Into(parent.SceneObject), "Cash_" + n++.ToString(CultureInfo.InvariantCulture));
                label.Text = UIPopupShopBuyBomb.Amount(r.cash);
                // CashCell returns the amount label, whose parent is the cell's back sprite. That
                // parent is the whole cell, and returning the label's own object would leave the
                // rest of the cell out of the caller's reach.
                return label.Transform.Parent!.SceneObject;
            };
        }));
        p.list_OpenUICard.Add(Group(rv, "Open_Grix", g =>
        {
            g.ui_grixcard_1 = rv.Into(g.go_Group!).GrixCard("Card");
            int n = 0;
            g.MakeCopy = (parent, r) =>
            {
                var card = cp.Into(parent.SceneObject).GrixCard("Grix_" + n++.ToString(CultureInfo.InvariantCulture));
                card.SetCard(null, null, 14, UIPopupGatchaBomb.CreatureData(r), 1f, 0);
                // Needs a reward that holds a grix: the ! only quiets the compiler, and a null
                // would throw here. The popup must therefore choose the group by what the reward
                // contains.
                card.Label_PlusCount(r.grix!.m_nCount);
                return card.SceneObject;
            };
        }));
        p.list_OpenUICard.Add(Group(rv, "Open_Friend", g =>
        {
            g.ui_grixfriendcard = rv.Into(g.go_Group!).FriendCard("Card");
            int n = 0;
            g.MakeCopy = (parent, r) =>
            {
                var card = cp.Into(parent.SceneObject).FriendCard("Friend_" + n++.ToString(CultureInfo.InvariantCulture));
                card.SetFriendCard(null, null, 14, UIPopupGatchaBomb.FriendData(r), 1f, 0);
                return card.SceneObject;
            };
        }));
        p.list_OpenUICard.Add(Group(rv, "Open_Item", g =>
        {
            g.ui_grixitemcard = rv.Into(g.go_Group!).ItemCard("Card");
            int n = 0;
            g.MakeCopy = (parent, r) =>
            {
                var card = cp.Into(parent.SceneObject).ItemCard("Item_" + n++.ToString(CultureInfo.InvariantCulture));
                card.SetItemCard(null, null, 14, UIPopupGatchaBomb.ItemData(r), 1f, 0);
                return card.SceneObject;
            };
        }));
        p.list_OpenUICard.Add(Group(rv, "Open_Marble", g =>
        {
            g.ui_magicMarble = rv.Into(g.go_Group!).MagicMarbleCell("Marble");
            int n = 0;
            g.MakeCopy = (parent, r) =>
            {
                var cell = cp.Into(parent.SceneObject).MagicMarbleCell("Marble_" + n++.ToString(CultureInfo.InvariantCulture));
                // The marble group likewise counts on r.magicMarble being set. KindDisplay is
                // passed with no owner or method, as the cell is only there to be looked at.
                cell.SetMagicMarble(null, null, r.magicMarble!, UIMagicMarble.KindDisplay);
                return cell.SceneObject;
            };
        }));

        // Starts hidden, while the opening page starts visible; the popup switches from one to the
        // other once the rewards have been revealed.
        var resultPage = c.Node("Page_ResultCards", active: false);
        p.go_Page_ResultCards = resultPage;
        var rp = c.Into(resultPage, c.Depth + 1);
        rp.Label("Title", Loc("bombopen", "result"), new UiSize(500, 60), at: new Vector2(0f, 520f), fontSize: 34);
        var grid = rp.Node("Grid", new Vector2(0f, -200f));
        p.grid_ResultCard = grid;
        // Read back from the grid rather than written again as a number, so the popup's idea of
        // the home position follows any change of the offset above.
        p.resultCardGrid_OrgPos = grid.Transform.LocalPosition;
        var inGrid = rp.Into(grid, c.Depth + 2);
        // Makes the slot for result i under the given parent and returns it empty and hidden; the
        // card is put in separately. The growth ends at 0.9 instead of full size, so a card 160
        // wide shows at 144 and leaves 16 free in its step.
        p.prf_ResultCard = (parent, i) =>
        {
            var slot = inGrid.Into(parent.SceneObject).Node("Slot_" + i.ToString(CultureInfo.InvariantCulture), active: false);
            // The slot grows in from nothing; the show gives it its delay. Cards are as wide as the grid's step: a
            // little under full size leaves a gap between neighbours.
            PopupMotions.GrowIn(slot, 0.3f).To = new Vector3(ResultSlotScale);
            return slot;
        };
        rp.Button("Btn_Exit", Loc("label", "close"), new UiSize(240, 70), () => p.OnClick_Exit(), at: new Vector2(0f, -540f));
        // Switched off last, when its parts are all wired, so the show stays out of sight until it
        // is opened.
        root.SetActive(false);
        return root;
    }

    /// <summary>A shop cell shown in the reward show is no button there.</summary>
    private static T ShownOnly<T>(T cell) where T : Component
    {
        // Removed at once rather than later, so the cell can't answer a tap as a button from the
        // moment it is returned.
        SceneObject.DestroyImmediate(cell.GetComponent<UiButton>());
        // Without its button the collider would still catch taps, and in the reveal they would be
        // lost to the page-wide tap area behind the cell.
        if (cell.GetComponent<UiCollider>() is { } hit) hit.Enabled = false;
        return cell;
    }

    /// <summary>
    /// Builds a crystal cell with icon and name and returns only its empty amount label. Keep that
    /// label a direct child of the back sprite, because MakeCopy of the cash group takes the
    /// label's parent as the cell.
    /// </summary>
    private static UiLabel CashCell(UiBuilder ui, string name)
    {
        var back = ui.Sprite(name, new UiSize(150, 200), color: new Color(0.15f, 0.25f, 0.35f), roundness: 0.1f);
        var inside = ui.Into(back);
        // Words, not the icon's resource name, say what the cell holds, as the honey cell's name does.
        inside.Sprite("Icon", new UiSize(90, 80), at: new Vector2(0f, 30f), color: Crystal, spriteName: "Icon_Crystal", roundness: 0.5f);
        inside.Label("Name", Loc("shop_cash", "1"), new UiSize(140, 30), at: new Vector2(0f, 82f), fontSize: 18);
        return inside.Label("Amount", "", new UiSize(140, 40), at: new Vector2(0f, -50f), fontSize: 26);
    }

    /// <summary>
    /// Makes a hidden reward group with a title. The node and title are set before fill runs,
    /// because the fill functions build their widgets under go_Group and would fail on null if they
    /// were called earlier.
    /// </summary>
    private static UIPopupGatchaBomb.OpenUICard Group(UiBuilder ui, string name, Action<UIPopupGatchaBomb.OpenUICard> fill)
    {
        var node = ui.Node(name, active: false);
        var group = new UIPopupGatchaBomb.OpenUICard { go_Group = node };
        group.label_Title = ui.Into(node).Label("Title", "", new UiSize(460, 50), at: new Vector2(0f, 200f), fontSize: 30);
        fill(group);
        return group;
    }
}
