using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Core;
using Grix.Widgets.Captions;
using Grix.Widgets.Cards;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Maps;

/// <summary>Builds the map popups: description, bombs and cards of one map.</summary>
public static class MapPopupsBuilder
{
    public static readonly UiSize Info = new(640, 900);
    public static readonly UiSize Cards = new(680, 1180);
    private static readonly Color Row = new(0.7f, 0.75f, 0.85f);
    private static readonly UiSize Arrow = new(30, 20);
    // The bomb panel's back, from its arrows' edges: under the upper arrow (y 84) down to the lower one (y −120), and
    // wide enough for an arrow 179 units left of the panel's place up to the one at it.
    private static readonly UiSize InfoBack = new(400, 184);
    private static readonly Vector2 InfoBackAt = new(-90f, -18f);
    private static readonly string[] BombNames = { "Black", "White", "Blue", "Red", "Orange", "Green" };
    private static readonly Color[] BombColors =
    {
        new(0.15f, 0.15f, 0.15f), new(0.9f, 0.9f, 0.9f), new(0.2f, 0.4f, 0.9f), new(0.9f, 0.2f, 0.2f), new(1f, 0.6f, 0.2f),
        new(0.3f, 0.8f, 0.3f),
    };

    public static void Build(UiBuilder ui, UIPopupManager m)
    {
        m.m_goCanvasInfo = PopupSceneBuilder.Layer(CanvasInfo(ui), PopupLayout.ParentPanel);
        m.m_goCanvasBomb = PopupSceneBuilder.Layer(CanvasBomb(ui), PopupLayout.ParentPanel);
        m.m_goCanvasCard = PopupSceneBuilder.Layer(CanvasCard(ui), PopupLayout.ParentPanel);
    }

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    public static SceneObject CanvasInfo(UiBuilder ui)
    {
        UIPopupCanvasInfo p = null!;
        var popup = ui.Popup("Popup_CanvasInfo", Info, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupCanvasInfo>();
        var c = popup.Content;
        for (int i = 0; i < 6; i++)
        {
            var page = c.Node("Page_" + N(i + 1), active: false);
            p.m_goCanvasInfo[i] = page;
            var pg = c.Into(page);
            var title = pg.Sprite("Title", new UiSize(440, 70), at: new Vector2(0f, 360f), color: new Color(0.3f, 0.25f, 0.5f));
            p.m_sprCanvasTitle[i] = title;
            TitleCaption.Add(pg, title, Loc("canvas_fullname", N(i + 1)));
            // The stand-in picture shows the map's number, as the battle page's map does, not its resource name.
            var picture = pg.Sprite("Picture", new UiSize(520, 300), at: new Vector2(0f, 130f), color: new Color(0.2f + 0.1f * i, 0.4f, 0.5f),
                spriteName: "Map_Canvas" + N(i + 1));
            pg.Into(picture).Label("Number", N(i + 1), new UiSize(200, 120), fontSize: 96);
            pg.Label("Desc", Loc("canvasinfo", "desc_" + N(i + 1)), new UiSize(540, 200), at: new Vector2(0f, -150f), fontSize: 22);
        }
        return popup.Root;
    }

    public static SceneObject CanvasBomb(UiBuilder ui)
    {
        UIPopupCanvasBomb p = null!;
        var popup = ui.Popup("Popup_CanvasBomb", Info, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupCanvasBomb>();
        var c = popup.Content;
        // The map's number stands on its stand-in picture, as on the battle page's map.
        p.m_sprCanvas = c.Sprite("Canvas", new UiSize(120, 120), at: new Vector2(-200f, 340f), color: new Color(0.3f, 0.5f, 0.6f));
        p.m_labelCanvas = c.Into(p.m_sprCanvas).Label("CanvasNo", "", new UiSize(100, 80), fontSize: 60);
        // The panel hangs between the two rows, its arrow on its top edge for the upper row, on its bottom edge for the
        // lower one (the arrows' places are fixed per bomb): the rows stand clear of it, a grown bomb too.
        var bombs = c.Node("Bombs");
        var b = c.Into(bombs);
        Action[] clicks = { p.OnClick_Black, p.OnClick_White, p.OnClick_Blue, p.OnClick_Red, p.OnClick_Orange, p.OnClick_Green };
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector2(-179f + (i % 3) * 179f, i < 3 ? 180f : -240f);
            var bomb = b.Sprite("Btn_" + BombNames[i], new UiSize(110, 110), at: at, color: BombColors[i], roundness: 0.5f, hit: true);
            int index = i;
            // A bomb keeps its own colour under a resting or pressing pointer: the toolkit's beige tints would recolour it.
            var button = bomb.SceneObject.AddComponent<UiButton>();
            button.HoverColor = BombColors[i];
            button.PressedColor = Color.Lerp(BombColors[i], Color.Black, 0.2f);
            button.OnClick.Add(() => clicks[index]());
            p.m_twBombScale[i] = bomb.SceneObject;
        }
        var info = c.Node("Info", new Vector2(0f, -30f), active: false);
        p.m_goInfo = info;
        c.Into(info, c.Depth + 10).Sprite("Back", InfoBack, at: InfoBackAt, color: new Color(0.1f, 0.1f, 0.18f));
        var f = c.Into(info, c.Depth + 11);
        p.m_goArrow_Above = f.Sprite("Arrow_Above", Arrow, at: new Vector2(-179f, 84f), color: Row, active: false).SceneObject;
        p.m_goArrow_Below = f.Sprite("Arrow_Below", Arrow, at: new Vector2(-179f, -120f), color: Row, active: false).SceneObject;
        float left = InfoBackAt.X - InfoBack.Width / 2f, top = InfoBackAt.Y + InfoBack.Height / 2f;
        int line = 0;
        UiLabel Line(string name, UiText title)
        {
            float y = top - 20f - 24f * line++;
            f.Label(name + "_Title", title, new UiSize(200, 24), at: new Vector2(left + 120f, y), fontSize: 18, color: Row, alignment: UiTextAlignment.Left);
            return f.Label(name, "", new UiSize(150, 24), at: new Vector2(left + 310f, y), fontSize: 20);
        }
        p.m_labelGold = Line("Gold", Loc("canvasinfo", "6"));
        p.m_labelCard = Line("Card", Loc("bombopen", "contents"));
        p.m_labelCard_Green = Line("Green", Loc("bombopen", "green"));
        p.m_labelCard_Cyber = Line("Cyber", Loc("bombopen", "cyber"));
        p.m_labelCard_Friend = Line("Friend", Loc("deck", "friends"));
        p.m_labelCard_Item = Line("Item", Loc("deck", "items"));
        p.m_labelCard_Magic = Line("Magic", Loc("bombopen", "magic"));
        return popup.Root;
    }

    public static SceneObject CanvasCard(UiBuilder ui)
    {
        UIPopupCanvasCard p = null!;
        var popup = ui.Popup("Popup_CanvasCard", Cards, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupCanvasCard>();
        var c = popup.Content;
        p.m_labelCanvas = c.Label("CanvasNo", "", new UiSize(100, 50), at: new Vector2(0f, 540f), fontSize: 34);

        // The lists stack between the title and the close button: creatures (rows of four from y 95 down), friends, items.
        var grixScroll = c.ScrollView("Scroll_Grix", new UiSize(620, 500), UiScrollMovement.Vertical, at: new Vector2(0f, 250f), depth: c.Depth + 1);
        p.m_scrollViewGrix = grixScroll;
        var grixGrid = c.Into(grixScroll, c.Depth + 2).Node("Grid", new Vector2(0f, 60f));
        p.m_goCardGrid = grixGrid;
        var gg = c.Into(grixGrid, c.Depth + 2);

        var friendRow = c.Node("Friends", new Vector2(0f, -105f));
        p.m_goFriendGrid = friendRow;
        var fr = c.Into(friendRow, c.Depth + 2);

        var itemScroll = c.ScrollView("Scroll_Item", new UiSize(620, 200), UiScrollMovement.Horizontal, at: new Vector2(0f, -330f), depth: c.Depth + 1);
        p.m_scrollViewItem = itemScroll;
        var itemGrid = c.Into(itemScroll, c.Depth + 2).Node("Grid");
        p.m_goItemGrid = itemGrid;
        var ig = c.Into(itemGrid, c.Depth + 2);

        p.SetPools(new CardPool<UIGrixCard>(i => gg.GrixCard("Grix_" + N(i))),
            new CardPool<UIGrixFriendCard>(i => fr.FriendCard("Friend_" + N(i))),
            new CardPool<UIGrixItemCard>(i => ig.ItemCard("Item_" + N(i))));
        return popup.Root;
    }
}
