/*
 * Travels inside NetBaseUser's wire form, between the profile text and the room index, and packs
 * the clan's four mark bytes into one int.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Account;

/// <summary>A user's clan membership.</summary>
public class NetUserClanData : INetRecord
{
    public string m_szName = "";
    /// <summary>Clan number; 0 = in no clan.</summary>
    public int m_nNo;
    public int m_nGroup;
    /// <summary>Four mark bytes, the first in the highest eight bits.</summary>
    public int m_nMark;
    /// <summary>0 no clan, 1 master, 2 former master, 5 newly joined.</summary>
    public byte m_nClass;

    public NetUserClanData Copy() => new()
    {
        m_szName = m_szName,
        m_nNo = m_nNo,
        m_nGroup = m_nGroup,
        m_nMark = m_nMark,
        m_nClass = m_nClass,
    };

    /// <summary>
    /// Marks 1, 2, 3, 4 give 0x01020304; a first byte of 128 or more makes the number negative.
    /// </summary>
    public void SetMarkID(byte b1, byte b2, byte b3, byte b4) =>
        m_nMark = (b1 << 24) | (b2 << 16) | (b3 << 8) | b4;

    public void GetMarkID(out byte b1, out byte b2, out byte b3, out byte b4)
    {
        // The shift keeps the sign, but the cast drops all but the low eight bits: a first byte of
        // 200 shifts down to -56 and comes back as 200.
        b1 = (byte)(m_nMark >> 24);
        b2 = (byte)(m_nMark >> 16);
        b3 = (byte)(m_nMark >> 8);
        b4 = (byte)m_nMark;
    }

    public virtual void ReadBin(PacketReader br)
    {
        NetString.ReadString(br, out m_szName);
        m_nNo = br.ReadInt32();
        m_nGroup = br.ReadInt32();
        m_nMark = br.ReadInt32();
        m_nClass = br.ReadByte();
    }

    public virtual void WriteBin(PacketWriter bw)
    {
        NetString.WriteString(bw, m_szName);
        bw.WriteInt32(m_nNo);
        bw.WriteInt32(m_nGroup);
        bw.WriteInt32(m_nMark);
        bw.WriteByte(m_nClass);
    }
}
