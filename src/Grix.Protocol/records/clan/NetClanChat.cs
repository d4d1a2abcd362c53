using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Clan;

/// <summary>One line of the clan chat.</summary>
public sealed class NetClanChat : INetRecord
{
    public const int MinWireSize = 8 + 1 + NetDateTime.WireSize + 2;

    /// <summary>Unique per line; updates and deletions name it.</summary>
    public long m_nuIndex;
    /// <summary>A <see cref="CHAT_KIND"/> value.</summary>
    public byte m_ucKind;
    public NetDateTime m_clsDate = new();
    /// <summary>Plain text, or JSON for several kinds.</summary>
    public string m_strMessage = "";

    public void ReadBin(PacketReader br)
    {
        m_nuIndex = br.ReadInt64();
        m_ucKind = br.ReadByte();
        m_clsDate.ReadBin(br);
        NetString.ReadString(br, out m_strMessage);
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt64(m_nuIndex);
        bw.WriteByte(m_ucKind);
        m_clsDate.WriteBin(bw);
        NetString.WriteString(bw, m_strMessage);
    }
}
