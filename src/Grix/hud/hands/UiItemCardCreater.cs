using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Hud.Controls;
using Grix.Hud.Root;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Room;
using Grix.Widgets.Cards;

namespace Grix.Hud.Hands;

/// <summary>
/// The viewed user's three battle-item cards: all can be pressed; using one starts a cool-down on every item card,
/// each for its own kind's time; late in the match the hand locks for good.
/// </summary>
public class UiItemCardCreater : Component
{
    public const int m_cardSlotNum = 3;
    public const float SlotScale = 0.5f;
    public const float SelectedScale = 0.6f;

    /// <summary>Cool-down seconds by item kind 0 to 4.</summary>
    public static readonly float[] CoolTimeByKind = { 0f, 30f, 25f, 20f, 15f };

    public static UiItemCardCreater? g => HostSlot<UiItemCardCreater>.Current;

    public int m_touchBtnSlotMaxNum = 3;
    public SceneObject?[] m_cardSlots = new SceneObject?[m_cardSlotNum];
    public SceneObject?[] m_slotEffs = new SceneObject?[m_cardSlotNum];
    public GameUiRoot? m_gameUiRoot;
    public int m_selectIndex = -1;
    public UiGrixShotControll? par_UiGrixShotControll;
    public int only_Enable = -1;
    public long m_nUserNo;
    public User? m_pool;
    public User? m_otherPool;
    public Ease easeType = Ease.InCirc;
    public float moveTime = 1f;
    public float delayGap = 0.2f;

    private readonly Vector3[] _slotRest = new Vector3[m_cardSlotNum];

    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    /// <summary>True for the opponent's hand of the watch view.</summary>
    protected virtual bool IsEnemyHand => false;

    protected override void Start()
    {
        if (!IsEnemyHand) HostSlot<UiItemCardCreater>.Claim(Host, this);
        HandSlots.Remember(m_cardSlots, _slotRest);
    }

    protected override void OnDestroy() => HostSlot<UiItemCardCreater>.Release(Host, this);

    private User? Pool()
    {
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        return viewed is not null && viewed.m_nUserNo == m_nUserNo ? m_pool : m_otherPool;
    }

    public void UpdateCardList(NetGameUser user)
    {
        for (int i = 0; i < user.m_usDeckItem.Length && i < m_cardSlots.Length; i++)
        {
            ushort id = user.m_usDeckItem[i];
            if (id == 0)
            {
                RelseCard(i);
                continue;
            }
            if (Pool()?.GetInGameCard(id)?.GetComponent<UIGrixItemCard>() is { } card) PutOnItemCard(i, card);
        }
    }

    public void PutOnItemCard(int index, UIGrixItemCard card)
    {
        if (HandSlots.PutOn(m_cardSlots, index, card, card.m_itemData?.m_clsItem?.m_nIndex,
                old => old.GetComponent<UIGrixItemCard>()?.m_itemData?.m_clsItem?.m_nIndex, SlotScale, this, int.MaxValue))
        {
            m_gameUiRoot?.OnInsertCard();
        }
    }

    /// <summary>AR: the hand from the items chosen before the match, each a new card of its own; ids below 1 are skipped.</summary>
    public void UpdateCardList_Custom(IReadOnlyList<int> list_id)
    {
        int slot = 0;
        for (int i = 0; i < list_id.Count && slot < m_cardSlots.Length; i++)
        {
            int id = list_id[i];
            if (id < 1 || id > ushort.MaxValue) continue;
            if (m_pool?.CreateInst_InGameCard((ushort)id) is not { } card) continue;
            PutOnItemCard(slot++, card);
        }
    }

    public void PutOnUiCard(int index, SceneObject card)
    {
        if (card.GetComponent<UIGrixItemCard>() is { } item) PutOnItemCard(index, item);
    }

    public void RelseCard(int index) => HandSlots.Release(m_cardSlots, index);

    public void ClearItemCard()
    {
        for (int i = 0; i < m_cardSlotNum; i++) RelseCard(i);
    }

    /// <summary>Kept for the hands' shared set; the item hand has nothing to fill.</summary>
    public void FullInputCard() { }

    /// <summary>
    /// Replaces the used item at once: the last slot's card moves into the used card's slot and the new card takes the
    /// last slot. Nothing in a match calls it: items are not used up.
    /// </summary>
    public void InsertNewCard(ushort UseCardid, ushort newgrixid)
    {
        var newCard = Pool()?.GetInGameCard(newgrixid);
        if (m_cardSlots[LastSlot] is { Transform.ChildCount: > 0 } last) UseCardProcessSlot(UseCardid, last.Transform.GetChild(0).SceneObject);
        if (newCard is not null) PutOnUiCard(LastSlot, newCard.SceneObject);
        m_selectIndex = -1;
    }

    /// <summary>Puts the standby card into every slot that holds the used card; an item hand knows its cards by their item ids.</summary>
    public void UseCardProcessSlot(ushort usedId, SceneObject standbyCard)
    {
        for (int i = 0; i < m_cardSlotNum; i++)
        {
            int kind = 0;
            if (m_cardSlots[i] is not { Transform.ChildCount: > 0 } || GetCardID(i, ref kind) != usedId) continue;
            PutOnUiCard(i, standbyCard);
        }
    }

    private const int LastSlot = m_cardSlotNum - 1;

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
                return;
            }
            if (par_UiGrixShotControll?._disableShot is UiGrixShotControll._DisableShot.NoThrow_All or UiGrixShotControll._DisableShot.NoThrow_Item)
            {
                Log.Info(" return!!!!  OnMoveShotter : par_UiGrixShotControll.disAlble_Throw :");
                return;
            }
        }
        if (m_selectIndex >= 0) Lower(m_selectIndex);
        m_gameUiRoot?.ReSetOtherCardListReSet(m_nUserNo, true);
        m_selectIndex = index;
        Lift(index);
    }

    // The item column stands at the side: its pressed card moves inwards rather than up.
    private void Lift(int index) =>
        HandSlots.Lift(m_cardSlots, m_slotEffs, _slotRest, index, new Vector3(-UiUnitCardCreater.LiftHeight / 2f, 0f, 0f), SelectedScale / SlotScale);

    private void Lower(int index) => HandSlots.Lower(m_cardSlots, m_slotEffs, _slotRest, index);

    /// <summary>The slot's resting place, where a dragged card goes back to.</summary>
    public Vector3 SlotRest(int index) => _slotRest[index];

    public void ReverseSelect()
    {
        if (m_selectIndex < 0) return;
        Lower(m_selectIndex);
        m_selectIndex = -1;
    }

    public void ReturnSelectCard()
    {
        if (m_selectIndex >= 0) Lower(m_selectIndex);
    }

    public void AllEffectDisable() => HandSlots.GlowsOff(m_slotEffs);

    /// <summary>
    /// A hand card's drag carries it only once its press picked it: a press the tutorial or the match's end refused
    /// leaves nothing to drag.
    /// </summary>
    public void OnDragCard()
    {
        if (GetSelectCard() is null) return;
        par_UiGrixShotControll?.OnDragStart_Obj();
    }

    public SceneObject? GetSelectCard()
    {
        if (m_selectIndex < 0) return null;
        if (TutorialRuns && par_UiGrixShotControll?._disableShot is UiGrixShotControll._DisableShot.NoThrow_All or UiGrixShotControll._DisableShot.NoThrow_Item)
        {
            return null;
        }
        return m_cardSlots[m_selectIndex];
    }

    public ushort GetCardID(int index, ref int kind)
    {
        if (m_cardSlots[index] is not { Transform.ChildCount: > 0 } slot) return 0;
        if (slot.Transform.GetChild(0).SceneObject.GetComponent<UIGrixItemCard>() is not { m_itemData.m_clsItem: { } item }) return 0;
        kind = 3;
        return item.m_usID;
    }

    public ushort UseSelectCardID(ref int kind)
    {
        if (m_selectIndex < 0 || m_cardSlots[m_selectIndex] is not { Transform.ChildCount: > 0 }) return 0;
        ReturnSelectCard();
        ushort id = GetCardID(m_selectIndex, ref kind);
        UpdateCoolTime();
        m_selectIndex = -1;
        return id;
    }

    public void OnForceMoveShotter(ushort id)
    {
        for (int i = 0; i < m_cardSlotNum; i++)
        {
            int kind = 0;
            if (id != 0 && GetCardID(i, ref kind) == id)
            {
                OnMoveShotter(i);
                return;
            }
        }
    }

    /// <summary>One use cools every item card, each for its own kind's time; a kind beyond the table has none.</summary>
    public void UpdateCoolTime()
    {
        foreach (var slot in m_cardSlots)
        {
            if (slot is not { Transform.ChildCount: > 0 }) continue;
            var card = slot.Transform.GetChild(0).SceneObject;
            byte itemKind = card.GetComponent<UIGrixItemCard>()?.m_itemData?.m_clsCodeItem?.m_byKind ?? 0;
            float time = itemKind < CoolTimeByKind.Length ? CoolTimeByKind[itemKind] : 0f;
            card.Transform.Find(UIGrixBattleGrixCooltime.ChildName)?.SceneObject.GetComponent<UIGrixBattleItemCooltime>()?.Play(time);
        }
    }

    public void LockBattleItem()
    {
        foreach (var slot in m_cardSlots)
        {
            if (slot is { Transform.ChildCount: > 0 } && slot.Transform.GetChild(0).SceneObject.GetComponent<UIGrixItemCard>() is { } card)
            {
                card.BtnDisable();
            }
        }
    }

    /// <summary>Kept for the hands' shared set: the item hand's cards turn on and off with their cool-downs and the lock.</summary>
    public void AllCardEnable() { }

    /// <summary>Turns every item card of the live hand off (<paramref name="b"/> true) or on again, lock included.</summary>
    public static void Disable_Card(bool b)
    {
        if (g is not { } hand) return;
        foreach (var slot in hand.m_cardSlots)
        {
            if (slot?.GetComponentInChildren<UIGrixItemCard>() is not { } card) continue;
            if (b) card.BtnDisable();
            else card.BtnEnable();
        }
    }

    /// <summary>The tutorial's only selectable slot of the live hand (-1: any).</summary>
    public static void Enable_Card_Index(int index)
    {
        if (g is { } hand) hand.only_Enable = index;
    }

    public static SceneObject? GetTrans_CardSlot(int index) =>
        g is { } hand && index >= 0 && index < hand.m_cardSlots.Length ? hand.m_cardSlots[index] : null;

    /// <summary>A recorded item use of a replay: takes the card the replay pre-selected (starting the cool-downs), then deselects.</summary>
    public void ReViewModeSpawnItem()
    {
        int kind = 1;
        if (IsEnemyHand)
        {
            m_gameUiRoot?.GetPickCardInfoEnemy(ref kind);
            m_gameUiRoot?.AllReSetCardList(m_nUserNo);
            return;
        }
        m_gameUiRoot?.GetPickCardInfo(ref kind);
        if (Manager_Data.instance.curMatchViewGameUser is { } viewed) m_gameUiRoot?.AllReSetCardList(viewed.m_nUserNo);
    }

    // The intro's deal.

    public void Ani_CardSetting() => CardDeal.Start(this, UpdateCardList_Copy(), delayGap, moveTime, easeType);

    public List<SceneObject> UpdateCardList_Copy()
    {
        if (Manager_Data.instance.curMatchViewGameUser is not { } viewed) return new List<SceneObject>();
        return CardDeal.Copy(m_cardSlots, viewed.m_usDeckItem, m_pool, SlotScale, RelseCard);
    }

    public void Delete_DummyShow_CardList() => CardDeal.DeleteDummies(m_cardSlots);
}

/// <summary>The viewed user's opponent's items in the watch and replay view; they show its uses and cool-downs.</summary>
public sealed class UiItemCardCreaterEnemy : UiItemCardCreater
{
    public new static UiItemCardCreaterEnemy? g => HostSlot<UiItemCardCreaterEnemy>.Current;

    protected override bool IsEnemyHand => true;

    protected override void Start()
    {
        base.Start();
        HostSlot<UiItemCardCreaterEnemy>.Claim(Host, this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        HostSlot<UiItemCardCreaterEnemy>.Release(Host, this);
    }
}
