/*
 * Builds the information popups for creatures, friends and items, and the creature upgrade popup,
 * and fills the manager's slots with them. Each builder method creates a frame, adds the popup's
 * component to the root, then creates the widgets and hands them to the component's fields; texts
 * left empty here are for the component to fill. Friend and item popups share their frame through
 * SupportInfo, and small helpers make the stat cells, rows and marks. Build is the entry point and
 * also runs the sell, reinforce, shop and map builders.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Core;
using Grix.Widgets.Cards;
using Grix.Widgets.Model;
using static Grix.Engine.UI.Building.UiText;
using L = Grix.Popups.Cards.CardPopupLayout;

namespace Grix.Popups.Cards;

/// <summary>Builds the card popups: creature, friend and item information.</summary>
public static class CardPopupsBuilder
{
    private static readonly Color Glow = new(1f, 0.85f, 0.2f);
    private static readonly Color CellTitle = new(0.7f, 0.75f, 0.85f);
    /// <summary>
    /// One colour for each class mark, by index; GrixInfo loops over m_goClass, so that array must
    /// not be longer than this one.
    /// </summary>
    private static readonly Color[] ClassColors =
    {
        new(0.6f, 0.6f, 0.6f), new(0.3f, 0.7f, 0.3f), new(0.2f, 0.7f, 0.8f), new(0.7f, 0.3f, 0.8f),
    };

    /// <summary>Builds every card popup into its slot of the manager.</summary>
    public static void Build(UiBuilder ui, UIPopupManager m)
    {
        m.m_goGrixInfo = PopupSceneBuilder.Layer(GrixInfo(ui), PopupLayout.ParentPanel);
        m.m_goFriendInfo = PopupSceneBuilder.Layer(FriendInfo(ui), PopupLayout.ParentPanel);
        m.m_goItemInfo = PopupSceneBuilder.Layer(ItemInfo(ui), PopupLayout.ParentPanel);
        // The upgrade popup opens over the information popup, so it takes the child panel,
        // matching the ChildDepth its frame is built with; the two have to stay in step.
        m.m_goGrixUpgrade = PopupSceneBuilder.Layer(GrixUpgrade(ui), PopupLayout.ChildPanel);
        m.m_goGrixSell = PopupSceneBuilder.Layer(CardActionPopupsBuilder.GrixSell(ui), PopupLayout.ParentPanel);
        m.m_goGrixEnforce = PopupSceneBuilder.Layer(CardActionPopupsBuilder.GrixReinforce(ui), PopupLayout.ParentPanel);
        // The shop and map popups are built from here too, so one call of Build covers them.
        Shop.ShopPopupsBuilder.Build(ui, m);
        Maps.MapPopupsBuilder.Build(ui, m);
    }

    /// <summary>
    /// Builds the creature popup from the top down: the name row, class marks, model and
    /// description, card gauge with the upgrade button, then the stat grid and the special text.
    /// Every widget the component changes later must be stored in its field here.
    /// </summary>
    public static SceneObject GrixInfo(UiBuilder ui)
    {
        // The exit lambda reads p only when clicked, so it can be written before the component
        // exists.
        UIPopupGrixInfo p = null!;
        var popup = ui.Popup("Popup_GrixInfo", L.GrixInfo, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        // Must come before the widgets are made: the fields are filled through p, and the method
        // groups p.OnClick_BG and p.OnClick_Toggle bind to the object p holds at that moment.
        p = popup.Root.AddComponent<UIPopupGrixInfo>();
        // A trigger, not a button: a button would tint the whole back while the pointer rests on the popup.
        popup.Back.SceneObject.AddComponent<UiEventTrigger>().OnClick.Add(p.OnClick_BG);
        var c = popup.Content;
        p.m_goName = c.Label("Name", "", new UiSize(400, 50), at: L.NameAt, fontSize: 34);
        p.m_goLevel = c.Label("Level", "", L.Badge, at: L.LevelAt, fontSize: 28);
        p.m_laHoney = c.Label("Honey", "", L.Badge, at: L.HoneyAt, fontSize: 28, color: Glow);
        // The marks are centred as a row of four: (i - 1.5) * 60 gives x -90, -30, 30 and 90.
        // Names count from 1, so index 0 is Class_1. They start hidden.
        for (int i = 0; i < p.m_goClass.Length; i++)
        {
            p.m_goClass[i] = c.Sprite("Class_" + (i + 1), L.ClassMark, at: new Vector2((i - 1.5f) * 60f, L.ClassMarksY),
                color: ClassColors[i], active: false).SceneObject;
        }

        p.m_sprFrame = c.Sprite("Frame", L.Frame, at: L.FrameAt, spriteName: "Popup_Info_Normal");
        // Parented to the frame, so the model moves with it and sits at its centre with a margin
        // of 15 at the sides and 20 above and below.
        p.m_clsModel = c.Into(p.m_sprFrame).ModelView("Model", L.Model);
        p.m_laGrixInfo = c.Label("Desc", "", L.Desc, at: L.DescAt, fontSize: 22);
        c.Sprite("GaugeBack", L.Gauge, at: L.GaugeAt, color: new Color(0.15f, 0.15f, 0.2f));
        // The GaugeLayer node carries the position, so the bar and the count label inside it stay
        // at their parent's centre and line up with GaugeBack.
        p.m_CardGuage = c.Into(c.Node("GaugeLayer", L.GaugeAt)).Sprite("Gauge", L.Gauge, color: new Color(0.3f, 0.8f, 0.3f),
            fill: UiFillDirection.Horizontal);
        p.m_laCardCount = c.Into(p.m_CardGuage).Label("Count", "", L.Gauge, fontSize: 22);
        p.m_btnUpgrade = c.Button("Btn_Upgrade", Loc("card_info", "upgrade"), L.UpgradeButton, () => p.OnClick_Upgrade(), at: L.UpgradeAt);
        p.m_laUpgradeGold = c.Label("UpgradeGold", "", new UiSize(240, 40), at: L.UpgradeGoldAt, fontSize: 24, color: Glow);
        p.m_goUpgradeGold = p.m_laUpgradeGold.SceneObject;
        // The mark sits just right of the button: its centre is 135 from the button's, the button
        // ends at 120 and the mark is 12 to each side. The array is indexed by
        // UpgradableEffectType, here and for the two stats below.
        p.upgradableEffects[(int)UpgradableEffectType.UpgradeButton] = EffectMark(c, "Eff_Upgrade", L.UpgradeAt + new Vector2(135f, 0f));
        p.toggle = c.Toggle("Toggle_Baby", Loc("card_info", "baby"), at: L.ToggleAt, on: true, labelWidth: 200);
        // The toggle is created already on and gets its handler afterwards, so the component has
        // to draw the starting state itself or through another path.
        p.toggle.OnChange.Add(p.OnClick_Toggle);

        var gridNode = c.Node("Grid", L.GridAt);
        // Two columns of 320 take 640 of the popup's 680.
        var grid = gridNode.AddComponent<UiGrid>();
        (grid.MaxPerLine, grid.CellWidth, grid.CellHeight) = (2, L.Cell.Width, L.Cell.Height);
        p.grid = grid;
        var g = c.Into(gridNode);
        p.m_laStatHP = Cell(g, "Cell_HP", Loc("card_info", "hp"), out _);
        // Placed relative to the value label, not the cell: the label is at 320 / 4 = 80, so the
        // mark ends up at 150 from the cell's centre.
        p.upgradableEffects[(int)UpgradableEffectType.HP] = EffectMark(g.Into(p.m_laStatHP), "Eff_HP", new Vector2(70f, 0f));
        // The title is left empty and kept in m_laDamageTitle, so the component can word it for
        // each card; the other cells have fixed titles and discard theirs.
        p.m_laStatPower = Cell(g, "Cell_Power", "", out p.m_laDamageTitle);
        p.upgradableEffects[(int)UpgradableEffectType.Damage] = EffectMark(g.Into(p.m_laStatPower), "Eff_Damage", new Vector2(70f, 0f));
        p.m_laStatMoveType = Cell(g, "Cell_MoveType", Loc("card_info", "move_type"), out _);
        p.m_laStatMoveSpeed = Cell(g, "Cell_MoveSpeed", Loc("card_info", "move_speed"), out _);
        // Built by hand rather than with Cell, because it needs three narrow values and a button
        // where Cell gives one value.
        var range = g.Node("Cell_Range");
        var r = g.Into(range);
        r.Label("Title", Loc("card_info", "range"), new UiSize(120, 50), at: new Vector2(-90f, 0f), fontSize: 20, color: CellTitle,
            alignment: UiTextAlignment.Left);
        p.m_laRange_1 = r.Label("Range_1", "", new UiSize(36, 50), at: new Vector2(0f, 0f), fontSize: 22);
        p.m_laRange_2 = r.Label("Range_2", "", new UiSize(36, 50), at: new Vector2(40f, 0f), fontSize: 22);
        p.m_laRange_3 = r.Label("Range_3", "", new UiSize(36, 50), at: new Vector2(80f, 0f), fontSize: 22);
        r.Button("Btn_RangeInfo", "?", L.RangeButton, () => p.OnClick_RangeInfo(), at: new Vector2(130f, 0f));
        p.m_laStatAttackSpeed = Cell(g, "Cell_AttackSpeed", Loc("card_info", "attack_speed"), out _);
        p.m_laStatTarget = Cell(g, "Cell_Target", Loc("card_info", "target"), out _);
        p.m_laPowerBallSpeed = Cell(g, "Cell_BallSpeed", Loc("card_info", "ball_speed"), out _);
        p.m_laBuildLifeTime = Cell(g, "Cell_BuildLife", Loc("card_info", "build_life"), out _);
        // The label's parent is the cell node, so hiding this object removes the title together
        // with the value.
        p.m_goBuildLifeTime = p.m_laBuildLifeTime.Transform.Parent!.SceneObject;
        p.m_laBuildLiveTime = Cell(g, "Cell_BuildLive", Loc("card_info", "build_live"), out _);
        p.m_goBuildLiveTime = p.m_laBuildLiveTime.Transform.Parent!.SceneObject;
        // Buildings do not walk; creatures have no build times (those two rows the kind shows or hides itself).
        p.list_hide_Kind_House.Add(p.m_laStatMoveType.Transform.Parent!.SceneObject);
        p.list_hide_Kind_House.Add(p.m_laStatMoveSpeed.Transform.Parent!.SceneObject);

        var special = c.Sprite("State_Spc", L.Special, at: L.SpecialAt, color: new Color(0.16f, 0.18f, 0.28f));
        p.go_State_Spc = special.SceneObject;
        // The text box is inset by 10 at each side and 5 above and below, giving 580 by 80 inside
        // the panel.
        p.m_laSpecialInfo = c.Into(special).Label("Text", "", new UiSize(L.Special.Width - 20, L.Special.Height - 10), fontSize: 20);
        return popup.Root;
    }

    /// <summary>
    /// Takes the shared frame from SupportInfo and adds the friend's stat cells. The component
    /// comes back as the return value, the content builder and the root as out values.
    /// </summary>
    public static SceneObject FriendInfo(UiBuilder ui)
    {
        // The callback receives the component as popup because p is not assigned until SupportInfo
        // returns, and the callback runs before that.
        var p = SupportInfo<UIPopupFriendInfo>(ui, "Popup_FriendInfo", (popup, at) => popup.m_friendCard = at.FriendCard("Card", at: L.SupportCardAt),
            out var c, out var root);
        var g = SupportGrid(c);
        p.m_goHP = Cell(g, "Cell_HP", Loc("card_info", "hp"), out _, L.SupportCell);
        p.m_goMoveType = Cell(g, "Cell_MoveType", Loc("card_info", "move_type"), out _, L.SupportCell);
        p.m_goAttackTarget = Cell(g, "Cell_Target", Loc("card_info", "target"), out _, L.SupportCell);
        p.m_goMoveSpeed = Cell(g, "Cell_MoveSpeed", Loc("card_info", "move_speed"), out _, L.SupportCell);
        // A dash that stands in for the speed value. It lies almost on the value label, 80 against
        // 300 / 4 = 75, so the two must not show together; it starts hidden in the same cell.
        p.m_goMoveSpeed_Zero = g.Into(p.m_goMoveSpeed.Transform.Parent!.SceneObject)
            .Label("Zero", "-", new UiSize(100, 50), at: new Vector2(80f, 0f), fontSize: 22, active: false).SceneObject;
        var range = RangeCell(g, () => p.OnClick_RangeInfo());
        (p.m_goAttackLen1, p.m_goAttackLen2, p.m_goAttackLen3) = range;
        return root;
    }

    /// <summary>
    /// Built like FriendInfo, with the item's level and times, and a range cell that can show
    /// either a word or three numbers.
    /// </summary>
    public static SceneObject ItemInfo(UiBuilder ui)
    {
        var p = SupportInfo<UIPopupItemInfo>(ui, "Popup_ItemInfo", (popup, at) => popup.m_itemCard = at.ItemCard("Card", at: L.SupportCardAt),
            out var c, out var root);
        var g = SupportGrid(c);
        p.m_goLevel = Cell(g, "Cell_Level", Loc("card_info", "level"), out _, L.SupportCell);
        p.m_goCoolTime = Cell(g, "Cell_CoolTime", Loc("card_info", "cool_time"), out _, L.SupportCell);
        p.m_goApplyTime = Cell(g, "Cell_ApplyTime", Loc("card_info", "apply_time"), out _, L.SupportCell);
        // Shares the place of the apply time value, as the Zero label does in FriendInfo, and also
        // starts hidden.
        p.m_goApplyTimeNone = g.Into(p.m_goApplyTime.Transform.Parent!.SceneObject)
            .Label("None", "-", new UiSize(100, 50), at: new Vector2(80f, 0f), fontSize: 22, active: false).SceneObject;
        var rangeCell = g.Node("Cell_Range");
        var r = g.Into(rangeCell);
        r.Label("Title", Loc("card_info", "range"), new UiSize(120, 50), at: new Vector2(-80f, 0f), fontSize: 20, color: CellTitle,
            alignment: UiTextAlignment.Left);
        p.m_goApplyRange = r.Label("RangeText", "", new UiSize(140, 50), at: new Vector2(50f, 0f), fontSize: 22);
        // The three numbers get a node of their own so one switch shows or hides them all. They
        // take the same space as RangeText, which spans x -20 to 120, so one form has to be hidden
        // while the other is in use.
        var values = r.Node("RangeValues");
        var v = r.Into(values);
        p.m_labelRangeValue1 = v.Label("Range_1", "", new UiSize(36, 50), at: new Vector2(0f, 0f), fontSize: 22);
        p.m_labelRangeValue2 = v.Label("Range_2", "", new UiSize(36, 50), at: new Vector2(40f, 0f), fontSize: 22);
        p.m_labelRangeValue3 = v.Label("Range_3", "", new UiSize(36, 50), at: new Vector2(80f, 0f), fontSize: 22);
        p.m_goApplyRangeValue = values;
        r.Button("Btn_RangeInfo", "?", L.RangeButton, () => p.OnClick_RangeInfo(), at: new Vector2(125f, 0f));
        return root;
    }

    /// <summary>The friend and item info frame: opaque back that closes the tooltip, name, the card, description.</summary>
    private static T SupportInfo<T>(UiBuilder ui, string name, Action<T, UiBuilder> card, out UiBuilder content, out SceneObject root)
        where T : UIPopupCardInfo, new()
    {
        // T is known only to the caller, but the exit lambda needs just the UIPopupCardInfo base;
        // p is set once the frame has a root to carry the component.
        T p = null!;
        var popup = ui.Popup(name, L.SupportInfo, depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<T>();
        // It also opens over the map cards popup: an opaque back keeps that one's cards from showing through.
        popup.Back.Color = popup.Back.Color.WithAlpha(1f);
        popup.Back.SceneObject.AddComponent<UiEventTrigger>().OnClick.Add(p.OnClick_BG);
        var c = popup.Content;
        p.m_goName = c.Label("Name", "", new UiSize(400, 50), at: L.SupportNameAt, fontSize: 34);
        // The one part that differs between the two popups: the caller makes its own kind of card
        // and stores it in its own typed field.
        card(p, c);
        p.m_goDesc = c.Label("Desc", "", L.SupportDesc, at: L.SupportDescAt, fontSize: 22);
        (content, root) = (c, popup.Root);
        return p;
    }

    /// <summary>
    /// Builds the popup shown for a level-up, layered by depth: the glows at the content's depth,
    /// the card one above, the flashing frames eight above.
    /// </summary>
    public static SceneObject GrixUpgrade(UiBuilder ui)
    {
        UIPopupGrixUpgrade p = null!;
        var popup = ui.Popup("Popup_GrixUpgrade", L.Upgrade, depth: PopupLayout.ChildDepth,
            buttons: new[] { new PopupButton("Btn_OK", Loc("label", "ok"), () => p.OnClick_OK()) });
        p = popup.Root.AddComponent<UIPopupGrixUpgrade>();
        // It opens over the information popup: an opaque back keeps that one's texts from showing through.
        popup.Back.Color = popup.Back.Color.WithAlpha(1f);
        // The lookup goes by name, so it must match the name given to PopupButton above.
        p.go_btOK = popup.Button("Btn_OK").SceneObject;
        var c = popup.Content;
        p.label_Name = c.Label("Name", "", new UiSize(360, 50), at: L.UpgradeNameAt, fontSize: 34);
        p.sprite_Level = c.Sprite("LevelBadge", L.Badge, at: L.UpgradeLevelAt, spriteName: "Card_Class1_Level");
        p.label_Level = c.Into(p.sprite_Level).Label("Level", "", L.Badge, fontSize: 28);
        p.go_Eff_1 = c.Sprite("Eff_1", L.UpgradeEffect, at: L.UpgradeCardAt, color: Glow, roundness: 0.5f, active: false).SceneObject;
        p.go_Eff_2 = c.Sprite("Eff_2", L.UpgradeEffect, at: L.UpgradeCardAt, color: new Color(0.5f, 0.9f, 1f), roundness: 0.5f,
            active: false).SceneObject;
        // The holder becomes a sibling of the two glows at the same place. Scaling it through
        // tr_GrixCardScale therefore resizes the card and the frames inside it, but not the glows.
        var holder = c.Into(p.go_Eff_1.Transform.Parent!.SceneObject, c.Depth + 1).Node("GrixCardScale", L.UpgradeCardAt);
        p.tr_GrixCardScale = holder.Transform;
        p.ui_card_inf = c.Into(holder, c.Depth + 1).GrixCard("Card");
        var result = c.Into(popup.Root).Node("Upgrade_Result", L.UpgradeCardAt);
        c.Into(result).Node("GrixCard");
        var texts = ui.Texts;
        int cardDepth = c.Depth + 1;
        // A factory the component can call after building is over: it makes a card under whichever
        // parent it is given, at the same depth as the card above. It captures the texts and the
        // depth as locals for that.
        p.m_pfCardGrix = parent => UiBuilder.On(parent, texts, cardDepth).GrixCard("Card");
        // The frame copies flash over the card: above its face, without a hit area of their own.
        // At the card's own scale, so a frame at scale 1 covers the card.
        var frames = c.Into(holder, c.Depth + 8).Node("CardFrames");
        frames.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var over = c.Into(frames, c.Depth + 8);
        // Two half-transparent copies with burst delays of 0 and 0.25, so the second flash trails
        // the first. Both start hidden until the component shows them.
        for (int i = 0; i < 2; i++)
        {
            var frame = over.Sprite("CardFrame_" + i, CardLayout.Card, spriteName: "Card_Class1_Front", active: false);
            frame.Color = new Color(1f, 1f, 1f, 0.5f);
            PopupMotions.Burst(frame.SceneObject, delay: 0.25f * i);
            p.spr_CardFrames.Add(frame);
        }
        c.Sprite("GaugeBack", L.Gauge, at: L.UpgradeGaugeAt, color: new Color(0.15f, 0.15f, 0.2f));
        p.gageBar_Card = c.Into(c.Node("GaugeLayer", L.UpgradeGaugeAt)).Sprite("Gauge", L.Gauge, color: new Color(0.3f, 0.8f, 0.3f),
            fill: UiFillDirection.Horizontal);
        p.label_Card = c.Into(p.gageBar_Card).Label("Count", "", L.Gauge, fontSize: 22);
        p.label_HP = Row(c, "Row_HP", Loc("card_info", "hp"), L.UpgradeHpAt);
        p.label_ATK = Row(c, "Row_ATK", Loc("hero_total_info", "12"), L.UpgradeAtkAt);
        return popup.Root;
    }

    /// <summary>
    /// A title and value line for the upgrade popup; only the value is returned, since the title
    /// stays fixed. The title spans x -220 to -20 and the value -20 to 220, so they meet without
    /// overlapping.
    /// </summary>
    private static UiLabel Row(UiBuilder c, string name, UiText title, Vector2 at)
    {
        var r = c.Into(c.Node(name, at));
        r.Label("Title", title, new UiSize(200, 50), at: new Vector2(-120f, 0f), fontSize: 22, color: CellTitle, alignment: UiTextAlignment.Left);
        return r.Label("Value", "", new UiSize(240, 50), at: new Vector2(100f, 0f), fontSize: 24);
    }

    /// <summary>
    /// The returned builder is aimed at the grid node, so each node made directly through it
    /// becomes a cell for the grid to place.
    /// </summary>
    private static UiBuilder SupportGrid(UiBuilder c)
    {
        var node = c.Node("Grid", L.SupportGridAt);
        var grid = node.AddComponent<UiGrid>();
        (grid.MaxPerLine, grid.CellWidth, grid.CellHeight) = (2, L.SupportCell.Width, L.SupportCell.Height);
        return c.Into(node);
    }

    /// <summary>
    /// Returns the value labels from left to right, the order FriendInfo unpacks them in. They are
    /// 36 wide at steps of 40, so the last ends at 98, and the button begins at 125 - 22 = 103.
    /// </summary>
    private static (UiLabel, UiLabel, UiLabel) RangeCell(UiBuilder g, Action onInfo)
    {
        var r = g.Into(g.Node("Cell_Range"));
        r.Label("Title", Loc("card_info", "range"), new UiSize(120, 50), at: new Vector2(-80f, 0f), fontSize: 20, color: CellTitle,
            alignment: UiTextAlignment.Left);
        var a = r.Label("Range_1", "", new UiSize(36, 50), at: new Vector2(0f, 0f), fontSize: 22);
        var b = r.Label("Range_2", "", new UiSize(36, 50), at: new Vector2(40f, 0f), fontSize: 22);
        var d = r.Label("Range_3", "", new UiSize(36, 50), at: new Vector2(80f, 0f), fontSize: 22);
        r.Button("Btn_RangeInfo", "?", L.RangeButton, onInfo, at: new Vector2(125f, 0f));
        return (a, b, d);
    }

    // A titled cell of a stat grid: the title on the left, the value (returned) on the right.
    private static UiLabel Cell(UiBuilder g, string name, UiText title, out UiLabel titleLabel, UiSize? size = null)
    {
        // Without a size the creature cell is used: 320 wide gives a title of 150 at x -80 and a
        // value of 160 at 80. SupportCell, 300 wide, gives 140 at -75 and 150 at 75.
        var cell = size ?? L.Cell;
        // Both labels go directly under this node; callers rely on that when they take the value's
        // parent as the whole cell.
        var b = g.Into(g.Node(name));
        titleLabel = b.Label("Title", title, new UiSize(cell.Width / 2 - 10, 50), at: new Vector2(-cell.Width / 4f, 0f), fontSize: 20,
            color: CellTitle, alignment: UiTextAlignment.Left);
        return b.Label("Value", "", new UiSize(cell.Width / 2, 50), at: new Vector2(cell.Width / 4f, 0f), fontSize: 22);
    }

    /// <summary>
    /// A small round glow that starts hidden; the scene object is returned because callers only
    /// need to switch it on and off.
    /// </summary>
    private static SceneObject EffectMark(UiBuilder ui, string name, Vector2 at) =>
        ui.Sprite(name, L.Effect, at: at, color: Glow, roundness: 0.5f, active: false).SceneObject;
}
