using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Room;

/// <summary>One entry of the lobby-login server list.</summary>
public sealed class NetServer : INetRecord
{
    public const int MinWireSize = 11;

    /// <summary>1 = game server.</summary>
    public byte m_Kind;
    /// <summary>Handed to the server link with the address when connecting.</summary>
    public ushort m_usNo;
    public string m_IP = "";
    public ushort m_Port;
    public ushort m_MaxUser;
    public ushort m_Region;

    public void ReadBin(PacketReader br)
    {
        m_Kind = br.ReadByte();
        m_usNo = br.ReadUInt16();
        NetString.ReadString(br, out m_IP);
        m_Port = br.ReadUInt16();
        m_MaxUser = br.ReadUInt16();
        m_Region = br.ReadUInt16();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteByte(m_Kind);
        bw.WriteUInt16(m_usNo);
        NetString.WriteString(bw, m_IP);
        bw.WriteUInt16(m_Port);
        bw.WriteUInt16(m_MaxUser);
        bw.WriteUInt16(m_Region);
    }
}
