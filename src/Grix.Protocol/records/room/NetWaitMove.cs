using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;

namespace Grix.Protocol.Records.Room;

/// <summary>The server-move ticket sent to a game server; only the client sends it.</summary>
public sealed class NetWaitMove : INetRecord
{
    public const int MinWireSize = 34;

    public byte m_MainNo;
    public long m_nUserNo;
    public string m_szUserID = "";
    /// <summary>Sign-in kind: 1 guest, 2 Google Play, 3 Facebook, 4 Game Center.</summary>
    public byte m_Platform;
    public string m_szGameID = "";
    public int m_nMoveNo;
    public NetConHandle m_clsHandle = new();

    public void ReadBin(PacketReader br) { }

    /// <summary>The server's side of <see cref="WriteBin"/>.</summary>
    public void ServerReadBin(PacketReader br)
    {
        m_MainNo = br.ReadByte();
        m_nUserNo = br.ReadInt64();
        NetString.ReadString(br, out m_szUserID);
        m_Platform = br.ReadByte();
        NetString.ReadString(br, out m_szGameID);
        m_nMoveNo = br.ReadInt32();
        m_clsHandle.ReadBin(br);
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteByte(m_MainNo);
        bw.WriteInt64(m_nUserNo);
        NetString.WriteString(bw, m_szUserID);
        bw.WriteByte(m_Platform);
        NetString.WriteString(bw, m_szGameID);
        bw.WriteInt32(m_nMoveNo);
        m_clsHandle.WriteBin(bw);
    }
}
