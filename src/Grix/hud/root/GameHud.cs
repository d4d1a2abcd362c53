/*
 * Decides what the battle screen shows for a playing user and for somebody watching or replaying a
 * match. Callers work against the abstract GameHud; UiPlayView drives one pair of hands, while
 * UiNotPlayView routes each call to the viewed user's hands or to the opponent's by comparing user
 * numbers. Init comes first: it stores the root, fills the name tags and gives the hands their
 * user numbers. The viewed user is read afresh from Manager_Data on each call. In UiNotPlayView
 * the speed, pause and exit handlers reach the running game through the stored root.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Hud.Controls;
using Grix.Hud.Hands;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Room;

namespace Grix.Hud.Root;

/// <summary>One view of the battle screen: the clock, points, gauges, hands and throw control it shows.</summary>
public abstract class GameHud : Component
{
    public UiLabel? m_bluePoint;
    public UiLabel? m_redPoint;
    public UiHoneyGauge? m_myHoneyGauge;
    public UiHoneyGauge? m_myTeamMemberHoneyGauge;
    public UiLabel? m_gameTimeText;
    public UiPointGage? m_pointGage;
    public UiLabel? redTilePointLabel;
    public UiLabel? blueTilePointLabel;
    public SceneObject? redTilePointObj;
    public SceneObject? blueTilePointObj;
    public UiLabel? redTileCountLabel;
    public UiLabel? blueTileCountLabel;
    public SceneObject? m_userContrlRoot;
    public UiGrixShotControll? m_shotControllUi;
    public UiUnitCardCreater? m_unicardCreater;
    public UiItemCardCreater? m_itemcardCreater;
    public SceneObject? m_goEmoticonSend;
    public UiGrid? m_emoticonGrid;
    public bool m_isArmyEmoticonWindow;
    public SceneObject? m_boomPositionUi;

    /// <summary>The view's bars that stand over the board's ends; the battle camera frames the board between them.</summary>
    public List<UiWidget> BoardStrips { get; } = new();

    /// <summary>The pool the own hands take their cards from.</summary>
    public User? m_userPool;

    /// <summary>
    /// Null until Init has run; the speed and pause handlers reach the game through it with null
    /// checks, so before that they change only the buttons and marks.
    /// </summary>
    protected GameUiRoot? Root { get; private set; }

    public virtual void Init(GameUiRoot uiRoot) => Root = uiRoot;

    public abstract void CardSlotEffectDisable();
    public abstract void CardSlotDelateAll();
    /// <summary>
    /// The play view ignores uMatchNo; the watch view needs it to tell whether a deck that is not
    /// the viewed user's belongs in the enemy hand.
    /// </summary>
    public abstract void GameViewReSetCardSlot(long nUserNo, byte uMatchNo, ushort[] decids);
    /// <summary>
    /// The item hand calls this with isUnitCard true when one of its cards is pressed, so the unit
    /// hand drops its selection and one side never has a card lifted in both hands by that press.
    /// In the watch view user number 0 addresses both sides.
    /// </summary>
    public abstract void ReSetOtherCardListReSet(long nUserNo, bool isUnitCard);
    public abstract void AllReSetCardList(long nUserNo);
    public abstract void InsertNewUnitCard(long nUserNo, ushort usedId, ushort newId);
    public abstract void CreateInGameCard();
    public abstract void ItemCardListUpdate();
    public abstract void OnChangeUser();
    public abstract void OnUseEmotion();
    public abstract void OnChageHoneyGage(long playerindex, long honey, long maxHoney);

    /// <summary>The unit hand that shows that user's cards, or null when this view shows none of them.</summary>
    public abstract UiUnitCardCreater? UnitHandOf(long userNo);

    public void SetGamePoint(int armyAccPoint, int enemyAccPoint)
    {
        if (m_bluePoint is not null) m_bluePoint.Text = armyAccPoint.ToString(CultureInfo.InvariantCulture);
        if (m_redPoint is not null) m_redPoint.Text = enemyAccPoint.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A null user hides the tag, so callers can pass a failed lookup straight in.
    /// </summary>
    protected static void ShowTag(UiIngameNameTag? tag, NetGameUser? user, bool isArmy)
    {
        if (tag is null) return;
        tag.SceneObject.SetActive(user is not null);
        if (user is not null) tag.SetNameTag(user, isArmy);
    }

    /// <summary>
    /// 0 when nobody is viewed, so a comparison with a number that may itself be 0 needs its own
    /// guard.
    /// </summary>
    protected static long ViewedNo => Manager_Data.instance.curMatchViewGameUser?.m_nUserNo ?? 0;
}

/// <summary>The playing user's view: one pair of hands, the viewed user's.</summary>
public sealed class UiPlayView : GameHud
{
    /// <summary>The honey gift to the team mate; shown only when there is one.</summary>
    public SceneObject? m_sendHoneyButton;
    public UiIngameNameTag? m_armyTag1;
    public UiIngameNameTag? m_enemyTag1;
    public UiIngameNameTag? m_enemyTag2;

    public override void Init(GameUiRoot uiRoot)
    {
        base.Init(uiRoot);
        var room = Manager_Data.instance.playerNetRoom;
        // A missing mate means one against one: the honey gift, the mate's gauge, the second enemy
        // tag and the button for switching views all go by this one lookup.
        var mate = room?.FindSameTeamOtherUser(ViewedNo);
        var opponent = room?.FindOtherTeamMatchUser(ViewedNo);
        m_sendHoneyButton?.SetActive(mate is not null);
        m_myTeamMemberHoneyGauge?.SceneObject.SetActive(mate is not null);
        ShowTag(m_armyTag1, mate, isArmy: true);
        ShowTag(m_enemyTag1, opponent, isArmy: false);
        // The second enemy is looked up only when there is a mate; otherwise null is passed and
        // ShowTag hides the tag.
        ShowTag(m_enemyTag2, mate is null ? null : room?.FindOtherTeamNoMatchUser(ViewedNo), isArmy: false);
        if (mate is null) uiRoot.myGameViewButtonObj?.SetActive(false);
        uiRoot.gameViewButtonGroupObj?.SetActive(false);
        blueTilePointObj?.SetActive(false);
        redTilePointObj?.SetActive(false);
        // The hands need this number before cards arrive: the item hand takes from m_pool only
        // when its number equals the viewed user's, and from m_otherPool otherwise.
        if (m_unicardCreater is not null) m_unicardCreater.m_nUserNo = ViewedNo;
        if (m_itemcardCreater is not null) m_itemcardCreater.m_nUserNo = ViewedNo;
    }

    public override void CardSlotEffectDisable()
    {
        m_unicardCreater?.AllEffectDisable();
        m_itemcardCreater?.AllEffectDisable();
    }

    public override void CardSlotDelateAll()
    {
        m_unicardCreater?.Delete_DummyShow_CardList();
        m_itemcardCreater?.Delete_DummyShow_CardList();
    }

    /// <summary>
    /// This view has no enemy hand, so a deck of anyone but the viewed user is dropped.
    /// </summary>
    public override void GameViewReSetCardSlot(long nUserNo, byte uMatchNo, ushort[] decids)
    {
        if (nUserNo == ViewedNo) m_unicardCreater?.UpdateCardList(decids);
    }

    public override void ReSetOtherCardListReSet(long nUserNo, bool isUnitCard)
    {
        if (isUnitCard) m_unicardCreater?.ReverseSelect();
        else m_itemcardCreater?.ReverseSelect();
    }

    public override void AllReSetCardList(long nUserNo)
    {
        m_unicardCreater?.ReverseSelect();
        m_itemcardCreater?.ReverseSelect();
    }

    public override void InsertNewUnitCard(long nUserNo, ushort usedId, ushort newId) => m_unicardCreater?.InsertNewCard(usedId, newId);

    public override void CreateInGameCard() => m_userPool?.CreateInGameCard(true);

    /// <summary>
    /// Can be repeated during a match: a slot that already holds the same item record keeps its
    /// card, and a deck entry of 0 empties its slot.
    /// </summary>
    public override void ItemCardListUpdate()
    {
        if (Manager_Data.instance.curMatchViewGameUser is { } viewed) m_itemcardCreater?.UpdateCardList(viewed);
    }
    public override void OnChangeUser() { }
    public override void OnUseEmotion() { }

    public override void OnChageHoneyGage(long playerindex, long honey, long maxHoney)
    {
        if (playerindex != ViewedNo || m_myHoneyGauge is null) return;
        // The cast keeps the division from being done in whole numbers: 3 of 10 honey gives 0.3,
        // not 0. A maximum of 0 or less shows an empty gauge instead of dividing by it.
        m_myHoneyGauge.ReSetHoney(maxHoney <= 0 ? 0f : honey / (float)maxHoney, 0f, false);
    }

    public override UiUnitCardCreater? UnitHandOf(long userNo) => userNo == ViewedNo ? m_unicardCreater : null;
}

/// <summary>The watch and replay view: the viewed user's and the direct opponent's hands and gauges, and replay speed.</summary>
public sealed class UiNotPlayView : GameHud
{
    /// <summary>
    /// WATCH and REVIEW are indexes into m_viewTypeObjests and MAX is its length, so a new view
    /// type goes before MAX and needs its own object.
    /// </summary>
    public enum VIEW_TYPE
    {
        WATCH = 0,
        REVIEW = 1,
        MAX = 2,
    }

    /// <summary>
    /// Must be set before Init, which reads it once to choose the objects to show; later only the
    /// back key looks at it.
    /// </summary>
    public VIEW_TYPE m_currentViewType = VIEW_TYPE.WATCH;
    public SceneObject?[] m_viewTypeObjests = new SceneObject?[(int)VIEW_TYPE.MAX];
    public UiUnitCardCreaterEnemy? m_enemyUnitCardCreater;
    public UiItemCardCreaterEnemy? m_enemyItemcardCreater;
    public UiHoneyGauge? m_enemyHoneyGauge;

    /// <summary>The other side's throw control; shown in replays, where that side's recorded throws play.</summary>
    public SceneObject? m_enemyShotCtrl;

    /// <summary>Shown by the scene; hidden while watching a live match.</summary>
    public SceneObject?[] m_disableWatchModeObj = Array.Empty<SceneObject?>();
    public User? m_otherPool;
    /// <summary>
    /// One button face per speed step: index 0 for factor 1, index 1 for factor 2, index 2 for
    /// factor 4.
    /// </summary>
    public SceneObject?[] m_GameSpeedBtn = new SceneObject?[3];
    /// <summary>
    /// The step in the cycle, 1 to 3, not the factor the game runs at; that is m_realGameTime.
    /// </summary>
    public int m_reViewGameSpeed = 1;
    /// <summary>
    /// The chosen factor 1, 2 or 4. A pause leaves it alone, so that resuming can restore it.
    /// </summary>
    public int m_realGameTime = 1;
    public bool m_reViewPuse;
    /// <summary>
    /// Index 0 is shown while the replay runs, index 1 while it is paused.
    /// </summary>
    public SceneObject?[] m_reViewGamePuseMark = new SceneObject?[2];
    public UiIngameNameTag? m_armyTag1;
    public UiIngameNameTag? m_armyTag2;
    public UiIngameNameTag? m_enemyTag1;
    public UiIngameNameTag? m_enemyTag2;
    public UiLabel? m_uiChangeMessage;
    public SceneObject? m_userChangeBtn;
    public UiButton? m_cheerMark1;
    public UiButton? m_cheerMark2;
    /// <summary>
    /// Whether the second cheer button follows the pause after an emoticon; false in two against
    /// two, where that button stays off.
    /// </summary>
    public bool m_isUserCheer2 = true;

    /// <summary>How long the cheer buttons stay off after an emoticon shows.</summary>
    public const float CheerPauseSeconds = 6f;

    /// <summary>
    /// Worked out on each read, so it follows a change of the viewed user. It is 0 when there is no
    /// viewed user, room or opponent, and callers must not take that 0 for a match.
    /// </summary>
    private static long OpponentNo =>
        Manager_Data.instance.curMatchViewGameUser is { } v
            ? Manager_Data.instance.playerNetRoom?.FindOtherTeamMatchUser(v.m_nUserNo)?.m_nUserNo ?? 0
            : 0;

    public override void Init(GameUiRoot uiRoot)
    {
        base.Init(uiRoot);
        bool review = m_currentViewType == VIEW_TYPE.REVIEW;
        m_viewTypeObjests[(int)VIEW_TYPE.WATCH]?.SetActive(!review);
        m_viewTypeObjests[(int)VIEW_TYPE.REVIEW]?.SetActive(review);
        m_enemyShotCtrl?.SetActive(review);
        if (!review)
        {
            foreach (var hidden in m_disableWatchModeObj) hidden?.SetActive(false);
        }
        blueTilePointObj?.SetActive(false);
        redTilePointObj?.SetActive(false);
        uiRoot.gameViewButtonGroupObj?.SetActive(false);
        if (m_unicardCreater is not null) m_unicardCreater.m_nUserNo = ViewedNo;
        if (m_itemcardCreater is not null) m_itemcardCreater.m_nUserNo = ViewedNo;
        // The opponent's number differs from the viewed user's, which is what makes the enemy item
        // hand draw its cards from m_otherPool.
        if (m_enemyUnitCardCreater is not null) m_enemyUnitCardCreater.m_nUserNo = OpponentNo;
        if (m_enemyItemcardCreater is not null) m_enemyItemcardCreater.m_nUserNo = OpponentNo;
        SetNameTags(uiRoot);
        uiRoot.m_iNewWatchManCount = 0;
        GameSpeedUiInit();
    }

    /// <summary>The tags of both sides; in two against two the viewed user's tag is selected and its mate's can be pressed.</summary>
    private void SetNameTags(GameUiRoot uiRoot)
    {
        var room = uiRoot.m_gameSys?.gamePlayer.GetNetRoom() ?? Manager_Data.instance.playerNetRoom;
        var home = new List<NetGameUser>();
        var away = new List<NetGameUser>();
        room?.GetTeamUserList(Manager_Data.instance.m_User.m_nUserNo, home, away);
        var viewedTeam = room?.FindGameUser(ViewedNo)?.m_byTeamNo;
        // The lists were asked for by the signed-in user's number, but the view follows the viewed
        // user, so they are swapped when needed. If home[0] is on team 1 and the viewed user too,
        // own is home; if the viewed user is on team 2, own is away. An empty home list or an
        // unknown viewed user also gives away.
        var (own, other) = home.Count > 0 && home[0].m_byTeamNo == viewedTeam ? (home, away) : (away, home);
        ShowTag(m_armyTag1, own.ElementAtOrDefault(0), isArmy: true);
        if (own.Count > 1)
        {
            ShowTag(m_armyTag2, own[1], isArmy: true);
            ShowTag(m_enemyTag1, other.ElementAtOrDefault(0), isArmy: false);
            ShowTag(m_enemyTag2, other.ElementAtOrDefault(1), isArmy: false);
            if (m_cheerMark2 is not null) m_cheerMark2.IsEnabled = false;
            // Without this, CheerMarkActive would turn the second button on again after the first
            // emoticon.
            m_isUserCheer2 = false;
            m_userChangeBtn?.SetActive(true);
            m_myTeamMemberHoneyGauge?.SceneObject.SetActive(true);
            // Tags keep their list order and only the selection moves. Viewing own[0] selects the
            // first tag on each side and makes only the second army tag pressable; viewing own[1]
            // turns both around, so the tag of the user already on show cannot be pressed.
            bool first = own[0].m_nUserNo == ViewedNo;
            m_armyTag1?.SetSelect(first);
            m_enemyTag1?.SetSelect(first);
            m_armyTag2?.SetSelect(!first);
            m_enemyTag2?.SetSelect(!first);
            SetPressable(m_armyTag1, !first);
            SetPressable(m_armyTag2, first);
            return;
        }
        m_armyTag2?.SceneObject.SetActive(false);
        m_userChangeBtn?.SetActive(false);
        m_myTeamMemberHoneyGauge?.SceneObject.SetActive(false);
        uiRoot.myGameViewButtonObj?.SetActive(false);
        ShowTag(m_enemyTag1, other.ElementAtOrDefault(0), isArmy: false);
        m_enemyTag2?.SceneObject.SetActive(false);
    }


    /// <summary>
    /// The button sits on the tag's background object; a tag without a background or button is left
    /// as it is.
    /// </summary>
    private static void SetPressable(UiIngameNameTag? tag, bool on)
    {
        if (tag?.m_bg?.SceneObject.GetComponent<UiButton>() is { } button) button.IsEnabled = on;
    }

    /// <summary>
    /// Resets only this view's state and buttons; no speed is sent to the game from here.
    /// </summary>
    public void GameSpeedUiInit()
    {
        m_reViewPuse = false;
        m_reViewGamePuseMark[0]?.SetActive(true);
        m_reViewGamePuseMark[1]?.SetActive(false);
        for (int i = 0; i < m_GameSpeedBtn.Length; i++) m_GameSpeedBtn[i]?.SetActive(i == 0);
        m_reViewGameSpeed = 1;
        m_realGameTime = 1;
    }

    public void OnClickGameSpeed()
    {
        // While paused a press is ignored, since sending a factor would set the game running under
        // a paused mark.
        if (m_reViewPuse) return;
        m_reViewGameSpeed++;
        foreach (var b in m_GameSpeedBtn) b?.SetActive(false);
        int factor;
        // The step was already raised: from 1 it is now 2 and gives factor 2, from 2 it is 3 and
        // gives factor 4, and from 3 it is 4, which falls to the default and wraps to step 1 with
        // factor 1.
        switch (m_reViewGameSpeed)
        {
            case 2:
                m_GameSpeedBtn[1]?.SetActive(true);
                factor = 2;
                break;
            case 3:
                m_GameSpeedBtn[2]?.SetActive(true);
                factor = 4;
                break;
            default:
                m_GameSpeedBtn[0]?.SetActive(true);
                m_reViewGameSpeed = 1;
                factor = 1;
                break;
        }
        m_realGameTime = factor;
        Root?.m_gameSys?.gamePlayer.ChageGamePlaySpeed(factor);
    }

    public void OnPlayGame() => Root?.m_gameSys?.gamePlayer.ChageGamePlaySpeed(m_realGameTime);

    public void OnPuseTogle()
    {
        // The old state is taken before the flip and everything below goes by it. Running at
        // factor 4, a press shows mark 1, sends speed 0 and clears isPlaying; the next press shows
        // mark 0, sends 4 again and sets isPlaying.
        bool wasPaused = m_reViewPuse;
        m_reViewPuse = !m_reViewPuse;
        var driver = Root?.m_gameSys?.gamePlayer;
        m_reViewGamePuseMark[0]?.SetActive(wasPaused);
        m_reViewGamePuseMark[1]?.SetActive(!wasPaused);
        driver?.ChageGamePlaySpeed(wasPaused ? m_realGameTime : 0);
        if (driver is not null) driver.isPlaying = wasPaused;
    }

    /// <summary>
    /// Ends the local game and then tells the server; unlike OnClickGameOut it does not load the
    /// main scene itself.
    /// </summary>
    public void OnClickGameExit()
    {
        Root?.m_gameSys?.gamePlayer.EndGame();
        Manager_Net.instance.Send_ROOM_EXIT(false);
    }

    /// <summary>The device's back key leaves a replay as its exit button does.</summary>
    protected override void Update()
    {
        if (m_currentViewType == VIEW_TYPE.REVIEW && Host.Input.BackPressed) OnClickGameOut();
    }

    public void OnClickGameOut()
    {
        // A missing project manager fails this pattern just as another view mode does, and either
        // way nothing happens.
        if (Grix.Protocol.App.Manager_Project.InstanceOrNull is not { m_gameViewMode: 2 }) return;
        Root?.m_gameSys?.gamePlayer.EndGame();
        Root?.m_gameSys?.LoadMain();
    }

    public override void CardSlotEffectDisable()
    {
        m_unicardCreater?.AllEffectDisable();
        m_enemyUnitCardCreater?.AllEffectDisable();
        m_itemcardCreater?.AllEffectDisable();
        m_enemyItemcardCreater?.AllEffectDisable();
    }

    public override void CardSlotDelateAll()
    {
        m_unicardCreater?.Delete_DummyShow_CardList();
        m_itemcardCreater?.Delete_DummyShow_CardList();
        m_enemyUnitCardCreater?.Delete_DummyShow_CardList();
        m_enemyItemcardCreater?.Delete_DummyShow_CardList();
    }

    public override void GameViewReSetCardSlot(long nUserNo, byte uMatchNo, ushort[] decids)
    {
        // In two against two, decks of the pair not on show also arrive by this path if sent; only
        // a match number equal to the viewed user's lets a deck into the enemy hand, and others
        // are dropped.
        if (nUserNo == ViewedNo) m_unicardCreater?.UpdateCardList(decids);
        else if (Manager_Data.instance.curMatchViewGameUser is { } v && uMatchNo == v.m_byMatchNo) m_enemyUnitCardCreater?.UpdateCardList(decids);
    }

    public override void ReSetOtherCardListReSet(long nUserNo, bool isUnitCard)
    {
        if (!isUnitCard)
        {
            // 0 passes both tests and resets both sides; the viewed user's number resets only the
            // own hand, and another number only the enemy hand.
            if (nUserNo == 0 || nUserNo == ViewedNo) m_itemcardCreater?.ReverseSelect();
            if (nUserNo == 0 || nUserNo != ViewedNo) m_enemyItemcardCreater?.ReverseSelect();
            return;
        }
        if (nUserNo == 0 || nUserNo == ViewedNo) m_unicardCreater?.ReverseSelect();
        if (nUserNo == 0 || nUserNo != ViewedNo) m_enemyUnitCardCreater?.ReverseSelect();
    }

    public override void AllReSetCardList(long nUserNo)
    {
        // Here 0 does not stand for both sides: a number other than the viewed user's resets the
        // enemy hands.
        if (nUserNo == ViewedNo)
        {
            m_unicardCreater?.ReverseSelect();
            m_itemcardCreater?.ReverseSelect();
        }
        else
        {
            m_enemyUnitCardCreater?.ReverseSelect();
            m_enemyItemcardCreater?.ReverseSelect();
        }
    }

    public override void InsertNewUnitCard(long nUserNo, ushort usedId, ushort newId)
    {
        if (nUserNo == ViewedNo) m_unicardCreater?.InsertNewCard(usedId, newId);
        else m_enemyUnitCardCreater?.InsertNewCard(usedId, newId);
    }

    public override void CreateInGameCard()
    {
        // Both pools are filled because the enemy hands show real cards here too; the play view
        // fills only its own.
        m_userPool?.CreateInGameCard(false);
        m_otherPool?.CreateInGameCard(false);
    }

    public override void ItemCardListUpdate()
    {
        if (Manager_Data.instance.curMatchViewGameUser is not { } viewed) return;
        m_itemcardCreater?.UpdateCardList(viewed);
        // Without an opponent the enemy hand keeps the cards it has.
        if (Manager_Data.instance.playerNetRoom?.FindOtherTeamMatchUser(viewed.m_nUserNo) is { } opponent)
        {
            m_enemyItemcardCreater?.UpdateCardList(opponent);
        }
    }
    public const float ChangeMessageSeconds = 2f;

    public override void OnChangeUser()
    {
        if (m_uiChangeMessage is null) return;
        m_uiChangeMessage.Text = Grix.Foundation.Localisation.LocalizationManager.Get("rec_switch", "1") ?? "rec_switch:1";
        m_uiChangeMessage.SceneObject.SetActive(true);
        // The earlier timer must go first. With switches at 0 s and 1.5 s, it would hide the
        // second message at 2 s, after half a second; restarted, the message stays until 3.5 s.
        CancelInvoke(nameof(HideChangeMessage));
        Invoke(nameof(HideChangeMessage), ChangeMessageSeconds);
    }

    public void HideChangeMessage() => m_uiChangeMessage?.SceneObject.SetActive(false);

    public override void OnUseEmotion()
    {
        SetCheerMarks(false);
        // A new emoticon restarts the pause: with emoticons at 0 s and 4 s the buttons come back
        // at 10 s, not at 6 s.
        CancelInvoke(nameof(CheerMarkActive));
        Invoke(nameof(CheerMarkActive), CheerPauseSeconds);
    }

    public void CheerMarkActive() => SetCheerMarks(true);

    private void SetCheerMarks(bool on)
    {
        if (m_cheerMark1 is not null) m_cheerMark1.IsEnabled = on;
        if (m_isUserCheer2 && m_cheerMark2 is not null) m_cheerMark2.IsEnabled = on;
    }

    public override void OnChageHoneyGage(long playerindex, long honey, long maxHoney)
    {
        float fill = maxHoney <= 0 ? 0f : honey / (float)maxHoney;
        // The test against 0 matters when there is no opponent: OpponentNo is then 0, and a player
        // index of 0 would otherwise move the enemy gauge.
        if (playerindex == ViewedNo) m_myHoneyGauge?.ReSetHoney(fill, 0f, false);
        else if (playerindex == OpponentNo && playerindex != 0) m_enemyHoneyGauge?.ReSetHoney(fill, 0f, false);
    }

    /// <summary>
    /// As with the honey gauge, 0 is kept from matching a missing opponent; a user on neither shown
    /// side, such as the mate, gives null.
    /// </summary>
    public override UiUnitCardCreater? UnitHandOf(long userNo) =>
        userNo == ViewedNo ? m_unicardCreater : userNo == OpponentNo && userNo != 0 ? m_enemyUnitCardCreater : null;
}
