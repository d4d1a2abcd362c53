using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Messages;
using Grix.Widgets.Marks;
using Grix.Widgets.Popups;

namespace Grix.Lobby.Battle;

/// <summary>
/// The lobby's battle page: the map strip, the 1v1, 2v2 and AR buttons, the marble counters and the running
/// marble, the mission and notice badges and the event ball. It also owns the game-start reply that takes the
/// client into the battle.
/// </summary>
public sealed partial class UIPanelBattle : Component, ILobbyPanel
{
    public const string KeyNoticeRead = "GRIX_NOTICE_READ";
    public const string InGameScene = "InGame";
    public const float FirstRefresh = 0.1f;
    public const float RefreshEvery = 2f;
    /// <summary>Flag byte of the account's handle values that says the event ball was claimed.</summary>
    public const int EventBallFlag = 3;

    /// <summary>Parent of the bomb slot widgets.</summary>
    public SceneObject? m_goItemSlot;
    public List<SceneObject> mapGridItemTrmList = new();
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

    private bool _refreshing;

    private static Manager_Data Data => Manager_Data.instance;
    private static bool Tutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public LobbyPage Page => LobbyPage.Battle;

    protected override void Awake()
    {
        LobbyPageScreens.Of(Host)?.Add(this);
        if (Manager_Net.InstanceOrNull is { } net)
        {
            net.Session.SetRecvCallBack(HeadClass.SOCK_ROOM, HeadEvent.ROOM_GAME_START, SceneObjectReplyTarget.For(SceneObject),
                nameof(Recv_ROOM_GAME_START));
        }
    }

    protected override void OnDestroy() => LobbyPageScreens.Of(Host)?.Remove(this);

    protected override void OnEnable()
    {
        if (_refreshing) return;
        _refreshing = true;
        InvokeRepeating(UIUpdateCheck, FirstRefresh, RefreshEvery);
    }

    public void InitPanel() { }

    private static bool EventBallClaimed => Data.m_User.m_byHandleValue.Length > EventBallFlag && Data.m_User.m_byHandleValue[EventBallFlag] != 0;

    public void OnClick_GrixBall()
    {
        if (!EventBallClaimed) Manager_Net.InstanceOrNull?.Send_MENU_GRIX_BALL();
        else HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("event_ball", "5", 1);
    }

    public void OnClick_Notice()
    {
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
}
