/*
 * Holds a mutable kind and id pair, used by NetGameUser for its shown slots and queue. One kind
 * byte then a two-byte id give the 3 bytes.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Room;

/// <summary>One battle card: kind 0 empty, 1 Grix, 2 friend, 3 item (throws only); 3 bytes on the wire.</summary>
public sealed class NetBattleDeck : INetRecord
{
    public const int WireSize = 3;

    public byte m_nKind;
    public ushort m_nID;

    public NetBattleDeck() { }

    public NetBattleDeck(byte kind, ushort id)
    {
        m_nKind = kind;
        m_nID = id;
    }

    public void Init()
    {
        m_nKind = 0;
        m_nID = 0;
    }

    public bool IsSame(NetBattleDeck other) => m_nKind == other.m_nKind && m_nID == other.m_nID;

    /// <summary>
    /// A separate object, so a later Init or ReadBin on a shown slot leaves the copy unchanged.
    /// </summary>
    public NetBattleDeck Copy() => new(m_nKind, m_nID);

    public void ReadBin(PacketReader br)
    {
        m_nKind = br.ReadByte();
        m_nID = br.ReadUInt16();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteByte(m_nKind);
        bw.WriteUInt16(m_nID);
    }

    public override string ToString() => $"{m_nKind}:{m_nID}";
}
