/*
 * Runs the lobby part of the tutorial through one live controller, which Awake publishes as g and
 * which the static methods act on, doing nothing while g is null. Start_Tutorial picks the script
 * player for the current tutorial step, switches the other players off and starts it. While it
 * runs, Grix_TQTrgAction_EnableBT asks GetUIObj for the objects to open and places the push mark
 * on them, and lobby events and finished actions are passed to the player's current action.
 * OnClick_BattkeDeck_Insert puts the tutorial card into the deck.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Deck;
using Grix.Platform.Screens;
using Grix.Trigger.Core;
using Grix.Trigger.Tutorial.Actions;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Trigger.Tutorial.Lobby;

/// <summary>
/// The lobby's tutorial controller: the lobby switches its controls off during the tutorial, and the step's
/// script opens them one at a time, pointing the push mark at each and moving on when it is pressed.
/// </summary>
public sealed class Grix_Tutorial_MainLobby : Component
{
    public const int TutorialCardId = 104;
    public const int TutorialDeckSlot = 7;

    /// <summary>
    /// Held per host through HostLocal instead of in a plain static, so controllers of different
    /// hosts do not replace each other.
    /// </summary>
    private static readonly HostLocal<Grix_Tutorial_MainLobby?> Live = new(() => null);

    /// <summary>
    /// Indexed by tutorial step: entry 0 is the script for step 0, so the order of this list
    /// matters.
    /// </summary>
    public List<TQTrgActionPlayer_Bhv> list_actPlayer = new();
    /// <summary>
    /// A player already set here before the start is used as it is, and the tutorial step is then
    /// not consulted.
    /// </summary>
    public TQTrgActionPlayer_Bhv? actPlayer_cur;
    public UIPopup_ChrTalk? uiPopup_ChrTalk;
    /// <summary>
    /// ShowPushMark and FollowPushMark index this array; null entries are allowed and skipped.
    /// </summary>
    public SceneObject?[] go_Push_Mark = Array.Empty<SceneObject?>();
    public SceneObject? Bottom_Menu_Hero, Bottom_Menu_Battle;
    public SceneObject? Hero_PopupUnitUpgrade_Upgrade;
    public SceneObject? Hero_Tab_Unit, Hero_Tab_Friends, Hero_Tab_Item;
    public SceneObject? Battle_Start_SingleBattle;
    public SceneObject? grid_Battle_BombReward;
    public SceneObject? grid_Hero_BattleDeck_Unit;
    public SceneObject? grid_Hero_BattleDeck_Friends_Slot, grid_Hero_BattleDeck_Items_Slot;
    public SceneObject? grid_Hero_Inven;
    public UIGrixCard? go_DeckUnit_7;
    public SceneObject? go_Card_Grix_Tutorial_Click;
    public UIPanelGrix? uiPanelGrix;

    public static Grix_Tutorial_MainLobby? g
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    /// <summary>
    /// False also when there is no tutorial scene process at all.
    /// </summary>
    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    protected override void Awake()
    {
        g = this;
        var hooks = TutorialHooks.For(Host);
        hooks.LobbyPushMark += OnPushMark;
        hooks.LobbyActionDone += OnActionDone;
    }

    /// <summary>
    /// Undoes the subscriptions made in Awake, so the hooks no longer call a destroyed controller.
    /// g is cleared only if it still points here, which keeps a controller that has since taken
    /// over.
    /// </summary>
    protected override void OnDestroy()
    {
        var hooks = TutorialHooks.For(Host);
        hooks.LobbyPushMark -= OnPushMark;
        hooks.LobbyActionDone -= OnActionDone;
        if (ReferenceEquals(g, this)) g = null;
    }

    private void OnPushMark(Transform? at, int index)
    {
        // Several controllers may be subscribed for a moment; only the live one answers, so one
        // event is not handled twice.
        if (ReferenceEquals(g, this)) ShowPushMark(at, index);
    }

    private void OnActionDone()
    {
        if (ReferenceEquals(g, this)) EndAction_Cur();
    }

    public static void Start_Tutorial() => g?.StartHere();

    /// <summary>
    /// Needs g and the script list to be in place. Outside a running tutorial it switches the whole
    /// controller off and starts nothing.
    /// </summary>
    private void StartHere()
    {
        if (!TutorialRuns)
        {
            SceneObject.SetActive(false);
            return;
        }
        uiPopup_ChrTalk?.Init();
        if (actPlayer_cur is null)
        {
            int step = SceneProcessForTutorial.Instance?.Tutorial_Step ?? 0;
            // With three scripts, steps 0 to 2 are valid; step 3 is logged and leaves every script
            // unstarted.
            if (step < 0 || step >= list_actPlayer.Count)
            {
                Log.Error("Grix_Tutorial_MainLobby : no script for tutorial step " + step);
                return;
            }
            actPlayer_cur = list_actPlayer[step];
        }
        // The other steps' players go off before the chosen one starts, so only one script object
        // stays active.
        foreach (var other in list_actPlayer)
        {
            if (!ReferenceEquals(other, actPlayer_cur)) other.SceneObject.SetActive(false);
        }
        actPlayer_cur.Init();
        actPlayer_cur.Start_Action();
        // Over a card it would lie on the card's face: it waits only on an empty slot.
        go_Card_Grix_Tutorial_Click?.SetActive(TutorialSlotEmpty());
    }

    private static bool TutorialSlotEmpty()
    {
        var user = Manager_Data.instance.m_User;
        // m_byDeckNow counts from 1 and the array rows from 0: deck 1 is row 0, while deck 0 gives
        // -1.
        int deck = user.m_byDeckNow - 1;
        // A deck number outside the array counts as an empty slot, and the range tests must come
        // first to keep the index valid.
        return deck < 0 || deck >= user.m_clsDeckGrix.GetLength(0) || user.m_clsDeckGrix[deck, TutorialDeckSlot].m_nID == 0;
    }

    /// <summary>
    /// The last talk already handled, so the work below is done once per talk and not every frame.
    /// </summary>
    private TQTrgAction_Bhv? _talkKeptClear;

    /// <summary>A talk that leads to an opened control keeps off it, so the player sees what the words name.</summary>
    protected override void Update()
    {
        // A talk whose popup is not shown yet is not marked as handled, so a later frame tries it
        // again.
        if (actPlayer_cur?.action_cur is not Grix_TQTrgAction_ShowTalkPopup talk || ReferenceEquals(talk, _talkKeptClear)
            || uiPopup_ChrTalk is not { SceneObject.ActiveSelf: true } popup)
        {
            return;
        }
        _talkKeptClear = talk;
        // For a talk at index 2 of four actions this looks at index 3; a talk at index 3 gives 4,
        // which is past the end and is skipped.
        int next = actPlayer_cur.lt_action.IndexOf(talk) + 1;
        if (next < actPlayer_cur.lt_action.Count && actPlayer_cur.lt_action[next] is Grix_TQTrgAction_EnableBT open)
        {
            GetUIObj(popup.m_keepClear, open.sel_obj, open.idx);
        }
    }

    public static void Hide() => g?.SceneObject.SetActive(false);

    public static void EndAction_Cur() => g?.actPlayer_cur?.EndAction_Cur();

    public static void TrgEvent(string tag) => g?.actPlayer_cur?.OnEventRecv_CurAction(tag, 0, "", null);

    /// <summary>
    /// A null target hides all the marks, whatever the index. Showing one mark leaves the others as
    /// they are.
    /// </summary>
    public static void ShowPushMark(Transform? tr, int index)
    {
        if (g is not { } c) return;
        if (tr is null)
        {
            foreach (var mark in c.go_Push_Mark) mark?.SetActive(false);
            return;
        }
        if (index < 0 || index >= c.go_Push_Mark.Length || c.go_Push_Mark[index] is not { } shown) return;
        shown.SetActive(true);
        shown.Transform.Position = tr.Position;
        shown.GetComponent<TutorialPushMark>()?.Aim(tr);
    }

    /// <summary>Keeps a shown push mark on a control that moves (a sliding page), without a log line per frame.</summary>
    public static void FollowPushMark(Transform tr, int index)
    {
        // Unlike ShowPushMark, this does not switch a mark on: a hidden one stays hidden and is
        // not moved.
        if (g is not { } c || index < 0 || index >= c.go_Push_Mark.Length || c.go_Push_Mark[index] is not { ActiveSelf: true } shown) return;
        shown.Transform.Position = tr.Position;
        shown.GetComponent<TutorialPushMark>()?.Aim(tr);
    }

    /// <summary>The objects of one lobby control; an index outside the grids or a card not shown selects nothing.</summary>
    public static void GetUIObj(List<SceneObject> into, ZV_TUTO_UI_SEL_OBJ sel, int idx)
    {
        // Cleared before anything else, so the caller never keeps objects of an earlier selection,
        // even when there is no controller.
        into.Clear();
        if (g is not { } c) return;
        void Add(SceneObject? go)
        {
            if (go is not null) into.Add(go);
        }
        // idx is a card id for the cards in the grids and a child position for the friends and
        // items slots; the other cases ignore it.
        switch (sel)
        {
            case ZV_TUTO_UI_SEL_OBJ.Bottom_Menu_Hero: Add(c.Bottom_Menu_Hero); break;
            case ZV_TUTO_UI_SEL_OBJ.Bottom_Menu_Battle: Add(c.Bottom_Menu_Battle); break;
            case ZV_TUTO_UI_SEL_OBJ.Hero_PopupUnitUpgrade_Upgrade: Add(c.Hero_PopupUnitUpgrade_Upgrade); break;
            case ZV_TUTO_UI_SEL_OBJ.Hero_Tab_Unit: Add(c.Hero_Tab_Unit); break;
            case ZV_TUTO_UI_SEL_OBJ.Hero_Tab_Friends: Add(c.Hero_Tab_Friends); break;
            case ZV_TUTO_UI_SEL_OBJ.Hero_Tab_Item: Add(c.Hero_Tab_Item); break;
            case ZV_TUTO_UI_SEL_OBJ.Battle_Start_SingleBattle: Add(c.Battle_Start_SingleBattle); break;
            case ZV_TUTO_UI_SEL_OBJ.list_Bomb_Reward:
                if (c.grid_Battle_BombReward is { Transform.ChildCount: > 0 } bombs) Add(bombs.Transform.GetChild(0).SceneObject);
                break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit: Add(c.Find_Grid_Grix(c.grid_Hero_BattleDeck_Unit, idx)?.SceneObject); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit_Upgrade:
                if (c.Find_Grid_Grix(c.grid_Hero_BattleDeck_Unit, idx) is { } deckCard)
                {
                    // The order counts: Grix_TQTrgAction_EnableBT moves the same mark to each
                    // object in turn, so it ends on the last one added, here the info button.
                    Add(deckCard.m_goBtnUpgrade);
                    Add(deckCard.m_goBtnInfo);
                }
                break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenUnit: Add(c.Find_Grid_Grix(c.grid_Hero_Inven, idx)?.SceneObject); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenUnit_Use: Add(c.Find_Grid_Grix(c.grid_Hero_Inven, idx)?.m_goBtnUse); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenFriends: Add(c.Find_Grid_Friends(idx)?.SceneObject); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenFriends_Use: Add(c.Find_Grid_Friends(idx)?.m_goBtnUse); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenItems: Add(c.Find_Grid_Items(idx)?.SceneObject); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenItems_Use: Add(c.Find_Grid_Items(idx)?.m_goBtnUse); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Friends_Slot: Add(Child(c.grid_Hero_BattleDeck_Friends_Slot, idx)); break;
            case ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Items_Slot: Add(Child(c.grid_Hero_BattleDeck_Items_Slot, idx)); break;
            case ZV_TUTO_UI_SEL_OBJ.Hero_BattleDeck_Unit_7_Slot: Add(c.go_Card_Grix_Tutorial_Click); break;
        }
    }

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent is not null && index >= 0 && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).SceneObject : null;

    public UIGrixCard? Find_Grid_Grix(SceneObject? grid, int id)
    {
        if (grid is null) return null;
        foreach (var card in grid.GetComponentsInChildren<UIGrixCard>(false))
        {
            // A card without data yields null, which equals no id, so it is passed over.
            if (card.m_grixData?.m_clsGrix?.m_nID == (ushort)id) return card;
        }
        return null;
    }

    public UIGrixFriendCard? Find_Grid_Friends(int id)
    {
        if (grid_Hero_Inven is null) return null;
        foreach (var card in grid_Hero_Inven.GetComponentsInChildren<UIGrixFriendCard>(false))
        {
            if (card.m_friendData?.m_clsFriend?.m_usID == (ushort)id) return card;
        }
        return null;
    }

    public UIGrixItemCard? Find_Grid_Items(int id)
    {
        if (grid_Hero_Inven is null) return null;
        foreach (var card in grid_Hero_Inven.GetComponentsInChildren<UIGrixItemCard>(false))
        {
            if (card.m_itemData?.m_clsItem?.m_usID == (ushort)id) return card;
        }
        return null;
    }

    /// <summary>Switches off every hit area and list drag forwarder on the object and its active children.</summary>
    public static void Disable_Collider_RX_UIDragScrollView(SceneObject? parent) => RX_UIDragScrollView.DisableInputUnder(parent);

    /// <summary>The tutorial's card 104 goes into slot 7 of the shown deck.</summary>
    public void OnClick_BattkeDeck_Insert()
    {
        var user = Manager_Data.instance.m_User;
        var data = new CardGrixData();
        // This data only feeds the slot's display; the deck entry below is taken from the user's
        // own card list.
        data.SetGrixCard(TutorialDeckSlot, TutorialCardId, TutorialCardId, 1, 1);
        if (go_DeckUnit_7 is { } slot)
        {
            slot.SetCard(null, "", UIPanelGrix.DeckCreatureKind, data, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
            slot.SceneObject.SetActive(true);
        }
        int deck = user.m_byDeckNow - 1;
        // With no valid deck, or when the user does not own the card, the stored deck stays
        // unchanged although the slot already shows the card.
        if (deck >= 0 && deck < user.m_clsDeckGrix.GetLength(0) && user.m_grixList.Find(c => c.m_nID == TutorialCardId) is { } owned)
        {
            user.m_clsDeckGrix[deck, TutorialDeckSlot] = owned.Copy();
        }
        // The card is in: the click area over the slot goes, so the card's face shows.
        go_Card_Grix_Tutorial_Click?.SetActive(false);
        if (uiPanelGrix is { } panel)
        {
            // Sent after the deck entry is written, so an inventory built from the deck finds the
            // card in place. It takes the deck number counted from 1, not the row.
            panel.SceneObject.SendMessage(nameof(UIPanelGrix.CreateCardInventory), user.m_byDeckNow);
            panel.m_goGrixCollection?.SetActive(true);
            panel.m_goGrixChange?.SetActive(false);
        }
    }
}
