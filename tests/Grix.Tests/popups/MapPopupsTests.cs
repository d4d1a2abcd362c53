/*
 * Checks the three map popups (information, cards and bombs) and the information popups opened
 * from the cards. The constructor fills the definition lists with a small world: the player stands
 * on map 1, and map 2 holds most of the creatures, items and bombs. Tests open a popup through the
 * manager by a zero-based map index, then call its handlers or click its buttons and read card
 * kinds, labels and panel depths. The layout tests step time first and then compare rectangles in
 * the root's coordinates, where y grows upwards.
 */
using Grix.Engine.Scene;
using Grix.Platform;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Popups.Maps;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;
using Grix.Widgets.Notify;

namespace Grix.Tests.Popups;

public sealed class MapPopupsTests : IDisposable
{
    private readonly PopupFixture _p = new();

    public MapPopupsTests()
    {
        var d = _p.F.Data;
        // Five thresholds, 100 to 500, part the six maps. With 0 points the player is below the
        // first, so map 1 is their own and map 2 is still above them.
        for (int i = 0; i < 5; i++) d.m_codeUserBase.m_usCanvasLv[i] = (ushort)(100 * (i + 1));
        d.m_User.m_nPoint = 0; // map 1
        // Map 2: five creatures (one a baby form), two friends, two items (one of kind 0).
        for (ushort id = 201; id <= 206; id++)
            d.m_codeGrixList.Add(new NetCodeGrix { m_usID = id, m_byClass = 1, m_byCanvas = 2, m_byGrixKind = (byte)(id == 203 ? 2 : 1) });
        // This creature and friend 402 are the only entries put on map 1, so the test of the
        // player's own map can expect a single card in each list.
        d.m_codeGrixList.Add(new NetCodeGrix { m_usID = 101, m_byClass = 1, m_byCanvas = 1, m_byGrixKind = 1 });
        d.m_codeFriendList.Add(new NetCodeFriend { m_usID = 401, m_byCanvas = 2 });
        d.m_codeFriendList.Add(new NetCodeFriend { m_usID = 402, m_byCanvas = 1 });
        d.m_codeItemList.Add(new NetCodeItem { m_usID = 501, m_byCanvas = 2, m_byKind = 1 });
        d.m_codeItemList.Add(new NetCodeItem { m_usID = 502, m_byCanvas = 2, m_byKind = 0 });
        // The two bombs have different gold ranges, so the text tells which one the panel shows:
        // kind 7 belongs to the black button, kind 6 to the white.
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1007, m_byKind = 7, m_byCanvas = 2, m_usGoldMin = 100, m_usGoldMax = 300, m_byMagic = 9 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 1006, m_byKind = 6, m_byCanvas = 2, m_usGoldMin = 50, m_usGoldMax = 60 });
        // The only owned card on map 2. Its level of 6 differs from the level 1 that the map's
        // information shows, so a write to the account's card would be noticed.
        d.m_User.m_grixList.Add(new NetGrix { m_nIndex = 9, m_nID = 205, m_byLevel = 6, m_nCount = 12 });
    }

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupCanvasCard Cards => M.m_goCanvasCard!.GetComponent<UIPopupCanvasCard>()!;
    private static UIPopupCanvasBomb Bombs => M.m_goCanvasBomb!.GetComponent<UIPopupCanvasBomb>()!;

    [Fact]
    public void The_map_info_for_index_0_shows_page_0_with_the_languages_title()
    {
        // The lobby's screens reach the manager's entry.
        ScenePlatform.For(_p.F.Host).Screens.Open_CanvasInfo(0);
        var info = M.m_goCanvasInfo!.GetComponent<UIPopupCanvasInfo>()!;
        Assert.True(_p.Shown("Popup_CanvasInfo"));
        Assert.True(info.m_goCanvasInfo[0]!.ActiveSelf);
        Assert.False(info.m_goCanvasInfo[1]!.ActiveSelf);
        // The sprite name counts languages from 1 while the setting counts from 0, so language 0
        // gives UI_Title_Canvas1_1.
        int language = (int)_p.F.Project.m_Local;
        Assert.Equal($"UI_Title_Canvas1_{language + 1}", info.m_sprCanvasTitle[0]!.SpriteName);
        // The stand-in title says the map's name, not its sprite's.
        var title = info.m_sprCanvasTitle[0]!;
        var caption = title.Transform.Find("Caption")!.SceneObject.GetComponent<Grix.Engine.UI.UiLabel>()!;
        Assert.Equal(new Grix.Engine.UI.Building.UiTextKey("canvas_fullname", "1"), caption.TextKey);
        Assert.Equal(ScenePlatform.For(_p.F.Host).Get("canvas_fullname", "1"), caption.Text);
        // Its picture's stand-in shows the map's number; neither it nor the bombs popup's map shows a resource name.
        Assert.Empty(StandInNames.Shown(info.m_goCanvasInfo[0]!));
        Assert.Contains("1", info.m_goCanvasInfo[0]!.GetComponentsInChildren<Grix.Engine.UI.UiLabel>().Select(l => l.Text));
        M.Open_CanvasBomb(0);
        Assert.Empty(StandInNames.Shown(M.m_goCanvasBomb!));
    }

    [Theory]
    [InlineData(6, 7)] // past the six maps the index still goes through
    [InlineData(255, 0)] // 8-bit: index 255 is map number 0
    public void The_bombs_and_cards_popups_take_the_index_plus_one_kept_to_eight_bits(int index, int canvas)
    {
        // The sum is cut to eight bits: 6 + 1 stays 7, but 255 + 1 = 256 becomes 0. Both popups
        // must agree, and neither may refuse a number outside the maps.
        M.Open_CanvasBomb((byte)index);
        Assert.True(_p.Shown("Popup_CanvasBomb"));
        Assert.Equal(canvas, Bombs.m_byCanvas);
        M.Open_CanvasCard((byte)index);
        Assert.True(_p.Shown("Popup_CanvasCard"));
        Assert.Equal(canvas.ToString(System.Globalization.CultureInfo.InvariantCulture), Cards.m_labelCanvas!.Text);
    }

    [Fact]
    public void A_map_above_the_players_locks_what_is_not_owned_and_lists_no_baby_or_kind_0_item()
    {
        M.Open_CanvasCard(1);
        Assert.Equal("2", Cards.m_labelCanvas!.Text);
        var grix = Cards.GrixCards.ToList();
        // Creature 203 is the baby form and is left out; the others keep the order of the
        // definition list.
        Assert.Equal(new ushort[] { 201, 202, 204, 205, 206 }, grix.Select(c => c.m_grixData.m_clsGrix!.m_nID));
        // The fourth card is creature 205, the one the account owns. The rest get kind 22, the
        // locked look on a map above the player's.
        Assert.Equal(new byte[] { 22, 22, 22, UIPopupCanvasCard.OwnedGrix, 22 }, grix.Select(c => c.m_byKind));
        // Pins where the grid puts the fifth card, the one at index 4.
        Assert.Equal((-210f, -95f), (grix[4].Transform.LocalPosition.X, grix[4].Transform.LocalPosition.Y));
        Assert.Equal(new byte[] { 0 }, Cards.FriendCards.Select(c => c.m_byKind));
        // Item 502 is on the same map but has kind 0, so only 501 is listed.
        Assert.Equal(new ushort[] { 501 }, Cards.ItemCards.Select(c => c.m_itemData!.m_clsItem!.m_usID));

        // A locked card opens nothing.
        Cards.OnCallback_GrixCard(grix[0]);
        Cards.OnCallback_GrixFriendCard(Cards.FriendCards.First());
        Assert.False(_p.Shown("Popup_GrixInfo"));
        Assert.False(_p.Shown("Popup_FriendInfo"));

        // The owned card opens as a child, at level 1 on a copy; the account keeps its level.
        Cards.OnCallback_GrixCard(grix[3]);
        Assert.True(_p.Shown("Popup_GrixInfo"));
        Assert.Same(M.m_goGrixInfo, M.m_goPopupChild);
        var shown = M.m_goGrixInfo!.GetComponent<UIPopupGrixInfo>()!;
        Assert.Equal("1", shown.m_goLevel!.Text);
        // As a child it draws above the map cards; opened as a parent again it goes back to the parents' level.
        int Level(Grix.Engine.Scene.SceneObject popup) => popup.GetComponent<Grix.Engine.UI.UiPanel>()!.Depth;
        // Takes the highest depth of the popup and the lists nested in it, inactive ones too.
        // Being above the popup's own panel alone would still let the lists draw over the child.
        int lists = M.m_goCanvasCard!.GetComponentsInChildren<Grix.Engine.UI.UiPanel>(includeInactive: true).Max(p => p.Depth);
        Assert.True(Level(M.m_goGrixInfo) > lists, "the child information draws under the map cards' lists");
        // Opening the same popup as a parent must undo the raised depth, or it would keep the
        // child's level from the last use.
        M.Open_GrixInfo(grix[3].m_grixData, true);
        Assert.Equal(Level(M.m_goCanvasCard!), Level(M.m_goGrixInfo));
        Assert.Equal(6, _p.F.Data.m_User.m_grixList[0].m_byLevel);
    }

    [Fact]
    public void The_card_lists_show_whole_cards_inside_their_views_and_clear_the_close_button()
    {
        M.Open_CanvasCard(1);
        // Steps frames before measuring, so that the rectangles are those of a popup that has been
        // running.
        _p.F.Frames(2);
        // Gives the card's visible area: the widget on the card itself if it has one, else the
        // first widget below it.
        static Grix.Engine.UI.UiRect Face(Grix.Engine.Scene.Component card) =>
            card.SceneObject.GetComponent<Grix.Engine.UI.UiWidget>()?.UiRect ?? card.GetComponentsInChildren<Grix.Engine.UI.UiWidget>()[0].UiRect;
        // The clip rectangle is in the scroll view's own space. Both corners are turned into root
        // coordinates so that they can be compared with widget rectangles.
        static Grix.Engine.UI.UiRect Clip(Grix.Engine.UI.UiScrollView view)
        {
            var root = view.Panel.Root!;
            var c = view.Panel.ClipRect;
            var a = root.ToUi(view.Transform, new System.Numerics.Vector2(c.Left, c.Bottom));
            var b = root.ToUi(view.Transform, new System.Numerics.Vector2(c.Right, c.Top));
            return new Grix.Engine.UI.UiRect(a.X, a.Y, b.X, b.Y);
        }
        var close = _p.Find("Popup_CanvasCard/Btn_Exit")!.GetComponent<Grix.Engine.UI.UiWidget>()!.UiRect;
        var grixClip = Clip(Cards.m_scrollViewGrix!);
        var first = Face(Cards.GrixCards.First());
        // Only the top and left edges are checked, as the first card sits in that corner; half a
        // unit is allowed for rounding.
        Assert.True(first.Top <= grixClip.Top + 0.5f && first.Left >= grixClip.Left - 0.5f, $"first creature {first} outside its view {grixClip}");
        foreach (var item in Cards.ItemCards)
            Assert.True(Face(item).Bottom > close.Top, $"item {Face(item)} over the close button {close}");
        var friend = Face(Cards.FriendCards.First());
        // The friend row must fit in the gap between the two lists: above the top of the item view
        // and below the bottom of the creature view.
        Assert.True(friend.Bottom > Clip(Cards.m_scrollViewItem!).Top && friend.Top < grixClip.Bottom, $"friend row {friend} overlaps a list");
    }

    [Fact]
    public void A_toast_over_the_map_cards_draws_above_their_lists()
    {
        M.Open_CanvasCard(1);
        Scene_MainManager.s!.ShowNotifyMessage("over the lists", 0);
        _p.F.Frames(1);
        var root = _p.F.Host.FindComponents<Grix.Engine.UI.UiRoot>()[0];
        // Later entries draw over earlier ones, so the toast must come after each widget of the
        // lists.
        var order = root.DrawOrder.ToList();
        int toast = order.IndexOf(Scene_MainManager.s.m_uiNotifyMessage!.Label!);
        Assert.True(toast >= 0, "the toast's label is not drawn");
        var listed = new[] { Cards.m_scrollViewGrix!, Cards.m_scrollViewItem! }
            .SelectMany(v => v.GetComponentsInChildren<Grix.Engine.UI.UiWidget>()).ToList();
        // Assert.All passes on an empty list, so without this check the test would prove nothing
        // if no card were built.
        Assert.NotEmpty(listed);
        Assert.All(listed, w => Assert.True(order.IndexOf(w) < toast, $"{Grix.Engine.UI.Inspection.UiTree.PathOf(w.SceneObject)} draws over the toast"));

        // No panel of the lobby, its popups or their lists stands at the toasts' level or above.
        var toastPanels = root.SceneObject.GetComponentsInChildren<UINotifyMessage>(includeInactive: true).Select(t => t.SceneObject).ToHashSet();
        foreach (var panel in root.SceneObject.GetComponentsInChildren<Grix.Engine.UI.UiPanel>(includeInactive: true))
        {
            if (toastPanels.Contains(panel.SceneObject)) continue;
            // The limit is strict: a panel at the same depth as the toasts fails too.
            Assert.True(panel.Depth < UINotifyMessageBuilder.ToastPanel,
                $"{Grix.Engine.UI.Inspection.UiTree.PathOf(panel.SceneObject)} stands at panel depth {panel.Depth}, over the toasts");
        }
    }

    [Fact]
    public void The_players_own_map_lists_unowned_cards_open_and_they_open_their_info()
    {
        // Index 0 is map 1, which the player has reached. The account owns neither card, yet both
        // get the free kinds and not the locked one.
        M.Open_CanvasCard(0);
        var card = Assert.Single(Cards.GrixCards);
        Assert.Equal(UIPopupCanvasCard.FreeGrix, card.m_byKind);
        var friend = Assert.Single(Cards.FriendCards);
        Assert.Equal(UIPopupCanvasCard.FreeSupport, friend.m_byKind);
        // A free card passes the same handler that turns a locked one away, so its information
        // opens without the card being owned.
        Cards.OnCallback_GrixFriendCard(friend);
        Assert.True(_p.Shown("Popup_FriendInfo"));
    }

    // The information popups open over the map cards popup; a see-through back would let its cards show through.
    [Theory]
    [InlineData("Popup_FriendInfo")]
    [InlineData("Popup_ItemInfo")]
    public void A_cards_information_over_the_map_cards_hides_them_behind_an_opaque_back(string popup)
    {
        // The back is part of the built popup, so its colour can be read without opening it. An
        // alpha of 1 lets nothing through.
        var back = _p.Find(popup)!.Transform.Find("Back")!.SceneObject.GetComponent<Grix.Engine.UI.UiSprite>()!;
        Assert.Equal(1f, back.Color.A);
    }

    [Fact]
    public void A_bomb_grows_on_a_tap_and_shrinks_on_the_next_and_another_snaps_it_back()
    {
        // Index 1 is map 2, where the constructor put both bombs.
        M.Open_CanvasBomb(1);
        _p.F.Click("UI Root/Popup_CanvasBomb/Bombs/Btn_Black");
        // Runs half a second in steps of a sixtieth, giving the scale animation time to end before
        // its state is read.
        _p.F.Host.StepSeconds(0.5f, 1f / 60f);
        Assert.True(Bombs.IsGrown(0));
        Assert.True(Bombs.m_goInfo!.ActiveSelf);
        Assert.Equal("100~300", Bombs.m_labelGold!.Text);
        Assert.Equal("9", Bombs.m_labelCard_Magic!.Text);
        Assert.True(Bombs.m_goArrow_Above!.ActiveSelf);

        Bombs.OnClick_Black();
        _p.F.Host.StepSeconds(0.5f, 1f / 60f);
        Assert.False(Bombs.IsGrown(0));
        Assert.False(Bombs.m_goInfo.ActiveSelf);

        // Grows the black bomb again, so that the white one is tapped while another is still
        // large.
        Bombs.OnClick_Black();
        _p.F.Host.StepSeconds(0.5f, 1f / 60f);
        Bombs.OnClick_White();
        // Read before any time passes: the black bomb must be back at scale 1 at once, not
        // shrinking over the next frames.
        Assert.Equal(1f, Bombs.m_twBombScale[0]!.Transform.LocalScale.X);
        _p.F.Host.StepSeconds(0.5f, 1f / 60f);
        // The range has changed from the black bomb's 100~300 to the white one's, so the panel was
        // filled again for the new choice.
        Assert.Equal("50~60", Bombs.m_labelGold.Text);
    }

    [Fact]
    public void Each_bombs_panel_stands_between_the_rows_pointing_at_its_bomb_and_holds_its_values()
    {
        M.Open_CanvasBomb(1);
        static Grix.Engine.UI.UiRect Rect(SceneObject go) => go.GetComponent<Grix.Engine.UI.UiWidget>()!.UiRect;
        // Two rectangles are apart if one lies wholly beside, above or below the other. Touching
        // edges count as apart.
        static bool Apart(Grix.Engine.UI.UiRect a, Grix.Engine.UI.UiRect b) =>
            a.Right <= b.Left || b.Right <= a.Left || a.Top <= b.Bottom || b.Top <= a.Bottom;
        // Allows half a unit on each side, so rounding in the layout does not fail the test.
        static bool Inside(Grix.Engine.UI.UiRect inner, Grix.Engine.UI.UiRect outer) =>
            inner.Left >= outer.Left - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom >= outer.Bottom - 0.5f && inner.Top <= outer.Top + 0.5f;
        // The order matters: a name's position is also the index into m_twBombScale and Buttons,
        // so a new or moved bomb must change in the same place here.
        string[] names = { "Black", "White", "Blue", "Red", "Orange", "Green" };
        var popup = M.m_goCanvasBomb!;
        var close = Rect(popup.Transform.Find("Btn_Exit")!.SceneObject);
        // Each turn leaves its bomb grown, so from the second on the tap also switches from the
        // previous one. The constructor defines only the black and white bombs, but each colour
        // must show its panel.
        for (int b = 0; b < names.Length; b++)
        {
            var colour = Bombs.m_twBombScale[b]!.GetComponent<Grix.Engine.UI.UiSprite>()!;
            // Taken before the click, because the pointer stays on the button afterwards and a
            // hover or pressed tint would change the colour.
            var own = colour.Color;
            _p.F.Click("UI Root/Popup_CanvasBomb/Bombs/Btn_" + names[b]);
            _p.F.Host.StepSeconds(0.5f, 1f / 60f);
            Assert.True(Bombs.IsGrown(b) && Bombs.m_goInfo!.ActiveSelf, names[b] + " grows and shows its panel");
            Assert.True(colour.Color == own, $"{names[b]} turned {colour.Color} from {own} under the resting pointer");
            var back = Rect(Bombs.m_goInfo.Transform.Find("Back")!.SceneObject);
            // Above says that the bomb stands over its panel. It picks the arrow and turns round
            // the edge checks below.
            bool above = UIPopupCanvasBomb.Buttons[b].Above;
            var arrow = Rect((above ? Bombs.m_goArrow_Above : Bombs.m_goArrow_Below)!);
            var bomb = Rect(Bombs.m_twBombScale[b]!);
            Assert.True(Inside(back, Rect(popup.Transform.Find("Back")!.SceneObject)), $"{names[b]}'s panel {back} leaves the popup");
            // Covers the tapped bomb as well: its own panel and arrow must stay clear of it too.
            for (int o = 0; o < names.Length; o++)
            {
                var other = Rect(Bombs.m_twBombScale[o]!);
                Assert.True(Apart(back, other) && Apart(arrow, other), $"{names[b]}'s panel {back} or arrow {arrow} lies over {names[o]} {other}");
                Assert.True(Apart(other, close), $"{names[o]} {other} lies over the close button {close}");
            }
            // The arrow sits on the panel's edge that faces the bomb, under (or over) the bomb itself.
            float edge = above ? back.Top : back.Bottom, foot = above ? arrow.Bottom : arrow.Top;
            // With the bomb above, the panel's top edge must meet the arrow's bottom; with it
            // below, the panel's bottom meets the arrow's top. A gap or overlap of up to one unit
            // passes.
            Assert.True(MathF.Abs(edge - foot) <= 1f, $"{names[b]}'s arrow {arrow} is off the panel's edge {back}");
            float middle = (arrow.Left + arrow.Right) / 2f;
            // The arrow may be off the bomb's centre, but its middle must fall within the bomb's
            // width or it would point past it.
            Assert.InRange(middle, bomb.Left, bomb.Right);
            Assert.True(above ? bomb.Bottom >= arrow.Top : bomb.Top <= arrow.Bottom, $"{names[b]} {bomb} is not on the arrow's side {arrow}");
            // Measured with this bomb's values filled in, so a long gold range that runs over the
            // panel's edge is caught.
            foreach (var label in Bombs.m_goInfo.GetComponentsInChildren<Grix.Engine.UI.UiLabel>())
                Assert.True(Inside(label.UiRect, back), $"{label.SceneObject.Name} {label.UiRect} leaves the panel {back}");
        }
    }
}
