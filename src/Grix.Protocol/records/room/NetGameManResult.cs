using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Room;

/// <summary>One player's result in the match-result message: 27 bytes, then the player.</summary>
public sealed class NetGameManResult : INetRecord
{
    /// <summary>The bytes before the player's record.</summary>
    public const int HeadWireSize = 27;
    public const int MinWireSize = HeadWireSize + NetGameUser.MinWireSize;

    public ushort m_usDBResult;
    public NetGameUser m_clsUser = new();
    /// <summary>1 when this player won.</summary>
    public byte m_ucGameResult;
    public ushort m_usGold;
    public ushort m_usBombID;
    /// <summary>0 when no box was won.</summary>
    public long m_clsBombIndex;
    public ushort m_usBombGold;
    /// <summary>0 painted tiles, 1 accumulated points, 2 game mode, 3 change of points, 4 AR mission value.</summary>
    public short[] m_usPoint = new short[UserConst.VN_RESULT_POINT];

    public void ReadBin(PacketReader br)
    {
        m_usDBResult = br.ReadUInt16();
        m_ucGameResult = br.ReadByte();
        m_usGold = br.ReadUInt16();
        m_usBombID = br.ReadUInt16();
        m_clsBombIndex = br.ReadInt64();
        m_usBombGold = br.ReadUInt16();
        for (int i = 0; i < m_usPoint.Length; i++) m_usPoint[i] = br.ReadInt16();
        m_clsUser.ReadBin(br);
    }

    /// <summary>Only the server sends results.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usDBResult);
        bw.WriteByte(m_ucGameResult);
        bw.WriteUInt16(m_usGold);
        bw.WriteUInt16(m_usBombID);
        bw.WriteInt64(m_clsBombIndex);
        bw.WriteUInt16(m_usBombGold);
        foreach (var point in m_usPoint) bw.WriteInt16(point);
        m_clsUser.ServerWriteBin(bw);
    }
}
