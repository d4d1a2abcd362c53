/*
 * Shows the account data held by Manager_Data and turns button presses into popups, network
 * requests or scene loads. Awake lists the page with the lobby's screens and registers the
 * game-start reply, and OnEnable starts a repeating UIUpdateCheck that calls UpdateUI when
 * DeleteMagicMarble returns true. UpdateUI repaints the counters, strip, bomb slots and badges
 * from that data. The map a match is asked for is not stored here: it is worked out from the item
 * the map view has centred. Once a match starts, the reply handler stores the room before it loads
 * the battle.
 */
using System.Globalization;
using _VN_;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Lobby.TopBar;
using Grix.Net.Framing;
using Grix.Popups.Core;
using Grix.Protocol.Account;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Room;
using Grix.Protocol.Scenes;
using Grix.Widgets.Model;

namespace Grix.Lobby.Battle;

/// <summary>
/// The lobby's battle page: the map strip, the 1v1, 2v2 and AR buttons, the marble counters and the running
/// marble, the mission and notice badges and the event ball. It also owns the game-start reply that takes the
/// client into the battle.
/// </summary>
public sealed partial class UIPanelBattle : Component, ILobbyPanel
{
    /// <summary>
    /// Read with a default of 1 and set to 0 by OnClick_Notice; the number goes to the notice badge
    /// as its count.
    /// </summary>
    public const string KeyNoticeRead = "GRIX_NOTICE_READ";
    public const string InGameScene = "InGame";
    /// <summary>
    /// The delay and the interval that OnEnable gives to InvokeRepeating.
    /// </summary>
    public const float FirstRefresh = 0.1f;
    public const float RefreshEvery = 2f;
    /// <summary>Flag byte of the account's handle values that says the event ball was claimed.</summary>
    public const int EventBallFlag = 3;

    /// <summary>Parent of the bomb slot widgets.</summary>
    public SceneObject? m_goItemSlot;
    /// <summary>
    /// The item at index i is map i + 1. The map view reads this same list to find its items and to
    /// limit how far the strip moves, so the order here must match the order on the strip.
    /// </summary>
    public List<SceneObject> mapGridItemTrmList = new();
    /// <summary>
    /// The locked covers, in map order like the strip; m_goCanvasOnList runs beside it by index and
    /// may be shorter.
    /// </summary>
    public List<SceneObject> m_goCanvasDisableList = new();
    public List<SceneObject> m_goCanvasOnList = new();
    public UIPanelBattle_MapView? mapView;
    public SceneObject? marbleObj, tutorialObj;
    public UiLabel? m_labelTutorialStep;
    public UiLabel? m_magicGoldCount, m_magicSilverCount;
    public UiSprite? m_sprCanvasName, m_sprCanvasNameFull;
    public UiSprite? m_sprMagicCircle1, m_sprMagicCircle2;
    public UIMagicMarbleState? uiMagicMarbleState;
    public SceneObject? go_MagicMarble_Slot;
    public UIMarkNew? m_missionNewMark, m_noticeNewMark;
    public SceneObject? m_goGrixBall, m_goGrixBallCheck;

    /// <summary>
    /// Set on the first enable and not cleared by OnEnable, so turning the page off and on does not
    /// start a second repeating check.
    /// </summary>
    private bool _refreshing;

    private static Manager_Data Data => Manager_Data.instance;
    /// <summary>
    /// True only when an instance exists and is playing, which is why code behind this test can use
    /// Instance without a null check.
    /// </summary>
    private static bool Tutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public LobbyPage Page => LobbyPage.Battle;

    protected override void Awake()
    {
        LobbyPageScreens.Of(Host)?.Add(this);
        if (Manager_Net.InstanceOrNull is { } net)
        {
            // The reply is tied to this object and a method name, and nameof keeps the two
            // together through a rename. Registration happens once, in Awake, and only if the
            // network manager exists by then.
            net.Session.SetRecvCallBack(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_START, SceneObjectReplyTarget.For(SceneObject),
                nameof(Recv_ROOM_GAME_START));
        }
    }

    protected override void OnDestroy() => LobbyPageScreens.Of(Host)?.Remove(this);

    protected override void OnEnable()
    {
        // Without this guard each enable would add another repeating check on top of the running
        // one.
        if (_refreshing) return;
        _refreshing = true;
        InvokeRepeating(UIUpdateCheck, FirstRefresh, RefreshEvery);
    }

    public void InitPanel() { }

    // ---- map strip ----

    public int GetCurrentMapIndex()
    {
        // The view changes CenteredItem as soon as a move is asked for, so this gives the map
        // being moved to, not the one still passing by. Without a match the result is 0, the first
        // map.
        var centred = mapView?.CenteredItem;
        for (int i = 0; i < mapGridItemTrmList.Count; i++)
        {
            if (centred is not null && ReferenceEquals(mapGridItemTrmList[i], centred)) return i;
        }
        return 0;
    }

    /// <summary>
    /// With 3 maps, index 1 gives 2 and index 2 gives -1.
    /// </summary>
    public int GetNextMapIndex(int index) => index + 1 < mapGridItemTrmList.Count ? index + 1 : -1;

    /// <summary>
    /// Index 0 gives -1, so a negative number means "no neighbour" in both directions.
    /// </summary>
    public int GetPrevMapIndex(int index) => index - 1;

    public void OnClick_MarblePrevMap()
    {
        int p = GetPrevMapIndex(GetCurrentMapIndex());
        // p is an index and SetCanvasMap takes a map number: from map 3 (index 2), p is 1 and map
        // 2 is shown.
        if (p >= 0) SetCanvasMap(p + 1);
    }

    public void OnClick_MarbleNextMap()
    {
        int n = GetNextMapIndex(GetCurrentMapIndex());
        if (n < 0) return;
        SetCanvasMap(n + 1);
    }

    public void SetCanvasMap(int nCanvas)
    {
        if (nCanvas > 0)
        {
            // A number past the end leaves both the titles and the strip as they were.
            if (nCanvas > mapGridItemTrmList.Count)
            {
                Log.Warning($"battle page: map {nCanvas} is not on the strip of {mapGridItemTrmList.Count}; skipped");
                return;
            }
            // The titles change at once, while the strip may still have to ease to its new place.
            ShowCanvasInfo(nCanvas);
            mapView?.CenterOn(nCanvas - 1);
            return;
        }
        // Zero or less swaps the map view for the tutorial box, hides the map title and uses the
        // first circle art.
        marbleObj?.SetActive(false);
        tutorialObj?.SetActive(true);
        m_sprCanvasName?.SceneObject.SetActive(false);
        SetCircles(1);
        // Zero matches no step, so the tutorial box still shows but its label keeps the text it
        // had.
        string? step = nCanvas switch { -1 => "1/3", -2 => "2/3", -3 => "3/3", _ => null };
        if (step is not null && m_labelTutorialStep is { } label) label.Text = step;
    }

    public void ShowCanvasInfo(int nCanvas)
    {
        marbleObj?.SetActive(true);
        tutorialObj?.SetActive(false);
        // Sprite names count languages from 1: map 2 with m_Local at 0 uses UI_Title_Canvas2_1,
        // and UI_Title_Canvas2_1_Full for the full name.
        int lang = (int)Manager_Project.instance.m_Local + 1;
        if (m_sprCanvasName is { } name)
        {
            name.SceneObject.SetActive(true);
            name.SpriteName = string.Format(CultureInfo.InvariantCulture, "UI_Title_Canvas{0}_{1}", nCanvas, lang);
            Grix.Lobby.Widgets.TitleCaption.Set(Host, name, "canvas_fullname", nCanvas.ToString(CultureInfo.InvariantCulture));
        }
        if (m_sprCanvasNameFull is { } full)
        {
            full.SpriteName = string.Format(CultureInfo.InvariantCulture, "UI_Title_Canvas{0}_{1}_Full", nCanvas, lang);
        }
        SetCircles(nCanvas);
    }

    private void SetCircles(int n)
    {
        var sprite = "MagicCircle" + n.ToString(CultureInfo.InvariantCulture);
        if (m_sprMagicCircle1 is { } a) a.SpriteName = sprite;
        if (m_sprMagicCircle2 is { } b) b.SpriteName = sprite;
    }

    /// <summary>
    /// The map view calls this while it settles, before it records the new map as current. It must
    /// only draw: going through SetCanvasMap would call CenterOn again, settle again at once and
    /// come back here without end.
    /// </summary>
    public void OnMapCenterCallBack() => ShowCanvasInfo(GetCurrentMapIndex() + 1);

    // ---- mode buttons ----

    private byte ChosenCanvas => (byte)(GetCurrentMapIndex() + 1);

    public void OnClick_ReQuestBattle()
    {
        // When the tutorial's own ReQuestBattle returns true, the battle loads directly, with no
        // deck check and no waiting popup. When it returns false, the press is handled like any
        // other.
        if (Tutorial && SceneProcessForTutorial.Instance!.ReQuestBattle())
        {
            HostSlot<ILobbyStage>.Current?.LoadScene(InGameScene);
            return;
        }
        OpenBattleWait(GameMode.MODE_SOLO);
    }

    public void OnClick_ReQuestMultiBattle() => OpenBattleWait(GameMode.MODE_TWO);

    /// <summary>A deck with an empty creature slot is not taken into a match: the player is told to fill it.</summary>
    private static bool DeckPlays()
    {
        if (Data.m_User.CurrentDeckPlays()) return true;
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("deck", "unplayable", 0);
        return false;
    }

    private void OpenBattleWait(byte mode)
    {
        // The deck is checked before the popup opens, so a refused deck shows its message and
        // nothing else.
        if (!DeckPlays()) return;
        if (HostSlot<ILobbyPopups>.Current is { } popups)
        {
            // The map is read at this moment from the centred item and sent as a number from 1, in
            // a byte.
            popups.OpenBattleWait(ChosenCanvas, mode);
        }
        else
        {
            Log.Warning("battle page: no popup manager to wait for a match in");
        }
    }

    public void OnClick_ArBattle()
    {
        // This mode asks the network manager for a room directly, with the same deck check but no
        // waiting popup and no chosen map.
        if (DeckPlays()) Manager_Net.InstanceOrNull?.Send_WAIT_MAKE_ROOM(null);
    }

    /// <summary>The room of a match that starts: kept with the player's own seat as the viewed one, then the battle.</summary>
    public void Recv_ROOM_GAME_START(PacketReader body)
    {
        // Both the room and the player's own seat in it are stored before any scene load starts,
        // so the battle finds them in Manager_Data.
        var room = RoomMessages.ReadRoom(body);
        Data.playerNetRoom = room;
        Data.curMatchViewGameUser = room.FindGameUser(Data.m_User.m_nUserNo);
        MainUnitModelManager.S?.RemoveAll();
        // Without a lobby stage the project manager loads the battle itself, so a started match is
        // entered either way.
        if (HostSlot<ILobbyStage>.Current is { } lobby) lobby.LoadScene(InGameScene);
        else Manager_Project.instance.InGameLoad();
    }

    // ---- event ball, notice, marble boxes ----

    private static bool EventBallClaimed => Data.m_User.m_byHandleValue.Length > EventBallFlag && Data.m_User.m_byHandleValue[EventBallFlag] != 0;

    public void OnClick_GrixBall()
    {
        // An account with fewer than four handle bytes counts as not claimed, so the request is
        // sent.
        if (!EventBallClaimed) Manager_Net.InstanceOrNull?.Send_MENU_GRIX_BALL();
        else HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("event_ball", "5", 1);
    }

    public void OnClick_Notice()
    {
        // The stored 0 keeps the badge's count at zero on later rebuilds; the Show call below does
        // the same at once, without waiting for one.
        Data.Prefs.SetInt(KeyNoticeRead, 0);
        m_noticeNewMark?.Show(0, true);
        HostSlot<ILobbyPopups>.Current?.Open_GrixNews2();
    }

    public void OnClick_Background() => Screens.Close_Popup_Parent();

    public void OnClick_MagicBox_Gold() => OpenMagicBox(gold: true);

    public void OnClick_MagicBox_Silver() => OpenMagicBox(gold: false);

    private static void OpenMagicBox(bool gold)
    {
        if (HostSlot<ILobbyPopups>.Current is { } popups) popups.Open_MagicBox(gold);
        else Log.Info("battle page: no popup manager for the marble box");
    }

    private ILobbyScreens Screens => ScenePlatform.For(Host).Screens;

    // ---- rebuild ----

    /// <summary>Marble records with a count, by colour: odd ids are silver, even ids gold.</summary>
    public static (int Gold, int Silver) CountMarbles(IEnumerable<Protocol.Records.Inventory.NetMagicMarble> marbles)
    {
        // Counts records, not marbles: id 1 with a count of 5, id 2 with a count of 0 and id 4
        // with a count of 1 give one gold and one silver.
        int gold = 0, silver = 0;
        foreach (var m in marbles)
        {
            if (m.m_byCount == 0) continue;
            if (m.m_usID % 2 == 1) silver++;
            else gold++;
        }
        return (gold, silver);
    }

    public void UpdateUI()
    {
        var user = Data.m_User;
        foreach (var marble in user.m_magicMarbleList)
        {
            // Only a marble with hours set and its open byte at 1 goes to the running marble's
            // widget.
            if (marble.m_byHour != 0 && marble.m_byOpen == 1) uiMagicMarbleState?.SetMagicMarble(marble);
        }
        var (gold, silver) = CountMarbles(user.m_magicMarbleList);
        if (m_magicGoldCount is { } g) g.Text = gold.ToString(CultureInfo.InvariantCulture);
        if (m_magicSilverCount is { } s) s.Text = silver.ToString(CultureInfo.InvariantCulture);
        HideFreeCountdowns();

        // The player's own map number, which is also the number of maps that read as open.
        int c = Data.GetMyCanvas();
        if (Tutorial)
        {
            int step = SceneProcessForTutorial.Instance!.Tutorial_Step;
            // Steps 0 and 1 become pages -1 and -2, and every other step becomes -3, labelled
            // "3/3".
            SetCanvasMap(step switch { 0 => -1, 1 => -2, _ => -3 });
            go_MagicMarble_Slot?.SetActive(false);
        }
        else
        {
            go_MagicMarble_Slot?.SetActive(true);
            // A map number left in m_nInGameCanvas wins over the player's own map; 0 means none is
            // set.
            SetCanvasMap(Data.m_nInGameCanvas != 0 ? Data.m_nInGameCanvas : c);
        }
        // The strip shows during the tutorial too: its maps read open or locked by the player's points there as
        // well, else every cover kept its built state and the player's own first map read "Locked".
        for (int i = 0; i < m_goCanvasDisableList.Count; i++)
        {
            // With c at 2, indexes 0 and 1 (maps 1 and 2) lose their cover and index 2 onward
            // keeps it.
            m_goCanvasDisableList[i].SetActive(i >= c);
            if (i < m_goCanvasOnList.Count) m_goCanvasOnList[i].SetActive(i < c);
        }

        // A false result ends the rebuild here, and the badges and the event ball stay as they
        // were.
        if (!RebuildBombSlots()) return;

        m_missionNewMark?.Show(Data.GetsMissionCompleteCount(), true);
        m_noticeNewMark?.Show(Data.Prefs.GetInt(KeyNoticeRead, 1), true);
        bool claimed = EventBallClaimed;
        // The ball and its check mark are opposites, so one of the two shows at a time.
        m_goGrixBall?.SetActive(!claimed);
        m_goGrixBallCheck?.SetActive(claimed);
    }

    public void UIUpdateCheck()
    {
        // One time is taken for the whole pass, so removal, the running marble and the slot
        // countdown all work from the same moment.
        var now = Manager_Data.GetUTCTime();
        // A full rebuild happens only when this returns true; otherwise the pass touches just the
        // countdowns.
        if (Data.m_User.DeleteMagicMarble(now)) UpdateUI();
        if (uiMagicMarbleState is { } state && state.SceneObject.ActiveInHierarchy) state.UpdateUI(now);
        // Comes last because UpdateUI, which may have just run, calls HideFreeCountdowns.
        FreeSlotCountdown(now);
    }
}
