/*
 * Sells cards, gold and emoticons, enables item and friend cards, puts them into deck slots and
 * orders the emoticon list. A card purchase finds an unbought slot in the account's shop, prices
 * it from the content, builds the record as it will be after the purchase, and hands that record,
 * the changed slots and the new gold balance to the account's own operation. Item and friend cards
 * must be enabled before a deck slot accepts them. Balances, slots and cards all live on the
 * account, which is saved after each successful change and then read again for the reply.
 */
using Grix.Net.Framing;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using _VN_;

namespace Grix.LocalServer;

// The shops and the enabling of friend and item cards. Prices come from the server's own economy and the
// account's own shop slots, never from what the request says.
public sealed partial class LocalServer
{
    /// <summary>
    /// Compared with a slot's m_usKind, so whatever fills the slots must use the same numbers.
    /// </summary>
    public const byte SlotGrix = 1, SlotItem = 2, SlotFriend = 3;

    /// <summary>
    /// First slot that offers this kind and id and is still unbought, or -1. If two slots offer the
    /// same card, the first purchase takes the lower one, and its m_byBuy mark sends the next
    /// purchase to the other.
    /// </summary>
    private static int FindSlot(NetUserShopGrix slots, byte kind, ushort id)
    {
        for (int k = 0; k < UserConst.DATA_SHOP_GRIX; k++)
            if (slots.m_usKind[k] == kind && slots.m_usID[k] == id && slots.m_byBuy[k] == 0) return k;
        return -1;
    }

    /// <summary>
    /// Lets a purchase mark its slot on a separate object, so the account's own slots stay as they
    /// are until the account operation receives the new ones. CopyTo needs the arrays of a new
    /// record to be at least as long as the source's.
    /// </summary>
    private static NetUserShopGrix CopySlots(NetUserShopGrix slots)
    {
        var copy = new NetUserShopGrix();
        slots.m_usKind.CopyTo(copy.m_usKind, 0);
        slots.m_usID.CopyTo(copy.m_usID, 0);
        slots.m_usBuyCount.CopyTo(copy.m_usBuyCount, 0);
        slots.m_byBuy.CopyTo(copy.m_byBuy, 0);
        return copy;
    }

    /// <summary>
    /// The sum is made as an int and capped before the cast. 65530 copies plus 10 become 65535,
    /// where a plain cast would wrap round to 4.
    /// </summary>
    private static ushort AddCopies(int have, int more) => (ushort)Math.Min(ushort.MaxValue, have + more);

    private void OnShopGrixBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        // Only the card id is used. The fields before and after it are read to keep the reader in
        // step, and their values are dropped.
        br.ReadInt64();
        ushort id = br.ReadUInt16();
        br.ReadUInt16();
        var code = Content.FindGrix(id);
        int k = FindSlot(a.m_clsShopGrix, SlotGrix, id);
        // The slot's own copy count enters the price. A missing card or slot gives 0 here, which
        // does not make it free: the next line tests both again, and refuses a negative price too.
        int price = code is null || k < 0 ? 0 : Content.m_codeGrixBase.GetGrixBuyGold(code.m_byCanvas, code.m_byClass, a.m_clsShopGrix.m_usBuyCount[k]);
        ushort result = code is not null && k >= 0 && price >= 0 && a.m_nGold >= price ? Ok : Refused;
        // Stays blank on a refusal, so the reply has the same fields either way.
        var card = new NetGrix();
        if (result == Ok)
        {
            var owned = a.FindGrix(id);
            ushort copies = a.m_clsShopGrix.m_usBuyCount[k];
            // The record describes the card after the purchase, not what was added. Owning 3
            // copies and buying a slot of 10 gives 13 at the same index and level; a card not
            // owned yet starts at level 1 under a new index.
            card = owned is null
                ? new NetGrix { m_nIndex = NextIndex(a), m_nID = id, m_byLevel = 1, m_nCount = copies }
                : new NetGrix { m_nIndex = owned.m_nIndex, m_nID = id, m_byLevel = owned.m_byLevel, m_nCount = AddCopies(owned.m_nCount, copies) };
            var slots = CopySlots(a.m_clsShopGrix);
            slots.m_byBuy[k] = 1;
            // The operation takes the balance left after paying, not the price. It gets its own
            // copy of the card, so the account does not share a record with the reply.
            a.ShopGrixChange(card.Copy(), slots, a.m_nGold - price, this);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GRIX_BUY, w =>
        {
            w.WriteUInt16(result);
            card.WriteBin(w);
            // Read after the change, so a slot just bought is already marked in the reply.
            a.m_clsShopGrix.ServerWriteBin(w);
            w.WriteInt32(a.m_nGold);
        });
    }

    private void OnShopItemBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        // As with Grix cards, only the id counts; the price and the number of copies come from the
        // slot and the content.
        br.ReadInt64();
        ushort id = br.ReadUInt16();
        br.ReadUInt16();
        var code = Content.FindItem(id);
        int k = FindSlot(a.m_clsShopGrix, SlotItem, id);
        // Items are priced by their kind and the slot's copies, with no class or level involved.
        int price = code is null || k < 0 ? 0 : Content.m_codeItemBase.GetItemBuyGold(code.m_byKind, a.m_clsShopGrix.m_usBuyCount[k]);
        ushort result = code is not null && k >= 0 && price >= 0 && a.m_nGold >= price ? Ok : Refused;
        var item = new NetItem();
        if (result == Ok)
        {
            var owned = a.FindItem(id);
            ushort copies = a.m_clsShopGrix.m_usBuyCount[k];
            // The enabled flag is carried over, since the new record would otherwise turn an
            // enabled item back into a locked one.
            item = owned is null
                ? new NetItem { m_nIndex = NextIndex(a), m_usID = id, m_usCount = copies }
                : new NetItem { m_nIndex = owned.m_nIndex, m_usID = id, m_usCount = AddCopies(owned.m_usCount, copies), m_byEnable = owned.m_byEnable };
            var slots = CopySlots(a.m_clsShopGrix);
            slots.m_byBuy[k] = 1;
            a.ShopItemChange(item.Copy(), slots, a.m_nGold - price, this);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_ITEM_BUY, w =>
        {
            w.WriteUInt16(result);
            item.WriteBin(w);
            a.m_clsShopGrix.ServerWriteBin(w);
            w.WriteInt32(a.m_nGold);
        });
    }

    private void OnShopFriendBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        br.ReadInt64();
        ushort id = br.ReadUInt16();
        br.ReadUInt16();
        var code = Content.FindFriend(id);
        int k = FindSlot(a.m_clsShopGrix, SlotFriend, id);
        // Friends are priced by canvas and the slot's copies; a missing card or slot again gives 0
        // and is refused below.
        int price = code is null || k < 0 ? 0 : Content.m_codeFriendBase.GetGrixFriendBuyGold(code.m_byCanvas, a.m_clsShopGrix.m_usBuyCount[k]);
        ushort result = code is not null && k >= 0 && price >= 0 && a.m_nGold >= price ? Ok : Refused;
        var friend = new NetFriend();
        if (result == Ok)
        {
            var owned = a.FindFriend(id);
            ushort copies = a.m_clsShopGrix.m_usBuyCount[k];
            // As for items, an owned friend keeps its index and enabled flag while its copies
            // grow, up to the cap in AddCopies.
            friend = owned is null
                ? new NetFriend { m_nIndex = NextIndex(a), m_usID = id, m_nCount = copies }
                : new NetFriend { m_nIndex = owned.m_nIndex, m_usID = id, m_nCount = AddCopies(owned.m_nCount, copies), m_byEnable = owned.m_byEnable };
            var slots = CopySlots(a.m_clsShopGrix);
            slots.m_byBuy[k] = 1;
            a.ShopFriendChange(friend.Copy(), slots, a.m_nGold - price, this);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_FRIEND_BUY, w =>
        {
            w.WriteUInt16(result);
            friend.WriteBin(w);
            a.m_clsShopGrix.ServerWriteBin(w);
            w.WriteInt32(a.m_nGold);
        });
    }

    private void OnShopGoldBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        var entry = Content.m_shopGoldList.Find(e => e.m_usID == id);
        // An entry with a negative cost or yield is refused, so this purchase can only lower cash
        // and raise gold, or leave them equal.
        ushort result = entry is not null && entry.m_nCash >= 0 && entry.m_nGold >= 0 && a.m_nCash >= entry.m_nCash ? Ok : Refused;
        if (result == Ok)
        {
            a.m_nCash -= entry!.m_nCash;
            a.m_nGold += entry.m_nGold;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GOLD_BUY, w =>
        {
            w.WriteUInt16(result);
            w.WriteUInt16(id);
            // Both balances are the account's current ones, so after a refusal they repeat what
            // the player already had.
            w.WriteInt32(a.m_nGold);
            w.WriteInt32(a.m_nCash);
        });
    }

    private void OnShopEmoticonBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        var code = Content.FindEmoticon(id);
        // A pack that IsEmoticonBuy reports as bought is refused, which keeps its icons from being
        // added twice.
        ushort result = code is not null && !a.IsEmoticonBuy(code) && code.m_nBuyGold >= 0 && a.m_nGold >= code.m_nBuyGold ? Ok : Refused;
        if (result == Ok)
        {
            a.m_nGold -= code!.m_nBuyGold;
            AddEmoticons(a, code.m_nIcon);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_EMOTICON_BUY, w =>
        {
            w.WriteUInt16(result);
            // A refusal ends after the result; the list, the gold and the id follow a success
            // only.
            if (result != Ok) return;
            WriteEmoticons(w, a);
            w.WriteInt32(a.m_nGold);
            w.WriteUInt16(id);
        });
    }

    /// <summary>Appends the pack's icons behind the owned ones; returns the new records.</summary>
    private static List<NetEmoticonIcon> AddEmoticons(NetUserMine a, ushort[] icons)
    {
        var added = new List<NetEmoticonIcon>();
        // Asked once and then counted up. The new records join the list only after the loop, so
        // asking again for each icon would return the same number every time.
        long index = NextIndex(a);
        int before = a.m_emoticonIconList.Count;
        foreach (var icon in icons)
        {
            // A zero entry in the pack is skipped and uses up neither an index nor a sort number.
            if (icon == 0) continue;
            // Sort numbers continue from the count of owned icons: with 5 owned, the first new
            // icon gets 6 and the second 7.
            var record = new NetEmoticonIcon { m_nIndex = index++, m_usID = icon, m_usSort = (ushort)(before + 1 + added.Count) };
            added.Add(record);
        }
        a.m_emoticonIconList.AddRange(added);
        return added;
    }

    /// <summary>
    /// Sends the count and then the records in list order, so the list must already be in the order
    /// the client should see.
    /// </summary>
    private static void WriteEmoticons(PacketWriter w, NetUserMine a)
    {
        w.WriteInt32(a.m_emoticonIconList.Count);
        foreach (var icon in a.m_emoticonIconList) icon.WriteBin(w);
    }

    private void OnItemEnable(ServerSession s, NetUserMine a, PacketReader br, bool cash)
    {
        long index = br.ReadInt64();
        var item = a.m_itemList.Find(i => i.m_nIndex == index);
        var code = item is null ? null : Content.FindItem(item.m_usID);
        ushort result = Refused;
        // An unknown index and a card already enabled are both refused. The kind must start at 1
        // because kind - 1 indexes the enable sizes below.
        if (item is { m_byEnable: 0 } && code is not null && code.m_byKind >= 1 && code.m_byKind <= UserConst.DATA_ITEM_LEVEL)
        {
            var economy = Content.m_codeItemBase;
            if (cash)
            {
                // Crystals buy the missing copies; with none missing the gold price applies.
                int price = economy.GetItemBuyCash(code.m_byKind, item.m_usCount);
                // This test and the one in the gold branch exclude each other. With an enable size
                // of 10, a card with 7 copies can be enabled only for crystals and one with 10
                // only for gold.
                if (item.m_usCount < economy.m_nEnableSize[code.m_byKind - 1] && price >= 0 && a.m_nCash >= price) { a.m_nCash -= price; result = Ok; }
            }
            else
            {
                int price = economy.GetEnableGold(code.m_byKind);
                if (item.m_usCount >= economy.m_nEnableSize[code.m_byKind - 1] && price >= 0 && a.m_nGold >= price) { a.m_nGold -= price; result = Ok; }
            }
        }
        if (result == Ok)
        {
            // Only the flag changes; the copies that met the enable size are not used up here.
            item!.m_byEnable = 1;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, cash ? HeadEvent.MENU_ITEM_ENABLE_CASH : HeadEvent.MENU_ITEM_ENABLE, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
            // The balance of the currency the request named, whether or not anything was paid.
            w.WriteInt32(cash ? a.m_nCash : a.m_nGold);
        });
    }

    private void OnFriendEnable(ServerSession s, NetUserMine a, PacketReader br, bool cash)
    {
        long index = br.ReadInt64();
        var friend = a.m_grixFriendList.Find(f => f.m_nIndex == index);
        var code = friend is null ? null : Content.FindFriend(friend.m_usID);
        ushort result = Refused;
        // Canvas takes the part that kind has for items, under the same upper limit, and canvas -
        // 1 picks the enable size.
        if (friend is { m_byEnable: 0 } && code is not null && code.m_byCanvas >= 1 && code.m_byCanvas <= UserConst.DATA_ITEM_LEVEL)
        {
            var economy = Content.m_codeFriendBase;
            if (cash)
            {
                int price = economy.GetFriendBuyCash(code.m_byCanvas, friend.m_nCount);
                // The price is worked out from the copies held, and this way is open only while
                // they fall short of the enable size.
                if (friend.m_nCount < economy.m_nEnableSize[code.m_byCanvas - 1] && price >= 0 && a.m_nCash >= price) { a.m_nCash -= price; result = Ok; }
            }
            else
            {
                int price = economy.GetEnableGold(code.m_byCanvas);
                // The gold way needs the full number of copies, so a friend short of them is
                // refused here however much gold there is.
                if (friend.m_nCount >= economy.m_nEnableSize[code.m_byCanvas - 1] && price >= 0 && a.m_nGold >= price) { a.m_nGold -= price; result = Ok; }
            }
        }
        if (result == Ok)
        {
            friend!.m_byEnable = 1;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, cash ? HeadEvent.MENU_FRIEND_ENABLE_CASH : HeadEvent.MENU_FRIEND_ENABLE, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
            w.WriteInt32(cash ? a.m_nCash : a.m_nGold);
        });
    }

    private void OnItemUse(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte slot = br.ReadByte();
        ushort id = br.ReadUInt16();
        int deck = CurrentDeck(a);
        // Slots count from 1. An id of 0 empties the slot and needs no card, while any other id
        // must be owned and enabled.
        bool ok = slot >= 1 && slot <= UserConst.DECK_ITEM && (id == 0 || a.FindItem(id) is { m_byEnable: 1 });
        // The same item may not sit in two slots of the deck. The slot being set is left out, so
        // putting an item where it already is succeeds; emptying a slot skips the search.
        for (int i = 0; ok && id != 0 && i < UserConst.DECK_ITEM; i++)
            if (i != slot - 1 && a.m_usDeckItem[deck, i] == id) ok = false;
        if (ok)
        {
            a.m_usDeckItem[deck, slot - 1] = id;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_ITEM_USE, w =>
        {
            w.WriteUInt16(ok ? Ok : Refused);
            // The deck goes out counted from 1 again, as the account stores it.
            w.WriteByte((byte)(deck + 1));
            w.WriteByte(slot);
            w.WriteUInt16(id);
        });
    }

    private void OnFriendUse(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte slot = br.ReadByte();
        ushort id = br.ReadUInt16();
        int deck = CurrentDeck(a);
        // Follows the rules for items, with the friend slots' own limit: 0 empties a slot, and a
        // friend must be owned and enabled.
        bool ok = slot >= 1 && slot <= UserConst.DECK_FRIEND && (id == 0 || a.FindFriend(id) is { m_byEnable: 1 });
        for (int i = 0; ok && id != 0 && i < UserConst.DECK_FRIEND; i++)
            if (i != slot - 1 && a.m_usDeckFriend[deck, i] == id) ok = false;
        if (ok)
        {
            // Changes the current deck only; the same friend may still be used in other decks.
            a.m_usDeckFriend[deck, slot - 1] = id;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_FRIEND_USE, w =>
        {
            w.WriteUInt16(ok ? Ok : Refused);
            w.WriteByte((byte)(deck + 1));
            w.WriteByte(slot);
            w.WriteUInt16(id);
        });
    }

    private void OnEmoticonSort(ServerSession s, NetUserMine a, PacketReader br)
    {
        long first = br.ReadInt64();
        long second = br.ReadInt64();
        var x = a.m_emoticonIconList.Find(i => i.m_nIndex == first);
        var y = a.m_emoticonIconList.Find(i => i.m_nIndex == second);
        // Both icons must be in the list, and swapping an icon with itself is refused.
        ushort result = x is not null && y is not null && first != second ? Ok : Refused;
        if (result == Ok)
        {
            (x!.m_usSort, y!.m_usSort) = (y.m_usSort, x.m_usSort);
            // Swapping the sort numbers does not move the records, and the reply goes out in list
            // order, so the list is sorted again before it is saved and sent.
            a.m_emoticonIconList.Sort((p, q) => p.m_usSort.CompareTo(q.m_usSort));
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT, w =>
        {
            w.WriteUInt16(result);
            // The whole list follows even a refusal, so the client gets the stored order.
            WriteEmoticons(w, a);
        });
    }

    private void OnEmoticonSortInit(ServerSession s, NetUserMine a)
    {
        // Orders by icon id. The index settles equal ids, because List.Sort does not promise to
        // keep equal entries in their earlier order.
        a.m_emoticonIconList.Sort((p, q) => p.m_usID != q.m_usID ? p.m_usID.CompareTo(q.m_usID) : p.m_nIndex.CompareTo(q.m_nIndex));
        // Numbers the icons from 1 without gaps, the same numbering AddEmoticons continues when a
        // pack is bought.
        for (int i = 0; i < a.m_emoticonIconList.Count; i++) a.m_emoticonIconList[i].m_usSort = (ushort)(i + 1);
        Accounts.Save(a);
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT_INIT, w =>
        {
            w.WriteUInt16(Ok);
            WriteEmoticons(w, a);
        });
    }
}
