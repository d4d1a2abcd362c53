/*
 * Applies the server's replies to the deck page's requests: a new current deck, a creature swap,
 * and an item or friend put into a slot. Each handler reads its fields in the order they were sent
 * and changes the account only when the result is 0. The three swap replies then redraw the deck
 * or its collection, and they close the open swap even when the change was refused.
 */
using Grix.Engine.Logging;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;

namespace Grix.Lobby.Deck;

public sealed partial class UIPanelGrix
{
    public void Recv_MENU_DECK_CHANGE_MAIN(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        byte deck = body.ReadByte();
        if (result != 0) return;
        // Deck numbers start at 1 and the page indexes its arrays with deck - 1, so a number
        // outside 1..DeckCount must not become the current deck.
        if (deck is < 1 or > DeckCount)
        {
            Log.Warning("Recv_MENU_DECK_CHANGE_MAIN: deck " + deck + " is out of range; skipped");
            return;
        }
        User.m_byDeckNow = deck;
    }

    public void Recv_MENU_DECK_CHANGE_GRIQ(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        long outgoing = body.ReadInt64();
        long incoming = body.ReadInt64();
        Log.Info($"deck page: creature swap result {result} out {outgoing} in {incoming}");
        if (result == 0)
        {
            User.ChangeGrix(outgoing, incoming);
            // The account already holds the swap at this point; only the redraw depends on a
            // current deck within range.
            if (User.m_byDeckNow is >= 1 and <= DeckCount)
            {
                DeckChange(User.m_byDeckNow);
                CreateCardInventory(User.m_byDeckNow);
            }
        }
        m_goGrixCollection?.SetActive(true);
        m_goGrixChange?.SetActive(false);
    }

    public void Recv_MENU_ITEM_USE(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        byte deck = body.ReadByte();
        byte slot = body.ReadByte();
        ushort id = body.ReadUInt16();
        if (result == 0 && SlotInRange("Recv_MENU_ITEM_USE", deck, slot, UserConst.DECK_ITEM))
        {
            // The reply counts deck and slot from 1, the array from 0: deck 3, slot 2 is stored at
            // [2, 1].
            User.m_usDeckItem[deck - 1, slot - 1] = id;
            if (slot - 1 < _deckItems.Count)
            {
                // Id 0 empties the slot, drawn with a blank record; when no record is found for an
                // id, the card keeps its present look.
                var record = id != 0 ? User.FindItem(id) : new NetItem();
                if (record is not null) _deckItems[slot - 1].Card_Change(record);
            }
            ShowCollection(2, () => CreateItemInventory(User.m_byDeckNow));
        }
        // Outside the success branch, so a refused or out-of-range reply also ends the swap.
        InitGrixChangePanel();
    }

    public void Recv_MENU_FRIEND_USE(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        byte deck = body.ReadByte();
        byte slot = body.ReadByte();
        ushort id = body.ReadUInt16();
        Log.Info($"deck page: friend use result {result} deck {deck} slot {slot} id {id}");
        if (result == 0 && SlotInRange("Recv_MENU_FRIEND_USE", deck, slot, UserConst.DECK_FRIEND))
        {
            User.m_usDeckFriend[deck - 1, slot - 1] = id;
            ShowCollection(1, () => CreateFriendInventory(User.m_byDeckNow));
            if (User.m_byDeckNow is >= 1 and <= DeckCount) DeckChange(User.m_byDeckNow);
        }
        InitGrixChangePanel();
    }

    /// <summary>The reply's deck must be 1..5 and its slot 1..slots; anything else would index past the grid.</summary>
    private static bool SlotInRange(string reply, byte deck, byte slot, int slots)
    {
        if (deck is >= 1 and <= DeckCount && slot >= 1 && slot <= slots) return true;
        Log.Warning($"{reply}: deck {deck} slot {slot} is out of range; skipped");
        return false;
    }

    /// <summary>Rebuilds the collection of that kind when it is shown, else switches its toggle on (whose event rebuilds it).</summary>
    private void ShowCollection(int index, Action rebuild)
    {
        if (m_uiCollectionToggle[index] is not { } toggle) return;
        if (toggle.Value) rebuild();
        else toggle.Value = true;
    }
}
