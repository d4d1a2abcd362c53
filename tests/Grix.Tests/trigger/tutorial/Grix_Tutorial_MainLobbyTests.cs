/*
 * Tests how the lobby tutorial finds the controls it points at, opens them for one press and marks
 * them. The nested Lobby fills a controller's fields by hand, and the static calls on
 * Grix_Tutorial_MainLobby then work on that controller without being handed it. One theory walks
 * the control table; two tests run small JSON scripts and click through a UiPointer, comparing the
 * script's progress with the presses the buttons themselves recorded. The last test covers hiding
 * the push marks.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Records.Inventory;
using Grix.Trigger.Tutorial.Lobby;
using Grix.Widgets.Cards;
using static Grix.Tests.Trigger.TriggerFixture;

namespace Grix.Tests.Trigger.Tutorial;

/// <summary>
/// The lobby tutorial's twenty controls on a small stand-in lobby: a button per named control, deck and
/// collection cards with their buttons, slot rows and the tutorial card's click area.
/// </summary>
public class Grix_Tutorial_MainLobbyTests
{
    /// <summary>
    /// Owns the trigger fixture and must be disposed with the test. Everything is built in the
    /// constructor, so a test can start a script or ask for controls right away.
    /// </summary>
    private sealed class Lobby : IDisposable
    {
        public Lobby()
        {
            F = new TriggerFixture();
            var ui = UiBuilder.Root(F.Host);
            Controller = new SceneObject("Grix_Tutorial_MainLobby").AddComponent<Grix_Tutorial_MainLobby>();
            var c = Controller;
            // Counts the buttons made by the local function below, which moves each one 70 to the
            // right. At a width of 60 that leaves a gap of 10: the first stands at -300, the
            // second at -230.
            int placed = 0;
            // Apart from each other, so each takes its own presses.
            SceneObject Button(string name) =>
                ui.Button(name, name, new UiSize(60, 40), () => Presses.Add(name), at: new System.Numerics.Vector2(-300f + 70f * placed++, 500f)).SceneObject;
            c.Bottom_Menu_Hero = Button("Hero");
            c.Bottom_Menu_Battle = Button("Battle");
            c.Hero_PopupUnitUpgrade_Upgrade = Button("Upgrade");
            c.Hero_Tab_Unit = Button("TabUnit");
            c.Hero_Tab_Friends = Button("TabFriends");
            c.Hero_Tab_Item = Button("TabItem");
            c.Battle_Start_SingleBattle = Button("Single");
            c.grid_Battle_BombReward = ui.Node("Bombs");
            // Bomb0 has to be added first, since the lookup answers with the first child of this
            // grid.
            ui.Into(c.grid_Battle_BombReward).Button("Bomb0", "b0", new UiSize(40, 40), () => Presses.Add("Bomb0"));
            ui.Into(c.grid_Battle_BombReward).Button("Bomb1", "b1", new UiSize(40, 40), () => Presses.Add("Bomb1"));
            c.grid_Hero_BattleDeck_Unit = ui.Node("Deck");
            // The ids differ from the positions in the names, so finding Deck_1 by 108 proves that
            // the search goes by card id.
            Grix(ui.Into(c.grid_Hero_BattleDeck_Unit), "Deck_0", 101);
            Grix(ui.Into(c.grid_Hero_BattleDeck_Unit), "Deck_1", 108);
            c.grid_Hero_Inven = ui.Node("Inven");
            var inven = ui.Into(c.grid_Hero_Inven);
            Grix(inven, "Grix_0", 104);
            inven.FriendCard("Friend_0").m_friendData = new CardFriendData { m_clsFriend = new NetFriend { m_usID = 401 } };
            inven.ItemCard("Item_0").m_itemData = new CardItemData { m_clsItem = new NetItem { m_usID = 502 } };
            c.grid_Hero_BattleDeck_Friends_Slot = ui.Node("Friends");
            ui.Into(c.grid_Hero_BattleDeck_Friends_Slot).Node("F0");
            ui.Into(c.grid_Hero_BattleDeck_Friends_Slot).Node("F1");
            c.grid_Hero_BattleDeck_Items_Slot = ui.Node("Items");
            for (int i = 0; i < 3; i++) ui.Into(c.grid_Hero_BattleDeck_Items_Slot).Node("I" + i);
            c.go_Card_Grix_Tutorial_Click = Button("Card7");
            // Both marks start hidden, so a mark seen active later was switched on by the
            // tutorial.
            c.go_Push_Mark = new[] { ui.Node("Mark0", active: false), ui.Node("Mark1", active: false) };
        }

        /// <summary>
        /// Fills in only the card id, which is all that the lookups by id compare.
        /// </summary>
        private static void Grix(UiBuilder ui, string name, ushort id) =>
            ui.GrixCard(name).m_grixData = new CardGrixData { m_clsGrix = new NetGrix { m_nID = id } };

        public TriggerFixture F { get; }
        public Grix_Tutorial_MainLobby Controller { get; }
        /// <summary>
        /// Filled by the buttons' own click handlers, in press order, independently of what the
        /// tutorial hooks on to them.
        /// </summary>
        public List<string> Presses { get; } = new();

        public string[] Names(ZV_TUTO_UI_SEL_OBJ sel, int idx)
        {
            // GetUIObj adds to the list it is given, and the names keep that order. The row with
            // two buttons therefore expects Btn_Upgrade before Btn_Info, and a control that is not
            // found shows as an empty array.
            var list = new List<SceneObject>();
            Grix_Tutorial_MainLobby.GetUIObj(list, sel, idx);
            return list.Select(o => o.Name).ToArray();
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each row holds a control, an index and the names expected. The index is a card id for the
    /// deck and collection grids, so 108 finds Deck_1, but a position counted from zero for the
    /// slot rows, so 1 finds F1.
    /// </summary>
    public static TheoryData<ZV_TUTO_UI_SEL_OBJ, int, string[]> Controls => new()
    {
        { ZV_TUTO_UI_SEL_OBJ.None, 0, Array.Empty<string>() },
        { ZV_TUTO_UI_SEL_OBJ.Bottom_Menu_Hero, 0, new[] { "Hero" } },
        { ZV_TUTO_UI_SEL_OBJ.Bottom_Menu_Battle, 0, new[] { "Battle" } },
        { ZV_TUTO_UI_SEL_OBJ.Hero_PopupUnitUpgrade_Upgrade, 0, new[] { "Upgrade" } },
        { ZV_TUTO_UI_SEL_OBJ.Hero_Tab_Unit, 0, new[] { "TabUnit" } },
        { ZV_TUTO_UI_SEL_OBJ.Hero_Tab_Friends, 0, new[] { "TabFriends" } },
        { ZV_TUTO_UI_SEL_OBJ.Hero_Tab_Item, 0, new[] { "TabItem" } },
        { ZV_TUTO_UI_SEL_OBJ.Battle_Start_SingleBattle, 0, new[] { "Single" } },
        // Always the first bomb slot, whatever the index.
        { ZV_TUTO_UI_SEL_OBJ.list_Bomb_Reward, 1, new[] { "Bomb0" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit, 108, new[] { "Deck_1" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit_Upgrade, 108, new[] { "Btn_Upgrade", "Btn_Info" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenUnit, 104, new[] { "Grix_0" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenUnit_Use, 104, new[] { "Btn_Use" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenFriends, 401, new[] { "Friend_0" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenFriends_Use, 401, new[] { "Btn_Use" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenItems, 502, new[] { "Item_0" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_InvenItems_Use, 502, new[] { "Btn_Use" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Friends_Slot, 1, new[] { "F1" } },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Items_Slot, 2, new[] { "I2" } },
        { ZV_TUTO_UI_SEL_OBJ.Hero_BattleDeck_Unit_7_Slot, 0, new[] { "Card7" } },
        // A card the grid does not show, a slot past the row, a value past the table: nothing.
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit_Upgrade, 999, Array.Empty<string>() },
        { ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Items_Slot, 3, Array.Empty<string>() },
        { (ZV_TUTO_UI_SEL_OBJ)20, 0, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_of_the_twenty_controls_selects_its_objects(ZV_TUTO_UI_SEL_OBJ sel, int idx, string[] expected)
    {
        using var lobby = new Lobby();
        Assert.Equal(expected, lobby.Names(sel, idx));
    }

    /// <summary>
    /// Writes one script action as JSON, with the control given by its enum name. The doubled
    /// braces are how an interpolated string yields single ones.
    /// </summary>
    private static string Open(ZV_TUTO_UI_SEL_OBJ sel, int idx) =>
        $"{{ \"type\": \"Grix_TQTrgAction_EnableBT\", \"sel_obj\": \"{sel}\", \"idx\": {idx} }}";

    [Fact]
    public void A_card_with_two_buttons_ends_the_wait_once_on_either_and_both_close_again()
    {
        using var lobby = new Lobby();
        // The script is one opening followed by a trace, so "play next" appears only once the wait
        // has ended.
        var player = lobby.F.StartPlayer(Player("", Open(ZV_TUTO_UI_SEL_OBJ.grid_Hero_BattleDeck_Unit_Upgrade, 108), Trace_("next")));
        var card = lobby.Controller.Find_Grid_Grix(lobby.Controller.grid_Hero_BattleDeck_Unit, 108)!;
        var (upgrade, info) = (card.m_goBtnUpgrade!, card.m_goBtnInfo!);
        upgrade.SetActive(true);
        info.SetActive(true);
        var open = (Grix_TQTrgAction_EnableBT)player.action_cur!;
        // Both colliders must be on while the action waits, as either button may end it.
        Assert.True(upgrade.GetComponent<UiCollider>()!.Enabled && info.GetComponent<UiCollider>()!.Enabled);
        // The mark went to each in turn and stays on the last.
        Assert.Equal(info.Transform.Position, lobby.Controller.go_Push_Mark[0]!.Transform.Position);

        // Only the upgrade button is pressed. The checks below expect a single "play next" and the
        // info button's collider closed too, although nobody touched it.
        new UiPointer(lobby.F.Host).Click(PathOf(upgrade));

        Assert.Equal(new[] { "play next" }, lobby.F.Trace);
        Assert.False(upgrade.GetComponent<UiCollider>()!.Enabled || info.GetComponent<UiCollider>()!.Enabled);
        Assert.False(lobby.Controller.go_Push_Mark[0]!.ActiveSelf);
        Assert.False(open.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Playing_the_same_opening_twice_hooks_its_press_once_and_a_press_after_the_script_moves_nothing()
    {
        using var lobby = new Lobby();
        var button = lobby.Controller.Bottom_Menu_Hero!.GetComponent<UiButton>()!;
        // Taken before the script starts, so the button's own handlers can be told apart from the
        // one the tutorial adds.
        int own = button.OnClick.Count;
        // The loop count of 2 plays the same action object twice, so after the first press it is
        // current again and needs a second press.
        var player = lobby.F.StartPlayer(Player(", \"loop\": true, \"loop_count\": 2", Open(ZV_TUTO_UI_SEL_OBJ.Bottom_Menu_Hero, 0)));
        var open = (Grix_TQTrgAction_EnableBT)player.action_cur!;
        var pointer = new UiPointer(lobby.F.Host);

        pointer.Click("UI Root/Hero");
        Assert.Same(open, player.action_cur);
        pointer.Click("UI Root/Hero");
        // Two plays leave one extra handler, not two. A second one would make a single press count
        // twice.
        Assert.Equal(own + 1, button.OnClick.Count);
        Assert.False(open.SceneObject.ActiveSelf);

        // Out of the tutorial's hands again, the control still does its own work and the script stays where it is.
        button.GetComponent<UiCollider>()!.Enabled = true;
        // The tutorial's handler is still on the button here, so this press reaches it as well. It
        // must do nothing once the action is over, while the button's own handler records the
        // third "Hero".
        pointer.Click("UI Root/Hero");
        Assert.Equal(new[] { "Hero", "Hero", "Hero" }, lobby.Presses);
        Assert.False(open.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_push_mark_hides_every_mark_whatever_the_index()
    {
        using var lobby = new Lobby();
        // Each mark goes to a different button, so that both are showing before the hide is tried.
        Grix_Tutorial_MainLobby.ShowPushMark(lobby.Controller.Bottom_Menu_Hero!.Transform, 0);
        Grix_Tutorial_MainLobby.ShowPushMark(lobby.Controller.Bottom_Menu_Battle!.Transform, 1);
        Assert.True(lobby.Controller.go_Push_Mark.All(m => m!.ActiveSelf));

        // A null target means hide. Index 5 lies past the two marks, so the call can only pass if
        // hiding does not use the index.
        Grix_Tutorial_MainLobby.ShowPushMark(null, 5);

        Assert.All(lobby.Controller.go_Push_Mark, m => Assert.False(m!.ActiveSelf));
    }

    /// <summary>
    /// Walks from the object up to the root and reverses the names, giving a path such as "UI
    /// Root/Hero". The card's name in the path tells its Btn_Upgrade from the one on the
    /// neighbouring card.
    /// </summary>
    private static string PathOf(SceneObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
