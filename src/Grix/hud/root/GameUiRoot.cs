/*
 * Runs the battle screen on top of the simulation. Attach wires it to the game loop, the session
 * and the server link, after which Update writes the clock from the driver's timer and the Recv_
 * methods take in server messages. Hand, gauge and score work goes to NowGameHud, the view that
 * m_currentGameHud selects from m_gameHuds, so the view must be chosen before it is initialised or
 * filled. For scores, gifts and emoticons the own side is that of the viewed user in Manager_Data,
 * who need not be the account's user. Timed marks and bubbles are shown, then hidden by a method
 * that Invoke calls by name.
 */
using System.Globalization;
using System.Numerics;
using Grix.Battle.Controller;
using Grix.Battle.Presenter;
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Hud.Controls;
using Grix.Protocol.Cards;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;

namespace Grix.Hud.Root;

/// <summary>
/// The battle screen: the clock, scores and painted tiles, lead warnings and marks, the end dialog and result
/// popup, and the two HUD views (playing; watching and replay) it routes hand and gauge work to.
/// </summary>
public sealed partial class GameUiRoot : Component, IGameUiRoot, IBattleScreen
{
    /// <summary>
    /// The values are indexes into m_gameHuds, and MAX is that array's length, not a view: a
    /// further view must be numbered below it.
    /// </summary>
    public enum GAME_HUD_TYPE
    {
        NORMAL = 0,
        NOTPLAY = 1,
        MAX = 2,
    }

    /// <summary>
    /// Painted tile counts at which UpdateGameTilePaintCount warns of a side's lead: this one with
    /// exactly two match users, the next with any other number.
    /// </summary>
    public const int TwoPlayerLeadWarning = 25;
    public const int FourPlayerLeadWarning = 45;

    public static GameUiRoot? s => HostSlot<GameUiRoot>.Current;

    public UiLabel? m_clinetVersion;
    public SceneObject? m_laserBlockEffect;
    public UiGameEnd? m_gameEndDig;
    public GameUnitsMainCtrl? m_unitControl;
    public GameLoop? m_gameSys;
    public float m_currentGameTime;
    public List<SceneObject> gameViewButtonObjList = new();
    public SceneObject? gameViewButtonGroupObj;
    public SceneObject? myGameViewButtonObj;
    public SceneObject? m_wifiMark;
    public SceneObject? m_centerManaBonusMark;
    public SceneObject? m_gameInfoManaBonusMark;
    public SceneObject? m_centerItemLockMark;
    public SceneObject? m_itemlockMark;
    public UiGamePlayResult? popup_UiGamePlayResult;
    public SceneObject? m_blue5WaringEff;
    public SceneObject? m_red5WaringEff;
    /// <summary>
    /// Counts the gifts requested, not those the server confirmed: OnClick_SendHoney raises it on
    /// sending and Awake sets it to zero.
    /// </summary>
    public int m_currentSendHoneyCount;
    public Grix.Widgets.Notify.UINotifyMessage? m_uiNotifyMessage;
    public GameHud?[] m_gameHuds = new GameHud?[(int)GAME_HUD_TYPE.MAX];
    public GAME_HUD_TYPE m_currentGameHud = GAME_HUD_TYPE.NORMAL;
    public int m_iNewWatchManCount;
    public SceneObject? m_watchMark;
    public UiLabel? m_watchManCountLabel;
    public UiUnitHudFactory? m_unitHudFactory;
    public UiGameStartEffect? m_gameStartEffect;
    public UiSprite? m_emoticonPlayMy;
    public UiSprite? m_emoticonPlayOther;
    public UiSprite? m_emoticonChreePlayMy;
    public UiSprite? m_emoticonChreePlayOther;
    public UIWaitCardView? m_waitCardView;
    public SceneObject? m_pfEmoticonIcon;
    public SceneObject? m_CearArmy;
    public SceneObject? m_CearEnemy;

    /// <summary>
    /// Null until Attach, so the three link properties below give null before the battle is joined.
    /// </summary>
    private BattleScreenLink? _link;

    /// <summary>
    /// Null when the current view's slot is empty. It is looked up on each read, so a reference
    /// kept across a view switch would still point at the old view.
    /// </summary>
    public GameHud? NowGameHud => m_gameHuds[(int)m_currentGameHud];

    /// <summary>Joins the battle: the controller calls this screen and the server link reaches it.</summary>
    public void Attach(GameLoop loop, BattleScreenLink link)
    {
        m_gameSys = loop;
        m_unitControl = loop.GetComponent<GameUnitsMainCtrl>();
        _link = link;
        loop.m_gameUiRoot = this;
        // Binds the views that are not current as well, so a later switch to the watch view needs
        // no binding of its own.
        foreach (var hud in m_gameHuds) hud?.m_shotControllUi?.Bind(loop.Session);
        loop.Session.Hands = new CurrentViewHands(this);
    }

    /// <summary>The session's hand work goes to the hands of whichever view is current when it arrives.</summary>
    private sealed class CurrentViewHands(GameUiRoot root) : IRelayHands
    {
        public void ReturnCard(ushort cardId, int handSlot)
        {
            // A unit card goes back to the slot it came from; for another card only the item
            // hand's selection is undone, and the slot number is not used.
            if (CardKind.OfId(cardId).FromUnitHand) root.NowGameHud?.m_unicardCreater?.ReTurnUseCard(handSlot);
            else root.NowGameHud?.m_itemcardCreater?.ReverseSelect();
        }

        public Grix.Protocol.Records.Match.RX_EventInfo.OnEventProcess? SpawnCallback(long userNo, byte kind)
        {
            // Null means the spawn runs no hand step: the card is known not to come from the unit
            // hand, or the current view has no unit hand for that user. The returned callback is
            // tied to the hand found now, and a later view switch does not redirect it.
            if (CardKind.OfWire(kind) is { FromUnitHand: false } || root.NowGameHud is not { } hud) return null;
            return hud.UnitHandOf(userNo) is { } hand ? hand.SpawnUnitProcess : null;
        }

        public void InsertNewUnitCard(long userNo, ushort usedId, ushort nextId) => root.NowGameHud?.InsertNewUnitCard(userNo, usedId, nextId);
        public void AllReSetCardList(long userNo) => root.AllReSetCardList(userNo);
        public void TeamMateHoney(long userNo, float fill) => root.NowGameHud?.m_myTeamMemberHoneyGauge?.ReSetHoney(fill, 0.1f, false);
    }

    protected override void Awake()
    {
        HostSlot<GameUiRoot>.Claim(Host, this);
        foreach (var b in gameViewButtonObjList) b.SetActive(false);
        m_wifiMark?.SetActive(false);
        m_currentSendHoneyCount = 0;
        if (m_clinetVersion is not null) m_clinetVersion.Text = Settings.Of(Host).m_GrixVersion.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        HostSlot<GameUiRoot>.Release(Host, this);
        // The creature table outlives the battle: a parting left on would part the next match too.
        m_worldParting.End();
        // Clears the link only while it still points at this screen, so a newer screen that has
        // already taken the place is not cut off by the old one's end.
        if (Manager_Net.InstanceOrNull is { } net && ReferenceEquals(net.BattleScreen, this)) net.BattleScreen = null;
    }

    // The link's way in.

    public IBattleLoop? BattleLoop => _link?.BattleLoop;
    public IShotControl? ShotControl => _link?.ShotControl;
    public IUnitPresenter? UnitControl => _link?.UnitControl;

    /// <summary>
    /// Arrivals are ignored unless the driver is playing. The two keys name the notice texts for a
    /// team mate and for another match user; UserNotice picks between them.
    /// </summary>
    public void InserNewUser(long userNo, int viewCount)
    {
        if (m_gameSys?.gamePlayer is not { } driver || !driver.IsPlaying()) return;
        UserNotice(userNo, viewCount, mateKey: "5", otherKey: "11");
    }

    public void OutUser(long userNo, int viewCount)
    {
        // The comparison with false also covers a missing loop: the chain then gives null, which
        // is not false, so both an ended match and no match return here.
        if (m_gameSys?.gamePlayer.game.IsGameEnd() != false) return;
        UserNotice(userNo, viewCount, mateKey: "4", otherKey: "10");
    }

    /// <summary>A watcher's coming or going updates the count; a match user's shows the notice of its side.</summary>
    private void UserNotice(long userNo, int viewCount, string mateKey, string otherKey)
    {
        var room = Manager_Data.instance.playerNetRoom;
        // A user who is not among the room's match users is taken for a watcher, and so is anyone
        // when there is no room yet. Past this test the room is not null.
        if (room?.FindGameUser(userNo) is null)
        {
            ProcessWatchMan(viewCount);
            return;
        }
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        bool mate = viewed is not null && room.IsSameTeam(viewed.m_nUserNo, userNo);
        if (mate) ShowChangeOtehrTeamNotifyMessage("multi_ingame", mateKey);
        else ShowChangeOtehrTeamNotifyMessage("ingame", otherKey);
    }

    public void Recv_ROOM_GAME_GIVE_HONEY(PacketReader body)
    {
        var gift = RoomMessages.GiveHoney.Read(body);
        Log.Info("GameUiroot Recv_ROOM_GAME_GIVE_HONEY giveUserNo : " + gift.GiverUserNo + ", giveUserResultHoney : " + gift.GiverHoney
            + ", receiveUserNo : " + gift.ReceiverUserNo + ", receiveUserResultHoney : " + gift.ReceiverHoney);
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        if (viewed is null || m_gameSys?.gamePlayer is not { } driver) return;
        // The message holds the resulting honey of both users. The viewed user's goes into the
        // simulation at the gift's frame together with the effect; the mate's, below, only moves a
        // gauge. A viewed user who is neither giver nor receiver gets neither.
        if (viewed.m_nUserNo == gift.GiverUserNo)
        {
            driver.FindPlayer(viewed.m_nUserNo)?.SetHoney(gift.Frame, gift.GiverHoney);
            GiftEffect(received: false);
        }
        else if (viewed.m_nUserNo == gift.ReceiverUserNo)
        {
            driver.FindPlayer(viewed.m_nUserNo)?.SetHoney(gift.Frame, gift.ReceiverHoney);
            GiftEffect(received: true);
        }
        var mate = driver.GetNetRoom()?.FindSameTeamOtherUser(viewed.m_nUserNo);
        if (mate is null) return;
        // The gauge takes a fraction, so the raw amount is divided by 100000: 50000 fills half of
        // it.
        if (mate.m_nUserNo == gift.GiverUserNo) ReSetTeamMateHoney(gift.GiverHoney / 100000f, 0.1f, true);
        else if (mate.m_nUserNo == gift.ReceiverUserNo) ReSetTeamMateHoney(gift.ReceiverHoney / 100000f, 0.1f, true);
    }

    public void Recv_ROOM_GAME_FRAME_SCORE(PacketReader body)
    {
        var score = RoomMessages.FrameScore.Read(body);
        // A frame key that cannot be converted drops the score. An accepted one is only stored
        // here under its frame; no label is written.
        if (!BattleSession.TryFrameKey(score.FrameKey, out int key)) return;
        m_gameSys?.gamePlayer.m_gamePointinfo?.Set(key, new Grix.Simulation.Driver.GamePointInfo
        {
            m_paintTileCount0 = score.Score.Team0, m_paintTileCount1 = score.Score.Team1, totalTileCount = score.Score.Total,
        });
    }

    public void Recv_ROOM_GAME_COMPARE_INFO(PacketReader body) { }

    public void Recv_ROOM_GAME_EMOTICON(PacketReader body)
    {
        var emoticon = RoomMessages.Emoticon.Read(body);
        // Next(5) gives 0 to 4, so one of the events 28 to 32 is played at random. Those five must
        // stay consecutive in the enum.
        Grix.Foundation.Tables.GrixTableFactory.Instance.m_gameEventSound.PlaySound(
            (Grix.Protocol.Foundation.Tables.INGAME_EVENT)(28 + Random.Shared.Next(5)), false);
        NowGameHud?.OnUseEmotion();
        Log.Info("emoticon " + emoticon.Id + " from " + emoticon.SenderUserNo);
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        var room = m_gameSys?.gamePlayer.GetNetRoom();
        if (viewed is null) return;
        // The tests go from the surest match to the loosest: the viewed user, then another match
        // user judged by team, and last a sender not in the match, who is treated as a watcher.
        // The first needs no room, so it works without one.
        if (emoticon.SenderUserNo == viewed.m_nUserNo)
        {
            ShowBubble(m_emoticonPlayMy, emoticon.Id);
            return;
        }
        var sender = room?.FindGameUser(emoticon.SenderUserNo);
        var me = room?.FindGameUser(viewed.m_nUserNo);
        if (sender is not null)
        {
            // Without the viewed user's own entry in the room there is no team to compare with,
            // and the emoticon shows no bubble.
            if (me is not null) ShowBubble(sender.m_byTeamNo == me.m_byTeamNo ? m_emoticonPlayMy : m_emoticonPlayOther, emoticon.Id);
            return;
        }
        // A watcher's cheer: for the own side when its target is (team modes) on the viewed user's team, or is the viewed user.
        var target = room?.FindGameUser(emoticon.TargetUserNo);
        // A missing room fails this pattern, which leaves the plain comparison of user numbers. In
        // mode 2 a cheer for the viewed user's mate counts as own; in mode 1 it would not.
        bool teamMode = room?.m_RoomMode is 2 or 4;
        bool own = teamMode ? target is not null && me is not null && target.m_byTeamNo == me.m_byTeamNo
            : emoticon.TargetUserNo == viewed.m_nUserNo;
        ShowBubble(own ? m_emoticonChreePlayMy : m_emoticonChreePlayOther, emoticon.Id);
        ChearEffectOn(own);
    }

    /// <summary>A bubble shows the emoticon named by its id for two seconds.</summary>
    private void ShowBubble(UiSprite? bubble, ushort id)
    {
        if (bubble is null) return;
        bubble.SpriteName = id.ToString(CultureInfo.InvariantCulture);
        bubble.GetComponent<Grix.Foundation.Screens.VNSpriteAnimation>()?.Init();
        bubble.SceneObject.SetActive(true);
        if (bubble.GetComponent<Grix.Engine.Tweens.TweenScale>() is { } pop)
        {
            // Rewound before playing, so a bubble that is still up pops again from the start.
            pop.ResetToBeginning();
            pop.PlayForward();
        }
        // Invoke takes a method name and no argument, so each bubble has its own hide method.
        // Whatever is not one of the first three falls to the last, so a fifth bubble would need
        // its own branch.
        string hide = bubble == m_emoticonPlayMy ? nameof(OnEmoticonTweenFinished_My)
            : bubble == m_emoticonPlayOther ? nameof(OnEmoticonTweenFinished_Otehr)
            : bubble == m_emoticonChreePlayMy ? nameof(OnChreeEmoticonTweenFinished_My)
            : nameof(OnChreeEmoticonTweenFinished_Otehr);
        // A second emoticon on the same bubble keeps it up for its own two seconds.
        CancelInvoke(hide);
        Invoke(hide, BubbleSeconds);
    }

    public const float BubbleSeconds = 2f;

    public void OnEmoticonTweenFinished_My() => m_emoticonPlayMy?.SceneObject.SetActive(false);
    public void OnEmoticonTweenFinished_Otehr() => m_emoticonPlayOther?.SceneObject.SetActive(false);
    public void OnChreeEmoticonTweenFinished_My() => m_emoticonChreePlayMy?.SceneObject.SetActive(false);
    public void OnChreeEmoticonTweenFinished_Otehr() => m_emoticonChreePlayOther?.SceneObject.SetActive(false);

    // The emoticon window.

    /// <summary>Rebuilds the current view's emoticon buttons from the account's emoticons, in list order.</summary>
    public void SettingEmoticonItem()
    {
        if (NowGameHud?.m_emoticonGrid is not { } grid || m_pfEmoticonIcon is null) return;
        // The old buttons go first, since this can run more than once for a view and would
        // otherwise add a second set.
        Grix.Foundation.Core.VNUtil.DeleteChildGameObj(grid.SceneObject);
        foreach (var icon in Manager_Data.instance.m_User.m_emoticonIconList)
        {
            var button = SceneObject.Instantiate(m_pfEmoticonIcon, grid.Transform, false);
            button.Transform.LocalScale = Vector3.One;
            button.Name = "Emoticon_" + icon.m_usID.ToString(CultureInfo.InvariantCulture);
            button.SetActive(true);
            // The slot is given this screen and a method name, so a click returns to
            // OnCallback_Emoticon with the icon's id.
            button.GetComponent<Grix.Battle.Effects.GameEmoticonSlot>()?.SetEmoticon(this, nameof(OnCallback_Emoticon), icon.m_usID);
        }
        grid.Reposition();
    }

    public void OnClick_EmoticonSend() => ToggleEmoticonWindow(true);

    public void OnClick_EmoticonSendEnemy() => ToggleEmoticonWindow(false);

    private void ToggleEmoticonWindow(bool army)
    {
        if (NowGameHud is not { m_goEmoticonSend: { } window } hud) return;
        // One window serves both buttons, and the side is stored only when it opens. Pressing the
        // opponent's button while the own side's window is open therefore just closes it; a second
        // press opens it for the opponent.
        bool open = !window.ActiveSelf;
        window.SetActive(open);
        if (open) hud.m_isArmyEmoticonWindow = army;
    }

    /// <summary>Sends the emoticon to the viewed user's side, or to its direct opponent's, and closes the window.</summary>
    public void OnCallback_Emoticon(ushort usID)
    {
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        var hud = NowGameHud;
        // Without a view the comparison with false still holds, so the own side is chosen. The
        // target is 0 when there is no viewed user, or no opponent for him in the room.
        long target = hud?.m_isArmyEmoticonWindow != false
            ? viewed?.m_nUserNo ?? 0
            : viewed is null ? 0 : Manager_Data.instance.playerNetRoom?.FindOtherTeamMatchUser(viewed.m_nUserNo)?.m_nUserNo ?? 0;
        Manager_Net.instance.Send_ROOM_GAME_EMOTICON(usID, target);
        hud?.m_goEmoticonSend?.SetActive(false);
    }

    public const string GiftEffectPath = "Effect/UI/FX_Mana_Gift";
    public static readonly Vector3 GiftEffectAt = new(250f, 0f, 400f);
    public const float GiftEffectSeconds = 2f;

    /// <summary>The gift's burst over the board: its first part for a gift received, its second for one given.</summary>
    private void GiftEffect(bool received)
    {
        if (Host.Resources.Load<SceneObject>(GiftEffectPath) is not { } template)
        {
            Log.Warning("GameUiRoot: no gift effect " + GiftEffectPath);
            return;
        }
        var effect = SceneObject.Instantiate(template, GiftEffectAt, Quaternion.Identity);
        // Both parts sit in one template, so each is set explicitly: exactly one is on, whatever
        // state the template was saved in.
        effect.Transform.Find("TransformDummy/1")?.SceneObject.SetActive(received);
        effect.Transform.Find("TransformDummy/2")?.SceneObject.SetActive(!received);
        SceneObject.Destroy(effect, GiftEffectSeconds);
    }

    /// <summary>At most this many honey gifts to the team mate per battle.</summary>
    public const int MaxHoneyGifts = 10;

    public void OnClick_SendHoney()
    {
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        long me = Manager_Data.instance.m_User.m_nUserNo;
        // Only a player looking at his own board can give. While someone else is viewed the button
        // does nothing.
        if (viewed is null || viewed.m_nUserNo != me) return;
        if (Manager_Data.instance.playerNetRoom?.GetMyTeamOtherUser(me, 0) is not { } mate) return;
        // The same as refusing at ten or more: with nine sent the tenth still goes out, and with
        // ten sent the next is refused.
        if (m_currentSendHoneyCount > MaxHoneyGifts - 1) return;
        if (m_gameSys is { MatchOver: true })
        {
            Log.Info("honey gift refused: the match has ended");
            return;
        }
        Manager_Net.instance.Send_ROOM_GAME_GIVE_HONEY(null, mate.m_byMatchNo, mate.m_nUserNo, 1);
        m_currentSendHoneyCount++;
    }

    // Per frame: the clock. The honey gauges follow the presenter's honey callback.

    protected override void Update()
    {
        DeveloperUpdate();
        if (m_gameSys?.gamePlayer is not { } driver) return;
        // Each timer count is a fifth of a second, less one count: 901 gives 180 seconds and the
        // text "03 : 00 ". A count of 0 gives -0.2, which ClockText cuts to zero, so no minus sign
        // appears.
        if (Manager_Project.InstanceOrNull is not { m_isRePlayDoing: true }) SetClock((driver.m_gameTimerCount - 1) * 0.2f);
        CheckCompareInfo(driver);
    }

    public void OnChageHoneyGage(long playerIndex, long honey, long maxHoney) =>
        NowGameHud?.OnChageHoneyGage(playerIndex, honey, maxHoney);

    /// <summary>Writes the clock when the time changed: minutes and seconds, truncated toward zero.</summary>
    public void SetClock(float seconds)
    {
        // Equality on floats works here because the same timer count gives the same product. The
        // label is written only on a change, so a view that has just become current gets its text
        // at the next count.
        if (seconds == m_currentGameTime) return;
        m_currentGameTime = seconds;
        if (NowGameHud?.m_gameTimeText is { } label) label.Text = ClockText(seconds);
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 75.9 gives "01 : 15 ", with the space at the end as part
    /// of the text. The two digits are a minimum, so 6000 seconds gives "100 : 00 ".
    /// </summary>
    public static string ClockText(float seconds)
    {
        int n = (int)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00} ", n / 60, n % 60);
    }

    // Views.

    public void InitGameHud()
    {
        if (NowGameHud is not { } hud) return;
        hud.SceneObject.SetActive(true);
        hud.Init(this);
    }

    public void SetUserInfo()
    {
        // Watching and replaying show the watch view; the controller leaves the choice of view to the screen.
        if (Manager_Project.InstanceOrNull is { m_gameViewMode: > 0 } project)
        {
            // Set before the next line, whose cast of NowGameHud finds the watch view only once it
            // is the current one.
            m_currentGameHud = GAME_HUD_TYPE.NOTPLAY;
            if (NowGameHud is UiNotPlayView watch && project.m_gameViewMode == 2) watch.m_currentViewType = UiNotPlayView.VIEW_TYPE.REVIEW;
        }
        // The two views would overlap: the watch view, once current, is the only one shown.
        if (m_currentGameHud == GAME_HUD_TYPE.NOTPLAY) m_gameHuds[(int)GAME_HUD_TYPE.NORMAL]?.SceneObject.SetActive(false);
        // These steps work on NowGameHud, so the choice of view above has to be settled first.
        InitGameHud();
        SettingEmoticonItem();
        NowGameHud?.CreateInGameCard();
        if (Manager_Project.InstanceOrNull is { firstViewCount: > 0 } p) ProcessWatchMan(p.firstViewCount);
    }

    /// <summary>
    /// The viewed user's cards go to the current view's hands. The opponent's are filled only when
    /// there is one and the watch view is current; otherwise that step is left out without notice.
    /// </summary>
    public void FillHands(NetGameUser viewed, NetGameUser? opponent, bool clearSlots)
    {
        if (NowGameHud is not { } hud) return;
        if (clearSlots) hud.CardSlotDelateAll();
        hud.m_unicardCreater?.UpdateCardList(viewed.m_showDeck);
        hud.m_itemcardCreater?.UpdateCardList(viewed);
        if (opponent is not null && hud is UiNotPlayView watch)
        {
            watch.m_enemyUnitCardCreater?.UpdateCardList(opponent.m_showDeck);
            watch.m_enemyItemcardCreater?.UpdateCardList(opponent);
        }
    }

    public void ReSetOtherCardListReSet(long userNo, bool isUnitCard) => NowGameHud?.ReSetOtherCardListReSet(userNo, isUnitCard);

    public void AllReSetCardList(long userNo)
    {
        NowGameHud?.AllReSetCardList(userNo);
        NowGameHud?.m_itemcardCreater?.ReverseSelect();
    }

    /// <summary>
    /// Asks the unit hand first, and the item hand only when the answer is 0, which stands for no
    /// pick; 0 from both means nothing is selected. Both calls get the same kind by reference, so
    /// its value comes from the hands and not from here.
    /// </summary>
    public ushort GetPickCardInfo(ref int kind)
    {
        ushort id = NowGameHud?.m_unicardCreater?.UseSelectCardID(ref kind) ?? 0;
        return id != 0 ? id : NowGameHud?.m_itemcardCreater?.UseSelectCardID(ref kind) ?? 0;
    }

    /// <summary>
    /// Asks the opponent's hands in the same order as GetPickCardInfo. With the playing view
    /// current the cast gives null, the result is 0 and kind keeps the caller's value.
    /// </summary>
    public ushort GetPickCardInfoEnemy(ref int kind)
    {
        var watch = NowGameHud as UiNotPlayView;
        ushort id = watch?.m_enemyUnitCardCreater?.UseSelectCardID(ref kind) ?? 0;
        return id != 0 ? id : watch?.m_enemyItemcardCreater?.UseSelectCardID(ref kind) ?? 0;
    }

    public void OnInsertCard() { }

    public void ItemCardListUpdate() => NowGameHud?.ItemCardListUpdate();

    /// <summary>
    /// For the opponent's hand the call needs the watch view and is dropped when the playing view
    /// is current. InsertNewCard and OnForceMoveShotterItem route in the same way.
    /// </summary>
    public void OnForceMoveShotterUnit(bool enemyHand, ushort cardId)
    {
        if (enemyHand) (NowGameHud as UiNotPlayView)?.m_enemyUnitCardCreater?.OnForceMoveShotter(cardId);
        else NowGameHud?.m_unicardCreater?.OnForceMoveShotter(cardId);
    }

    public void InsertNewCard(bool enemyHand, ushort usedCardId, ushort newCardId)
    {
        if (enemyHand) (NowGameHud as UiNotPlayView)?.m_enemyUnitCardCreater?.InsertNewCard(usedCardId, newCardId);
        else NowGameHud?.m_unicardCreater?.InsertNewCard(usedCardId, newCardId);
    }

    public void OnForceMoveShotterItem(bool enemyHand, ushort itemId)
    {
        if (enemyHand) (NowGameHud as UiNotPlayView)?.m_enemyItemcardCreater?.OnForceMoveShotter(itemId);
        else NowGameHud?.m_itemcardCreater?.OnForceMoveShotter(itemId);
    }

    public void ReSetOtherCardListReSet(long userNo) => ReSetOtherCardListReSet(userNo, true);

    /// <summary>
    /// Returns false when the current view has no gauge for a mate, so a caller can tell that
    /// nothing was written.
    /// </summary>
    public bool ReSetTeamMateHoney(float fill, float time, bool force)
    {
        if (NowGameHud?.m_myTeamMemberHoneyGauge is not { } gauge) return false;
        gauge.ReSetHoney(fill, time, force);
        return true;
    }

    public void SetShotControlActive(bool active) => NowGameHud?.m_shotControllUi?.SceneObject.SetActive(active);

    public void StartCardDeal()
    {
        NowGameHud?.m_unicardCreater?.Ani_CardSetting();
        NowGameHud?.m_itemcardCreater?.Ani_CardSetting();
    }

    public void OpenVersusView()
    {
        if (m_gameSys?.gamePlayer is { } driver) m_waitCardView?.Open(driver);
    }

    public void HideVersusView()
    {
        // Checks that the view is up first, so a call with the view already closed changes
        // nothing.
        if (m_waitCardView is { } view && view.SceneObject.ActiveSelf) view.SceneObject.SetActive(false);
    }

    public UiUnitHudFactory? UnitHudFactory => m_unitHudFactory;

    /// <summary>The pixel of the current view's throw-button marker on its UI root; null without either.</summary>
    public Vector3? BoomPositionOnScreen =>
        NowGameHud?.m_boomPositionUi is { } marker && UiRoot.Find(marker.Transform) is { } ui
            ? new Vector3(ui.UiToScreen(ui.ToUi(marker.Transform, Vector2.Zero)), 0f)
            : null;

    /// <summary>
    /// The band of screen height left free between the visible HUD strips, in pixels. On a screen
    /// 1000 high, strips at 0 to 150 and 900 to 1000 leave 150 to 900. Null without a view, a UI
    /// root or a visible strip, so a caller can tell "no strips" from a band covering the whole
    /// screen.
    /// </summary>
    public (float Bottom, float Top)? BoardBandOnScreen
    {
        get
        {
            if (NowGameHud is not { } hud || UiRoot.Find(hud.Transform) is not { } ui) return null;
            float middle = ui.ScreenHeight / 2f, bottom = 0f, top = ui.ScreenHeight;
            bool any = false;
            foreach (var strip in hud.BoardStrips)
            {
                if (!strip.SceneObject.ActiveInHierarchy) continue;
                var r = strip.UiRect;
                float low = ui.UiToScreen(new Vector2(0f, r.Bottom)).Y, high = ui.UiToScreen(new Vector2(0f, r.Top)).Y;
                // The strip's centre decides its side, and one exactly in the middle counts as
                // lower. Min and Max keep the innermost edge when several strips lie on one side,
                // so their order in the list does not matter.
                if ((low + high) / 2f > middle) top = MathF.Min(top, low);
                else bottom = MathF.Max(bottom, high);
                any = true;
            }
            return any ? (bottom, top) : null;
        }
    }

    public void SetWifiMark(bool visible) => m_wifiMark?.SetActive(visible);

    // Scores.

    private bool ViewedOnTeam2()
    {
        // With no viewed user, no room or no entry for him the answer is false, and callers then
        // keep the counts in team order.
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        var room = m_gameSys?.gamePlayer.GetNetRoom();
        return viewed is not null && room?.FindGameUser(viewed.m_nUserNo)?.m_byTeamNo == 2;
    }

    public void UpdateGameTilePaintCount(int paintTileCount0, int paintTileCount1, int totalTileCount)
    {
        int own = paintTileCount0, other = paintTileCount1;
        // The counts arrive in team order while blue is the viewed user's side, so they change
        // places when he is on team 2: 30 and 12 are then shown as 12 blue and 30 red.
        if (ViewedOnTeam2()) (own, other) = (other, own);
        // No room counts as two users, which selects the lower limit. With four users 30 tiles
        // raise no warning, but 45 do, the limit itself included. Both sides can be warned in the
        // same call.
        int users = m_gameSys?.gamePlayer.GetNetRoom()?.m_matchUserList.Count ?? 2;
        int threshold = users == 2 ? TwoPlayerLeadWarning : FourPlayerLeadWarning;
        if (own >= threshold) OnWaring5Blue();
        if (other >= threshold) OnWaring5Red();
        var hud = NowGameHud;
        if (hud?.blueTileCountLabel is { } blue) blue.Text = own.ToString(CultureInfo.InvariantCulture);
        if (hud?.redTileCountLabel is { } red) red.Text = other.ToString(CultureInfo.InvariantCulture);
        SetTileCountPoint(own, other, totalTileCount);
    }

    public void UpdateGamePointInfo(int acc0, int add0, int acc1, int add1)
    {
        if (m_gameSys?.gamePlayer.GetNetRoom() is null || NowGameHud is not { } hud) return;
        hud.SetGamePoint(acc0, acc1);
        // The totals above are written on each call, but a gain is shown only when it is above
        // zero, so an update without new points brings up no popup.
        if (add0 > 0) ShowGain(hud.blueTilePointObj, hud.blueTilePointLabel, add0);
        if (add1 > 0) ShowGain(hud.redTilePointObj, hud.redTilePointLabel, add1);
    }

    public void SetTileCountPoint(int army, int enemy, int total) => NowGameHud?.m_pointGage?.UpdateGage(army, enemy, total);

    /// <summary>
    /// Writes the final figures over whatever the running updates left, without testing the lead
    /// limits, so no warning starts as the match closes.
    /// </summary>
    public void OverWirteScoreGameEnd(int tileCount1, int tileCount2, int score1, int score2, int totalTileCount)
    {
        var hud = NowGameHud;
        hud?.SetGamePoint(score1, score2);
        int own = tileCount1, other = tileCount2;
        if (ViewedOnTeam2())
        {
            (own, other) = (other, own);
            // The second call replaces the team order written above, so a viewer on team 2 sees
            // his own score on the blue side.
            hud?.SetGamePoint(score2, score1);
        }
        if (hud?.blueTileCountLabel is { } blue) blue.Text = own.ToString(CultureInfo.InvariantCulture);
        if (hud?.redTileCountLabel is { } red) red.Text = other.ToString(CultureInfo.InvariantCulture);
        SetTileCountPoint(own, other, totalTileCount);
    }

    public void OnWaring5Blue()
    {
        // The tile update calls this again for as long as the lead lasts. Skipping an effect that
        // is already up keeps further hides from being scheduled, and once it has gone, the next
        // count at or over the limit shows it again.
        if (m_blue5WaringEff is null || m_blue5WaringEff.ActiveSelf) return;
        m_blue5WaringEff.SetActive(true);
        Invoke(nameof(DisableWaring5Blue), 2f);
    }

    public void OnWaring5Red()
    {
        if (m_red5WaringEff is null || m_red5WaringEff.ActiveSelf) return;
        m_red5WaringEff.SetActive(true);
        Invoke(nameof(DisableWaring5Red), 2f);
    }

    public void DisableWaring5Blue() => m_blue5WaringEff?.SetActive(false);
    public void DisableWaring5Red() => m_red5WaringEff?.SetActive(false);

    // Marks.

    public void OnManaBonusTime()
    {
        if (m_centerManaBonusMark is not null)
        {
            m_centerManaBonusMark.SetActive(true);
            Invoke(nameof(DisableManaBonusMark), 2f);
        }
        // No hide is scheduled for this mark, so it stays on after the centre mark has gone, and
        // it is shown even when there is no centre mark.
        m_gameInfoManaBonusMark?.SetActive(true);
    }

    public void DisableManaBonusMark() => m_centerManaBonusMark?.SetActive(false);

    public void OnItemLockTime()
    {
        if (m_centerItemLockMark is not null)
        {
            m_centerItemLockMark.SetActive(true);
            m_itemlockMark?.SetActive(true);
            Invoke(nameof(DisableItemLockMark), 2f);
        }
        // Stands outside the check because locking the item hand is a game step: it must happen
        // whether or not the marks are there to show it.
        NowGameHud?.m_itemcardCreater?.LockBattleItem();
    }

    public void DisableItemLockMark() => m_centerItemLockMark?.SetActive(false);

    // Opening and end.

    public void GameReadyEffect()
    {
        NowGameHud?.m_myHoneyGauge?.OnReady();
        NowGameHud?.m_myTeamMemberHoneyGauge?.OnReady();
        // The clock stays hidden from here until GameStartEffect turns it on.
        NowGameHud?.m_gameTimeText?.SceneObject.SetActive(false);
        Log.Info("GameReadyEffect");
    }

    /// <summary>
    /// Set when GameStartEffect holds its mark back, and cleared by ShowWaitingStartEffect before
    /// the mark is shown, so a second close of the versus view does not show it again.
    /// </summary>
    private bool _startEffectWaits;

    public void GameStartEffect()
    {
        // The clock and the controls come on before the wait is decided: only the start mark is
        // held back by the tutorial, not the play itself.
        NowGameHud?.m_gameTimeText?.SceneObject.SetActive(true);
        NowGameHud?.m_userContrlRoot?.SetActive(true);
        // The tutorial's versus view stays up after play began; over it the mark would lie on the opponent's name
        // while the view says the match still loads: it waits for the view's close.
        if (Grix.Platform.Screens.SceneProcessForTutorial.Instance is { m_isPlayTutorial: true }
            && Controls.UIWaitCardView.g is { IsAlive: true, SceneObject.ActiveSelf: true })
        {
            _startEffectWaits = true;
            return;
        }
        m_gameStartEffect?.SceneObject.SetActive(true);
    }

    /// <summary>The versus view has closed: a start mark that waited for it shows now.</summary>
    public void ShowWaitingStartEffect()
    {
        if (!_startEffectWaits) return;
        _startEffectWaits = false;
        m_gameStartEffect?.SceneObject.SetActive(true);
    }

    public void EndGameReadyEffectr() => Log.Info(nameof(EndGameReadyEffectr));
    public void GameStartEffectEnd() => Log.Info(nameof(GameStartEffectEnd));

    public void LaserBlockEffect()
    {
        if (m_laserBlockEffect is null) return;
        // Without a UI camera the pointer cannot be placed, and the effect shows where it last
        // stood. With one, only X and Y follow the pointer; Z is kept so the effect stays at its
        // own depth.
        if (UiCamera.Current is { } ui)
        {
            var world = ui.ScreenToWorld(Host.Input.PointerPosition);
            m_laserBlockEffect.Transform.Position = new Vector3(world.X, world.Y, m_laserBlockEffect.Transform.Position.Z);
        }
        m_laserBlockEffect.SetActive(true);
        Invoke(nameof(LaserBlockEffectEnd), 0.6f);
    }

    public void LaserBlockEffectEnd() => m_laserBlockEffect?.SetActive(false);

    public void ShowLongTouchMap() => ShowNotice("ingame", "5");

    public void ShowGameEndNotify() => ShowNotice("ingame", "12");

    public void ShowChangeOtehrTeamNotifyMessage(string szCategory, string szKey) => ShowNotice(szCategory, szKey);

    private void ShowNotice(string category, string key)
    {
        m_uiNotifyMessage?.SetMessage(category, key);
    }

    public void HideNotice() => m_uiNotifyMessage?.OnTweenEnd();

    public void GameEndDigOpen(int result, bool isSolo)
    {
        GameEndDigOpen();
        m_gameEndDig?.SetWinMark(result, isSolo);
    }

    /// <summary>
    /// Opening the dialog also ends input on the current view: the shot control is restarted and
    /// the user controls are hidden until GameStartEffect shows them again.
    /// </summary>
    public void GameEndDigOpen()
    {
        m_gameEndDig?.SceneObject.SetActive(true);
        NowGameHud?.m_shotControllUi?.ReStart();
        NowGameHud?.m_userContrlRoot?.SetActive(false);
    }

    /// <summary>
    /// Changes the mark and text on the dialog without opening it, and passes the solo flag as true
    /// whatever the match was.
    /// </summary>
    public void ChangeWinMarkWithResultText(int result, string text)
    {
        if (m_gameEndDig is null) return;
        m_gameEndDig.SetWinMark(result, true);
        m_gameEndDig.SetResultText(text);
    }

    /// <summary>
    /// Can be called twice for one ending. With isPreEnd the popup opens early and inf is ignored;
    /// without it the popup opens fully, takes the result if there is one, and the card slots'
    /// effects are turned off.
    /// </summary>
    public void OpenPopup_InGameResult(GameLoop._INF_ROOM_TOTAL_RESULT? inf, int self_team_num, bool isPreEnd)
    {
        if (popup_UiGamePlayResult is null) return;
        if (isPreEnd)
        {
            popup_UiGamePlayResult.IngamePreOffen();
            return;
        }
        popup_UiGamePlayResult.IngameOffen();
        if (inf is not null) popup_UiGamePlayResult.SetInf(inf, 0, self_team_num);
        NowGameHud?.CardSlotEffectDisable();
    }

    public void ProcessWatchMan(int viewCount)
    {
        m_iNewWatchManCount = viewCount;
        // A count below 1 hides the mark and leaves the label's old text, which is written again
        // before a viewer can read it at the next positive count.
        if (viewCount < 1)
        {
            m_watchMark?.SetActive(false);
            return;
        }
        m_watchMark?.SetActive(true);
        if (m_watchManCountLabel is not null) m_watchManCountLabel.Text = viewCount.ToString(CultureInfo.InvariantCulture);
    }

    // View-switch buttons.

    public void Clear_GameViewButtons()
    {
        foreach (var b in gameViewButtonObjList) b.SetActive(false);
    }

    public void UpdateUI_GameViewButtons()
    {
        Clear_GameViewButtons();
        int n = m_gameSys?.gamePlayer.GetNetRoom()?.m_matchUserList.Count ?? 0;
        if (n < 2) return;
        int viewedMatch = Manager_Data.instance.curMatchViewGameUser?.m_byMatchNo ?? 0;
        // Two users make one match, so four users give two buttons. The list's length is a second
        // limit: matches beyond it get no button.
        for (int i = 0; i < n / 2 && i < gameViewButtonObjList.Count; i++)
        {
            var button = gameViewButtonObjList[i];
            button.SetActive(true);
            if (button.Transform.Find("Label")?.SceneObject.GetComponent<UiLabel>() is { } label)
            {
                // Match numbers start at 1 and buttons at 0, so a viewed match 2 marks the button
                // at index 1 as "2(my)". With no viewed user the number is 0 and no button is
                // marked.
                label.Text = i == viewedMatch - 1
                    ? (i + 1).ToString(CultureInfo.InvariantCulture) + "(my)"
                    : (i + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The watch view's board button: opens the board switch with this room's boards, or closes it.</summary>
    public void OnClick_GameViewButtons()
    {
        if (gameViewButtonGroupObj is not { } group) return;
        bool open = !group.ActiveSelf;
        group.SetActive(open);
        // The buttons are refreshed only on opening, so the room's size and the viewed match are
        // read at that moment.
        if (open) UpdateUI_GameViewButtons();
    }

    /// <summary>
    /// Asks for another match's board under the viewed user's number. Nothing changes on screen
    /// yet: the switch happens when the answer reaches Recv_ROOM_GAME_VIEW.
    /// </summary>
    public void OnClickWatchGame(int matchNo)
    {
        if (ViewedRoomUser() is { } user) Manager_Net.instance.Send_ROOM_GAME_VIEW(matchNo, user.m_nUserNo, 0);
    }

    public void OnClick_MyGameViewButton()
    {
        if (ViewedRoomUser() is { } user) Manager_Net.instance.Send_ROOM_GAME_VIEW(user.m_byMatchNo, user.m_nUserNo, 0);
    }

    /// <summary>
    /// Looks the viewed user up again in the driver's room instead of using the stored entry, so a
    /// user who is not in that room gives null and the buttons send nothing.
    /// </summary>
    private NetGameUser? ViewedRoomUser()
    {
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        return viewed is null ? null : m_gameSys?.gamePlayer.GetNetRoom()?.FindGameUser(viewed.m_nUserNo);
    }
}
