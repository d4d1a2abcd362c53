using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Room;

/// <summary>A player inside a battle room: account fields, battle deck, team, match number and battle hand.</summary>
public class NetGameUser : NetBaseUser
{
    /// <summary>The wire form with four empty texts and an empty queue.</summary>
    public new const int MinWireSize = NetBaseUser.MinWireSize + 136;
    public const int ShownSlots = UserConst.DATA_GRIX_BATTLE;
    /// <summary>The shown slot that holds the next card; slots before it form the hand.</summary>
    public const int NextSlot = ShownSlots - 1;

    public NetGrix[] m_clsDeckGrix = NewDeck();
    public ushort[] m_usDeckItem = new ushort[UserConst.DECK_ITEM];
    public ushort[] m_usDeckFriend = new ushort[UserConst.DECK_FRIEND];
    public byte m_byTeamNo;
    /// <summary>The two players who fight each other share it.</summary>
    public byte m_byMatchNo;
    public byte m_byLoading;
    public NetBattleDeck[] m_showDeck = NewShown();
    /// <summary>The queue from which the next card is drawn.</summary>
    public List<NetBattleDeck> m_battleDeckList = new();

    private static NetGrix[] NewDeck()
    {
        var deck = new NetGrix[UserConst.DECK_GRIX];
        for (int i = 0; i < deck.Length; i++) deck[i] = new NetGrix();
        return deck;
    }

    private static NetBattleDeck[] NewShown()
    {
        var shown = new NetBattleDeck[ShownSlots];
        for (int i = 0; i < shown.Length; i++) shown[i] = new NetBattleDeck();
        return shown;
    }

    /// <summary>A deep copy, except the clan data, which the clone shares.</summary>
    public NetGameUser Clone()
    {
        var clone = new NetGameUser();
        CopyBaseTo(clone, copyClanData: false);
        for (int i = 0; i < m_clsDeckGrix.Length; i++) clone.m_clsDeckGrix[i] = m_clsDeckGrix[i].Copy();
        clone.m_usDeckItem = (ushort[])m_usDeckItem.Clone();
        clone.m_usDeckFriend = (ushort[])m_usDeckFriend.Clone();
        clone.m_byTeamNo = m_byTeamNo;
        clone.m_byMatchNo = m_byMatchNo;
        clone.m_byLoading = m_byLoading;
        for (int i = 0; i < ShownSlots; i++) clone.m_showDeck[i] = m_showDeck[i].Copy();
        foreach (var entry in m_battleDeckList) clone.m_battleDeckList.Add(entry.Copy());
        return clone;
    }

    /// <summary>Applies a relayed throw: the server names the next card. A card not in the hand changes nothing.</summary>
    public void GrixInBattle(NetBattleDeck used, NetBattleDeck next)
    {
        int slot = FindHandSlot(used, matchKind: true);
        if (slot < 0) return;
        m_showDeck[slot] = m_showDeck[NextSlot].Copy();
        m_showDeck[NextSlot] = next.Copy();
    }

    /// <summary>Cycles the hand locally (tutorial, AR player): returns the new next card, or null when nothing moved.</summary>
    public NetBattleDeck? GrixInBattle(NetBattleDeck used)
    {
        int picked = -1;
        for (int i = m_battleDeckList.Count - 1; i >= 0; i--)
        {
            if (!IsShownId(m_battleDeckList[i].m_nID))
            {
                picked = i;
                break;
            }
        }
        if (picked < 0) return null;

        int slot = FindHandSlot(used, matchKind: false);
        if (slot < 0) return null;

        var pickedEntry = m_battleDeckList[picked];
        m_showDeck[slot] = m_showDeck[NextSlot].Copy();
        m_showDeck[NextSlot].Init();
        m_battleDeckList.Add(used.Copy());
        m_showDeck[NextSlot] = pickedEntry.Copy();
        m_battleDeckList.RemoveAt(0);
        return m_showDeck[NextSlot].Copy();
    }

    /// <summary>Cycles the AR opponent's hand first in, first out; null when nothing comes next.</summary>
    public NetBattleDeck? GrixInBattle_AR(NetBattleDeck used)
    {
        int slot = FindHandSlot(used, matchKind: false);
        if (slot < 0) return null;

        m_showDeck[slot] = m_showDeck[NextSlot].Copy();
        m_showDeck[NextSlot].Init();
        if (m_battleDeckList.Count == 0) return null;

        m_battleDeckList.Add(used.Copy());
        m_showDeck[NextSlot] = m_battleDeckList[0].Copy();
        m_battleDeckList.RemoveAt(0);
        return m_showDeck[NextSlot].Copy();
    }

    public NetGrix? FindDeckGrix(ushort id)
    {
        foreach (var card in m_clsDeckGrix)
        {
            if (card.m_nID == id) return card;
        }
        return null;
    }

    public NetGrix? FindDeckGrix(long index)
    {
        foreach (var card in m_clsDeckGrix)
        {
            if (card.m_nIndex == index) return card;
        }
        return null;
    }

    /// <summary>Base form, deck, ids, team, match, loading, then the queue and the five shown cards.</summary>
    public override void ReadBin(PacketReader br)
    {
        ReadBaseBin(br);
        for (int i = 0; i < m_clsDeckGrix.Length; i++)
        {
            var card = new NetGrix();
            card.ReadBin(br);
            m_clsDeckGrix[i] = card;
        }
        for (int i = 0; i < m_usDeckItem.Length; i++) m_usDeckItem[i] = br.ReadUInt16();
        for (int i = 0; i < m_usDeckFriend.Length; i++) m_usDeckFriend[i] = br.ReadUInt16();
        m_byTeamNo = br.ReadByte();
        m_byMatchNo = br.ReadByte();
        m_byLoading = br.ReadByte();
        BodyList.Read(br, m_battleDeckList, NetBattleDeck.WireSize, "NetGameUser battle queue");
        ReadShown(br);
    }

    /// <summary>Only the server sends room users.</summary>
    public override void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        WriteBaseBin(bw);
        foreach (var card in m_clsDeckGrix) card.WriteBin(bw);
        foreach (var id in m_usDeckItem) bw.WriteUInt16(id);
        foreach (var id in m_usDeckFriend) bw.WriteUInt16(id);
        bw.WriteByte(m_byTeamNo);
        bw.WriteByte(m_byMatchNo);
        bw.WriteByte(m_byLoading);
        ServerWriteQueue(bw);
        ServerWriteShown(bw);
    }

    /// <summary>The server's side of <see cref="ReadBattleGrix"/>.</summary>
    public void ServerWriteBattleGrix(PacketWriter bw)
    {
        ServerWriteShown(bw);
        ServerWriteQueue(bw);
    }

    private void ServerWriteShown(PacketWriter bw)
    {
        foreach (var shown in m_showDeck) shown.WriteBin(bw);
    }

    private void ServerWriteQueue(PacketWriter bw)
    {
        bw.WriteInt32(m_battleDeckList.Count);
        foreach (var entry in m_battleDeckList) entry.WriteBin(bw);
    }

    /// <summary>The gameplay-start card block: the shown cards first, then the queue.</summary>
    public void ReadBattleGrix(PacketReader br)
    {
        ReadShown(br);
        BodyList.Read(br, m_battleDeckList, NetBattleDeck.WireSize, "NetGameUser battle queue");
    }

    private void ReadShown(PacketReader br)
    {
        for (int i = 0; i < ShownSlots; i++)
        {
            m_showDeck[i] ??= new NetBattleDeck();
            m_showDeck[i].ReadBin(br);
        }
    }

    private int FindHandSlot(NetBattleDeck used, bool matchKind)
    {
        for (int i = 0; i < NextSlot; i++)
        {
            var shown = m_showDeck[i];
            if (shown.m_nID == used.m_nID && (!matchKind || shown.m_nKind == used.m_nKind)) return i;
        }
        return -1;
    }

    private bool IsShownId(ushort id)
    {
        foreach (var shown in m_showDeck)
        {
            if (shown.m_nID == id) return true;
        }
        return false;
    }
}
