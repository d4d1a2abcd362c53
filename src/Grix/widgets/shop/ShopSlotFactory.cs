/*
 * Builds empty shop slots on demand: each public method opens a builder on the caller's container,
 * creates a uniquely named back, adds the slot's widget to it and hands the child labels and
 * sprites to that widget's fields. The texts start empty and the icons carry placeholders, so the
 * caller must then call the widget's own setter to fill in the goods, the price and the click. The
 * gold, bomb and emoticon slots share one clickable back, while the cards come from their own
 * builders.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Shop;

/// <summary>Makes the shop's slots under a section container: the stand-in templates of the four slot widgets and the cards.</summary>
public sealed class ShopSlotFactory(UiBuilder ui)
{
    /// <summary>
    /// The child offsets and sizes in the methods below are literals that don't follow these sizes;
    /// change them together.
    /// </summary>
    public static readonly UiSize GoldSlot = new(150, 200);
    public static readonly UiSize BombSlot = new(200, 230);
    public static readonly UiSize EmoticonSlot = new(160, 190);
    public static readonly UiSize BuyInfoStrip = new(160, 70);
    private static readonly Color SlotColor = new(0.2f, 0.16f, 0.3f);
    private static readonly Color Ink = new(1f, 0.92f, 0.6f);
    /// <summary>
    /// One counter serves all kinds and is never reset, so no two slots of this factory share a
    /// number.
    /// </summary>
    private int _made;

    private UiBuilder In(Transform container) => ui.Into(container.SceneObject);

    /// <summary>
    /// The number is taken before the increment: a first gold slot is "Gold_0" and a bomb made next
    /// is "Bomb_1".
    /// </summary>
    private string Name(string kind) => kind + "_" + (_made++).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public UIGrixCard GrixCard(Transform container, Vector2 at) => In(container).GrixCard(Name("Grix"), at: at);

    public UIGrixItemCard ItemCard(Transform container, Vector2 at) => In(container).ItemCard(Name("Item"), at: at);

    public UIGrixFriendCard FriendCard(Transform container, Vector2 at) => In(container).FriendCard(Name("Friend"), at: at);

    /// <summary>
    /// The binder sits on the label's own object, which lets a caller get from the binder back to
    /// the label, as UIShopBuyInfo does to paint its class line.
    /// </summary>
    private static VNLocalization Localised(UiLabel label)
    {
        var text = label.SceneObject.AddComponent<VNLocalization>();
        return text;
    }

    /// <summary>
    /// Returns a builder for the children and the back's object for the widget. The widget must go
    /// on that same object, because the bomb and emoticon setters look for the UiButton beside
    /// themselves and silently add no click if it is missing.
    /// </summary>
    private (UiBuilder Inside, SceneObject Slot) Button(Transform container, string kind, UiSize size, Vector2 at)
    {
        var b = In(container);
        var back = b.Sprite(Name(kind), size, at: at, color: SlotColor, hit: true, roundness: 0.1f);
        back.SceneObject.AddComponent<UiButton>();
        return (b.Into(back), back.SceneObject);
    }

    public UIShopGold Gold(Transform container, Vector2 at)
    {
        var (inside, slot) = Button(container, "Gold", GoldSlot, at);
        var gold = slot.AddComponent<UIShopGold>();
        gold.m_sprIcon = inside.Sprite("Icon", new UiSize(90, 80), at: new Vector2(0f, 30f), spriteName: "Icon_Honey_Shop_001",
            color: new Color(0.95f, 0.75f, 0.2f), roundness: 0.5f);
        gold.m_laName = Localised(inside.Label("Name", "", new UiSize(140, 30), at: new Vector2(0f, 82f), fontSize: 18));
        gold.m_laCount = inside.Label("Count", "", new UiSize(140, 30), at: new Vector2(0f, -30f), fontSize: 22, color: Ink);
        gold.m_laPrice = inside.Label("Price", "", new UiSize(140, 30), at: new Vector2(0f, -72f), fontSize: 22);
        return gold;
    }

    public UIShopBomb Bomb(Transform container, Vector2 at)
    {
        var (inside, slot) = Button(container, "Bomb", BombSlot, at);
        var bomb = slot.AddComponent<UIShopBomb>();
        bomb.m_sprIcon = inside.Sprite("Icon", new UiSize(120, 110), at: new Vector2(0f, 20f), spriteName: "Bomb",
            color: new Color(0.5f, 0.3f, 0.2f), roundness: 0.4f);
        bomb.m_laName = Localised(inside.Label("Name", "", new UiSize(190, 30), at: new Vector2(0f, 96f), fontSize: 18));
        bomb.m_laCanvas = inside.Label("Canvas", "", new UiSize(40, 30), at: new Vector2(-70f, 60f), fontSize: 20, color: Ink);
        bomb.m_laPrice = inside.Label("Price", "", new UiSize(180, 30), at: new Vector2(0f, -85f), fontSize: 22);
        return bomb;
    }

    public UIShopEmoticon Emoticon(Transform container, Vector2 at)
    {
        var (inside, slot) = Button(container, "Emoticon", EmoticonSlot, at);
        // SetDragEnd hooks the end of a drag on this trigger and does nothing without it; the
        // buying click stays on the UiButton.
        slot.AddComponent<UiEventTrigger>();
        slot.AddComponent<RX_UIDragScrollView>();
        var pack = slot.AddComponent<UIShopEmoticon>();
        pack.m_sprIcon = inside.Sprite("Icon", new UiSize(100, 100), at: new Vector2(0f, 20f), spriteName: "0",
            color: new Color(0.9f, 0.85f, 0.4f), roundness: 0.5f);
        // SetShopEmoticon calls Init on this animation after it has changed the sprite name.
        pack.m_sprIcon.SceneObject.AddComponent<Grix.Foundation.Screens.VNSpriteAnimation>();
        pack.m_laName = Localised(inside.Label("Name", "", new UiSize(150, 30), at: new Vector2(0f, 78f), fontSize: 18));
        // Shares its place with the price below, so only one of the two may be active; it starts
        // hidden and SetShopEmoticon switches both.
        pack.m_goDone = inside.Label("Done", UiText.Loc("shop", "owned"), new UiSize(150, 30), at: new Vector2(0f, -70f),
            fontSize: 22, color: new Color(0.5f, 1f, 0.5f), active: false).SceneObject;
        pack.m_laPrice = inside.Label("Price", "", new UiSize(150, 30), at: new Vector2(0f, -70f), fontSize: 22);
        return pack;
    }

    /// <summary>
    /// Unlike the slots, the strip gets no UiButton; it takes hits so that UIShopBuyInfo.PressesFor
    /// can pass presses on to the card it belongs to.
    /// </summary>
    public UIShopBuyInfo BuyInfo(Transform container, Vector2 at)
    {
        var b = In(container);
        var back = b.Sprite(Name("BuyInfo"), BuyInfoStrip, at: at, color: SlotColor, roundness: 0.2f, hit: true);
        var inside = b.Into(back);
        var info = back.SceneObject.AddComponent<UIShopBuyInfo>();
        info.m_localInfo = Localised(inside.Label("Name", "", new UiSize(150, 24), at: new Vector2(0f, 20f), fontSize: 16));
        info.m_localClass = Localised(inside.Label("Class", "", new UiSize(150, 22), at: new Vector2(0f, 0f), fontSize: 15));
        info.m_labelPrice = inside.Label("Price", "", new UiSize(150, 26), at: new Vector2(0f, -22f), fontSize: 20, color: Ink);
        // Takes the price's place when SetBuyInfo is given a price of 0.
        info.m_goBuyDone = inside.Label("Done", UiText.Loc("shop", "bought"), new UiSize(150, 26), at: new Vector2(0f, -22f),
            fontSize: 20, color: new Color(0.5f, 1f, 0.5f), active: false).SceneObject;
        return info;
    }

}
