/*
 * Runs the panel that lets the player overwrite an own deck with another user's. Show opens the
 * section for one card kind, remembers the source user and deck number, and previews the player's
 * own deck of the same row. The toggles switch that preview, and the one that is on is later read
 * as the target. A copy click checks ownership against Manager_Data and sends a request without
 * touching local data. The matching Recv method writes the deck from the reply into the player's
 * record, refreshes the lobby and redraws the section. Show has to come first: without a source
 * the copy clicks do nothing.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Popups.Account;
using Grix.Protocol;
using Grix.Protocol.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Popups.DeckCopy;

/// <summary>
/// Copies a shown player's current deck into one of the player's own five decks, one card kind at a time,
/// once the player owns (friends and items: owns enabled) every card of it. A panel of the user popups.
/// </summary>
public sealed class UIPopupDeckCopy : Component
{
    public const int KindGrix = 0, KindFriend = 1, KindItem = 2;
    public const float FriendStep = 160f, ItemStep = 130f, FirstX = -40f;

    public SceneObject? m_goDeckCopyGrix, m_goDeckCopyFriend, m_goDeckCopyItem;
    /// <summary>
    /// Entry i stands for own deck i + 1, here and in the two arrays below. Entries may be null:
    /// Target passes over them, and On still accepts their index, so the deck is drawn.
    /// </summary>
    public UiToggle?[] m_toggleGrix = new UiToggle?[UserConst.DECK_MAX];
    public UiToggle?[] m_toggleFriend = new UiToggle?[UserConst.DECK_MAX];
    public UiToggle?[] m_toggleItem = new UiToggle?[UserConst.DECK_MAX];
    public Transform? m_trDeckGrix, m_trDeckFriend, m_trDeckItem;
    public int m_nKind;
    public NetUser? m_netUser;
    /// <summary>
    /// Source deck number counted from 1, fixed when Show runs. The copy clicks subtract 1 to index
    /// the tables, so number 3 reads row 2, and a later change of the source's m_byDeckNow does not
    /// move it.
    /// </summary>
    public int m_nStartDeck;

    /// <summary>Build one friend or item card under a parent; set with the scene.</summary>
    public Func<Transform, UIGrixFriendCard>? m_pfCardFriend;
    public Func<Transform, UIGrixItemCard>? m_pfCardItem;

    private static Manager_Data Data => Manager_Data.instance;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    /// <summary>
    /// The row found for the source's deck also serves as the index into the player's own decks, so
    /// the panel starts on the own deck with the same number as the one being copied.
    /// </summary>
    public void Show(int kind, NetUser source)
    {
        m_nKind = kind;
        m_netUser = source;
        m_nStartDeck = source.m_byDeckNow;
        // Setting the three sections by comparison closes whichever was open before; a kind
        // outside 0 to 2 leaves them closed.
        m_goDeckCopyGrix?.SetActive(kind == KindGrix);
        m_goDeckCopyFriend?.SetActive(kind == KindFriend);
        m_goDeckCopyItem?.SetActive(kind == KindItem);
        // Another player's deck number comes from the server: outside 1 to 5 there is no deck to copy.
        if (ProfileBoard.DeckRow(source) is not { } row)
        {
            OnClick_BG();
            return;
        }
        switch (kind)
        {
            case KindGrix: ShowGrix(row); break;
            case KindFriend: ShowFriend(row); break;
            case KindItem: ShowItem(row); break;
        }
    }

    /// <summary>
    /// Hides the sections but keeps the source user and its deck number, which the next Show
    /// replaces.
    /// </summary>
    public void OnClick_BG()
    {
        m_goDeckCopyGrix?.SetActive(false);
        m_goDeckCopyFriend?.SetActive(false);
        m_goDeckCopyItem?.SetActive(false);
    }

    /// <summary>True while one of the sections shows.</summary>
    public bool IsShown => m_goDeckCopyGrix is { ActiveSelf: true } || m_goDeckCopyFriend is { ActiveSelf: true } || m_goDeckCopyItem is { ActiveSelf: true };

    /// <summary>
    /// Selects the toggle and draws the player's own deck of that row, the one a copy would
    /// replace. The cards here are standing children that get refilled, while friend and item cards
    /// are rebuilt.
    /// </summary>
    public void ShowGrix(int index)
    {
        if (!On(m_toggleGrix, index) || m_trDeckGrix is not { } parent) return;
        var mine = Data.m_User;
        // Bounded by the child count as well, so a scene with fewer card nodes shows the first
        // slots and does not index past its children.
        for (var s = 0; s < UserConst.DECK_GRIX && s < parent.ChildCount; s++)
        {
            var child = parent.GetChild(s).SceneObject;
            var grix = mine.m_clsDeckGrix[index, s].Copy();
            // Set both ways because the nodes are reused: an empty slot hides its node, and a
            // filled one brings back a node that an earlier deck had hidden.
            child.SetActive(grix.m_nID != 0);
            if (grix.m_nID == 0 || child.GetComponent<UIGrixCard>() is not { } card) continue;
            var data = new CardGrixData();
            data.SetGrixCard(s, grix);
            card.SetCard(null, "", 19, data, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
    }

    /// <summary>
    /// Removes the old cards and builds new ones through the factory. An empty slot gets a card
    /// too, with id 0. With no factory the section is left empty.
    /// </summary>
    public void ShowFriend(int index)
    {
        if (!On(m_toggleFriend, index) || m_trDeckFriend is not { } parent) return;
        Clear(parent);
        if (m_pfCardFriend is null) return;
        for (var s = 0; s < UserConst.DECK_FRIEND; s++)
        {
            var card = m_pfCardFriend(parent);
            card.Transform.LocalPosition = new Vector3(FirstX + FriendStep * s, 0f, 0f);
            var data = new CardFriendData { m_nIndexEx = s, m_clsFriend = new NetFriend { m_usID = Data.m_User.m_usDeckFriend[index, s] } };
            card.SetFriendCard(null, "", 4, data, 0.8f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
    }

    /// <summary>
    /// Same steps as ShowFriend over the item table, with a narrower step: slot 0 sits at x = -40
    /// and slot 1 at 90, where a friend card would be at 120.
    /// </summary>
    public void ShowItem(int index)
    {
        if (!On(m_toggleItem, index) || m_trDeckItem is not { } parent) return;
        Clear(parent);
        if (m_pfCardItem is null) return;
        for (var s = 0; s < UserConst.DECK_ITEM; s++)
        {
            var card = m_pfCardItem(parent);
            card.Transform.LocalPosition = new Vector3(FirstX + ItemStep * s, 0f, 0f);
            var data = new CardItemData { m_nIndexEx = s, m_clsItem = new NetItem { m_usID = Data.m_User.m_usDeckItem[index, s] } };
            card.SetItemCard(null, "", 4, data, 0.8f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
    }

    /// <summary>
    /// The number in a handler's name is one above the row it passes, so OnClick_Toggle_Grix_3
    /// draws row 2.
    /// </summary>
    public void OnClick_Toggle_Grix_1() => Toggled(m_toggleGrix, 0, ShowGrix);
    public void OnClick_Toggle_Grix_2() => Toggled(m_toggleGrix, 1, ShowGrix);
    public void OnClick_Toggle_Grix_3() => Toggled(m_toggleGrix, 2, ShowGrix);
    public void OnClick_Toggle_Grix_4() => Toggled(m_toggleGrix, 3, ShowGrix);
    public void OnClick_Toggle_Grix_5() => Toggled(m_toggleGrix, 4, ShowGrix);
    public void OnClick_Toggle_Friend_1() => Toggled(m_toggleFriend, 0, ShowFriend);
    public void OnClick_Toggle_Friend_2() => Toggled(m_toggleFriend, 1, ShowFriend);
    public void OnClick_Toggle_Friend_3() => Toggled(m_toggleFriend, 2, ShowFriend);
    public void OnClick_Toggle_Friend_4() => Toggled(m_toggleFriend, 3, ShowFriend);
    public void OnClick_Toggle_Friend_5() => Toggled(m_toggleFriend, 4, ShowFriend);
    public void OnClick_Toggle_Item_1() => Toggled(m_toggleItem, 0, ShowItem);
    public void OnClick_Toggle_Item_2() => Toggled(m_toggleItem, 1, ShowItem);
    public void OnClick_Toggle_Item_3() => Toggled(m_toggleItem, 2, ShowItem);
    public void OnClick_Toggle_Item_4() => Toggled(m_toggleItem, 3, ShowItem);
    public void OnClick_Toggle_Item_5() => Toggled(m_toggleItem, 4, ShowItem);

    /// <summary>The handler of toggle <paramref name="n"/> + 1 of a section, in the order the toggles stand.</summary>
    public Action Handler(int kind, int n) => (kind, n) switch
    {
        (KindGrix, _) => new Action[] { OnClick_Toggle_Grix_1, OnClick_Toggle_Grix_2, OnClick_Toggle_Grix_3, OnClick_Toggle_Grix_4, OnClick_Toggle_Grix_5 }[n],
        (KindFriend, _) => new Action[] { OnClick_Toggle_Friend_1, OnClick_Toggle_Friend_2, OnClick_Toggle_Friend_3, OnClick_Toggle_Friend_4, OnClick_Toggle_Friend_5 }[n],
        _ => new Action[] { OnClick_Toggle_Item_1, OnClick_Toggle_Item_2, OnClick_Toggle_Item_3, OnClick_Toggle_Item_4, OnClick_Toggle_Item_5 }[n],
    };

    private static void Toggled(UiToggle?[] toggles, int index, Action<int> show)
    {
        // A toggle that is off or missing is ignored, so a change that switches one off does not
        // draw its deck over the newly chosen one.
        if (toggles[index] is { Value: true }) show(index);
    }

    /// <summary>
    /// Goes through the source deck slot by slot; the first card the player lacks ends the check
    /// with a message, and nothing is sent.
    /// </summary>
    public void OnClick_Copy_Grix()
    {
        if (Source() is not { } source) return;
        var mine = Data.m_User;
        for (var s = 0; s < UserConst.DECK_GRIX; s++)
        {
            var id = source.m_clsDeckGrix[m_nStartDeck - 1, s].m_nID;
            // Id 0 counts as missing here, so a source deck with one empty slot cannot be copied.
            // The friend and item checks let empty slots pass.
            if (id == 0 || !mine.m_grixList.Exists(g => g.m_nID == id))
            {
                NotOwned();
                return;
            }
        }
        // Both deck numbers go out counted from 1. The player's own tables stay as they are until
        // Recv_MENU_DECK_COPY_GRIX handles the answer.
        Manager_Net.instance.Send_MENU_DECK_COPY_GRIX(Me, Target(m_toggleGrix), source, (byte)m_nStartDeck);
    }

    public void OnClick_Copy_Friend()
    {
        if (Source() is not { } source) return;
        var owned = Data.m_User.m_grixFriendList;
        for (var s = 0; s < UserConst.DECK_FRIEND; s++)
        {
            var id = source.m_usDeckFriend[m_nStartDeck - 1, s];
            // For a filled slot the id alone is not enough: an id 12 that the player holds with
            // m_byEnable at 0 is refused like one not held.
            if (id != 0 && !owned.Exists(f => f.m_usID == id && f.m_byEnable == 1))
            {
                NotOwned();
                return;
            }
        }
        Manager_Net.instance.Send_MENU_DECK_COPY_FRIEND(Me, Target(m_toggleFriend), source, (byte)m_nStartDeck);
    }

    /// <summary>
    /// Follows the friend check over m_usDeckItem and m_itemList, so empty slots pass and an item
    /// that is held but not enabled blocks the request.
    /// </summary>
    public void OnClick_Copy_Item()
    {
        if (Source() is not { } source) return;
        var owned = Data.m_User.m_itemList;
        for (var s = 0; s < UserConst.DECK_ITEM; s++)
        {
            var id = source.m_usDeckItem[m_nStartDeck - 1, s];
            if (id != 0 && !owned.Exists(i => i.m_usID == id && i.m_byEnable == 1))
            {
                NotOwned();
                return;
            }
        }
        Manager_Net.instance.Send_MENU_DECK_COPY_ITEM(Me, Target(m_toggleItem), source, (byte)m_nStartDeck);
    }

    public void Recv_MENU_DECK_COPY_GRIX(PacketReader body) => Copied(body, KindGrix);
    public void Recv_MENU_DECK_COPY_FRIEND(PacketReader body) => Copied(body, KindFriend);
    public void Recv_MENU_DECK_COPY_ITEM(PacketReader body) => Copied(body, KindItem);

    /// <summary>
    /// Handles the three replies alike: a 16-bit result, then a user record. From the record it
    /// takes the deck number and, in the table of this kind, the row of that deck; the other rows
    /// and tables are ignored.
    /// </summary>
    private void Copied(PacketReader body, int kind)
    {
        // A refusal carries no deck worth reading; a short record changes nothing.
        if (body.ReadUInt16() != 0) return;
        var record = new NetUser();
        if (!BodyRead.TryRead(body, record, "deck copy")) return;
        // Checked before the first write, so a deck number without a row leaves the player's data
        // untouched.
        if (ProfileBoard.DeckRow(record) is not { } d) return;
        var mine = Data.m_User;
        // The deck in the reply also becomes the player's current one.
        mine.m_byDeckNow = record.m_byDeckNow;
        switch (kind)
        {
            case KindGrix:
                for (var s = 0; s < UserConst.DECK_GRIX; s++) mine.m_clsDeckGrix[d, s] = record.m_clsDeckGrix[d, s];
                break;
            case KindFriend:
                for (var s = 0; s < UserConst.DECK_FRIEND; s++) mine.m_usDeckFriend[d, s] = record.m_usDeckFriend[d, s];
                break;
            default:
                for (var s = 0; s < UserConst.DECK_ITEM; s++) mine.m_usDeckItem[d, s] = record.m_usDeckItem[d, s];
                break;
        }
        // Comes after the writes, since a refresh before them would draw the old deck. Without a
        // lobby stage it is skipped and the panel still redraws.
        HostSlot<ILobbyStage>.Current?.UpdateUI();
        switch (kind)
        {
            // Selects the toggle of the deck that was written, even if the player switched to
            // another one while waiting.
            case KindGrix: ShowGrix(d); break;
            case KindFriend: ShowFriend(d); break;
            default: ShowItem(d); break;
        }
    }

    /// <summary>The source user while its deck number still indexes the tables.</summary>
    private NetUser? Source() => m_netUser is { } u && m_nStartDeck is >= 1 and <= UserConst.DECK_MAX ? u : null;

    /// <summary>Own deck number 1 to 5 of the first target toggle that is on; deck 1 when none is.</summary>
    private static byte Target(UiToggle?[] toggles)
    {
        // With the third toggle on, i is 2 and the result is 3.
        for (var i = 0; i < toggles.Length; i++)
        {
            if (toggles[i] is { Value: true }) return (byte)(i + 1);
        }
        return 1;
    }

    private static void NotOwned() => HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("profile", "11", 0);

    /// <summary>
    /// Checks the row and marks its toggle. Setting it with notify off keeps the change handler
    /// from calling the Show method again from inside itself.
    /// </summary>
    private static bool On(UiToggle?[] toggles, int index)
    {
        if (index < 0 || index >= toggles.Length) return false;
        toggles[index]?.Set(true, notify: false);
        return true;
    }

    private static void Clear(Transform parent)
    {
        // Goes from the last child down because each removal shortens the list. DestroyImmediate
        // takes the old cards out before new ones are added.
        for (var i = parent.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(parent.GetChild(i).SceneObject);
    }
}
