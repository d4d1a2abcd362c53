/*
 * Adds the mail tab to the own-user popup and gives UIPopupUserInfo the parts it needs to run it.
 * Build creates the toggle with its badge, the mail page, the scroll view and the grid node, and
 * stores them in the popup's fields. Rows come later through the factory left in prf_NetMailSlot,
 * which calls Row for a grid and an index. Row lays out a blank mail with a holder for each
 * attachment kind, and UiPopupNetMail_Slot.SetInf fills it and shows the holder that applies.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Account;
using Grix.Widgets.Cards;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Marks;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Mail;

/// <summary>Builds the own-user popup's mail tab: its toggle with the new-mail badge, the list and the row template.</summary>
public static class MailTabBuilder
{
    public static readonly Vector2 TabAt = new(140f, 470f);
    /// <summary>
    /// The height of 840 equals three rows of 280.
    /// </summary>
    public static readonly UiSize ListClip = new(620, 840);
    public static readonly Vector2 ListAt = new(0f, 20f);
    public static readonly UiSize RowSize = new(600, 280);
    public static readonly UiSize TakeButton = new(160, 60);
    public static readonly Vector2 TakeAt = new(190f, -80f);
    public static readonly Vector2 AttachAt = new(-200f, 0f);
    private static readonly UiSize Coin = new(70, 70);

    public static void Build(UiBuilder c, UIPopupUserInfo p, int tabGroup)
    {
        var tab = c.Toggle("Toggle_Mail", Loc("profile", "tab_mail"), at: TabAt, group: tabGroup, labelWidth: 140);
        tab.OnChange.Add(p.OnToggle_NetMail);
        // Writes into an existing array, so m_toggleTop must already have at least three entries.
        p.m_toggleTop[2] = tab;
        p.m_newMarkMain = c.Badge(tab.SceneObject);

        // Created inactive, so the page stays out of sight until it is activated through
        // m_goNetMail.
        var mail = c.Node("NetMail", active: false);
        p.m_goNetMail = mail;
        var m = c.Into(mail);
        var scroll = m.ScrollView("Scroll_NetMail", ListClip, UiScrollMovement.Vertical, at: ListAt, depth: m.Depth);
        p.scrView_NetMail = scroll;
        var inside = m.Into(scroll, depth: m.Depth + 1);
        // 420 - 140 = 280: a row centred here reaches up to 420, level with the top of the clip.
        p.grid_NetMail = inside.Node("Grid", new Vector2(0f, ListClip.Height / 2f - RowSize.Height / 2f));
        var texts = c.Texts;
        p.prf_NetMailSlot = (grid, i) => Row(UiBuilder.On(grid, texts, inside.Depth), i);
    }

    private static UiPopupNetMail_Slot Row(UiBuilder ui, int index)
    {
        var board = ui.Sprite(index.ToString(CultureInfo.InvariantCulture), RowSize, color: ui.Look.RowBack);
        // Lets a drag that starts on the row move the list; SetInf points it at the scroll view.
        board.SceneObject.AddComponent<UiDragScrollView>();
        var s = board.SceneObject.AddComponent<UiPopupNetMail_Slot>();
        var r = ui.Into(board);
        s.m_markSprite = r.ClanMark("ClanMark", new UiSize(50, 50), at: new Vector2(-70f, 95f));
        s.m_labelSendID = r.Label("La_Sender", "", new UiSize(260, 40), at: new Vector2(90f, 105f), fontSize: 24, alignment: UiTextAlignment.Left);
        s.m_labelSendClanName = r.Label("La_Clan", "", new UiSize(260, 32), at: new Vector2(90f, 70f), fontSize: 18, alignment: UiTextAlignment.Left);
        s.m_labelMessage = r.Label("La_Message", "", new UiSize(360, 90), at: new Vector2(90f, 0f), fontSize: 20, alignment: UiTextAlignment.Left);

        // The position is the mail's m_byAttach minus 1: gold is kind 1 and sits at 0, the gift is
        // kind 7 and sits at 6. SetInf picks views by that rule, so a new order here needs the
        // same change in its switch.
        var views = new Grix.Engine.Scene.SceneObject?[UiPopupNetMail_Slot.AttachKinds];
        (views[0], s.m_labelGoldCount) = Amount(r, "Attach_Gold", new Color(1f, 0.8f, 0.2f), "Icon_Gold");
        (views[1], s.m_labelCashCount) = Amount(r, "Attach_Cash", new Color(0.4f, 0.8f, 1f), "Icon_Cash");
        views[2] = Holder(r, "Attach_Grix", out var grix);
        // SetInf finds the card by its component type below the holder, so the object's name plays
        // no part in it.
        grix.GrixCard("Card");
        views[3] = Holder(r, "Attach_Friend", out var friend);
        friend.FriendCard("Card");
        views[4] = Holder(r, "Attach_Item", out var item);
        item.ItemCard("Card");
        views[5] = Holder(r, "Attach_Bomb", out var bomb);
        // Gets its sprite name in SetInf, from the attachment id. The gift below keeps the icon
        // set here.
        bomb.Sprite("Bomb", new UiSize(120, 120), color: new Color(0.7f, 0.4f, 0.3f), roundness: 0.5f);
        views[6] = Holder(r, "Attach_Other", out var other);
        other.Sprite("Gift", new UiSize(100, 100), color: new Color(0.6f, 0.5f, 0.8f), spriteName: "Icon_Gift");
        s.m_goAttach = views;

        var take = r.Button("Btn_OK", Loc("mail", "take"), TakeButton, s.OnClick_OK, at: TakeAt);
        take.SceneObject.AddComponent<UiDragScrollView>();
        s.goBT_OK = take.SceneObject;
        return s;
    }

    /// <summary>
    /// The holders share one spot and start inactive, which works because SetInf hides them all
    /// before it shows one.
    /// </summary>
    private static Grix.Engine.Scene.SceneObject Holder(UiBuilder ui, string name, out UiBuilder inside)
    {
        var node = ui.Node(name, AttachAt, active: false);
        inside = ui.Into(node);
        return node;
    }

    /// <summary>
    /// Returns holder and label together: SetInf activates the first to show the kind and writes
    /// the amount into the second.
    /// </summary>
    private static (Grix.Engine.Scene.SceneObject, UiLabel) Amount(UiBuilder ui, string name, Color color, string sprite)
    {
        var node = Holder(ui, name, out var inside);
        inside.Sprite("Icon", Coin, at: new Vector2(0f, 25f), color: color, spriteName: sprite, roundness: 1f);
        var label = inside.Label("Count", "", new UiSize(180, 40), at: new Vector2(0f, -40f), fontSize: 24);
        return (node, label);
    }
}
