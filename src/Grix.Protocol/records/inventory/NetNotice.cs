using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>One notice of the first definition push; only the server sends it.</summary>
public sealed class NetNotice : INetRecord
{
    public const int MinWireSize = 3;

    /// <summary>The data store looks notices up by type.</summary>
    public byte m_byType;
    public string m_szURL = "";

    public void ReadBin(PacketReader br)
    {
        m_byType = br.ReadByte();
        NetString.ReadString(br, out m_szURL);
    }

    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteByte(m_byType);
        NetString.WriteString(bw, m_szURL);
    }
}
