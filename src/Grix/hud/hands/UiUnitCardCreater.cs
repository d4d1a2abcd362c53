/*
 * Runs one user's row of creature and friend cards in a battle: filling slots, picking a card,
 * cycling after a spawn and matching buttons to honey. A card is the first child of its slot
 * object, and its id is read back from its components rather than stored beside it. UpdateCardList
 * fills the slots from a card pool; OnMoveShotter sets m_selectIndex, which the select, drag and
 * use methods read. InsertNewCard only queues a pair of ids, and SpawnUnitProcess later applies
 * one pair per call. Update compares card costs with the gauge. The enemy subclass reuses this
 * with its own gauge and host slot.
 */
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Hud.Controls;
using Grix.Hud.Root;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Room;
using Grix.Widgets.Cards;

namespace Grix.Hud.Hands;

/// <summary>
/// The viewed user's row of creature and friend cards: slots 0 to 3 can be pressed and thrown, slot 4 holds the
/// standby card. It cycles when the simulation applies a spawn and enables only the cards the honey on hand exceeds.
/// </summary>
public class UiUnitCardCreater : Component
{
    public const int m_cardSlotNum = 5;
    public const int StandbySlot = 4;
    public const float SlotScale = 0.7f;
    public const float SelectedScale = 0.8f;

    /// <summary>How far a pressed card lifts above its slot, in UI units.</summary>
    public const float LiftHeight = 40f;

    public static UiUnitCardCreater? g => HostSlot<UiUnitCardCreater>.Current;

    /// <summary>
    /// Bounds the slots UpdateEnabling walks, here 0 to 3. Above StandbySlot it would let the
    /// standby card be switched by honey too.
    /// </summary>
    public int m_touchBtnSlotMaxNum = 4;
    public SceneObject?[] m_cardSlots = new SceneObject?[m_cardSlotNum];
    /// <summary>
    /// 5 - 4 = 1 entry, so its indices do not run parallel to the card slots.
    /// </summary>
    public SceneObject?[] m_cardEffSlots = new SceneObject?[m_cardSlotNum - 4];
    public GameUiRoot? m_gameUiRoot;
    public long m_nUserNo;
    /// <summary>
    /// Each entry is { used id, new id }, in the order the spawns were reported.
    /// </summary>
    public Queue<ushort[]> m_spawnUnitInfo = new();
    public UiGrixShotControll? par_UiGrixShotControll;
    /// <summary>
    /// Read only while the tutorial runs; -1 lets any slot be pressed.
    /// </summary>
    public int only_Enable = -1;
    /// <summary>
    /// -1 means nothing is picked. Lowering a card does not by itself clear this; ReverseSelect
    /// does both.
    /// </summary>
    public int m_selectIndex = -1;
    public ushort m_useCardid;
    public ushort m_newgrixid;
    public Ease easeType = Ease.InCirc;
    public float moveTime = 1f;
    public float delayGap = 0.2f;

    /// <summary>The pools the hand takes its cards from; the battle screen sets them.</summary>
    public User? m_pool;
    public User? m_otherPool;

    protected static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    private readonly Vector3[] _slotRest = new Vector3[m_cardSlotNum];

    protected virtual bool IsEnemyHand => false;

    protected override void Start()
    {
        // The opponent's hand must not claim this slot, or g and the static methods built on it
        // would act on the wrong hand.
        if (!IsEnemyHand) HostSlot<UiUnitCardCreater>.Claim(Host, this);
        HandSlots.Remember(m_cardSlots, _slotRest);
    }

    protected override void OnDestroy() => HostSlot<UiUnitCardCreater>.Release(Host, this);

    /// <summary>
    /// Looked up again on each call, so the choice follows a change of the viewed user. With no
    /// viewed user it falls to m_otherPool.
    /// </summary>
    private User? Pool()
    {
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        return viewed is not null && viewed.m_nUserNo == m_nUserNo ? m_pool : m_otherPool;
    }

    // Filling.

    public void UpdateCardList(NetBattleDeck[] deck)
    {
        // Stops at the shorter of the two lengths; slots beyond the deck keep their cards.
        for (int i = 0; i < deck.Length && i < m_cardSlots.Length; i++)
        {
            if (deck[i].m_nID == 0)
            {
                RelseCard(i);
                continue;
            }
            // An id the pool has no card for leaves the slot as it was, unlike id 0, which empties
            // it.
            if (Pool()?.GetInGameCard(deck[i].m_nID) is { } card) PutOnUiCard(i, card);
        }
    }

    public void UpdateCardList(ushort[] ids)
    {
        for (int i = 0; i < ids.Length && i < m_cardSlots.Length; i++)
        {
            if (ids[i] == 0)
            {
                Log.Error("!!!No Card Find  UpdateCardList : " + 0);
                RelseCard(i);
                continue;
            }
            if (Pool()?.GetInGameCard(ids[i]) is { } card) PutOnUiCard(i, card);
        }
    }

    public void PutOnUiCard(int index, Component card)
    {
        if (card.GetComponent<UIGrixCard>() is { } grix) PutOnGrixCard(index, grix);
        else if (card.GetComponent<UIGrixFriendCard>() is { } friend) PutOnFriendGrixCard(index, friend);
    }

    /// <summary>
    /// The old index is read through UIGrixCard only, so a friend card in the slot gives null and
    /// its number cannot be taken for a creature's.
    /// </summary>
    public void PutOnGrixCard(int index, UIGrixCard card) =>
        PutOn(index, card, card.m_grixData.m_clsGrix?.m_nIndex, old => old.GetComponent<UIGrixCard>()?.m_grixData.m_clsGrix?.m_nIndex);

    public void PutOnFriendGrixCard(int index, UIGrixFriendCard card) =>
        PutOn(index, card, card.m_friendData?.m_clsFriend?.m_nIndex, old => old.GetComponent<UIGrixFriendCard>()?.m_friendData?.m_clsFriend?.m_nIndex);

    private void PutOn(int index, Component card, long? recordIndex, Func<SceneObject, long?> oldIndex) =>
        HandSlots.PutOn(m_cardSlots, index, card, recordIndex, oldIndex, SlotScale, this, m_touchBtnSlotMaxNum);

    public void RelseCard(int index) => HandSlots.Release(m_cardSlots, index);

    /// <summary>
    /// Detaches the cards directly instead of going through RelseCard. The pick and the queued
    /// spawns stay as they are.
    /// </summary>
    public void ClearUnitCard()
    {
        foreach (var slot in m_cardSlots) slot?.Transform.DetachChildren();
    }

    // Selection.

    public void OnMoveShotter(int index)
    {
        if (par_UiGrixShotControll is { HandClosed: true })
        {
            ReverseSelect();
            return;
        }
        if (TutorialRuns)
        {
            if (only_Enable >= 0 && index != only_Enable)
            {
                Log.Info(" return!!!!  OnMoveShotter : only_Enable != index :" + only_Enable + "     : " + index);
                m_selectIndex = -1;
                return;
            }
            // With no shot control the left side is null, which matches neither value, so the
            // press goes on.
            if (par_UiGrixShotControll?._disableShot is UiGrixShotControll._DisableShot.NoThrow_All or UiGrixShotControll._DisableShot.NoThrow_Unit)
            {
                Log.Info(" return!!!!  OnMoveShotter : par_UiGrixShotControll.disAlble_Throw :");
                m_selectIndex = -1;
                return;
            }
        }
        // Pressing the slot already picked lowers it and lifts it again, so it stays picked.
        if (m_selectIndex >= 0) Lower(m_selectIndex);
        if (index < 0)
        {
            Log.Error("!!!!!!!!!!!!!!!!!! OnMoveShotter : index :" + index);
            return;
        }
        m_gameUiRoot?.ReSetOtherCardListReSet(m_nUserNo, false);
        m_selectIndex = index;
        Lift(index);
        m_gameUiRoot?.OnInsertCard();
    }

    /// <summary>
    /// The scale is relative to a resting card: 0.8 / 0.7 is about 1.14, which brings a card at 0.7
    /// up to 0.8.
    /// </summary>
    private void Lift(int index) =>
        HandSlots.Lift(m_cardSlots, m_cardEffSlots, _slotRest, index, new Vector3(0f, LiftHeight, 0f), SelectedScale / SlotScale);

    private void Lower(int index) => HandSlots.Lower(m_cardSlots, m_cardEffSlots, _slotRest, index);

    /// <summary>The slot's resting place, where a dragged card goes back to.</summary>
    public Vector3 SlotRest(int index) => _slotRest[index];

    public void ReverseSelect()
    {
        if (m_selectIndex < 0) return;
        Lower(m_selectIndex);
        m_selectIndex = -1;
    }

    /// <summary>
    /// Keeps m_selectIndex, unlike ReverseSelect, because UseSelectCardID still needs it to read
    /// the id after lowering.
    /// </summary>
    public void ReturnSelectCard()
    {
        if (m_selectIndex >= 0) Lower(m_selectIndex);
    }

    /// <summary>
    /// Undoes a use: lowers the slot and shows the card that UseSelectCardID hid there.
    /// </summary>
    public void ReTurnUseCard(int index)
    {
        if (index < 0 || index >= m_cardSlots.Length) return;
        Lower(index);
        if (m_cardSlots[index] is { } slot && slot.Transform.ChildCount > 0) slot.Transform.GetChild(0).SceneObject.SetActive(true);
    }

    /// <summary>
    /// A hand card's drag carries it only once its press picked it: a press the tutorial or the match's end refused
    /// leaves nothing to drag.
    /// </summary>
    public void OnDragCard()
    {
        if (GetSelectCard() is null) return;
        par_UiGrixShotControll?.OnDragStart_Obj();
    }

    /// <summary>
    /// Gives the slot object, not the card in it; GetSelctCard gives the card's component.
    /// </summary>
    public SceneObject? GetSelectCard()
    {
        if (m_selectIndex < 0) return null;
        // The "or" joins two patterns of one test, so TutorialRuns guards both values.
        if (TutorialRuns
            && par_UiGrixShotControll?._disableShot is UiGrixShotControll._DisableShot.NoThrow_All or UiGrixShotControll._DisableShot.NoThrow_Unit)
        {
            return null;
        }

        return m_cardSlots[m_selectIndex];
    }

    public Component? GetSelctCard()
    {
        if (m_selectIndex < 0 || m_cardSlots[m_selectIndex] is not { } slot || slot.Transform.ChildCount == 0) return null;
        var card = slot.Transform.GetChild(0).SceneObject;
        return (Component?)card.GetComponent<UIGrixCard>() ?? card.GetComponent<UIGrixFriendCard>();
    }

    /// <summary>
    /// Hides the card but leaves it in its slot, so SpawnUnitProcess can still find the slot by the
    /// used id and ReTurnUseCard can show the card again. Returns 0 when nothing is picked or the
    /// slot is empty.
    /// </summary>
    public ushort UseSelectCardID(ref int kind)
    {
        if (m_selectIndex < 0 || m_cardSlots[m_selectIndex] is not { } slot || slot.Transform.ChildCount == 0) return 0;
        ReturnSelectCard();
        ushort id = GetCardID(m_selectIndex, ref kind);
        slot.Transform.GetChild(0).SceneObject.SetActive(false);
        return id;
    }

    /// <summary>
    /// Sets kind to 1 for a creature and 2 for a friend. When it returns 0 it leaves kind
    /// untouched, so callers set a starting value.
    /// </summary>
    public ushort GetCardID(int index, ref int kind)
    {
        if (m_cardSlots[index] is not { } slot || slot.Transform.ChildCount == 0) return 0;
        var card = slot.Transform.GetChild(0).SceneObject;
        if (card.GetComponent<UIGrixCard>() is { m_grixData.m_clsGrix: { } grix })
        {
            kind = 1;
            return grix.m_nID;
        }
        if (card.GetComponent<UIGrixFriendCard>() is { m_friendData.m_clsFriend: { } friend })
        {
            kind = 2;
            return friend.m_usID;
        }
        return 0;
    }

    public void OnForceMoveShotter(ushort grixid)
    {
        for (int i = 0; i < m_cardSlotNum; i++)
        {
            int kind = 0;
            // An empty slot also reads as id 0, so without the second test a request for 0 would
            // pick the first empty slot. The pick goes through OnMoveShotter and can still be
            // refused there.
            if (GetCardID(i, ref kind) == grixid && grixid != 0)
            {
                OnMoveShotter(i);
                return;
            }
        }
    }

    public void AllEffectDisable() => HandSlots.GlowsOff(m_cardEffSlots);

    // Cycling.

    public void InsertNewCard(ushort useCardid, ushort newgrixid)
    {
        m_useCardid = useCardid;
        m_newgrixid = newgrixid;
        m_spawnUnitInfo.Enqueue(new[] { useCardid, newgrixid });
    }

    /// <summary>
    /// Applies the oldest pair. With A B C D in slots 0 to 3, E on standby and the pair (B, F), E
    /// moves into slot 1 and F becomes the standby card: A E C D, then F.
    /// </summary>
    public void SpawnUnitProcess()
    {
        if (m_spawnUnitInfo.Count == 0) return;
        var pair = m_spawnUnitInfo.Dequeue();
        if (m_spawnUnitInfo.Contains(pair)) Log.Info("중복데이타가 들어가 있다!!!!!!!!!");
        // The pair is already dequeued here, so during the tutorial spawns are dropped rather than
        // piling up.
        if (TutorialRuns) return;
        if (Manager_Project.InstanceOrNull is { m_gameViewMode: 2 } && m_gameUiRoot is { } root)
        {
            // The pick is taken before any slot changes, while the used card is still in place;
            // kind is not used afterwards.
            int kind = 1;
            if (IsEnemyHand) root.GetPickCardInfoEnemy(ref kind);
            else root.GetPickCardInfo(ref kind);
        }
        ushort used = pair[0], next = pair[1];
        if (used == 0 || next == 0) return;
        var nextCard = Pool()?.GetInGameCard(next);
        for (int i = 0; i < m_touchBtnSlotMaxNum; i++)
        {
            int kind = 0;
            if (m_cardSlots[i] is { Transform.ChildCount: > 0 } && GetCardID(i, ref kind) == next) Log.Info("기존에 중복  있다");
        }
        // The standby card has to move out before the new card goes into its slot, since it is
        // found as that slot's first child.
        if (m_cardSlots[StandbySlot] is { Transform.ChildCount: > 0 } standby)
        {
            UseCardProcessSlot(used, standby.Transform.GetChild(0).SceneObject);
        }
        else
        {
            Log.Info("전카드가없다.");
        }
        if (nextCard is null)
        {
            Log.Info("지금 카드가 없다");
            return;
        }
        PutOnUiCard(StandbySlot, nextCard);
        // UpdateEnabling does not reach the standby slot, so the new card's honey display is
        // hidden and its button turned on here. Once the card moves to slots 0 to 3, the gauge
        // decides.
        nextCard.Transform.Find(UIGrixBattleGrixCooltime.ChildName)?.SceneObject.SetActive(false);
        Enable(nextCard.SceneObject, true);
    }

    public void UseCardProcessSlot(ushort usedId, SceneObject standbyCard)
    {
        for (int i = 0; i < m_cardSlotNum; i++)
        {
            int kind = 0;
            if (m_cardSlots[i] is not { Transform.ChildCount: > 0 } || GetCardID(i, ref kind) != usedId) continue;
            if (standbyCard.GetComponent<UIGrixCard>() is { } g1) PutOnUiCard(i, g1);
            else if (standbyCard.GetComponent<UIGrixFriendCard>() is { } f1) PutOnUiCard(i, f1);
        }
    }

    // Enabling.

    protected override void Update() => UpdateEnabling();

    /// <summary>The gauge this hand's enabling reads.</summary>
    protected virtual UiHoneyGauge? Gauge() => m_gameUiRoot?.NowGameHud?.m_myHoneyGauge;

    public void UpdateEnabling()
    {
        // Without a gauge the cards keep their present state.
        if (Gauge() is not { } gauge) return;
        for (int i = 0; i < m_touchBtnSlotMaxNum; i++)
        {
            if (m_cardSlots[i] is not { Transform.ChildCount: > 0 } slot) continue;
            var card = slot.Transform.GetChild(0).SceneObject;
            // A creature's cost is tried first, then a friend's; a card with neither is skipped.
            byte? cost = card.GetComponent<UIGrixCard>()?.m_grixData.m_clsCodeGrix?.m_byHoney
                ?? card.GetComponent<UIGrixFriendCard>()?.m_friendData?.m_clsCodeFriend?.m_byHoney;
            if (cost is not { } c) continue;
            float honey = gauge.HoneyValue * 10f;
            var cool = card.Transform.Find(UIGrixBattleGrixCooltime.ChildName)?.SceneObject;
            var widget = cool?.GetComponent<UIGrixBattleGrixCooltime>();
            // The cost must be strictly below the honey. A gauge value of 0.5 gives 5: a cost of 4
            // is enabled, while a cost of 5 stays off and its label reads "-0.1".
            if (c < honey)
            {
                Enable(card, true);
                widget?.ForceEnd();
            }
            else
            {
                Enable(card, false);
                // ForceEnd switched this object off when the card was last affordable, so it has
                // to be switched on again.
                cool?.SetActive(true);
                // In this branch the cost is at least the honey, which is the condition UpdateMana
                // needs to accept the value.
                widget?.UpdateMana(gauge.HoneyValue * 10f, c);
            }
        }
    }

    private static void Enable(SceneObject card, bool on)
    {
        if (card.GetComponent<UIGrixCard>() is { } g1)
        {
            if (on) g1.BtnEnable();
            else g1.BtnDisable();
        }
        else if (card.GetComponent<UIGrixFriendCard>() is { } f1)
        {
            if (on) f1.BtnEnable();
            else f1.BtnDisable();
        }
    }

    /// <summary>
    /// Turns the cards' buttons off, standby included. The next UpdateEnabling with a gauge turns
    /// on again those in slots 0 to 3 whose cost the honey exceeds.
    /// </summary>
    public void AllCardEnable()
    {
        foreach (var slot in m_cardSlots)
        {
            if (slot is { Transform.ChildCount: > 0 }) Enable(slot.Transform.GetChild(0).SceneObject, false);
        }
    }

    /// <summary>
    /// Acts on the hand in g, on its creature cards. UpdateEnabling sets slots 0 to 3 by honey
    /// again on its next run with a gauge.
    /// </summary>
    public static void Disable_Card(bool b)
    {
        if (g is null) return;
        foreach (var slot in g.m_cardSlots)
        {
            if (slot?.GetComponentInChildren<UIGrixCard>() is not { } card) continue;
            if (b) card.BtnDisable();
            else card.BtnEnable();
        }
    }

    /// <summary>
    /// Only stores the index; OnMoveShotter checks it at the next press.
    /// </summary>
    public static void Enable_Card_Index(int index)
    {
        if (g is not null) g.only_Enable = index;
    }

    /// <summary>
    /// Returns null without a live hand; the index must be 0 to 4.
    /// </summary>
    public static SceneObject? GetTrans_CardSlot(int index) => g?.m_cardSlots[index];

    /// <summary>
    /// honeyGap becomes the display's goal and its honey restarts at 0. A card without the display
    /// is left alone.
    /// </summary>
    public void InitCoolTime(float honeyGap, SceneObject card) =>
        card.Transform.Find(UIGrixBattleGrixCooltime.ChildName)?.SceneObject.GetComponent<UIGrixBattleGrixCooltime>()?.SetCoolTime(honeyGap);

    public void ClearCardQueue() => m_spawnUnitInfo.Clear();

    // The intro's deal.

    public void Ani_CardSetting()
    {
        if (Manager_Data.instance.curMatchViewGameUser is not { } viewed) return;
        CardDeal.Start(this, UpdateCardList_Copy(viewed.m_showDeck), delayGap, moveTime, easeType);
    }

    /// <summary>The deal always shows the viewed user's cards, so it copies from the own pool.</summary>
    public List<SceneObject> UpdateCardList_Copy(NetBattleDeck[] deck) =>
        CardDeal.Copy(m_cardSlots, deck.Select(d => d.m_nID).ToArray(), m_pool, SlotScale, RelseCard);

    public void Delete_DummyShow_CardList() => CardDeal.DeleteDummies(m_cardSlots);
}

/// <summary>The viewed user's opponent's unit hand in the watch and replay view.</summary>
public sealed class UiUnitCardCreaterEnemy : UiUnitCardCreater
{
    /// <summary>
    /// Hides the base g, so both hands can be live at once. The static methods inherited from the
    /// base still use the base g, even when called through this type.
    /// </summary>
    public new static UiUnitCardCreaterEnemy? g => HostSlot<UiUnitCardCreaterEnemy>.Current;

    protected override bool IsEnemyHand => true;

    protected override void Start()
    {
        // The base still has to run to record the slots' resting places; IsEnemyHand keeps it from
        // claiming the other hand's slot.
        base.Start();
        HostSlot<UiUnitCardCreaterEnemy>.Claim(Host, this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        HostSlot<UiUnitCardCreaterEnemy>.Release(Host, this);
    }

    /// <summary>
    /// Null when the current HUD is not a UiNotPlayView, and UpdateEnabling then does nothing.
    /// </summary>
    protected override UiHoneyGauge? Gauge() => (m_gameUiRoot?.NowGameHud as UiNotPlayView)?.m_enemyHoneyGauge;
}
