/*
 * Carries one player's entry of a game record between the object and its wire form. ReadBin and
 * WriteBin walk the same fields in the same order: user, result, points, deck cards, item ids,
 * friend ids. No counts are written, so the array lengths alone decide how many values are read,
 * and both ends must agree on them.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Match;

/// <summary>One player of a game-record entry: the base user form plus 125 bytes.</summary>
public sealed class NetGameManLog : INetRecord
{
    /// <summary>
    /// The 125 is 1 result byte, 5 points of 2 bytes (10), and 114 for deck cards, item ids and
    /// friend ids.
    /// </summary>
    public const int MinWireSize = NetBaseUser.MinWireSize + 125;

    public NetBaseUser m_clsMan = new();
    public byte m_byGameResult;
    /// <summary>Result figures as in a match result; [3] is the change of the player's points.</summary>
    public short[] m_usPoint = new short[UserConst.VN_RESULT_POINT];
    public NetGrix[] m_clsDeckGrix = NewDeck();
    public ushort[] m_usDeckItem = new ushort[UserConst.DECK_ITEM];
    public ushort[] m_usDeckFriend = new ushort[UserConst.DECK_FRIEND];

    /// <summary>
    /// Fills every slot up front, so WriteBin can run on a record that was never read.
    /// </summary>
    private static NetGrix[] NewDeck()
    {
        var deck = new NetGrix[UserConst.DECK_GRIX];
        for (int i = 0; i < deck.Length; i++) deck[i] = new NetGrix();
        return deck;
    }

    public void ReadBin(PacketReader br)
    {
        m_clsMan.ReadBin(br);
        m_byGameResult = br.ReadByte();
        for (int i = 0; i < m_usPoint.Length; i++) m_usPoint[i] = br.ReadInt16();
        for (int i = 0; i < m_clsDeckGrix.Length; i++)
        {
            // A new card replaces the slot's old one instead of being read over it.
            var card = new NetGrix();
            card.ReadBin(br);
            m_clsDeckGrix[i] = card;
        }
        for (int i = 0; i < m_usDeckItem.Length; i++) m_usDeckItem[i] = br.ReadUInt16();
        for (int i = 0; i < m_usDeckFriend.Length; i++) m_usDeckFriend[i] = br.ReadUInt16();
    }

    public void WriteBin(PacketWriter bw)
    {
        m_clsMan.WriteBin(bw);
        bw.WriteByte(m_byGameResult);
        for (int i = 0; i < m_usPoint.Length; i++) bw.WriteInt16(m_usPoint[i]);
        for (int i = 0; i < m_clsDeckGrix.Length; i++) m_clsDeckGrix[i].WriteBin(bw);
        for (int i = 0; i < m_usDeckItem.Length; i++) bw.WriteUInt16(m_usDeckItem[i]);
        for (int i = 0; i < m_usDeckFriend.Length; i++) bw.WriteUInt16(m_usDeckFriend[i]);
    }
}
