/*
 * Assembles a card as a tree of sprites, labels and components, then stores the parts in fields of
 * the view that is returned. The three public methods start with CardRoot, whose object carries
 * the view and the input components; friend and item cards then share SupportParts, while the
 * creature card lays out its own frames and badges. Draw order rests on depths: parts over a frame
 * count up from that frame, while the overlay and buttons count from the card's base depth. The
 * view must be added before the buttons are built, because its OnClick_Card is their first click
 * step.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Cards;

/// <summary>
/// Builds the three card widgets with a drawn stand-in face: class frame, the creature's stand-in model in its
/// colour and shape, cost, level, gauge and name, and the action buttons the views place and wire. The card's own
/// object carries the hit area, the event trigger, the list drag forwarder and the (disabled) drag-and-drop item.
/// </summary>
public static class CardBuilder
{
    /// <summary>
    /// Unlike the other two cards, this one has no back or selection frame, but a second frame and
    /// a second art object for the disabled look. A null depth falls back to the builder's own
    /// depth for the overlay and the buttons.
    /// </summary>
    public static UIGrixCard GrixCard(this UiBuilder ui, string name, Vector2 at = default, int? depth = null, bool active = true)
    {
        var card = CardRoot(ui, name, at, depth, active, out var inside);
        var view = card.AddComponent<UIGrixCard>();
        view.m_goSprFrame = inside.Sprite("Frame", CardLayout.Card, spriteName: "Card_Class1_Front", color: CardLayout.Face).SceneObject;
        view.m_goDisableSprFrame = inside.Sprite("DisableFrame", CardLayout.Card, spriteName: "Card_Class1_Disable", color: CardLayout.Face, active: false).SceneObject;
        // The art, gauge, badges and marks hang from the card root, one depth above the normal
        // frame, so they stay in place when the view swaps that frame for the disabled one.
        var art = Above(ui, card, view.m_goSprFrame);
        view.m_goSprUnit = Art(art, "Art", model: true);
        view.m_goSprUnit_Disable = Art(art, "ArtDisable", model: false);
        // Both art objects fill the same place, and Art has no parameter for starting hidden, so
        // the disabled one is switched off here to leave a single face showing.
        view.m_goSprUnit_Disable.SetActive(false);
        Gauge(art, out view.m_goSprGuage_Front, out view.m_goSprGuage, out view.m_goLaCardCount, back: true);
        view.m_goSprLevel = Badge(art, "Level", CardLayout.LevelAt, "Card_Class1_Level", out view.m_goLaLevel, CardLayout.BadgeInk);
        view.m_goSprHoney = Badge(art, "Honey", CardLayout.HoneyAt, "Icon_Honey", out view.m_goLaHoney, CardLayout.HoneyInk);
        // Badge passes no colour to its sprite, so the honey tint is set afterwards. The component
        // is present because Badge returns the object of the sprite it made.
        view.m_goSprHoney.GetComponent<UiSprite>()!.Color = CardLayout.Honey;
        var arrow = art.Sprite("UpgradeArrow", CardLayout.Arrow, at: CardLayout.ArrowAt, spriteName: "Icon_Upgrade_Arrow_1",
            color: CardLayout.Honey, roundness: 0.5f);
        // The plus sign is a child of the arrow, so showing or hiding m_goSprUpgrade takes it
        // along.
        art.Into(arrow).Label("Mark", "+", CardLayout.Arrow, fontSize: 24, color: CardLayout.BadgeInk);
        view.m_goSprUpgrade = arrow.SceneObject;
        Marks(art, out view.m_goSprLock, out view.m_goSprNew, out view.m_goLaPlus);
        view.m_goLaName = NameLabel(art);
        view.m_goLaName.AddComponent<VNLocalization>();
        view.m_goDisableImage = Overlay(ui, card, depth);
        // The column is bound to this view's own OnClick_Card, and its depth comes from the card's
        // base rather than from the art. With a depth of 5 the overlay lies at 15 and the buttons
        // at 25, so a disabled card's shade never covers its buttons.
        var buttons = Buttons(ui, card, depth, view.OnClick_Card);
        view.m_goBtnUse = buttons.Button("Btn_Use", "use");
        view.m_goBtnInfo = buttons.Button("Btn_Info", "info");
        view.m_goBtnBank = buttons.Button("Btn_Bank", "bank");
        view.m_goBtnUpgrade = buttons.Button("Btn_Upgrade", "upgrade");
        view.m_goBtnHelp = buttons.Button("Btn_Help", "help");
        view.m_goBtnEnforceAdd = buttons.Button("Btn_EnforceAdd", "enforce_add");
        view.m_goBtnEnforceDel = buttons.Button("Btn_EnforceDel", "enforce_del");
        view.m_goBtnExchange = buttons.Button("Btn_Exchange", "exchange");
        return view;
    }

    /// <summary>
    /// Takes the shared parts from SupportParts and copies them into the view, then adds the honey
    /// badge, which item cards do not have.
    /// </summary>
    public static UIGrixFriendCard FriendCard(this UiBuilder ui, string name, Vector2 at = default, int? depth = null, bool active = true)
    {
        var card = CardRoot(ui, name, at, depth, active, out var inside);
        var view = card.AddComponent<UIGrixFriendCard>();
        var parts = SupportParts(ui, card, inside, depth, "Card_Friend_Back", "Card_Friend_Front", model: true, view.OnClick_Card);
        view.m_goSprBack = parts.Back;
        view.m_goSprFrame = parts.Frame;
        view.m_goSprUnit = parts.Art;
        (view.m_goSprGuage_Front, view.m_goSprGuage, view.m_goLaCardCount) = (parts.GaugeFront, parts.Gauge, parts.Count);
        // Built with the Over builder, so the badge gets the same parent and base depth as the
        // shared art and marks.
        view.m_goSprHoney = Badge(parts.Over, "Honey", CardLayout.HoneyAt, "Icon_Honey", out view.m_goLaHoney, CardLayout.HoneyInk);
        view.m_goSprHoney.GetComponent<UiSprite>()!.Color = CardLayout.Honey;
        (view.m_goSprLock, view.m_goSprNew, view.m_goLaPlus) = (parts.Lock, parts.New, parts.Plus);
        (view.m_goSprClick, view.m_goBombGold, view.m_goLaName, view.m_goDisableImage) = (parts.Selected, parts.BombGold, parts.Name, parts.Overlay);
        (view.m_goBtnUse, view.m_goBtnInfo, view.m_goBtnEnable, view.m_goBtnBuy, view.m_goBtnUnable) =
            (parts.Use, parts.Info, parts.Enable, parts.Buy, parts.Unable);
        return view;
    }

    /// <summary>
    /// Differs from the friend card in having a level icon at the upper left instead of a honey
    /// badge at the upper right. A part added to Support must be copied here and in FriendCard, or
    /// the views will not receive it.
    /// </summary>
    public static UIGrixItemCard ItemCard(this UiBuilder ui, string name, Vector2 at = default, int? depth = null, bool active = true)
    {
        var card = CardRoot(ui, name, at, depth, active, out var inside);
        var view = card.AddComponent<UIGrixItemCard>();
        var parts = SupportParts(ui, card, inside, depth, "Card_Item_Back", "Card_Item_Front", model: false, view.OnClick_Card);
        view.m_goSprBack = parts.Back;
        view.m_goSprFrame = parts.Frame;
        view.m_goSprUnit = parts.Art;
        (view.m_goSprGuage_Front, view.m_goSprGuage, view.m_goLaCardCount) = (parts.GaugeFront, parts.Gauge, parts.Count);
        var level = parts.Over.Sprite("ItemLevel", CardLayout.ItemLevel, at: CardLayout.ItemLevelAt, spriteName: "Icon_Item_Level_1", roundness: 0.5f);
        // The stand-in icon says the item's level as a number, not its resource name.
        parts.Over.Into(level).Label(UIGrixItemCard.LevelLabelName, "1", CardLayout.ItemLevel, fontSize: 20, color: CardLayout.BadgeInk);
        // The view holds the icon, not the figure; the label is its child and is shown or hidden
        // with it.
        view.m_goLevelSprite = level.SceneObject;
        (view.m_goSprLock, view.m_goSprNew, view.m_goLaPlus) = (parts.Lock, parts.New, parts.Plus);
        (view.m_goSprClick, view.m_goBombGold, view.m_goLaName, view.m_goDisableImage) = (parts.Selected, parts.BombGold, parts.Name, parts.Overlay);
        (view.m_goBtnUse, view.m_goBtnInfo, view.m_goBtnEnable, view.m_goBtnBuy, view.m_goBtnUnable) =
            (parts.Use, parts.Info, parts.Enable, parts.Buy, parts.Unable);
        return view;
    }

    /// <summary>What friend and item cards share: back, frame, art, gauge, marks, selection frame, labels and buttons.</summary>
    private sealed class Support
    {
        /// <summary>
        /// The builder placed one depth above the frame, handed back so that a caller can add parts
        /// of its own in the same layer.
        /// </summary>
        public required UiBuilder Over;
        /// <summary>
        /// These have to be fields, not properties, because Gauge and Marks fill some of them
        /// through out arguments.
        /// </summary>
        public SceneObject? Back, Frame, Art, GaugeFront, Gauge, Count, Lock, New, Plus, Selected, BombGold, Name, Overlay;
        public SceneObject? Use, Info, Enable, Buy, Unable;
    }

    /// <summary>
    /// Builds from the bottom up, since back, frame and the parts over them each take their depth
    /// from the piece before. The closeColumn argument is a method of the view, so the caller adds
    /// the view component first.
    /// </summary>
    private static Support SupportParts(UiBuilder ui, SceneObject card, UiBuilder inside, int? depth, string backSprite,
        string frontSprite, bool model, Action closeColumn)
    {
        var back = inside.Sprite("Back", CardLayout.Card, spriteName: backSprite, color: CardLayout.Face).SceneObject;
        // At 152 by 212 against the back's 160 by 220, the frame leaves a rim of the back visible
        // around it.
        var frame = Above(ui, card, back).Sprite("Frame", new UiSize(CardLayout.Card.Width - 8, CardLayout.Card.Height - 8),
            spriteName: frontSprite, color: CardLayout.Face).SceneObject;
        var over = Above(ui, card, frame);
        var parts = new Support { Over = over, Back = back, Frame = frame, Art = Art(over, "Art", model) };
        Gauge(over, out parts.GaugeFront, out parts.Gauge, out parts.Count, back: false);
        Marks(over, out parts.Lock, out parts.New, out parts.Plus);
        // Drawn behind the frame and 8 larger than the card each way, so the selection shows as an
        // edge around it. With the frame at depth 6, over is 7 and this sprite is 5.
        parts.Selected = over.Sprite("Selected", new UiSize(CardLayout.Card.Width + 8, CardLayout.Card.Height + 8),
            spriteName: "Card_Select", active: false, depth: over.Depth - 2).SceneObject;
        // Stays empty and hidden until CardParts.ShowBombGold gets an amount of 1 or more.
        parts.BombGold = over.Label("BombGold", "", CardLayout.PlusLabel, at: CardLayout.BombGoldAt, active: false).SceneObject;
        parts.Name = NameLabel(over);
        parts.Overlay = Overlay(ui, card, depth);
        var buttons = Buttons(ui, card, depth, closeColumn);
        parts.Use = buttons.Button("Btn_Use", "use");
        parts.Info = buttons.Button("Btn_Info", "info");
        parts.Enable = buttons.Button("Btn_Enable", "upgrade");
        parts.Buy = buttons.Button("Btn_Buy", "buy");
        parts.Unable = buttons.Button("Btn_Unable", "unable");
        return parts;
    }

    /// <summary>Parts drawn over another part but beside it, so hiding the frame leaves them shown.</summary>
    private static UiBuilder Above(UiBuilder ui, SceneObject card, SceneObject part) =>
        ui.Into(card, part.GetComponent<UiWidget>()!.Depth + 1);

    /// <summary>
    /// Makes the invisible root that takes the card's input: its alpha is 0, but its hit area still
    /// covers the full 160 by 220. The builder returned in inside parents the frames to it.
    /// </summary>
    private static SceneObject CardRoot(UiBuilder ui, string name, Vector2 at, int? depth, bool active, out UiBuilder inside)
    {
        var back = ui.Sprite(name, CardLayout.Card, at: at, hit: true, depth: depth, active: active);
        back.Alpha = 0f;
        var card = back.SceneObject;
        // CardParts.ClickList picks this trigger ahead of a button, and the press and drag hooks
        // return without doing anything if it is absent.
        card.AddComponent<UiEventTrigger>();
        card.AddComponent<RX_UIDragScrollView>();
        // Added switched off, so a card does not act as a drag-and-drop item until something
        // enables it.
        card.AddComponent<ZV_UIDragDropItem>().Enabled = false;
        inside = ui.Into(back);
        return card;
    }

    /// <summary>The art: a sprite named after the resource (drawn as the creature's outline), a caption, and a slot for a real image.</summary>
    private static SceneObject Art(UiBuilder ui, string name, bool model)
    {
        // The sprite name is only a starting value; CardParts.SetSprite puts in the real one and
        // has CardArtImage look for a matching image.
        var art = ui.Sprite(name, CardLayout.Art, at: CardLayout.ArtAt, spriteName: "Card_Unit_000");
        // A dark window under the art: every creature's colour stands out from it, whatever the card's class colour.
        ui.Into(art, art.Depth - 1).Sprite("Plate", CardLayout.Art, color: CardLayout.ArtPlate, roundness: 0.12f);
        // This must sit on the same object as the art sprite: CardParts looks for it there, and
        // its SetFace greys the UiSprite beside it.
        var image = art.SceneObject.AddComponent<CardArtImage>();
        var onArt = ui.Into(art);
        // A bare node groups the caption and its band so that Follow can switch both off together
        // when a real image is found. The art sprite lies outside the group and stays active under
        // the image.
        var standIn = onArt.Node("StandIn");
        var face = onArt.Into(standIn, onArt.Depth);
        // The art is 132 high, so its foot is at -66; the caption, 26 high and centred on -50,
        // spans -63 to -37 and stays inside it.
        image.m_laCaption = face.Label("Caption", "", CardLayout.Caption, at: CardLayout.CaptionAt, fontSize: 18,
            color: CardLayout.Ink);
        // The name crosses the creature's feet: on a band of its own it reads over any colour.
        face.Into(image.m_laCaption, face.Depth - 1).Sprite("Band", CardLayout.Caption, color: CardLayout.CaptionBand, roundness: 0.3f);
        image.m_goStandIn = standIn;
        // Starts inactive because no file has been looked up yet; Follow turns it on only when one
        // exists for the sprite name.
        var imageObject = onArt.Node("Image", active: false);
        var tex = imageObject.AddComponent<UiTexture>();
        tex.SetSize(CardLayout.Art.Width, CardLayout.Art.Height);
        // One step above the art's own layer, so the image covers the drawn outline.
        tex.Depth = onArt.Depth + 1;
        image.m_texImage = tex;
        return art.SceneObject;
    }

    /// <summary>
    /// Makes three siblings, not one nested gauge: hiding the front leaves the fill and the count
    /// showing, so a view has to switch all three, as CardParts.EnableGauge does. Only the creature
    /// card asks for the back, which is a child of the front.
    /// </summary>
    private static void Gauge(UiBuilder ui, out SceneObject? front, out SceneObject? fill, out SceneObject? count, bool back)
    {
        var frame = ui.Sprite("GaugeFront", CardLayout.GaugeFront, at: CardLayout.GaugeAt, spriteName: "Card_Class1_Gauge_Front");
        if (back) ui.Into(frame).Sprite(UIGrixCard.GaugeBackName, CardLayout.Gauge, spriteName: "Card_Class1_Gauge_Back");
        front = frame.SceneObject;
        var gauge = ui.Sprite("Gauge", CardLayout.Gauge, at: CardLayout.GaugeAt, color: CardLayout.GaugeFill,
            spriteName: "Card_Class1_Gauge_Gauge", depth: ui.Depth + 2);
        // CardParts.SetFill then changes the visible width: 3 copies of 12 needed give 0.25, about
        // 34 of the bar's 138.
        gauge.FillDirection = UiFillDirection.Horizontal;
        fill = gauge.SceneObject;
        // Drawn one depth above the fill, so the figures stay readable however full the bar is.
        count = ui.Label("CardCount", "", CardLayout.GaugeFront, at: CardLayout.GaugeAt, fontSize: 16, color: CardLayout.Ink,
            depth: ui.Depth + 3).SceneObject;
    }

    /// <summary>
    /// Gives back the badge and, through label, the text object inside it, so a view can change the
    /// figure on its own and hide both by hiding the badge. A null ink means CardLayout.Ink.
    /// </summary>
    private static SceneObject Badge(UiBuilder ui, string name, Vector2 at, string sprite, out SceneObject? label, Color? ink = null)
    {
        var badge = ui.Sprite(name, CardLayout.Badge, at: at, spriteName: sprite, roundness: 0.5f);
        label = ui.Into(badge).Label(name + "Label", "", CardLayout.Badge, fontSize: 22, color: ink ?? CardLayout.Ink).SceneObject;
        return badge.SceneObject;
    }

    /// <summary>
    /// Nothing here hides the marks, so the view has to decide which of them a card shows. The lock
    /// and NEW words are children of their sprites and follow them.
    /// </summary>
    private static void Marks(UiBuilder ui, out SceneObject? lockMark, out SceneObject? newMark, out SceneObject? plus)
    {
        // The stand-in lock says so in words, as the battle page's locked maps do, not with its resource name.
        var locked = ui.Sprite("Lock", CardLayout.Lock, at: CardLayout.LockAt, spriteName: "Icon_Lock");
        ui.Into(locked).Label("LockText", UiText.Loc("battle_tab", "locked"), CardLayout.Lock, fontSize: 16, color: CardLayout.BadgeInk);
        lockMark = locked.SceneObject;
        // A plain pill holds the word whole; a painted seal is square at the mark's height, narrower than the word,
        // and its own marks showed through the letters.
        var mark = ui.Sprite("New", CardLayout.NewMark, at: CardLayout.NewAt, color: CardLayout.NewBack, roundness: 0.5f);
        ui.Into(mark).Label("NewText", UiText.Loc("card", "new"), CardLayout.NewMark, fontSize: 16, color: CardLayout.Ink);
        newMark = mark.SceneObject;
        // Empty until CardParts.ShowPlus writes a count, such as X3 for 3.
        plus = ui.Label("Plus", "", CardLayout.PlusLabel, at: CardLayout.PlusAt, fontSize: 24, color: CardLayout.Ink).SceneObject;
    }

    /// <summary>
    /// Its active state also steers the art's caption: CardParts.SetFace leaves the caption blank
    /// while this label is shown, so the name does not appear twice.
    /// </summary>
    private static SceneObject NameLabel(UiBuilder ui) =>
        ui.Label("Name", "", CardLayout.NameLabel, at: CardLayout.NameAt, fontSize: 22, color: CardLayout.Ink).SceneObject;

    /// <summary>
    /// The shade only darkens the card. It is not built as a hit area, so CardParts.SetEnabled
    /// switches the card's input off separately when it shows the shade.
    /// </summary>
    private static SceneObject Overlay(UiBuilder ui, SceneObject card, int? depth)
    {
        var d = (depth ?? ui.Depth) + CardLayout.OverlayDepthOffset;
        var shade = ui.Into(card, d).Sprite("DisableImage", CardLayout.Card, color: CardLayout.Shade, active: false);
        return shade.SceneObject;
    }

    /// <summary>The action buttons; each closes the column until the view wires it to its owner.</summary>
    private readonly struct ButtonColumn(UiBuilder ui, Action closeColumn)
    {
        /// <summary>
        /// Every button starts hidden at the same spot, ButtonTop; CardParts.WireButton later gives
        /// it its own height and shows it. The key picks the text from the card_button table.
        /// </summary>
        public SceneObject Button(string name, string key)
        {
            var back = ui.Sprite(name, CardLayout.ActionButton, at: new Vector2(0f, UIGrixCard.ButtonTop), color: ui.Look.Button,
                hit: true, active: false);
            ui.Into(back).Label("Text", UiText.Loc("card_button", key),
                new UiSize(CardLayout.ActionButton.Width - 10, CardLayout.ActionButton.Height - 10), fontSize: ui.Look.ButtonFontSize);
            var button = back.SceneObject.AddComponent<UiButton>();
            button.HoverColor = ui.Look.ButtonHover;
            button.PressedColor = ui.Look.ButtonPressed;
            // WireButton clears this list and adds the close step again before the owner's call,
            // so closing does not run twice on a wired button.
            button.OnClick.Add(closeColumn);
            return back.SceneObject;
        }
    }

    /// <summary>
    /// Uses the card's base depth plus 20, which is 10 above the overlay, and parents the buttons
    /// to the card so that they move and hide with it.
    /// </summary>
    private static ButtonColumn Buttons(UiBuilder ui, SceneObject card, int? depth, Action closeColumn) =>
        new(ui.Into(card, (depth ?? ui.Depth) + CardLayout.ButtonDepthOffset), closeColumn);
}
