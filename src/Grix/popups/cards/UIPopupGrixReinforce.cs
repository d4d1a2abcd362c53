/*
 * Runs the merge of two owned creature cards from choice to result. Open empties both slots and
 * builds the list; a tap on a list card opens its buttons, and the OnCallBack methods put a card
 * in the keep or consume slot and rebuild the list without it. OnClick_Enforce sends both cards
 * with the marble, and Recv_MENU_GRIX_ENFORCE applies the reply to the local account and shows the
 * result. Whether a slot is filled is read from its scene object being active, so hiding a slot is
 * how it is emptied.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Popups.Core;
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;
using Grix.Widgets.Popups;

namespace Grix.Popups.Cards;

/// <summary>
/// Merges two creature cards of one class with a reinforcing marble: the player picks the card to keep and the
/// card to consume from the owned list; the reply adds every copy of the consumed card to the kept one.
/// </summary>
public sealed class UIPopupGrixReinforce : UIPopupBase
{
    public const byte ListKind = 15;
    public const byte SlotKind = 16;
    public const float SlotScale = 1.4f;
    public const float ResultScale = 2f;

    /// <summary>
    /// Set by Open and sent with the request, so the popup must be opened for a particular marble.
    /// </summary>
    public long m_nuMagicIndex;
    public SceneObject? m_goGrid;
    public UiScrollView? m_scrollView;
    public UIGrixCard? m_cardAdd;
    public UIGrixCard? m_cardDel;
    public UIGrixCard? m_cardResult;
    public SceneObject? m_goEnforce;
    public SceneObject? m_goEnforceSuccess;

    /// <summary>The list's place with its first row at the top.</summary>
    public Vector3 m_listHome;

    /// <summary>
    /// A placeholder that throws if a card is asked of it; SetPool has to run before Open, which
    /// builds the list straight away.
    /// </summary>
    private CardPool<UIGrixCard> _cards = new(_ => throw new InvalidOperationException("the popup builder sets the pool"));

    internal void SetPool(CardPool<UIGrixCard> pool) => _cards = pool;

    /// <summary>The list's cards of the last rebuild, in list order.</summary>
    public IEnumerable<UIGrixCard> ListCards => _cards.Shown;

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    private static bool Chosen(UIGrixCard? slot) => slot is { SceneObject.ActiveSelf: true };

    /// <summary>Where the n-th list card sits: four to a row, 160 apart, rows 230 down.</summary>
    public static Vector3 ListPosition(int n) => new(n % 4 * 160f - 240f, n / 4 * -230f, 0f);

    public void Open(long marbleIndex)
    {
        m_nuMagicIndex = marbleIndex;
        m_cardAdd?.SceneObject.SetActive(false);
        m_cardDel?.SceneObject.SetActive(false);
        m_goEnforceSuccess?.SetActive(false);
        ResetList();
        SetGrixCard();
        Start_Popup(true);
    }

    public void SetGrixCard()
    {
        // Brings back the choosing panel, which a successful merge switches off.
        m_goEnforce?.SetActive(true);
        m_goEnforceSuccess?.SetActive(false);
        _cards.Begin();
        int n = 0;
        foreach (var owned in Manager_Data.instance.m_User.m_grixList)
        {
            // Cards in a filled slot are left out by id. The counter n moves on only for cards
            // that are shown, so a skipped card leaves no gap in the list.
            if (Holds(m_cardAdd, owned.m_nID) || Holds(m_cardDel, owned.m_nID)) continue;
            var data = new CardGrixData();
            data.SetGrixCard(n, owned);
            var card = _cards.Next();
            // For n = 5 this gives column 1 of row 1: x = 160 - 240 = -80 and y = -230.
            card.Transform.LocalPosition = ListPosition(n++);
            card.SetCard(this, nameof(OnCallback_GrixCard), ListKind, data, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
    }

    private static bool Holds(UIGrixCard? slot, ushort id) => Chosen(slot) && slot!.m_grixData.m_clsGrix?.m_nID == id;

    private void ResetList()
    {
        if (m_scrollView is not { } view) return;
        // A spring still running from an earlier tap would go on pulling the view away from its
        // home, so it is stopped before the move.
        if (view.GetComponent<UiSpringPanel>() is { } spring) spring.Enabled = false;
        // MoveRelative takes a distance, hence the difference between home and the present
        // position.
        view.MoveRelative(m_listHome - view.Transform.LocalPosition);
    }

    public void InitCardClickButton()
    {
        foreach (var card in _cards.Shown) card.SetCardClick(false);
    }

    public void OnCallback_GrixCard(UIGrixCard card)
    {
        // Read before InitCardClickButton closes the buttons of all list cards, otherwise it would
        // be false each time. A second tap on the same card thus only closes it.
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        if (wasOpen) return;
        card.SetCardClick(true);
        // The tapped card's row springs to the list's top row, where its column has room below it.
        if (m_scrollView is { } view)
        {
            // A card in the second row sits at y = -230, so the view's target is 230 above home,
            // which brings that row to the top.
            UiSpringPanel.Begin(view.SceneObject, m_listHome + new Vector3(0f, -card.Transform.LocalPosition.Y, 0f), 8f);
        }
    }

    public void OnClick_Board()
    {
        InitCardClickButton();
        m_scrollView?.SetDragAmount(0f, 0f);
        ResetList();
    }

    private static int ClassOf(UIGrixCard? slot) => slot?.m_grixData.m_clsCodeGrix?.m_byClass ?? 0;

    private static int ClassOf(CardGrixData data) => data.m_clsCodeGrix?.m_byClass ?? 0;

    public void OnCallBack_EnforceAdd(CardGrixData data)
    {
        // The consume slot decides the class: a card to keep of another class is refused with a
        // notice. OnCallBack_EnforceDel goes the other way and accepts its card, emptying the keep
        // slot if the classes differ. Either way two filled slots share one class.
        if (Chosen(m_cardDel) && ClassOf(m_cardDel) != ClassOf(data))
        {
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("magic_mable", "38", 0);
            return;
        }
        Put(m_cardAdd, data);
        SetGrixCard();
    }

    public void OnCallBack_EnforceDel(CardGrixData data)
    {
        Put(m_cardDel, data);
        if (Chosen(m_cardAdd) && ClassOf(m_cardAdd) != ClassOf(data)) m_cardAdd!.SceneObject.SetActive(false);
        SetGrixCard();
    }

    private static void Put(UIGrixCard? slot, CardGrixData data)
    {
        if (slot is null) return;
        // A filled slot only swaps its data; an empty one needs the full SetCard and must then be
        // activated, since that marks it as chosen.
        if (Chosen(slot))
        {
            slot.Card_Change(data);
            return;
        }
        slot.SetCard(null, null, SlotKind, data, SlotScale, 0);
        slot.SceneObject.SetActive(true);
    }

    public void OnCallBack_CardInfo(CardGrixData data) => UIPopupManager.s?.Open_GrixInfo(data, true);

    public void OnClick_Enforce()
    {
        if (!Chosen(m_cardAdd) || !Chosen(m_cardDel)) return;
        if (m_cardAdd!.m_grixData.m_clsGrix is not { } keep || m_cardDel!.m_grixData.m_clsGrix is not { } use) return;
        // Sends the consumed card's whole count, so there is no partial merge.
        Manager_Net.instance.Send_MENU_GRIX_ENFORCE(Me, keep.m_nIndex, use.m_nIndex, use.m_nCount, m_nuMagicIndex);
    }

    public void OnClick_Exit() => Close_Popup();

    public void Recv_MENU_GRIX_ENFORCE(PacketReader body)
    {
        // Any result but 0 is a failure: nothing is changed locally and the popup stays open with
        // both slots filled.
        if (body.ReadUInt16() != 0)
        {
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("magic_mable", "3", 0);
            return;
        }
        // These reads follow the order of the fields in the reply, so they can't be rearranged.
        long kept = body.ReadInt64();
        long consumed = body.ReadInt64();
        ushort count = body.ReadUInt16();
        long marbleIndex = body.ReadInt64();
        var user = Manager_Data.instance.m_User;
        user.EnforceGrix(kept, consumed, count);
        if (marbleIndex > 0)
        {
            // The marble's record follows only when its index is above 0. It is read into an
            // object that isn't kept; the local count is lowered by UseMarble.
            new NetMagicMarble().ReadBin(body);
            UseMarble(user, marbleIndex);
        }
        HostSlot<ILobbyStage>.Current?.UpdateUI();
        // Looked up after EnforceGrix, so the result view shows the card as the merge left it.
        if (user.FindGrix(kept) is { } result && m_cardResult is { } view)
        {
            var data = new CardGrixData();
            data.SetGrixCard(0, result);
            view.SetCard(null, null, SlotKind, data, ResultScale, 0);
        }
        m_goEnforce?.SetActive(false);
        m_goEnforceSuccess?.SetActive(true);
    }

    /// <summary>The owned marble loses one count and leaves the list at 0.</summary>
    internal static void UseMarble(NetUserMine user, long marbleIndex)
    {
        var owned = user.m_magicMarbleList.Find(m => m.m_nIndex == marbleIndex);
        if (owned is null) return;
        // The test keeps a count of 0 from wrapping to 255 in the byte; such a marble is removed
        // below, just like one that goes from 1 to 0.
        if (owned.m_byCount > 0) owned.m_byCount -= 1;
        if (owned.m_byCount == 0) user.m_magicMarbleList.Remove(owned);
    }
}
