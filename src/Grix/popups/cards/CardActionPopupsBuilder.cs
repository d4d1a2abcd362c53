/*
 * Builds the scene trees of the sell and reinforce popups. Each method creates the frame, adds the
 * popup's component to its root, then lays out the widgets and stores them in the component's
 * fields, which is how the component reaches them later. Clicks go back to methods of that same
 * component. CardPopupsBuilder calls both methods and puts the returned roots into the manager's
 * slots.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Core;
using Grix.Widgets.Cards;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Cards;

/// <summary>Builds the popups that act on owned creature cards: sell and reinforce.</summary>
public static class CardActionPopupsBuilder
{
    public static readonly UiSize Sell = new(560, 760);
    public static readonly UiSize Reinforce = new(700, 1180);
    public static readonly UiSize ListClip = new(660, 520);
    /// <summary>
    /// With positions at centres, the list spans y 70 down to -450, just under the reinforce
    /// button, whose lower edge is at 105 - 32 = 73.
    /// </summary>
    public static readonly Vector2 ListAt = new(0f, -190f);
    private static readonly Color Honey = new(1f, 0.85f, 0.2f);

    public static SceneObject GrixSell(UiBuilder ui)
    {
        // The button lambdas capture the variable, not its value, so p may stay null until the
        // component is added to the finished frame; it must be set before a click.
        UIPopupGrixSell p = null!;
        var popup = ui.Popup("Popup_GrixSell", Sell, title: Loc("card_sell", "title"), depth: PopupLayout.ParentDepth,
            buttons: new[]
            {
                new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()),
                new PopupButton("Btn_Sell", Loc("card_sell", "sell"), () => p.OnClick_Sell()),
            });
        p = popup.Root.AddComponent<UIPopupGrixSell>();
        var c = popup.Content;
        p.m_localName = c.Label("Name", "", new UiSize(400, 50), at: new Vector2(0f, 240f), fontSize: 30);
        p.m_grixCard = c.GrixCard("Card", at: new Vector2(0f, 60f));
        c.Button("Btn_Down", "-", new UiSize(80, 70), () => p.OnClick_Down(), at: new Vector2(-150f, -130f));
        p.m_labelCount = c.Label("Count", "0", new UiSize(140, 60), at: new Vector2(0f, -130f), fontSize: 34);
        c.Button("Btn_Up", "+", new UiSize(80, 70), () => p.OnClick_Up(), at: new Vector2(150f, -130f));
        c.Sprite("Icon_Honey", new UiSize(40, 40), at: new Vector2(-80f, -200f), color: Honey, spriteName: "Icon_Honey");
        p.m_labelGold = c.Label("Gold", "0", new UiSize(200, 50), at: new Vector2(30f, -200f), fontSize: 30, color: Honey);
        return popup.Root;
    }

    public static SceneObject GrixReinforce(UiBuilder ui)
    {
        UIPopupGrixReinforce p = null!;
        var popup = ui.Popup("Popup_GrixReinforce", Reinforce, title: Loc("magic_mable", "enforce_title"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupGrixReinforce>();
        var c = popup.Content;

        // The choosing view and the success view hang under separate nodes, so each can be
        // switched as a whole; the success node starts hidden.
        var choose = c.Node("Enforce");
        p.m_goEnforce = choose;
        var e = c.Into(choose);
        e.Label("AddTitle", Loc("magic_mable", "enforce_add"), new UiSize(220, 40), at: new Vector2(-150f, 470f), fontSize: 22);
        e.Label("DelTitle", Loc("magic_mable", "enforce_del"), new UiSize(220, 40), at: new Vector2(150f, 470f), fontSize: 22);
        e.Sprite("AddFrame", new UiSize(200, 280), at: new Vector2(-150f, 300f), color: new Color(0.2f, 0.25f, 0.35f));
        e.Sprite("DelFrame", new UiSize(200, 280), at: new Vector2(150f, 300f), color: new Color(0.35f, 0.2f, 0.2f));
        // Both cards start hidden at the same places as their frames, which therefore look like
        // empty slots until a card is shown.
        p.m_cardAdd = e.GrixCard("Card_Add", at: new Vector2(-150f, 300f), active: false);
        p.m_cardDel = e.GrixCard("Card_Del", at: new Vector2(150f, 300f), active: false);
        e.Button("Btn_Enforce", Loc("magic_mable", "enforce"), new UiSize(240, 64), () => p.OnClick_Enforce(), at: new Vector2(0f, 105f));

        // The board behind the list closes an open action column.
        var board = e.Sprite("Board", ListClip, at: ListAt, color: new Color(0.1f, 0.12f, 0.18f), hit: true);
        // Unlike the lambdas, this method group binds the current p at once, so it has to come
        // after AddComponent.
        board.SceneObject.AddComponent<UiEventTrigger>().OnClick.Add(p.OnClick_Board);
        board.SceneObject.AddComponent<UiDragScrollView>();
        var scroll = e.ScrollView("Scroll_Grix", ListClip, UiScrollMovement.Vertical, at: ListAt, depth: e.Depth + 1);
        p.m_scrollView = scroll;
        // The resting position is taken here, right after creation, before any scrolling can move
        // the list.
        p.m_listHome = scroll.Transform.LocalPosition;
        // The drag component was added before the scroll view existed, so the link is made now;
        // drags on the board then move the list.
        board.SceneObject.GetComponent<UiDragScrollView>()!.ScrollView = scroll;
        // The grid starts 520 / 2 - 120 = 140 above the middle of the clip, which puts its origin
        // 120 below the upper edge.
        var grid = e.Into(scroll, depth: e.Depth + 2).Node("Grid", new Vector2(0f, ListClip.Height / 2f - 120f));
        p.m_goGrid = grid;
        var inGrid = e.Into(grid, depth: e.Depth + 2);
        // The pool gets a factory from index to card: index 3 makes a card named Grix_3 under the
        // grid node.
        p.SetPool(new CardPool<UIGrixCard>(i => inGrid.GrixCard("Grix_" + i.ToString(CultureInfo.InvariantCulture))));

        var success = c.Node("EnforceSuccess", active: false);
        p.m_goEnforceSuccess = success;
        var s = c.Into(success);
        s.Label("Message", Loc("magic_mable", "enforce_done"), new UiSize(500, 60), at: new Vector2(0f, 420f), fontSize: 30);
        p.m_cardResult = s.GrixCard("Card_Result", at: new Vector2(0f, 100f));
        return popup.Root;
    }
}
