/*
 * Assembles the clan chat page in one pass and returns its UIClanChat component with the fields
 * set here filled in. Build makes the measuring bubble, the recycling list with its row templates
 * and the black screen, then the three toggles, then one panel per toggle through SubPanel, and
 * calls Bind last. Each template method creates a hidden-text row, adds the view component for
 * that kind of item and stores the labels, sprites and buttons in the view's fields, so binding a
 * row only has to fill them. Positions are measured from the centre of the parent, with y growing
 * upwards, so moving one element often means rechecking its neighbours.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Foundation.Screens;
using Grix.Widgets.Cards;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Lists.Pelmarq;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Clan.Chat;

/// <summary>Builds the chat page: the list with its thirteen item templates, the black screen, the three sub-panels and their toggles.</summary>
public static class ClanChatBuilder
{
    /// <summary>
    /// The three toggles share this number, which makes them exclude one another: opening one panel
    /// closes the one that was open.
    /// </summary>
    public const int PanelToggleGroup = 41;
    /// <summary>
    /// Size of the visible chat area. The black screen uses it too, while SubPanel repeats 680 by
    /// 510 as literals, so a change here has to be made there as well for the panels to keep
    /// covering the list.
    /// </summary>
    public static readonly UiSize ListView = new(680, 510);
    /// <summary>
    /// Centre of the chat area, shared by the list, the black screen and the sub-panels so that
    /// they lie exactly over one another.
    /// </summary>
    public static readonly Vector2 ListAt = new(0f, -80f);
    /// <summary>
    /// Leaves 10 units free on each side of the 680 wide list view. Labels inside the rows are
    /// placed by hand for this width, so their x offsets do not follow if it changes.
    /// </summary>
    public const int RowWidth = 660;
    /// <summary>
    /// The chat area ends at -80 - 255 = -335 and a 56 high button centred at -385 starts at -357,
    /// which leaves a gap of 22 between them.
    /// </summary>
    public static readonly Vector2 ToggleRow = new(0f, -385f);
    /// <summary>One of the row of buttons that open the text, card request and battle panels.</summary>
    public static readonly UiSize ActionButton = new(200, 56);
    /// <summary>
    /// Back of the player's own text bubble; the next colour is for other members. Both are light
    /// because TextRow writes the message on them in Ink.
    /// </summary>
    private static readonly Color Mine = new(0.95f, 0.88f, 0.55f);
    private static readonly Color Theirs = new(0.9f, 0.92f, 0.96f);
    /// <summary>
    /// Text colour for light backs: message bubbles and invitation cards. Shared records have a
    /// dark back and use the label's default colour instead.
    /// </summary>
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    /// <summary>The win mark on an invitation card's light back: a red dark enough to read there.</summary>
    private static readonly Color WinInk = new(0.7f, 0.05f, 0.05f);
    /// <summary>The win mark on a shared record's dark back.</summary>
    private static readonly Color WinMark = new(1f, 0.55f, 0.55f);
    private static readonly Color PanelBack = new(0.1f, 0.12f, 0.2f);

    /// <summary>Panel depth of what lies over the chat list, above the list's rows and its drag surface.</summary>
    public const int OverList = 5;

    /// <summary>
    /// Creates the page under the given builder. The order matters: the views and panels read
    /// objects made earlier, such as the list's panel depth and the toggles, and Bind comes after
    /// all the assignments.
    /// </summary>
    public static UIClanChat Build(UiBuilder page)
    {
        var root = page.Node("ClanChat");
        var ui = page.Into(root);
        var chat = root.AddComponent<UIClanChat>();

        // Holds the measuring bubble, the list and the black screen. The toggles and sub-panels
        // are built beside it under the root, so switching this object off hides the messages but
        // not the buttons.
        var listObject = ui.Node("ChatList");
        chat.m_goChatList = listObject;
        var l = ui.Into(listObject);
        // Kept inactive because it is only measured, never shown: UIChat_Height sets the text,
        // counts the wrapped lines and works out a height from them.
        var height = l.Node("ChatHeight", active: false);
        var measure = height.AddComponent<UIChat_Height>();
        // The 110 matches m_MinHeight in UIChat_Height. With a line height of 30, one line gives
        // max(110, 30 + 70) = 110 and two lines give max(110, 60 + 70) = 130.
        var bubble = l.Into(height).Sprite("Bubble", new UiSize(460, 110));
        measure.m_sprite = bubble;
        // Width 420 and font size 24 must equal those of the message label in TextRow. Otherwise
        // the text wraps at different places here and in the row, and the measured height no
        // longer fits what is drawn.
        measure.m_Message = l.Into(height).Label("Message", "", new UiSize(420, 40), fontSize: 24, alignment: UiTextAlignment.Left);
        measure.m_Message.Overflow = UiLabelOverflow.ResizeHeight;

        var list = l.RecyclingList<UIChatUIList>("List", ListView, at: ListAt, align: UIList.Align.top, space: 8);
        // The list lays its rows out in a frame of the design's own height from the frame's top; this view is
        // shorter, so the frame is lowered to share the view's top and the clip is raised back onto the view.
        float lower = (UIList.origPanelHeight - ListView.Height) / 2f;
        // If the frame were 100 taller than the view, lower would be 50: the list's centre drops
        // from -80 to -130, which brings the top edge of the taller frame level with the view's
        // top.
        list.Transform.LocalPosition = new System.Numerics.Vector3(ListAt.X, ListAt.Y - lower, 0f);
        // Undoes the shift for the clip only. In the same example the clip centre of +50 inside a
        // list at -130 lands at -80 again, the centre of the visible area. Both lines must use the
        // same value.
        list.GetComponent<UiPanel>()!.ClipCenter = new Vector2(0f, lower);
        // The templates are built directly under the list's object, one depth above this builder.
        // LineLabel relies on that parent when it looks a row up by name.
        var templates = l.Into(list.SceneObject, l.Depth + 1);
        Templates(templates);
        // Lives on the list's own object and receives the list's widget, the measuring bubble, the
        // black screen and the toggle colliders from here.
        var chatting = list.SceneObject.AddComponent<UIClanChatting>();
        chatting.m_heightWidget = list.m_widget;
        chatting.m_chatHeight = measure;
        chat.m_clsChatting = chatting;
        chat.m_chatList = list;
        // Covers the list area and takes hits, so while it is active touches do not reach the rows
        // below it. It starts inactive.
        var black = l.Sprite("BlackScreen", ListView, at: ListAt, color: new Color(0f, 0f, 0f, 0.75f), hit: true, depth: l.Depth + 5, active: false);
        // Above the list's own panels (rows and drag surface), so the lock takes every touch on the chat.
        black.SceneObject.AddComponent<UiPanel>().Depth = list.GetComponent<UiPanel>()!.Depth + OverList;
        l.Into(black).Label("Text", Loc("clan_battle", "wait"), new UiSize(600, 60), fontSize: 28);
        chatting.m_goBlackScreen = black.SceneObject;

        var toggles = new UiToggle?[3];
        // The two arrays and the toggle indices used further down share one order: 0 text input, 1
        // card request, 2 battle. Reordering the names alone would attach panels and the cooldown
        // label to the wrong buttons.
        string[] names = { "Toggle_Chat", "Toggle_Card", "Toggle_Battle" };
        string[] keys = { "input", "card", "battle" };
        for (int i = 0; i < 3; i++)
        {
            // Each opens a panel over the chat: a button that stays lit while its panel is open, not a tick box.
            var t = ui.Tab(names[i], Loc("clan_chat", keys[i]), ActionButton, ToggleRow + new Vector2(-220f + 220f * i, 0f), PanelToggleGroup);
            // Lets a second tap on the lit button switch it off, which closes its panel and brings
            // the chat back into view. Without it one panel would stay open once any had been
            // opened.
            t.OptionCanBeNone = true;
            toggles[i] = t;
        }
        chat.m_uiToggle = toggles;
        // Hangs on the card button, so it moves with it. The centre lies at -28 - 18 = -46, which
        // puts the top of the 28 high label 4 units below the button's edge.
        var cooldown = ui.Into(toggles[1]!.SceneObject).Label("DisableTime", "", new UiSize(100, 28),
            at: new Vector2(0f, -ActionButton.Height / 2f - 18f), fontSize: 18);
        cooldown.SceneObject.AddComponent<Grix.Clan.Panel.UIClanJoinCardButton>().m_labelDisableTime = cooldown;
        // Colliders of the three buttons in toggle order, handed over so that the chatting
        // component can reach the buttons' touch areas.
        chatting.m_colliderEnable = toggles.Select(t => t!.GetComponent<UiCollider>()).ToArray();

        int over = list.GetComponent<UiPanel>()!.Depth + OverList;
        InputPanel(ui, chat, toggles[0]!, over);
        CardPanel(ui, toggles[1]!, over);
        BattlePanel(ui, toggles[2]!, over);
        // Comes last, so that the list, the toggles, the input field and the emoticon template are
        // already assigned when it runs.
        chat.Bind();
        return chat;
    }

    /// <summary>A sub-panel shown while its toggle is on.</summary>
    private static UiBuilder SubPanel(UiBuilder ui, string name, UiToggle toggle, int panelDepth, out SceneObject panel)
    {
        // Takes hits itself, so a touch between the panel's controls does not fall through to the
        // chat rows behind it.
        var back = ui.Sprite(name, new UiSize(680, 510), at: ListAt, color: PanelBack, hit: true, depth: ui.Depth + 10, active: false, roundness: 0.05f);
        var go = back.SceneObject;
        go.AddComponent<UiPanel>().Depth = panelDepth;
        // The panel follows its toggle and nothing else here. Close it by switching the toggle
        // off: deactivating the object directly would leave the button lit.
        toggle.Changed += (_, on) => go.SetActive(on);
        panel = go;
        // Contents start one depth above the back, which sits at +10, so they are drawn over it.
        return ui.Into(go, ui.Depth + 11);
    }

    private static void InputPanel(UiBuilder ui, UIClanChat chat, UiToggle toggle, int over)
    {
        var p = SubPanel(ui, "Panel_ChatInput", toggle, over, out var panel);
        chat.m_goChatInput = panel;
        chat.m_inputChat = p.Input("Input_Chat", Loc("clan_chat", "hint"), 500, at: new Vector2(-80f, 210f));
        p.Button("Btn_Send", Loc("clan_chat", "send"), new UiSize(140, 54), () => chat.OnChatInputSubmit(), at: new Vector2(255f, 210f));
        var grid = p.Node("EmoticonGrid", at: new Vector2(-280f, 100f));
        chat.m_trEmoticonGrid = grid.Transform;
        // Template for one emoticon cell. It hangs under the panel beside the grid node, not
        // inside it, so the grid itself starts empty and the inactive template takes no place in
        // it.
        var cell = p.Sprite("EmoticonCell", new UiSize(130, 130), color: new Color(0.25f, 0.28f, 0.4f), hit: true, active: false);
        var cellView = cell.SceneObject.AddComponent<ClanEmoticonIcon>();
        var c = p.Into(cell);
        // The name is only an initial picture: SetEmoticon replaces it with the emoticon's id and
        // then restarts the animation component added on the next line.
        var sprite = c.Sprite("Emoticon", new UiSize(100, 100), spriteName: "1", roundness: 0.5f);
        sprite.SceneObject.AddComponent<VNSpriteAnimation>();
        cellView.m_sprEmoticon = sprite;
        // Starts hidden and without an action. SetEmoticon clears the click list and adds the real
        // send call, and ButtonClick shows or hides the button. It spans y -82 to -38, so it hangs
        // 17 units below the cell's lower edge at -65.
        cellView.m_goSendButton = c.Button("Btn_SendEmoticon", Loc("clan_chat", "send"), new UiSize(120, 44), () => { }, at: new Vector2(0f, -60f),
            depth: c.Depth + 2, active: false).SceneObject;
        chat.m_pfEmoticonIcon = cell.SceneObject;
    }

    private static void CardPanel(UiBuilder ui, UiToggle toggle, int over)
    {
        var p = SubPanel(ui, "Panel_CardReq", toggle, over, out var panel);
        var request = panel.AddComponent<UIClanCardRequest>();
        request.m_toggleCard = toggle;
        p.Label("Title", Loc("clan_req", "title"), new UiSize(600, 40), at: new Vector2(0f, 230f), fontSize: 26);
        // Reaches from -240 to 200, which keeps it inside the panel's lower edge at -255 and just
        // under the title, whose box ends at 210.
        var scroll = p.ScrollView("CardScroll", new UiSize(660, 440), UiScrollMovement.Vertical, at: new Vector2(0f, -20f));
        var content = p.Into(scroll).Node("Cards");
        request.m_goScroll = content;
        var builder = p.Into(content);
        // Cards are built under the single Cards node whatever parent is passed, since this panel
        // exists once and is not copied like a row.
        request.MakeCard = (parent, at) => builder.GrixCard("Card", at: at);
    }

    private static void BattlePanel(UiBuilder ui, UiToggle toggle, int over)
    {
        var p = SubPanel(ui, "Panel_BattleReq", toggle, over, out var panel);
        var req = panel.AddComponent<UIClanBattleReq>();
        req.m_toggleParent = toggle;
        p.Label("Title", Loc("clan_battle", "invite"), new UiSize(600, 40), at: new Vector2(0f, 220f), fontSize: 28);
        req.m_toggleGroupEnable = p.Toggle("Toggle_Group", Loc("clan_battle", "group"), at: new Vector2(-280f, 150f), labelWidth: 400);
        req.m_inputMsg = p.Input("Input_Message", Loc("clan_battle", "message"), 600, at: new Vector2(0f, 70f));
        // The handlers can be bound here directly because this panel is used itself. Row templates
        // are copied, and click handlers do not travel with the copies.
        p.Button("Btn_Prev", "<", new UiSize(70, 70), req.OnClick_Canvas_Prev, at: new Vector2(-250f, -30f));
        var arena = p.Label("Canvas", "", new UiSize(380, 60), at: new Vector2(0f, -30f), fontSize: 26);
        // The label starts empty; the request view gets the localisation component, not the label,
        // and sets the arena's name through it.
        req.m_labelCanvas = arena.SceneObject.AddComponent<VNLocalization>();
        p.Button("Btn_Next", ">", new UiSize(70, 70), req.OnClick_Canvas_Next, at: new Vector2(250f, -30f));
        p.Button("Btn_Friendly", Loc("clan_battle", "1"), new UiSize(280, 80), req.OnClick_BattleFriendShip, at: new Vector2(-150f, -140f));
        p.Button("Btn_Clan", Loc("clan_battle", "2"), new UiSize(280, 80), req.OnClick_BattleClan, at: new Vector2(150f, -140f));
        p.Button("Btn_Close", Loc("label", "close"), new UiSize(200, 60), req.OnClick_Close, at: new Vector2(0f, -220f));
    }

    /// <summary>
    /// Makes one template for each kind of chat item. In the one-line notices C# evaluates the left
    /// side of the assignment first, so Line has already created the row when LineLabel searches
    /// for it.
    /// </summary>
    private static void Templates(UiBuilder t)
    {
        TextRow(t, "Item_My", mine: true);
        Line(t, "Item_User_Out", new Color(0.55f, 0.3f, 0.3f)).AddComponent<UIChat_User_Out>().m_Message = LineLabel(t, "Item_User_Out");
        SingleShare(t);
        Reward(t);
        Line(t, "Item_System", new Color(0.35f, 0.35f, 0.4f)).AddComponent<UIChat_System>().m_Message = LineLabel(t, "Item_System");
        CardRequest(t);
        TextRow(t, "Item_Other", mine: false);
        MultiMatching(t);
        MultiShare(t);
        Matching(t);
        Line(t, "Item_User_In", new Color(0.3f, 0.5f, 0.35f)).AddComponent<UIChat_User_In>().m_Message = LineLabel(t, "Item_User_In");
        EmoticonRow(t, "Item_My_Emoticon", mine: true);
        EmoticonRow(t, "Item_Other_Emoticon", mine: false);
    }

    /// <summary>
    /// Creates a 56 high notice row, tints its sprite and returns the scene object so that the
    /// caller can add the view component in the same expression.
    /// </summary>
    private static SceneObject Line(UiBuilder t, string name, Color color) =>
        t.RowSample(name, new UiSize(RowWidth, 56)).SceneObject.Also(go => go.GetComponent<UiSprite>()!.Color = color);

    /// <summary>
    /// Finds the row by name under the list and puts the message label in it. The name must be the
    /// one given to Line just before; if no such row exists the call throws.
    /// </summary>
    private static UiLabel LineLabel(UiBuilder t, string name) =>
        t.Into(t.Parent.Find(name)!.SceneObject).Label("Message", "", new UiSize(RowWidth - 20, 48), fontSize: 22);

    /// <summary>
    /// One template method for both sides of the conversation: mine mirrors the x offsets and picks
    /// the view class. The bubble is 460 wide, so at x = 90 it runs from -140 to 320, 10 short of
    /// the row's edge, and the time at -250 ends at -180, clear of it.
    /// </summary>
    private static void TextRow(UiBuilder t, string name, bool mine)
    {
        var row = t.RowSample(name, new UiSize(RowWidth, 110));
        // The row's own sprite only gives the row its size; the tinted bubble serves as the back.
        row.Alpha = 0f;
        var r = t.Into(row);
        float x = mine ? 90f : -90f;
        var bubble = r.Sprite("Bubble", new UiSize(460, 90), at: new Vector2(x, -8f), color: mine ? Mine : Theirs, roundness: 0.2f);
        UIChat_Text view = mine ? row.SceneObject.AddComponent<UIChat_My>() : row.SceneObject.AddComponent<UIChat_Other>();
        view.m_Message = r.Label("Message", "", new UiSize(420, 60), at: new Vector2(x, -10f), fontSize: 24, color: Ink, alignment: UiTextAlignment.Left);
        view.m_Message.Overflow = UiLabelOverflow.ResizeHeight;
        view.m_UserName = r.Label("UserName", "", new UiSize(200, 28), at: new Vector2(mine ? 200f : -200f, 46f), fontSize: 20,
            alignment: mine ? UiTextAlignment.Right : UiTextAlignment.Left);
        view.m_Position = r.Label("Position", "", new UiSize(120, 28), at: new Vector2(mine ? 40f : -40f, 46f), fontSize: 18);
        view.m_Time = r.Label("Time", "", new UiSize(140, 28), at: new Vector2(mine ? -250f : 250f, -20f), fontSize: 18);
        _ = bubble;
    }

    /// <summary>
    /// The same mirroring as TextRow, with a fixed height of 150 because there is no text to wrap.
    /// The view puts the item's message into the sprite name, so the name given here lasts only
    /// until the first binding.
    /// </summary>
    private static void EmoticonRow(UiBuilder t, string name, bool mine)
    {
        var row = t.RowSample(name, new UiSize(RowWidth, 150));
        row.Alpha = 0f;
        var r = t.Into(row);
        float x = mine ? 200f : -200f;
        UIChat_Emoticon view = mine ? row.SceneObject.AddComponent<UIChat_My_Emoticon>() : row.SceneObject.AddComponent<UIChat_Other_Emoticon>();
        view.m_Sprite = r.Sprite("Emoticon", new UiSize(110, 110), at: new Vector2(x, -10f), spriteName: "1", roundness: 0.5f);
        view.m_Sprite.SceneObject.AddComponent<VNSpriteAnimation>();
        view.m_UserName = r.Label("UserName", "", new UiSize(200, 28), at: new Vector2(mine ? 40f : -40f, 50f), fontSize: 20);
        view.m_Position = r.Label("Position", "", new UiSize(120, 28), at: new Vector2(mine ? 40f : -40f, 20f), fontSize: 18);
        view.m_Time = r.Label("Time", "", new UiSize(140, 28), at: new Vector2(mine ? 40f : -40f, -40f), fontSize: 18);
    }

    private static void CardRequest(UiBuilder t)
    {
        var row = t.RowSample("Item_Card_Req", new UiSize(RowWidth, 200));
        var r = t.Into(row);
        var view = row.SceneObject.AddComponent<UIChat_Card_Req>();
        view.m_sprBG = row;
        view.m_LT_Text = r.Label("Requester", "", new UiSize(300, 30), at: new Vector2(-150f, 80f), fontSize: 22, alignment: UiTextAlignment.Left);
        view.m_Time = r.Label("Time", "", new UiSize(160, 28), at: new Vector2(230f, 80f), fontSize: 18);
        view.m_grixCard = r.GrixCard("Card", at: new Vector2(-250f, -15f));
        r.Label("StockTitle", Loc("clan_req", "stock"), new UiSize(160, 28), at: new Vector2(-60f, 30f), fontSize: 18);
        view.m_LabelUserCard = r.Label("Stock", "", new UiSize(120, 28), at: new Vector2(80f, 30f), fontSize: 20);
        var back = r.Sprite("Progress", new UiSize(300, 22), at: new Vector2(0f, -20f), color: new Color(0.1f, 0.1f, 0.15f));
        // Same size as its back and filled horizontally, so the progress bar can show a share of
        // the whole width by changing the fill alone.
        var fill = r.Into(back).Sprite("Fill", new UiSize(300, 22), color: new Color(0.3f, 0.8f, 0.4f), fill: UiFillDirection.Horizontal);
        var bar = back.SceneObject.AddComponent<UiProgressBar>();
        bar.Foreground = fill;
        view.m_uiProgress = bar;
        view.m_LabelHelpCard = r.Label("Gifts", "", new UiSize(120, 28), at: new Vector2(0f, -55f), fontSize: 20);
        // The click does nothing in the template, since a copied row would not carry it. The view
        // gets the button's object to attach its own action.
        var help = r.Button("Btn_Help", Loc("clan_req", "help"), new UiSize(150, 70), () => { }, at: new Vector2(240f, -30f));
        help.SceneObject.AddComponent<UiEventListener>();
        view.m_goHelp = help.SceneObject;
    }

    private static void Reward(UiBuilder t)
    {
        var row = t.RowSample("Item_Clan_Reward", new UiSize(RowWidth, 180));
        var r = t.Into(row);
        var view = row.SceneObject.AddComponent<UIChat_Clan_Reward>();
        view.m_spriteBomb = r.Sprite("Bomb", new UiSize(90, 90), at: new Vector2(-270f, 30f), spriteName: "Icon_Item_Bomb_Clan20");
        var info = r.Label("RewardInfo", Loc("clan_reward", "5"), new UiSize(400, 36), at: new Vector2(20f, 60f), fontSize: 22);
        view.m_localRewardInfo = info;
        view.m_Time = r.Label("Time", "", new UiSize(140, 28), at: new Vector2(250f, 60f), fontSize: 18);
        var grid = r.Node("CardGrid", at: new Vector2(60f, -30f));
        view.m_goCardGrid = grid;
        var builder = r.Into(grid);
        // Uses the parent it is given, because the captured builder belongs to the template's grid
        // and a card for another row must go under that row's own grid.
        view.MakeCard = (parent, at) => builder.Into(parent).GrixCard("Card", at: at);
    }

    /// <param name="ink">The names' colour: dark on an invitation card's light back, the default on a shared record's.</param>
    private static (UiLabel Name, ClanMarkSprite Badge, UiLabel Clan) Player(UiBuilder r, string suffix, Vector2 at, Color? ink = null)
    {
        var block = r.Node("User" + suffix, at: at);
        var b = r.Into(block);
        var badge = b.ClanMark("Badge", new UiSize(50, 50), at: new Vector2(-90f, 0f));
        var name = b.Label("Name", "", new UiSize(150, 28), at: new Vector2(20f, 12f), fontSize: 20, alignment: UiTextAlignment.Left, color: ink);
        var clan = b.Label("Clan", "", new UiSize(150, 24), at: new Vector2(20f, -14f), fontSize: 16, alignment: UiTextAlignment.Left, color: ink);
        return (name, badge, clan);
    }

    /// <summary>
    /// A hidden button without an action: the row's view decides which to show and wires the click
    /// on its own copy.
    /// </summary>
    private static SceneObject Button(UiBuilder r, string name, string key, Vector2 at) =>
        r.Button(name, Loc("clan_battle", key), new UiSize(140, 56), () => { }, at: at, active: false).SceneObject;

    // A win mark stands under its side's last player, left-aligned with the names, clear of them and of the message.
    private const float WinLeftX = -235f, WinRightX = 15f;

    /// <summary>
    /// The four buttons and the ready label share one spot at x = 240 and all start hidden. The
    /// view should show no more than one of them at a time, or they would lie on top of each other.
    /// </summary>
    private static void MatchButtons(UiBuilder r, UIChat_MatchView view, float y, float winY)
    {
        view.m_goBattle = Button(r, "Btn_Battle", "accept", new Vector2(240f, y));
        view.m_goCancel = Button(r, "Btn_Cancel", "cancel", new Vector2(240f, y));
        view.m_goWatch = Button(r, "Btn_Watch", "watch", new Vector2(240f, y));
        view.m_goReplay = Button(r, "Btn_Replay", "replay", new Vector2(240f, y));
        view.m_goReady = r.Label("Ready", Loc("clan_battle", "ready"), new UiSize(140, 40), at: new Vector2(240f, y), fontSize: 22, color: Ink, active: false).SceneObject;
        // The mark's left edge is -235 - 40 = -275, the same as that of a left player's name: -220
        // + 20 - 75. On the right, 15 - 40 and 30 + 20 - 75 both give -25. Moving the player
        // blocks means moving the marks too.
        view.m_goWinL = r.Label("WinL", "WIN", new UiSize(80, 30), at: new Vector2(WinLeftX, winY), fontSize: 22, color: WinInk, active: false).SceneObject;
        view.m_goWinR = r.Label("WinR", "WIN", new UiSize(80, 30), at: new Vector2(WinRightX, winY), fontSize: 22, color: WinInk, active: false).SceneObject;
    }

    /// <summary>
    /// Fills the parts common to both invitation cards and returns the row's builder for the
    /// players. The height must be the one the row was created with, as the header and message are
    /// placed from its edges: 200 puts them at 78 and -76, 240 at 98 and -96.
    /// </summary>
    private static UiBuilder MatchRow(UiBuilder t, string name, int height, UIChat_MatchView view, UiSprite row)
    {
        var r = t.Into(row);
        row.Color = UIChat_MatchView.Waiting;
        view.m_sprBG = row;
        view.m_LT_Text = r.Label("State", "", new UiSize(220, 30), at: new Vector2(-200f, height / 2f - 22f), fontSize: 22, color: Ink);
        view.m_Time = r.Label("Time", "", new UiSize(160, 28), at: new Vector2(240f, height / 2f - 22f), fontSize: 18, color: Ink);
        view.m_Message = r.Label("Message", "", new UiSize(420, 30), at: new Vector2(-80f, -height / 2f + 24f), fontSize: 20, color: Ink);
        view.m_goBattleImage = r.Sprite("BattleImage", new UiSize(60, 60), at: new Vector2(-110f, 0f), spriteName: "VS").SceneObject;
        return r;
    }

    private static void Matching(UiBuilder t)
    {
        var row = t.RowSample("Item_Matching", new UiSize(RowWidth, 200));
        var view = row.SceneObject.AddComponent<UIChat_Matching>();
        var r = MatchRow(t, "Item_Matching", 200, view, row);
        (view.m_L_UserName, view.m_L_ClanIcon, view.m_L_ClanName) = Player(r, "L", new Vector2(-220f, 10f), Ink);
        // Groups the right player's badge and labels so that one switch shows or hides them
        // together. The node has no offset, so positions inside it are still row positions.
        var right = r.Node("WaitPlayer");
        view.m_goWaitPlayer = right;
        (view.m_R_UserName, view.m_R_ClanIcon, view.m_R_ClanName) = Player(r.Into(right), "R", new Vector2(30f, 10f), Ink);
        MatchButtons(r, view, 10f, winY: -34f);
    }

    private static void MultiMatching(UiBuilder t)
    {
        var row = t.RowSample("Item_Multi_Matching", new UiSize(RowWidth, 240));
        var view = row.SceneObject.AddComponent<UIChat_Multi_Matching>();
        var r = MatchRow(t, "Item_Multi_Matching", 240, view, row);
        (view.m_L_UserName1, view.m_L_ClanIcon1, view.m_L_ClanName1) = Player(r, "L1", new Vector2(-220f, 40f), Ink);
        (view.m_L_User2, view.m_L_Wait2) = Seat(r, "L2", new Vector2(-220f, -25f), out view.m_L_UserName2, out view.m_L_ClanIcon2, out view.m_L_ClanName2);
        (view.m_R_User1, view.m_R_Wait1) = Seat(r, "R1", new Vector2(30f, 40f), out view.m_R_UserName1, out view.m_R_ClanIcon1, out view.m_R_ClanName1);
        (view.m_R_User2, view.m_R_Wait2) = Seat(r, "R2", new Vector2(30f, -25f), out view.m_R_UserName2, out view.m_R_ClanIcon2, out view.m_R_ClanName2);
        // The lower players' clan labels end at -25 - 14 - 12 = -51 and the message starts at -81,
        // so a 30 high mark centred at -66 fits that gap exactly.
        MatchButtons(r, view, 10f, winY: -66f);
    }

    /// <summary>
    /// A place that can be taken or free: the player block and the "empty" label lie on the same
    /// spot, and the view gets both objects to show one or the other. The offset is on the seat
    /// node, which is why the player inside it is placed at zero.
    /// </summary>
    private static (SceneObject Block, SceneObject Wait) Seat(UiBuilder r, string suffix, Vector2 at, out UiLabel? name, out ClanMarkSprite? badge, out UiLabel? clan)
    {
        var seat = r.Node("Seat" + suffix, at: at);
        var s = r.Into(seat);
        var block = s.Node("Player");
        (name, badge, clan) = Player(s.Into(block), suffix, Vector2.Zero, Ink);
        var wait = s.Label("Wait", Loc("clan_battle", "empty"), new UiSize(200, 30), fontSize: 20, color: Ink).SceneObject;
        return (block, wait);
    }

    /// <summary>
    /// Shared record of a match between two players. No ink is passed to Player, so the names keep
    /// the default colour on the dark back.
    /// </summary>
    private static void SingleShare(UiBuilder t)
    {
        var row = t.RowSample("Item_Matching_Share", new UiSize(RowWidth, 200));
        var r = t.Into(row);
        var view = row.SceneObject.AddComponent<UIChat_Matching_Share>();
        ShareCommon(r, view, 200, winY: -40f);
        (view.m_L_UserName, view.m_L_ClanIcon, view.m_L_ClanName) = Player(r, "L", new Vector2(-220f, 0f));
        (view.m_R_UserName, view.m_R_ClanIcon, view.m_R_ClanName) = Player(r, "R", new Vector2(30f, 0f));
    }

    private static void MultiShare(UiBuilder t)
    {
        var row = t.RowSample("Item_Multi_Matching_Share", new UiSize(RowWidth, 240));
        var r = t.Into(row);
        var view = row.SceneObject.AddComponent<UIChat_Multi_Matching_Share>();
        ShareCommon(r, view, 240, winY: -68f);
        (view.m_L_UserName1, view.m_L_ClanIcon1, view.m_L_ClanName1) = Player(r, "L1", new Vector2(-220f, 30f));
        (view.m_L_UserName2, view.m_L_ClanIcon2, view.m_L_ClanName2) = Player(r, "L2", new Vector2(-220f, -30f));
        (view.m_R_UserName1, view.m_R_ClanIcon1, view.m_R_ClanName1) = Player(r, "R1", new Vector2(30f, 30f));
        (view.m_R_UserName2, view.m_R_ClanIcon2, view.m_R_ClanName2) = Player(r, "R2", new Vector2(30f, -30f));
    }

    /// <summary>
    /// Header, message, win marks and replay button for both shared records. As in MatchRow, the
    /// height must equal the row's, because the top and bottom labels are placed from it.
    /// </summary>
    private static void ShareCommon(UiBuilder r, UIChat_ShareView view, int height, float winY)
    {
        view.m_Title = r.Label("Title", "", new UiSize(240, 30), at: new Vector2(-200f, height / 2f - 22f), fontSize: 22);
        view.m_S_UserName = r.Label("Sharer", "", new UiSize(240, 28), at: new Vector2(40f, height / 2f - 22f), fontSize: 18);
        view.m_Time = r.Label("Time", "", new UiSize(140, 28), at: new Vector2(250f, height / 2f - 22f), fontSize: 18);
        view.m_Message = r.Label("Message", "", new UiSize(420, 30), at: new Vector2(-80f, -height / 2f + 24f), fontSize: 20);
        view.m_goWinL = r.Label("WinL", "WIN", new UiSize(80, 30), at: new Vector2(WinLeftX, winY), fontSize: 22, color: WinMark, active: false).SceneObject;
        view.m_goWinR = r.Label("WinR", "WIN", new UiSize(80, 30), at: new Vector2(WinRightX, winY), fontSize: 22, color: WinMark, active: false).SceneObject;
        // Unlike an invitation's buttons this one is not created hidden, and its object is not
        // stored in the view, so its name is what identifies it within the row.
        r.Button("Btn_Replay", Loc("clan_battle", "replay"), new UiSize(140, 56), () => { }, at: new Vector2(240f, 0f));
    }

    /// <summary>
    /// Applies a change and hands the object back, which lets Line stay a single expression.
    /// </summary>
    private static SceneObject Also(this SceneObject go, Action<SceneObject> change)
    {
        change(go);
        return go;
    }
}
