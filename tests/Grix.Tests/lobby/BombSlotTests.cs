using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Battle;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;

namespace Grix.Tests.Lobby;

/// <summary>The battle page's eight bomb slots: where boxes go, what they show, what a tap does.</summary>
public sealed class BombSlotTests : IDisposable
{
    private const string Slots = "UI Root/Scroll_MainPages/Panel_Battle/ItemSlot/";
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);
    private readonly SceneFixture _f = new();

    public BombSlotTests()
    {
        Manager_Data.m_bMainSceneStart = false;
        var d = _f.Data;
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 10, m_byKind = 1, m_byCanvas = 1 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 20, m_byKind = 2, m_byCanvas = 1, m_byWaitTime = 3 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 30, m_byKind = 3, m_byCanvas = 2, m_byWaitTime = 3 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 40, m_byKind = 4, m_byCanvas = 4, m_byWaitTime = 30 });
        d.m_codeBombList.Add(new NetCodeBomb { m_usID = 90, m_byKind = 9, m_byCanvas = 1 });
    }

    public void Dispose() => _f.Dispose();

    private NetBomb Own(long index, ushort id, byte state = 0, DateTime? started = null)
    {
        var box = new NetBomb { m_nIndex = index, m_usID = id, m_byState = state };
        if (started is { } t) box.m_dateTime = new NetDateTime(t);
        _f.Data.m_User.m_bombList.Add(box);
        return box;
    }

    private UIPanelBattle Enter()
    {
        _f.Enter(GameScenes.Main);
        _f.Frames(2);
        Scene_MainManager.s!.UpdateUI();
        return SceneFixture.Find<UIPanelBattle>("Panel_Battle")!;
    }

    private static UIBattleBomb? Slot(string name) => SceneObject.Find(name)?.GetComponent<UIBattleBomb>();

    private string Stored(string format, int slot) => _f.Prefs.GetString(string.Format(format, slot), "absent");

    [Theory]
    [InlineData(3, 10, "03:00")] // just started: the full wait
    [InlineData(3, 1 * 3600 + 30 * 60 + 10, "01:30")] // 1 h 29 min 50 s left, rounded up to the minute
    [InlineData(3, 2 * 3600 + 59 * 60 + 30, "00:01")]
    [InlineData(3, -5 * 3600, "03:00")] // a start in the future beyond the wait is capped
    [InlineData(30, 10, "30:00")] // a day and more reads in whole hours, not the hour of the day (06:00)
    [InlineData(30, 3 * 3600 + 55 * 60, "26:06")]
    [InlineData(3, 3 * 3600 + 1, null)] // due
    public void Box_countdown_adds_a_minute_caps_at_the_wait_and_counts_whole_hours(int wait, int secondsAgo, string? shown) =>
        Assert.Equal(shown, UIBattleBomb.CountdownText(Now.AddSeconds(-secondsAgo), wait, Now));

    [Fact]
    public void Kept_boxes_stay_in_their_slots_and_new_ones_fill_the_rest_in_account_order()
    {
        // As after a restart: the settings say where boxes stood, the account lists them in another order.
        _f.Prefs.SetString("GRIX_BA_BOMBINDEX_2", "77");
        _f.Prefs.SetString("GRIX_FR_BOMBINDEX_1", "9");
        _f.Prefs.SetString("GRIX_AR_BOMBINDEX_1", "11");
        foreach (var (index, id) in new (long, ushort)[] { (5, 30), (6, 30), (9, 10), (11, 20), (77, 40), (7, 30), (8, 30), (12, 90) })
            Own(index, id);
        var p = Enter();

        Assert.Equal(new[] { "5", "6", "77", "7" }, Enumerable.Range(0, 4).Select(i => Stored(UIPanelBattle.KeyBattleBomb, i)));
        Assert.Equal(new[] { "0", "9" }, Enumerable.Range(0, 2).Select(i => Stored(UIPanelBattle.KeyFreeBomb, i)));
        Assert.Equal(new[] { "0", "11" }, Enumerable.Range(0, 2).Select(i => Stored(UIPanelBattle.KeyArBomb, i)));
        // The fifth battle box and the box of a kind without a group are owned but get no slot.
        Assert.Equal(6, p.m_goItemSlot!.Transform.ChildCount);
        var kept = Slot("Bomb_Battle_2")!;
        Assert.Equal(77, kept.m_bomb!.m_nIndex);
        Assert.Equal(p.m_bombInfoBa[2].m_vecPos, kept.Transform.LocalPosition);
        Assert.Equal("4", kept.m_laCanvas!.Text);
        Assert.Equal(p.m_bombInfoBa[2].m_vecCanvasPos, kept.m_goCanvas!.Transform.LocalPosition);
        Assert.Equal(19f, kept.m_goCanvas.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(p.m_bombInfoFr[1].m_vecPos, Slot("Bomb_Free_1")!.Transform.LocalPosition);

        // Opening the kept box frees its slot; a rebuild does not move the others.
        _f.Data.m_User.m_bombList.RemoveAll(b => b.m_nIndex == 77);
        Scene_MainManager.s!.UpdateUI();
        Assert.Equal(new[] { "5", "6", "8", "7" }, Enumerable.Range(0, 4).Select(i => Stored(UIPanelBattle.KeyBattleBomb, i)));
    }

    [Theory]
    [InlineData("999")] // no longer owned
    [InlineData("9")] // owned, but a free box in a battle slot
    [InlineData("nine")] // not a number: counts as empty, with a log line
    [InlineData("")]
    public void A_stored_value_that_names_no_fitting_box_empties_the_slot(string stored)
    {
        _f.Prefs.SetString("GRIX_BA_BOMBINDEX_0", stored);
        Own(9, 10);
        Enter();
        Assert.Equal("0", Stored(UIPanelBattle.KeyBattleBomb, 0));
        Assert.Null(Slot("Bomb_Battle_0"));
        Assert.Equal("9", Stored(UIPanelBattle.KeyFreeBomb, 0));
    }

    [Fact]
    public void A_slot_shows_lock_countdown_or_ready_and_the_countdown_runs_on()
    {
        _f.Clock.Wall = Now;
        Own(1, 30, state: 0);
        Own(2, 30, state: 1, started: Now.AddSeconds(-10));
        Own(3, 30, state: 1, started: Now.AddHours(-4));
        Own(4, 10);
        Enter();

        var locked = Slot("Bomb_Battle_0")!;
        Assert.True(locked.m_goSpriteLock!.ActiveSelf);
        Assert.False(locked.m_goTime!.ActiveSelf);
        Assert.False(locked.m_isOpenEnable);

        var running = Slot("Bomb_Battle_1")!;
        Assert.False(running.m_goSpriteLock!.ActiveSelf);
        Assert.True(running.m_goTime!.ActiveSelf);
        Assert.Equal("03:00", running.m_laTime!.Text);

        var due = Slot("Bomb_Battle_2")!;
        Assert.True(due.m_isOpenEnable);
        Assert.False(due.m_goTime!.ActiveSelf);

        var free = Slot("Bomb_Free_0")!;
        Assert.True(free.m_isOpenEnable);
        Assert.False(free.m_goSpriteLock!.ActiveSelf);
        Assert.Equal(Manager_Data.GetBombSpriteNameByKind(1), free.m_sprIcon!.SpriteName);

        // The widget's own 2-second check moves the time on and makes the box ready when it is due.
        // Only the wall clock moves: the link's liveness clock stays, so the lobby does not leave for a lost link.
        _f.Clock.Wall += TimeSpan.FromMinutes(90);
        _f.Frames(130);
        Assert.Equal("01:30", running.m_laTime.Text);
        _f.Clock.Wall += TimeSpan.FromHours(2);
        _f.Frames(130);
        Assert.True(running.m_isOpenEnable);
        Assert.False(running.m_goTime.ActiveSelf);
    }

    [Theory]
    [InlineData(30 * 60 + 10, 0, "00:31")]
    [InlineData(59 * 60 + 30, 0, "01:00")]
    [InlineData(0, 0, null)] // no free box due: hidden
    [InlineData(59, 0, "00:01")]
    [InlineData(60, 0, "00:02")]
    [InlineData(3600 - 1, 0, "01:00")]
    [InlineData(3600, 0, "01:00")] // just claimed: the full hour, not 01:01
    [InlineData(24 * 3600, 0, "01:00")] // a free-box time ahead of the clock is capped at the hour, not wrapped
    [InlineData(24 * 3600 + 60, 0, "01:00")]
    [InlineData(72 * 3600, 0, "01:00")]
    [InlineData(20 * 60, 1, "00:21")] // free slot 0 holds a box: slot 1 counts down
    [InlineData(20 * 60, 2, null)] // both hold boxes: hidden
    public void The_first_empty_free_slot_counts_down_to_the_next_free_box(int secondsLeft, int freeBoxes, string? shown)
    {
        _f.Clock.Wall = Now;
        _f.Data.m_User.m_freeBombTime = new NetDateTime(Now.AddSeconds(secondsLeft).AddHours(-1));
        for (int i = 0; i < freeBoxes; i++) Own(100 + i, 10);
        var p = Enter();
        _f.Frames(10); // the page's first refresh runs 0.1 s after it became active

        int slot = freeBoxes;
        for (int i = 0; i < 2; i++)
        {
            var label = p.m_labelTimeSlot[i]!;
            bool expected = shown is not null && i == slot;
            Assert.Equal(expected, label.SceneObject.ActiveSelf);
            if (expected) Assert.Equal(shown, label.Text);
        }
    }

    [Theory]
    [InlineData("Bomb_Battle_0", true)] // ready battle box: opened at once
    [InlineData("Bomb_Battle_1", false)] // locked: the open popup, where the timer starts
    [InlineData("Bomb_AR_0", false)] // ready AR box: the open popup with the advert
    [InlineData("Bomb_Free_0", false)]
    public void A_tap_opens_a_ready_battle_box_and_leaves_the_rest_to_the_open_popup(string slot, bool sends)
    {
        _f.Clock.Wall = Now;
        Own(1, 30, state: 1, started: Now.AddHours(-5));
        Own(2, 30, state: 0);
        Own(3, 20, state: 1, started: Now.AddHours(-5));
        Own(4, 10);
        Enter();

        _f.Net.Update(1f); // lobby requests are throttled to one a second
        _f.Click(Slots + slot);

        var open = _f.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN);
        Assert.Equal(sends, open.Count == 1);
        if (sends) Assert.Equal(BitConverter.GetBytes(1L), open[0].Body);
        Assert.Equal(!sends, SceneObject.Find("Popup_BombOpenDirect") is { ActiveSelf: true });
    }

    [Fact]
    public void The_tutorial_bomb_gives_its_scripted_reward_without_a_request()
    {
        foreach (ushort id in new ushort[] { 104, 108 }) _f.Data.m_codeGrixList.Add(new NetCodeGrix { m_usID = id, m_byClass = 1 });
        _f.Data.m_codeGrixBase.m_nMaxLevel[0] = 15;
        _f.Data.m_codeGrixBase.m_nOverCount[0] = 999;
        var user = _f.Data.m_User;
        user.m_nGold = 5;
        user.m_nCash = 1;
        user.m_grixList.Add(new NetGrix { m_nIndex = 1008, m_nID = 108, m_byLevel = 3, m_nCount = 9 });
        user.m_grixList.Add(new NetGrix { m_nIndex = 1004, m_nID = 104, m_byLevel = 2, m_nCount = 4 });
        user.m_clsDeckGrix[0, 0] = new NetGrix { m_nIndex = 1008, m_nID = 108, m_byLevel = 3 };
        Own(55, 30);
        _f.Host.MakeCurrent();
        var p = Enter();
        SceneProcessForTutorial.Instance!.m_isPlayTutorial = true;
        SceneProcessForTutorial.Instance.Tutorial_Step = 0;
        Scene_MainManager.s!.UpdateUI();
        _f.Frames(1);
        Assert.Equal(1, p.m_goItemSlot!.Transform.ChildCount); // only the tutorial bomb, not the owned box
        Assert.False(p.go_MagicMarble_Slot!.ActiveSelf);
        Assert.Equal(UIBattleBomb.TutorialIcon, Slot(UIPanelBattle.TutorialBombName)!.m_sprIcon!.SpriteName);

        // The lobby switches every hit area off in the tutorial; its script lights up the one to tap.
        Slot(UIPanelBattle.TutorialBombName)!.GetComponent<UiCollider>()!.Enabled = true;
        _f.Click(Slots + UIPanelBattle.TutorialBombName);

        Assert.Empty(_f.Session.Sent.FindAll(s => s.Class == HeadClass.SOCK_MENU));
        Assert.Equal(5 + 100, user.m_nGold);
        Assert.Equal(1 + 10, user.m_nCash);
        Assert.Equal(1 + 2, user.FindGrix((ushort)108)!.m_nCount);
        Assert.Equal(0 + 1, user.FindGrix((ushort)104)!.m_nCount);
        Assert.All(user.m_grixList, c => Assert.Equal(1, c.m_byLevel));
        Assert.Equal(1, user.m_clsDeckGrix[0, 0].m_byLevel);
        Assert.Equal(new ushort[] { 401, 402 }, user.m_grixFriendList.Select(f => f.m_usID).Order());
        Assert.Equal(0, _f.Prefs.GetInt(Manager_Data.OpenKey(104), 1));
        Assert.Empty(user.m_bombList);
        var reward = Assert.Single(_f.Screens.Rewards);
        Assert.Equal(UIPanelBattle.TutorialRewardBox, reward.m_usID);
        Assert.Equal(0, p.tutorial_Bomb);
        Assert.Equal(0, p.m_goItemSlot.Transform.ChildCount);
    }

    [Fact]
    public void A_full_ring_passes_the_lint_beside_the_marbles_and_the_mode_buttons()
    {
        _f.Platform.Text = new LocalizationTextLookup();
        _f.Clock.Wall = Now;
        _f.Data.m_User.m_freeBombTime = new NetDateTime(Now.AddMinutes(-20));
        for (int i = 0; i < 4; i++) Own(1 + i, 30, state: 1, started: Now);
        Own(5, 10);
        Own(6, 20, state: 1, started: Now);
        Own(7, 20);
        _f.Data.m_User.m_magicMarbleList.Add(new NetMagicMarble { m_usID = 603, m_byHour = 2, m_byOpen = 1, m_byCount = 1, m_dtStart = new NetDateTime(Now) });
        var p = Enter();
        _f.Frames(10);
        Assert.True(p.m_labelTimeSlot[1]!.SceneObject.ActiveSelf);
        Assert.True(p.uiMagicMarbleState!.SceneObject.ActiveSelf);

        var findings = UiLint.Check(_f.Host.FindComponents<UiRoot>()[0], _f.Platform.Text)
            .Where(l => l.Contains("Panel_Battle", StringComparison.Ordinal)).ToList();
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }
}
