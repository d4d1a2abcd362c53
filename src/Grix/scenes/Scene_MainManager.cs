/*
 * Runs the lobby as one horizontal strip of four pages, with a bottom bar, badges and a tutorial
 * mode that shuts most controls. Awake claims the shared slots, lays out the pages and picks the
 * opening page; Start then either connects or fills the interface, depending on how the run began.
 * Page changes come from a button through MoveToPage or from a drag through Update and
 * onMomentumMove, and both meet in ChangeMainMenu. Update also sends the box-opening request once
 * a video has finished. Leaving goes through LoadScene, which detaches the lobby from the network
 * before the next scene loads.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Audio;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Screens;
using Grix.Foundation.Sound;
using Grix.Foundation.Tables;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Widgets.Notify;

namespace Grix.Scenes;

/// <summary>
/// The lobby: four pages side by side in one horizontal scroll, the bottom bar and its marker, the link check,
/// the rewarded video before a box opens, the notice image, the gold fly-in, the tutorial staging, and the
/// login of its own when it is the first scene of the run.
/// </summary>
public sealed partial class Scene_MainManager : Component, ILobbyScene, ILobbyStage
{
    public const string LobbyMusicChannel = "Lobby_BGM";
    public const string LobbyMusic = "Lobby_BGM";
    public const string VideoPlacement = "rewardedVideo";
    public const string KeyNotice = Grix.Popups.Core.UIPopupNotice.KeyNotice;
    public const float MarkerHalfRange = 265f;

    public static Scene_MainManager? s => HostSlot<Scene_MainManager>.Current;

    public float m_fWidth = 800f;
    /// <summary>
    /// Page centres in strip order: shop, grix, battle, clan. A width of 800 gives -1600, -800, 0
    /// and 800, and the scroll shows a page when its x is the negative of that page's centre.
    /// </summary>
    public float[] m_nPanelPos = new float[4];
    public int m_nNowPanelIndex;
    int ILobbyStage.m_nNowPanelIndex => m_nNowPanelIndex;
    public SceneObject? go_RecentPage;
    public ushort usResult;
    /// <summary>
    /// The box waiting for its video; 0 means none. OrvelAds_Show ignores a repeated request for
    /// the same box while it is set.
    /// </summary>
    public long m_nOpenBombIndex;
    /// <summary>
    /// Raised when the video has finished or none was ready; Update consumes it on its next pass.
    /// </summary>
    public bool m_bOrvelAdsFinished;
    public string m_adsGameId = "";

    public SceneObject? m_goPanelShop, m_goPanelGrix, m_goPanelBattle, m_goPanelClan;
    public UiScrollView? m_scrollPanel;
    public UiCenterOnChild? uicenteronchild_MainPages;
    public UiScrollView? m_scrollGrix;
    public SceneObject? m_goBtnShop, m_goBtnGrix, m_goBtnBattle, m_goBtnClan;
    public SceneObject? m_goBtnShopON, m_goBtnGrixON, m_goBtnBattleON, m_goBtnClanON;
    public SceneObject? m_goSprSelect;
    public SceneObject? m_goTopMenuWiget, m_goBottomMenuWiget;
    public UiLabel? m_laTopMenu;
    public SceneObject? m_goBattleUpporButton, m_goBattleLowerButton, m_goClanChatButton;
    public UINotifyMessage? m_uiNotifyMessage, m_uiNotifyMessageTop, m_uiNotifyMessageBottom;
    public UiLabel?[] m_newMarkGrix = Array.Empty<UiLabel?>();
    public UiLabel?[] m_newMarkClan = Array.Empty<UiLabel?>();
    public SceneObject? m_newMarkUser;
    public Transform? tr_BT_StartBattle_Single, tr_BT_StartBattle_Multy;
    public SceneObject? go_UIRoot;
    public UiCollider? coll_Panel_Black_Spr_Black;
    public SceneObject?[] go_Tuto_DisAble_Collider_All = Array.Empty<SceneObject?>();

    /// <summary>The tutorial's skip: the one control that stays open while the tutorial switches the lobby off.</summary>
    public SceneObject? go_Tuto_Skip;
    public AudioClip? snd_LobbyBGM;

    /// <summary>The shop carousel's turn sound (the carousel is another part; absent here).</summary>
    public bool ShopCarouselSound { get; private set; }

    private Manager_Net? _net;
    private bool _subscribed;
    /// <summary>
    /// Set only when the lobby is the first scene of the run; it lets ActionOnConnect carry out the
    /// login.
    /// </summary>
    private bool _startedInLobby;
    /// <summary>
    /// NaN differs from every number, so the first Update always counts the scroll as moved.
    /// </summary>
    private float _lastScrollX = float.NaN;
    private int _screenWidth, _screenHeight;

    private static Manager_Data Data => Manager_Data.instance;
    private ScenePlatform Platform => ScenePlatform.For(Host);
    private ILobbyScreens Screens => Platform.Screens;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);
    /// <summary>
    /// True only while a tutorial object exists and is playing, so Instance can be used without a
    /// null test after checking this.
    /// </summary>
    private static bool Tutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    /// <summary>The routine of the notice picture, while it runs.</summary>
    public Routine? NoticeRoutine { get; private set; }

    protected override void Awake()
    {
        // The slot must be claimed before the pages are placed, because PlacePage reads the
        // positions through s and does nothing while s is null.
        HostSlot<Scene_MainManager>.Claim(Host, this);
        ScreenSignals.For(Host).CardSeen += UpdateUnitNewCount;
        // Side by side before the first frame is drawn: placed any later, the pages lie over each other until then.
        for (var i = 0; i < 4; i++) m_nPanelPos[i] = i * m_fWidth - 2 * m_fWidth;
        PlacePage(m_goPanelShop, 0);
        PlacePage(m_goPanelGrix, 1);
        PlacePage(m_goPanelBattle, 2);
        PlacePage(m_goPanelClan, 3);
        HostSlot<ILobbyStage>.Claim(Host, this);
        _net = Manager_Net.instance;
        // Subscribed before Start, which may open the connection whose result is awaited.
        _net.ActionOnConnect += ActionOnConnect;
        _subscribed = true;
        _net.LobbyScene = this;
        Manager_Project.instance.LobbyScene = this;
        _net.InitConnectTest();

        ZVSound.Init();
        LoadInGameSound();
        // A clip that has already been assigned is kept; the default is loaded only when there is
        // none.
        snd_LobbyBGM ??= ZVSound.Load(LobbyMusic);
        ZVSound.PlaySound(snd_LobbyBGM, LobbyMusicChannel, false, 1f);

        var video = Platform.Video;
        if (video.IsSupported) video.Initialize(m_adsGameId);

        // A player in clan matching comes back to the clan page: scroll -800 is page 3 at the
        // default width. Everyone else opens on battle, page 2 at scroll 0.
        if (Data.m_bClanMatching)
        {
            PlaceScroll(-800f);
            Change_BottomButton(3);
            UpdateSelectSprite();
        }
        else
        {
            PlaceScroll(0f);
            Change_BottomButton(2);
        }
        // The first connection check comes after one second, which gives a connection opened in
        // Start some time to come up.
        InvokeRepeating(ConnectCheck, 1f, 1f);
    }

    protected override void Start()
    {
        if (m_scrollPanel is { } scroll) scroll.OnStoppedMoving += onStoppedMoving;
        if (uicenteronchild_MainPages is { } centre) centre.OnCenter = OnCenterCallback_MainPages;

        ConnectMainScene();
        onDimensionsChange();
        (_screenWidth, _screenHeight) = (Host.Screen.Width, Host.Screen.Height);
        // The tutorial gets no gold fly-in; the routine itself ends early when there is no match
        // result.
        if (!Tutorial) StartRoutine(CO_GameWin_AddGold_Ani());
        OpenGonggi();
    }

    /// <summary>
    /// The login scene sets m_bMainSceneStart to false, so true here means that nobody has logged
    /// in yet. In that case the interface is filled later by Recv_WAIT_LOGIN rather than here.
    /// </summary>
    private void ConnectMainScene()
    {
        if (Manager_Data.m_bMainSceneStart)
        {
            _startedInLobby = true;
            Manager_Project.instance.OpenPlayerPrefs();
            Manager_Net.instance.ConnectServer(0, 0, Settings.Of(Host).GetServerIP(), Settings.Of(Host).GetServerPort());
            return;
        }
        Ready_Tutorial();
        UpdateUI();
        Screens.Start_Tutorial();
        var tier = Data.IsRoomOutCanvasDifferent();
        // Tiers count from 1 and the screen from 0, so tier 3 opens entry 2. A value outside 1 to
        // 6 opens nothing.
        if (tier is >= 1 and <= 6) Screens.Open_CanvasInfo(tier - 1);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        HostSlot<ILobbyStage>.Release(Host, this);
        ScreenSignals.For(Host).CardSeen -= UpdateUnitNewCount;
        HostSlot<Scene_MainManager>.Release(Host, this);
    }

    /// <summary>
    /// Runs from both LoadScene and OnDestroy, so a second call has to be harmless. The lobby
    /// references are cleared only if they still point here; a newer lobby may have registered
    /// itself in the meantime.
    /// </summary>
    private void Unsubscribe()
    {
        if (_net is null) return;
        if (_subscribed) _net.ActionOnConnect -= ActionOnConnect;
        _subscribed = false;
        if (ReferenceEquals(_net.LobbyScene, this)) _net.LobbyScene = null;
        // InstanceOrNull is used so that tearing down works when there is no project manager.
        if (Manager_Project.InstanceOrNull is { } project && ReferenceEquals(project.LobbyScene, this)) project.LobbyScene = null;
    }

    protected override void Update()
    {
        if (m_bOrvelAdsFinished)
        {
            m_bOrvelAdsFinished = false;
            // Sent from here rather than from the video callback, so both ways of raising the flag
            // share one path. The index is cleared afterwards, which lets the same box be asked
            // for again.
            if (m_nOpenBombIndex > 0) Manager_Net.instance.Send_MENU_BOMB_OPEN(m_nOpenBombIndex, throttled: false);
            m_nOpenBombIndex = 0;
        }
        var x = ScrollX;
        // The bar follows the scroll only while it has momentum and has really moved; a resting
        // strip would otherwise reset the pages every frame.
        if (m_scrollPanel is { } scroll && scroll.Momentum != Vector2.Zero && x != _lastScrollX) onMomentumMove();
        _lastScrollX = x;
        UpdateSelectSprite();
        // The size is compared each frame, and the layout is redone only when it has changed.
        if (Host.Screen.Width != _screenWidth || Host.Screen.Height != _screenHeight)
        {
            (_screenWidth, _screenHeight) = (Host.Screen.Width, Host.Screen.Height);
            onDimensionsChange();
        }
    }

    private float ScrollX => m_scrollPanel?.Transform.LocalPosition.X ?? 0f;

    /// <summary>
    /// The clip offset runs opposite to the position, so the visible window stays still while the
    /// strip moves: x -800 needs an offset of 800.
    /// </summary>
    private void PlaceScroll(float x)
    {
        if (m_scrollPanel is not { } scroll) return;
        scroll.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        scroll.Panel.ClipOffset = new Vector2(-x, 0f);
    }

    private static void PlacePage(SceneObject? page, int index)
    {
        if (page is null || s is null) return;
        page.Transform.LocalPosition = new Vector3(s.m_nPanelPos[index], 0f, 0f);
    }

    public void OnClick_Shop() => MoveToPage(0, endHook: false, carouselSound: true);

    public void OnClick_Grix() => MoveToPage(1, endHook: true, carouselSound: false);

    public void OnClick_Battle() => MoveToPage(2, endHook: true, carouselSound: false);

    public void OnClick_Clan() => MoveToPage(3, endHook: false, carouselSound: false);

    /// <summary>
    /// Springs the strip to the negative of the page's centre, so page 3 at 800 ends at -800. The
    /// bar and pages switch at once, without waiting for the spring to arrive.
    /// </summary>
    private void MoveToPage(int index, bool endHook, bool carouselSound)
    {
        if (m_scrollPanel is { } scroll)
        {
            var spring = UiSpringPanel.Begin(scroll.SceneObject, new Vector3(-m_nPanelPos[index], 0f, 0f), 8f);
            // Also set to null when not wanted, so a hook left from an earlier move cannot fire at
            // the end of this one.
            spring.OnFinished = endHook ? On_scr_self_onStoppedMoving : null;
        }
        ChangeMainMenu(index);
        ShopCarouselSound = carouselSound;
    }

    /// <summary>
    /// Tells the tutorial that the slide has ended, so that it can go on; outside the tutorial it
    /// does nothing.
    /// </summary>
    public void On_scr_self_onStoppedMoving()
    {
        if (Tutorial) Screens.TrgEvent("Page_Slide_End");
    }

    /// <summary>
    /// Switches the menu when the strip passes within 20 units of a page's centre. With width 800
    /// the centres are 1600, 800, 0 and -800, so x 790 selects page 1, while x 400 selects none and
    /// leaves the bar alone.
    /// </summary>
    public void onMomentumMove()
    {
        var x = ScrollX;
        for (var i = 0; i < 4; i++)
        {
            var c = 2 * m_fWidth - i * m_fWidth;
            if (c - 20 < x && x < c + 20)
            {
                ChangeMainMenu(i);
                return;
            }
        }
    }

    public void onStoppedMoving() { }

    public void OnCenterCallback_MainPages(SceneObject page)
    {
        // The same page being centred again is not a page change and must not replay the sound.
        if (page == go_RecentPage) return;
        // The first page centred has no predecessor, so opening the lobby makes no slide sound.
        if (go_RecentPage is not null) ZVSound.Play_Load("main_slide_1", 1f, false, null, 0f);
        go_RecentPage = page;
        ShopCarouselSound = page.Name == "Panel_Shop";
    }

    /// <summary>
    /// Every page change puts the grix list back to its start and resets all four pages, not only
    /// the one being left.
    /// </summary>
    public void ChangeMainMenu(int index)
    {
        Change_BottomButton(index);
        m_scrollGrix?.SetDragAmount(0f, 0f);
        OnClick_Panel();
    }

    public void OnClick_Panel()
    {
        Screens.InitPage(LobbyPage.Grix);
        Screens.InitPage(LobbyPage.Shop);
        Screens.InitPage(LobbyPage.Battle);
        Screens.InitPage(LobbyPage.Clan);
    }

    /// <summary>
    /// One row for each selected page, one column for each button; the number is the button's x and
    /// null hides it. In each row the selected page's plain button is hidden and its ON version
    /// shown.
    /// </summary>
    private static readonly float?[,] ButtonLayout =
    {
        // shop, grix, battle, clan, shopON, grixON, battleON, clanON
        { null, -70, 100, 270, -260, null, null, null },
        { -280, null, 100, 270, null, -90, null, null },
        { -280, -110, null, 270, null, null, 90, null },
        { -280, -110, 60, null, null, null, null, 280 },
    };

    /// <summary>
    /// An index outside 0 to 3 is still stored, but leaves the buttons as they are.
    /// </summary>
    public void Change_BottomButton(int index)
    {
        m_nNowPanelIndex = index;
        if (index is < 0 or > 3) return;
        var buttons = new[] { m_goBtnShop, m_goBtnGrix, m_goBtnBattle, m_goBtnClan, m_goBtnShopON, m_goBtnGrixON, m_goBtnBattleON, m_goBtnClanON };
        // The buttons take their height and depth from the marker, so the bar stays on one line
        // with it.
        var marker = m_goSprSelect?.Transform.LocalPosition ?? Vector3.Zero;
        for (var b = 0; b < buttons.Length; b++)
        {
            if (buttons[b] is not { } button) continue;
            if (ButtonLayout[index, b] is { } x)
            {
                button.SetActive(true);
                button.Transform.LocalPosition = new Vector3(x, marker.Y, marker.Z);
            }
            else
            {
                button.SetActive(false);
            }
        }
    }

    /// <summary>The marker's x for a scroll position: the four centred pages give −265, −88.3, 88.3 and 265.</summary>
    public static float MarkerX(float scrollX, float width) =>
        Math.Clamp((2 * width - scrollX) / (3 * width) * 530f - MarkerHalfRange, -MarkerHalfRange, MarkerHalfRange);

    /// <summary>
    /// Runs each frame, so the marker glides with the strip instead of jumping. Halfway between
    /// grix and battle, at scroll 400 and width 800, it stands at x 0.
    /// </summary>
    public void UpdateSelectSprite()
    {
        if (m_goSprSelect is null) return;
        var scroll = m_scrollPanel?.Transform.LocalPosition ?? Vector3.Zero;
        m_goSprSelect.Transform.LocalPosition = new Vector3(MarkerX(scroll.X, m_fWidth), scroll.Y, scroll.Z);
    }

    /// <summary>
    /// A lost connection sends the player back to the logo scene, from where the login runs again.
    /// The tutorial is exempt and goes on without a connection.
    /// </summary>
    public void ConnectCheck()
    {
        if (Tutorial) return;
        if (!Manager_Net.instance.IsConnected()) LoadScene("Logo");
    }

    /// <summary>
    /// Refreshes the pages first and shuts the controls for the tutorial afterwards, so colliders
    /// the refresh may have switched on are caught as well.
    /// </summary>
    public void UpdateUI()
    {
        Screens.UpdatePage(LobbyPage.Battle);
        Screens.UpdatePage(LobbyPage.Grix);
        Screens.UpdatePage(LobbyPage.Shop);
        Screens.UpdatePage(LobbyPage.Clan);
        if (Data.m_magicChallengeReward is { } pending)
        {
            // The reward screen gets a copy and the pending reward is cleared, so the next refresh
            // does not show it again.
            Screens.Open_BombOpenReward(pending.Copy(), true);
            Data.m_magicChallengeReward = null;
        }
        if (Tutorial) DisableForTutorial();
        UpdateTopMenu();
        UpdateUnitNewCount();
        UpdateClanChatCount();
        UpdateNewMarkUser();
    }

    /// <summary>
    /// Shuts input by disabling colliders, leaving the controls visible. Under the root everything
    /// below go_Tuto_Skip is spared; the extra list has no such exception.
    /// </summary>
    private void DisableForTutorial()
    {
        if (go_UIRoot is { } root)
        {
            foreach (var collider in root.GetComponentsInChildren<UiCollider>(false))
            {
                if (go_Tuto_Skip is null || !collider.Transform.IsChildOf(go_Tuto_Skip.Transform)) collider.Enabled = false;
            }
            // Shut controls are dimmed, their labels and figures still readable; the one the tutorial opens stands out.
            foreach (var button in root.GetComponentsInChildren<UiButton>(true))
            {
                button.DisabledColor = Dimmed(button.NormalColor);
                // Applied instantly, so the buttons do not fade into the dimmed colour.
                button.UpdateColor(instant: true);
            }
        }
        foreach (var go in go_Tuto_DisAble_Collider_All)
        {
            if (go is null) continue;
            foreach (var collider in go.GetComponentsInChildren<UiCollider>(true)) collider.Enabled = false;
        }
    }

    /// <summary>
    /// Takes each colour channel down to 60 percent and keeps the alpha, so a button darkens
    /// without turning transparent.
    /// </summary>
    private static Grix.Engine.Maths.Color Dimmed(Grix.Engine.Maths.Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A);

    public void UpdateTopMenu()
    {
        if (m_laTopMenu is not { } label) return;
        var user = Data.m_User;
        // The hex tags colour the two amounts and [-] ends each colour. N0 with the invariant
        // culture groups by commas, so 12500 reads 12,500 on every device.
        label.Text = string.Format(CultureInfo.InvariantCulture, "{0}   [ffcc00]{1:N0}[-]   [66ccff]{2:N0}[-]",
            user.m_szGameID, user.m_nGold, user.m_nCash);
    }

    public void UpdateUnitNewCount()
    {
        var count = Data.GetUnitNewCount();
        foreach (var mark in m_newMarkGrix) Badge(mark, count, "[33cc33]");
    }

    public void UpdateClanChatCount()
    {
        var count = Data.GetClanChatNewCount();
        foreach (var mark in m_newMarkClan) Badge(mark, count, "[ff3333]");
    }

    /// <summary>
    /// A count of zero or less hides the badge. The text is still written, so it is current when
    /// the badge next appears.
    /// </summary>
    private static void Badge(UiLabel? mark, int count, string colour)
    {
        if (mark is null) return;
        mark.SceneObject.SetActive(count > 0);
        mark.Text = colour + count.ToString(CultureInfo.InvariantCulture) + "[-]";
    }

    public void UpdateNewMarkUser() => m_newMarkUser?.SetActive(Data.GetNewMail(false) > 0);

    public void ShowNotifyMessage(string category, string key, int position) =>
        ShowNotifyMessage(Platform.Get(category, key), position);

    /// <summary>
    /// Position -1 is the bottom toast and 0 the middle one; any other number goes to the top. An
    /// unassigned toast drops the message.
    /// </summary>
    public void ShowNotifyMessage(string text, int position)
    {
        var toast = position switch { -1 => m_uiNotifyMessageBottom, 0 => m_uiNotifyMessage, _ => m_uiNotifyMessageTop };
        toast?.SetMessage(text);
    }

    public void ShowReadyContentMessage(int position) => ShowNotifyMessage("menu_all_pre", "1", position);

    public void OnClick_TopMenu_Gold()
    {
        // The page move comes first, because it resets the shop page and would undo a jump to the
        // gold section made before it.
        OnClick_Shop();
        Screens.MoveShopToGold();
    }

    public void UIMoveClanChat()
    {
        // Stored before the clan page is reset and refreshed, so both steps run with the chat
        // index in place.
        Data.m_nLastClanUIIndex = 2;
        OnClick_Clan();
        Screens.UpdatePage(LobbyPage.Clan);
    }

    public void RefreshChatting()
    {
        UpdateTopMenu();
        Screens.RefreshClanChatting();
    }

    public void ShowTopMenuMessage(string text) => Screens.ShowTopMenuMessage(text);

    public void OnClick_Mission() => Screens.Open_Mission();
    public void OnClick_Setting() => Screens.Open_UserInfo(1, true);
    public void OnClick_Ranking() => Screens.Open_Ranking();
    public void OnClick_Record() => Screens.Open_Record();

    /// <summary>
    /// Detaches and stops the repeating check first; ConnectCheck could otherwise start a second
    /// scene change while this one is loading.
    /// </summary>
    public void LoadScene(string sceneName)
    {
        Unsubscribe();
        CancelInvoke();
        ZV_LoadingScene.LoadScene(sceneName);
    }

    /// <summary>
    /// Hangs the movable parts from the top and bottom bars, so they follow the screen height. With
    /// the top bar at 640 the page roots go to 40; with the bottom bar at -640 the lower battle
    /// button goes to -48. An unassigned bar counts as 0.
    /// </summary>
    public void onDimensionsChange()
    {
        var top = m_goTopMenuWiget?.Transform.LocalPosition.Y ?? 0f;
        var bottom = m_goBottomMenuWiget?.Transform.LocalPosition.Y ?? 0f;
        SetY(m_goPanelClan?.Transform.Find("Panel_Root")?.SceneObject, top - 600);
        SetY(m_goPanelGrix?.Transform.Find("Panel_Root")?.SceneObject, top - 600);
        SetY(m_goBattleUpporButton, top - 580);
        SetY(m_goBattleLowerButton, bottom + 592);
        SetY(m_goClanChatButton, bottom + 100);
    }

    /// <summary>
    /// Only the height is kept from the caller; x and z go back to 0.
    /// </summary>
    private static void SetY(SceneObject? go, float y)
    {
        if (go is not null) go.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }

    /// <summary>
    /// Does nothing outside the tutorial, so ConnectMainScene can call it without asking. The user
    /// data is staged before UpdateUI, so the pages are filled from the staged account.
    /// </summary>
    public void Ready_Tutorial()
    {
        if (!Tutorial) return;
        m_goPanelShop?.SetActive(false);
        m_goPanelClan?.SetActive(false);
        SceneProcessForTutorial.Instance!.StartTutorial();
        Ready_Tutorial_Page_1();
        // UpdateUI below shuts the controls one by one, while this cover's collider is switched
        // off separately.
        if (coll_Panel_Black_Spr_Black is { } cover) cover.Enabled = false;
        UpdateUI();
    }

    /// <summary>
    /// Without a tutorial object the staging is done for step 0.
    /// </summary>
    public static void Ready_Tutorial_Page_1() => LobbyTutorialStaging.Stage(Data.m_User, SceneProcessForTutorial.Instance?.Tutorial_Step ?? 0);

    public static void Tutorial_Bomb_Have(bool have) => LobbyTutorialStaging.BombHave(Data.m_User, have);

    /// <summary>
    /// The server is told even when no lobby is open to be given its controls back.
    /// </summary>
    public static void Tutorial_EndFinal()
    {
        s?.ReopenAfterTutorial();
        Manager_Net.instance.Send_MENU_USER_TUTORIAL_END();
    }

    /// <summary>
    /// Switches the colliders under the root and the cover back on, undoing what the tutorial
    /// staging shut.
    /// </summary>
    public void ReopenAfterTutorial()
    {
        if (go_UIRoot is { } root)
        {
            foreach (var collider in root.GetComponentsInChildren<UiCollider>(true)) collider.Enabled = true;
        }
        if (coll_Panel_Black_Spr_Black is { } cover) cover.Enabled = true;
    }

    /// <summary>The Google Play connection result of an account link started from the lobby.</summary>
    public void ActionConnectionResultReceived(PlatformSignInResult result) => LinkAccount(ePlatform.PlatformGoogle, result);

    /// <summary>The Game Center authentication result of an account link started from the lobby.</summary>
    public void OnAuthFinished(PlatformSignInResult result) => LinkAccount(ePlatform.PlatformGameCenter, result);

    /// <summary>
    /// A failed result leaves the current account untouched. A success writes platform and id to
    /// Data and sends the server the same pair.
    /// </summary>
    private void LinkAccount(ePlatform platform, PlatformSignInResult result)
    {
        if (!result.Success) return;
        Data.m_byPlatform = platform;
        Data.m_User.m_szUserID = result.UserId;
        Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)platform, result.UserId);
    }

    /// <summary>
    /// Loads the table's sounds while the lobby opens, ahead of their use. Rows without cells and
    /// empty names are skipped.
    /// </summary>
    private static void LoadInGameSound()
    {
        var factory = GrixTableFactory.Instance;
        foreach (var row in factory.m_gameObjSound.m_table.Values)
        {
            if (row.m_value is not { } cells) continue;
            // Reads columns 0 to 16 at most and stops earlier on a shorter row; columns 5 and 9
            // are not loaded as sounds.
            for (var i = 0; i < 17 && i < cells.Count; i++)
            {
                if (i == 5 || i == 9) continue;
                if (cells[i].Length > 0) ZVSound.Load(cells[i]);
            }
        }
        foreach (var row in factory.m_gameEventSound.m_table.Values)
        {
            // Event rows hold their sound name in the first cell, so the other cells are not read.
            if (row.m_value is { Count: > 0 } cells && cells[0].Length > 0) ZVSound.Load(cells[0]);
        }
    }
}
