using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Account;

/// <summary>A user as every other player sees him; base of the account and room user records.</summary>
public class NetBaseUser : INetRecord
{
    /// <summary>The fixed part of the wire form, four empty texts included.</summary>
    public const int MinWireSize = 80;

    public byte m_byMainNo;
    /// <summary>Sign-in kind: 1 guest, 2 Google Play, 3 Facebook, 4 Game Center.</summary>
    public byte m_byPlatform;
    /// <summary>Users are compared by this number.</summary>
    public long m_nUserNo;
    public string m_szUserID = "";
    public string m_szGameID = "";
    public int m_nPoint;
    /// <summary>Nation code 0 to 24.</summary>
    public byte m_byNation;
    public string m_szProfile = "";
    public int[] m_nRecord = new int[UserConst.RECORD_SIZE];
    public NetUserClanData m_clanData = new();
    public int m_nRoomIndex;
    public ushort m_usPlayServerNo;
    /// <summary>For a clan member, 0 means offline.</summary>
    public ushort m_usGameServerNo;

    public bool IsNull() => string.IsNullOrEmpty(m_szGameID);

    /// <summary>A plain base user with its own clan data and record counters; texts are shared.</summary>
    public NetBaseUser Copy()
    {
        var copy = new NetBaseUser();
        CopyBaseTo(copy, copyClanData: true);
        return copy;
    }

    protected void CopyBaseTo(NetBaseUser target, bool copyClanData)
    {
        target.m_byMainNo = m_byMainNo;
        target.m_byPlatform = m_byPlatform;
        target.m_nUserNo = m_nUserNo;
        target.m_szUserID = m_szUserID;
        target.m_szGameID = m_szGameID;
        target.m_nPoint = m_nPoint;
        target.m_byNation = m_byNation;
        target.m_szProfile = m_szProfile;
        target.m_nRecord = (int[])m_nRecord.Clone();
        target.m_clanData = copyClanData ? m_clanData.Copy() : m_clanData;
        target.m_nRoomIndex = m_nRoomIndex;
        target.m_usPlayServerNo = m_usPlayServerNo;
        target.m_usGameServerNo = m_usGameServerNo;
    }

    public virtual void ReadBin(PacketReader br) => ReadBaseBin(br);

    public virtual void WriteBin(PacketWriter bw) => WriteBaseBin(bw);

    protected void ReadBaseBin(PacketReader br)
    {
        m_byMainNo = br.ReadByte();
        m_byPlatform = br.ReadByte();
        m_nUserNo = br.ReadInt64();
        NetString.ReadString(br, out m_szUserID);
        NetString.ReadString(br, out m_szGameID);
        m_nPoint = br.ReadInt32();
        m_byNation = br.ReadByte();
        NetString.ReadString(br, out m_szProfile);
        m_clanData.ReadBin(br);
        m_nRoomIndex = br.ReadInt32();
        m_usPlayServerNo = br.ReadUInt16();
        m_usGameServerNo = br.ReadUInt16();
        for (int i = 0; i < m_nRecord.Length; i++) m_nRecord[i] = br.ReadInt32();
    }

    protected void WriteBaseBin(PacketWriter bw)
    {
        bw.WriteByte(m_byMainNo);
        bw.WriteByte(m_byPlatform);
        bw.WriteInt64(m_nUserNo);
        NetString.WriteString(bw, m_szUserID);
        NetString.WriteString(bw, m_szGameID);
        bw.WriteInt32(m_nPoint);
        bw.WriteByte(m_byNation);
        NetString.WriteString(bw, m_szProfile);
        m_clanData.WriteBin(bw);
        bw.WriteInt32(m_nRoomIndex);
        bw.WriteUInt16(m_usPlayServerNo);
        bw.WriteUInt16(m_usGameServerNo);
        for (int i = 0; i < m_nRecord.Length; i++) bw.WriteInt32(m_nRecord[i]);
    }
}
