/*
 * Moves one ranking row between its fields and a variable-length wire form. ReadBin overwrites the
 * fields in sequence and ServerWriteBin emits that same sequence. What follows a text starts
 * wherever that text ends, so a field out of order on one side garbles the rest of the row.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>One row of the player and region rankings; read only, with no write form.</summary>
public sealed class NetRankUser : INetReadable
{
    /// <summary>
    /// Fixed fields take 8 + 1 + 4 + 4 + 4 + 4 = 25 bytes; the two texts add 2 each when empty.
    /// </summary>
    public const int MinWireSize = 29;

    public long m_nUserNo;
    public string m_szGameID = "";
    public byte m_byNation;
    public int m_nLevel;
    /// <summary>Clan number; 0 none.</summary>
    public int m_nClan;
    public string m_szClanName = "";
    public int m_nMark;
    public int m_nRank;

    public void ReadBin(PacketReader br)
    {
        m_nUserNo = br.ReadInt64();
        NetString.ReadString(br, out m_szGameID);
        m_byNation = br.ReadByte();
        m_nLevel = br.ReadInt32();
        m_nClan = br.ReadInt32();
        NetString.ReadString(br, out m_szClanName);
        m_nMark = br.ReadInt32();
        m_nRank = br.ReadInt32();
    }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nUserNo);
        NetString.WriteString(bw, m_szGameID);
        bw.WriteByte(m_byNation);
        bw.WriteInt32(m_nLevel);
        bw.WriteInt32(m_nClan);
        NetString.WriteString(bw, m_szClanName);
        bw.WriteInt32(m_nMark);
        bw.WriteInt32(m_nRank);
    }
}
