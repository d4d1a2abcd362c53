/*
 * Handles purchases of cards, gold and emoticons, the enabling and deck placing of cards, and the
 * order of owned emoticons. The handlers share one pattern: read the request, check it against the
 * content and the account, change and save the account only if the check passes, then reply.
 * Replies are written after the change, so balances and lists in them show the state the account
 * is left in. CardKind supplies what differs between cards, such as prices, slots and reply
 * events.
 */
using Grix.Protocol.Account;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Services;

// The shops and the enabling of friend and item cards, one path for every card kind. Prices come from the
// server's own economy and the account's own shop slots, never from what the request says.
internal sealed class ShopService(LocalServer server) : ServerService(server)
{
    public const byte SlotGrix = 1, SlotItem = 2, SlotFriend = 3;

    /// <summary>
    /// Gives the first slot with this kind and id that is not bought yet, or -1. A slot already
    /// bought is passed over, so a second request for it finds nothing unless another slot offers
    /// the same card.
    /// </summary>
    private static int FindSlot(NetUserShopGrix slots, byte kind, ushort id)
    {
        for (int k = 0; k < UserConst.DATA_SHOP_GRIX; k++)
        {
            if (slots.m_usKind[k] == kind && slots.m_usID[k] == id && slots.m_byBuy[k] == 0) return k;
        }
        return -1;
    }

    /// <summary>
    /// Copies the four arrays element by element, so a change to the copy leaves the account's own
    /// slots alone.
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

    internal void OnShopCardBuy(ServerSession s, NetUserMine a, PacketReader br, CardKind kind)
    {
        var request = CardBuyRequest.Read(br);
        ushort id = request.Id;
        int k = FindSlot(a.m_clsShopGrix, kind.ShopSlot, id);
        // A missing slot gives price -1 without the lookup, which would otherwise index the array
        // with -1. The same sign marks a card that cannot be bought, and the test below refuses
        // both.
        int price = k < 0 ? -1 : kind.BuyGold(Content, id, a.m_clsShopGrix.m_usBuyCount[k]);
        ushort result = k >= 0 && price >= 0 && a.m_nGold >= price ? Ok : Refused;
        // A blank record stands in on refusal, so the reply keeps the same layout either way.
        var card = kind.NewRecord();
        if (result == Ok)
        {
            card = kind.Bought(a, id, a.m_clsShopGrix.m_usBuyCount[k], NextIndex(a));
            // The slot is marked on a copy, and ApplyBuy receives it together with the gold that
            // remains: 500 gold and a price of 200 pass on 300.
            var slots = CopySlots(a.m_clsShopGrix);
            slots.m_byBuy[k] = 1;
            kind.ApplyBuy(a, card, slots, a.m_nGold - price, Server);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, kind.BuyEvent, w =>
        {
            w.WriteUInt16(result);
            card.WriteBin(w);
            a.m_clsShopGrix.ServerWriteBin(w);
            w.WriteInt32(a.m_nGold);
        });
    }

    internal void OnShopGoldBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        var entry = Content.m_shopGoldList.Find(e => e.m_usID == id);
        // Negative amounts are refused, since a negative cash price would add cash when subtracted
        // and negative gold would take gold away.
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
            w.WriteInt32(a.m_nGold);
            w.WriteInt32(a.m_nCash);
        });
    }

    internal void OnShopEmoticonBuy(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        var code = Content.FindEmoticon(id);
        // Refuses an unknown pack, one that IsEmoticonBuy already reports as bought, a negative
        // price, or too little gold.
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
            // A refusal ends after the status code; the list, gold and id follow only on success.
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
        // NextIndex is asked once and counted up locally, because the new records join the account
        // only after the loop and a second call would return the same number.
        long index = NextIndex(a);
        int before = a.m_emoticonIconList.Count;
        foreach (var icon in icons)
        {
            // Zero entries are skipped and use up neither an index nor a sort place. With 4 icons
            // owned, a pack of 7, 0, 9 gives sort places 5 and 6.
            if (icon == 0) continue;
            var record = new NetEmoticonIcon { m_nIndex = index++, m_usID = icon, m_usSort = (ushort)(before + 1 + added.Count) };
            added.Add(record);
        }
        a.m_emoticonIconList.AddRange(added);
        return added;
    }

    private static void WriteEmoticons(PacketWriter w, NetUserMine a)
    {
        w.WriteInt32(a.m_emoticonIconList.Count);
        foreach (var icon in a.m_emoticonIconList) icon.WriteBin(w);
    }

    internal void OnCardEnable(ServerSession s, NetUserMine a, PacketReader br, CardKind kind, bool cash)
    {
        long index = br.ReadInt64();
        ushort result = Refused;
        // The pattern fails for a card that is not owned as well as for one already enabled. A
        // card of tier 0 is refused too.
        if (kind.OwnedAt(a, index) is { Enable: 0 } held && kind.Tier(Content, held.Id) != 0)
        {
            int size = kind.EnableSize(Content, held.Id);
            if (cash)
            {
                // Crystals buy the missing copies; with none missing the gold price applies.
                int price = kind.EnableCash(Content, held.Id, held.Count);
                // The two payments exclude each other: cash needs fewer copies than size, gold
                // needs at least size. With a size of 10, a card held 7 times can be enabled only
                // by cash, and one held 10 times only by gold.
                if (held.Count < size && price >= 0 && a.m_nCash >= price) { a.m_nCash -= price; result = Ok; }
            }
            else
            {
                int price = kind.EnableGold(Content, held.Id);
                if (held.Count >= size && price >= 0 && a.m_nGold >= price) { a.m_nGold -= price; result = Ok; }
            }
        }
        if (result == Ok)
        {
            kind.MarkEnabled(a, index);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, cash ? kind.EnableCashEvent : kind.EnableEvent, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
            // Sends only the balance of the currency that was asked for, on refusal as well.
            w.WriteInt32(cash ? a.m_nCash : a.m_nGold);
        });
    }

    internal void OnCardUse(ServerSession s, NetUserMine a, PacketReader br, CardKind kind)
    {
        var (slot, id) = CardUseRequest.Read(br);
        int deck = CurrentDeck(a);
        var slots = kind.DeckSlots(a)!;
        int size = kind.DeckSize;
        // Slots count from 1 in the request. Id 0 empties the slot, so it needs no owned card; any
        // other id must be owned and enabled.
        bool ok = slot >= 1 && slot <= size && (id == 0 || kind.Owned(a, id) is { Enabled: true });
        for (int i = 0; ok && id != 0 && i < size; i++)
        {
            // The same card may not sit in two slots of one deck. The target slot is left out of
            // the comparison, so placing a card where it already is succeeds.
            if (i != slot - 1 && slots[deck, i] == id) ok = false;
        }
        if (ok)
        {
            slots[deck, slot - 1] = id;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, kind.UseEvent, w =>
        {
            w.WriteUInt16(ok ? Ok : Refused);
            // CurrentDeck counts from 0, while the reply carries the deck number from 1.
            w.WriteByte((byte)(deck + 1));
            w.WriteByte(slot);
            w.WriteUInt16(id);
        });
    }

    internal void OnEmoticonSort(ServerSession s, NetUserMine a, PacketReader br)
    {
        long first = br.ReadInt64();
        long second = br.ReadInt64();
        var x = a.m_emoticonIconList.Find(i => i.m_nIndex == first);
        var y = a.m_emoticonIconList.Find(i => i.m_nIndex == second);
        // Both icons must be owned, and they must differ; swapping an icon with itself is refused.
        ushort result = x is not null && y is not null && first != second ? Ok : Refused;
        if (result == Ok)
        {
            (x!.m_usSort, y!.m_usSort) = (y.m_usSort, x.m_usSort);
            // WriteEmoticons sends the icons in list order, so the list is sorted again to match
            // the swapped places.
            a.m_emoticonIconList.Sort((p, q) => p.m_usSort.CompareTo(q.m_usSort));
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT, w =>
        {
            w.WriteUInt16(result);
            WriteEmoticons(w, a);
        });
    }

    internal void OnEmoticonSortInit(ServerSession s, NetUserMine a)
    {
        // Orders by icon id, then by index, so that two records with the same id get a definite
        // order; List.Sort does not keep the order of equal elements.
        a.m_emoticonIconList.Sort((p, q) => p.m_usID != q.m_usID ? p.m_usID.CompareTo(q.m_usID) : p.m_nIndex.CompareTo(q.m_nIndex));
        // Numbers the places 1 to n without gaps, in the order just set. This has to follow the
        // sort.
        for (int i = 0; i < a.m_emoticonIconList.Count; i++) a.m_emoticonIconList[i].m_usSort = (ushort)(i + 1);
        Accounts.Save(a);
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT_INIT, w =>
        {
            w.WriteUInt16(Ok);
            WriteEmoticons(w, a);
        });
    }
}
