using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>What a box, mail attachment, marble challenge or clan battle gives: 206 bytes; only the server sends it.</summary>
public sealed class NetBombOpenReward : INetRecord
{
    public const int WireSize = 206;

    public long m_nBombIndex;
    /// <summary>Box definition id; 0 none.</summary>
    public ushort m_usID;
    public int m_nGold;
    /// <summary>Non-zero: gold given instead of the friend card, which is then not added.</summary>
    public int m_nFriendGold;
    /// <summary>Non-zero: gold given instead of the item, which is then not added.</summary>
    public int m_nItemGold;
    public int m_nCash;
    public NetFriend m_friend = new();
    public NetItem m_item = new();
    public NetMagicMarble m_magicMarble = new();
    /// <summary>A slot with id 0 is empty.</summary>
    public NetGrix[] m_grix = NewSlots();
    /// <summary>Not on the wire: extra friend cards added locally.</summary>
    public List<NetFriend> temp_list_friend = new();
    /// <summary>Not on the wire: extra items added locally.</summary>
    public List<NetItem> temp_list_NetItem = new();

    private static NetGrix[] NewSlots()
    {
        var slots = new NetGrix[UserConst.DATA_BOMB_MAX_GRIX];
        for (int i = 0; i < slots.Length; i++) slots[i] = new NetGrix();
        return slots;
    }

    /// <summary>A deep copy; the copy's extra lists are new and empty.</summary>
    public NetBombOpenReward Copy()
    {
        var copy = new NetBombOpenReward
        {
            m_nBombIndex = m_nBombIndex,
            m_usID = m_usID,
            m_nGold = m_nGold,
            m_nFriendGold = m_nFriendGold,
            m_nItemGold = m_nItemGold,
            m_nCash = m_nCash,
            m_friend = m_friend.Copy(),
            m_item = m_item.Copy(),
            m_magicMarble = m_magicMarble.Copy(),
        };
        for (int i = 0; i < m_grix.Length; i++) copy.m_grix[i] = m_grix[i].Copy();
        return copy;
    }

    public void ReadBin(PacketReader br)
    {
        m_nBombIndex = br.ReadInt64();
        m_usID = br.ReadUInt16();
        m_nGold = br.ReadInt32();
        m_nFriendGold = br.ReadInt32();
        m_nItemGold = br.ReadInt32();
        m_nCash = br.ReadInt32();
        m_friend.ReadBin(br);
        m_item.ReadBin(br);
        m_magicMarble.ReadBin(br);
        for (int i = 0; i < m_grix.Length; i++)
        {
            var card = new NetGrix();
            card.ReadBin(br);
            m_grix[i] = card;
        }
    }

    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nBombIndex);
        bw.WriteUInt16(m_usID);
        bw.WriteInt32(m_nGold);
        bw.WriteInt32(m_nFriendGold);
        bw.WriteInt32(m_nItemGold);
        bw.WriteInt32(m_nCash);
        m_friend.WriteBin(bw);
        m_item.WriteBin(bw);
        m_magicMarble.ServerWriteBin(bw);
        for (int i = 0; i < m_grix.Length; i++) m_grix[i].WriteBin(bw);
    }
}
