/*
 * Serves the menu requests that change a player's decks and Grix cards. A handler reads its fields
 * in the order they arrive, checks them against the account and the content tables, changes and
 * saves the account only when the checks pass, and replies either way with the result code first.
 * CurrentDeck and ClassIndex turn stored one-based numbers into array positions for the handlers.
 * NextIndex numbers new records, and the shop handlers use it together with Ok and Refused.
 */
using Grix.Net.Framing;
using Grix.LocalServer.Data;
using Grix.Protocol.Account;
using Grix.Protocol.Cards;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using _VN_;

namespace Grix.LocalServer;

// Decks and Grix cards: deck choice and swaps, upgrade, sale, reinforcement and deck copies. Each check
// runs before anything changes, and the change is the client's own account operation, so both sides agree.
public sealed partial class LocalServer
{
    private const ushort Ok = VN_ERROR.ERROR_SUCCESS;
    private const ushort Refused = VN_ERROR.ERROR_DEFAULT;

    /// <summary>One above the highest index of anything the account owns.</summary>
    internal static long NextIndex(NetUserMine a)
    {
        // The lists share one run of numbers, so a new record cannot take an index that another
        // list already uses. With a highest card index of 12 and a highest bomb index of 40 the
        // result is 41; an account that owns nothing gets 1.
        long max = 0;
        foreach (var c in a.m_grixList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_grixFriendList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_itemList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_bombList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_emoticonIconList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_mailList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_magicMarbleList) max = Math.Max(max, c.m_nIndex);
        foreach (var c in a.m_missionList) max = Math.Max(max, c.m_nIndex);
        return max + 1;
    }

    /// <summary>
    /// The account counts decks from 1 and the deck arrays from 0. The clamp keeps a stored number
    /// outside the range usable: 0 gives -1 and then deck 0.
    /// </summary>
    private static int CurrentDeck(NetUserMine a) => Math.Clamp(a.m_byDeckNow - 1, 0, UserConst.DECK_MAX - 1);

    /// <summary>
    /// Position of the card's class in the per-class economy tables, or -1 when the content has no
    /// such card or its class is out of range. Callers must test for the negative before indexing.
    /// </summary>
    private int ClassIndex(NetGrix card)
    {
        var code = Content.FindGrix(card.m_nID);
        int c = code is null ? -1 : code.m_byClass - 1;
        return c >= 0 && c < UserConst.DATA_GRIX_CLASS ? c : -1;
    }

    private void OnDeckChangeMain(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte deck = br.ReadByte();
        ushort result = deck >= 1 && deck <= UserConst.DECK_MAX ? Ok : Refused;
        if (result == Ok)
        {
            a.m_byDeckNow = deck;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, w =>
        {
            w.WriteUInt16(result);
            // After a refusal this is the deck that is still current, not the one asked for.
            w.WriteByte(result == Ok ? deck : a.m_byDeckNow);
        });
    }

    private void OnDeckChangeGrix(ServerSession s, NetUserMine a, PacketReader br)
    {
        long prev = br.ReadInt64();
        long next = br.ReadInt64();
        int deck = CurrentDeck(a);
        bool prevInDeck = false, nextInDeck = false;
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
        {
            var cell = a.m_clsDeckGrix[deck, slot];
            // A prev of 0 stands for an empty slot, so it matches only a cell whose card id is 0
            // as well.
            if (cell.m_nIndex == prev && (prev != 0 || cell.m_nID == 0)) prevInDeck = true;
            // A card already in the deck may not come in a second time through another slot.
            if (cell.m_nIndex == next && cell.m_nID != 0) nextInDeck = true;
        }
        ushort result = prevInDeck && !nextInDeck && a.FindGrix(next) is not null ? Ok : Refused;
        if (result == Ok)
        {
            a.ChangeGrix(prev, next);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_GRIQ, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(prev);
            w.WriteInt64(next);
        });
    }

    private void OnUpgrade(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        var card = a.FindGrix(index);
        ushort used = 0;
        int gold = 0;
        ushort result = Refused;
        int c = card is null ? -1 : ClassIndex(card);
        if (card is not null && c >= 0)
        {
            var economy = Content.m_codeGrixBase;
            int level = card.m_byLevel;
            // The costs are read at the card's present level, so that level must lie below the
            // class's cap and inside the table. A level 3 card pays the entry at 3, and a card at
            // the cap is refused.
            if (level >= 1 && level < economy.m_nMaxLevel[c] && level < UserConst.DATA_GRIX_LEVEL)
            {
                used = economy.m_usLevelCard[c, level];
                gold = economy.m_inLevelGold[c, level];
                if (card.m_nCount >= used && a.m_nGold >= gold) result = Ok;
            }
        }
        if (result == Ok)
        {
            a.UpgradeGrix(index, used, gold);
            // Missions are counted before the save, so what this changes on the account is stored
            // together with the upgrade.
            CountMissions(a, MissionGoal.Upgrade, s);
            Accounts.Save(a);
        }
        else
        {
            // A refusal can come after the costs were looked up, for example with too little gold;
            // the reply must then report nothing spent.
            used = 0;
            gold = 0;
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_UPGRADE, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
            w.WriteUInt16(used);
            w.WriteInt32(gold);
        });
    }

    private void OnSell(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        ushort count = br.ReadUInt16();
        var card = a.FindGrix(index);
        int c = card is null ? -1 : ClassIndex(card);
        int price = c >= 0 ? Content.m_codeGrixBase.m_nShopSell[c] : 0;
        // Selling every copy is allowed; a count of zero or above the copies held is refused.
        ushort result = card is not null && c >= 0 && count >= 1 && count <= card.m_nCount ? Ok : Refused;
        if (result == Ok)
        {
            a.GrixSell(index, count, price);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
            w.WriteUInt16(result == Ok ? count : (ushort)0);
            // The price is the class's table entry as it stands, not multiplied by the count here.
            w.WriteInt32(result == Ok ? price : 0);
        });
    }

    private void OnEnforce(ServerSession s, NetUserMine a, PacketReader br)
    {
        long kept = br.ReadInt64();
        long consumed = br.ReadInt64();
        ushort count = br.ReadUInt16();
        long marbleIndex = br.ReadInt64();
        var keep = a.FindGrix(kept);
        var use = a.FindGrix(consumed);
        // An index of zero or less means no marble is used. A positive index that is not in the
        // list leaves null here, which the next check refuses.
        var marble = marbleIndex > 0 ? a.m_magicMarbleList.Find(m => m.m_nIndex == marbleIndex) : null;
        bool marbleOk = marbleIndex <= 0
            || marble is { m_byCount: > 0, m_usID: MagicMarbleID.Enforce_S or MagicMarbleID.Enforce_G };
        // The kept card's copies are a uint16: more would wrap round and lose them.
        bool cardsOk = keep is not null && use is not null && kept != consumed && count >= 1 && use.m_nCount >= count
                       && keep.m_nCount + count <= ushort.MaxValue
                       && ClassIndex(keep) >= 0 && ClassIndex(keep) == ClassIndex(use);
        ushort result = cardsOk && marbleOk ? Ok : Refused;
        if (result == Ok)
        {
            a.EnforceGrix(kept, consumed, count);
            if (marble is not null)
            {
                // EnforceGrix is not given the marble, so one is used up here, and an emptied
                // stack leaves the list.
                marble.m_byCount -= 1;
                if (marble.m_byCount == 0) a.m_magicMarbleList.Remove(marble);
            }
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_ENFORCE, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(kept);
            w.WriteInt64(consumed);
            w.WriteUInt16(count);
            w.WriteInt64(marbleIndex);
            // Whether a marble record follows depends on the index alone, not on the result. A
            // stack just removed is still held here and goes out with count 0; an index that was
            // not found sends a blank record.
            if (marbleIndex > 0) (marble ?? new NetMagicMarble()).ServerWriteBin(w);
        });
    }

    private void OnDeckCopy(ServerSession s, NetUserMine a, PacketReader br, byte headEvent)
    {
        byte deck = br.ReadByte();
        var kind = headEvent switch
        {
            HeadEvent.MENU_DECK_COPY_GRIX => CardKind.Grix,
            HeadEvent.MENU_DECK_COPY_FRIEND => CardKind.Friend,
            _ => CardKind.Item,
        };
        // The request carries no count: the kind decides how many ids are read.
        int size = kind.DeckSize;
        var ids = new ushort[size];
        for (int i = 0; i < size; i++) ids[i] = br.ReadUInt16();

        bool ok = deck >= 1 && deck <= UserConst.DECK_MAX;
        var seen = new HashSet<ushort>();
        foreach (var id in ids)
        {
            if (id == 0) continue;
            // One bad id refuses the whole copy, so a deck is never half replaced. Zeros are empty
            // slots and may repeat: 5, 0, 0, 7 can pass, while 5, 0, 0, 5 fails on the second 5.
            if (!kind.IsUsable(a, id) || !seen.Add(id)) ok = false;
        }
        if (ok)
        {
            int d = deck - 1;
            a.m_byDeckNow = deck;
            var slots = kind.DeckSlots(a);
            for (int i = 0; i < size; i++)
            {
                // A kind without a slot array of ids is stored as whole cards in m_clsDeckGrix,
                // with a blank card for 0. The lookup there counts on IsUsable having turned away
                // ids the account lacks.
                if (slots is not null) slots[d, i] = ids[i];
                else a.m_clsDeckGrix[d, i] = ids[i] == 0 ? new NetGrix { m_byLevel = 0 } : a.FindGrix(ids[i])!.Copy();
            }
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, headEvent, w =>
        {
            w.WriteUInt16(ok ? Ok : Refused);
            // Written after a refusal too, so the client receives the account's data as it stands.
            a.ServerWriteUserBin(w);
        });
    }
}
