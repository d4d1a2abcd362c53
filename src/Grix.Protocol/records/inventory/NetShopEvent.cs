using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>One event-shop offer of the second definition push; only the server sends it.</summary>
public sealed class NetShopEvent : INetRecord
{
    public const int MinWireSize = 24;

    public ushort m_usID;
    public byte m_byKind;
    public byte m_byCanvas;
    /// <summary>Key of the offer's title in localisation category "shop_event".</summary>
    public byte m_bylanguagekey;
    /// <summary>Box definition ids included; 0 none.</summary>
    public ushort[] m_usBomb = new ushort[2];
    public int m_nCash;
    public int m_nGold;
    public int m_nPrice;
    public byte m_byDisconnect;
    /// <summary>Banner image address; empty none.</summary>
    public string m_szImageURL = "";

    public void ReadBin(PacketReader br)
    {
        m_usID = br.ReadUInt16();
        m_byKind = br.ReadByte();
        m_byCanvas = br.ReadByte();
        m_bylanguagekey = br.ReadByte();
        for (int i = 0; i < m_usBomb.Length; i++) m_usBomb[i] = br.ReadUInt16();
        m_nCash = br.ReadInt32();
        m_nGold = br.ReadInt32();
        m_nPrice = br.ReadInt32();
        m_byDisconnect = br.ReadByte();
        NetString.ReadString(br, out m_szImageURL);
    }

    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_usID);
        bw.WriteByte(m_byKind);
        bw.WriteByte(m_byCanvas);
        bw.WriteByte(m_bylanguagekey);
        for (int i = 0; i < m_usBomb.Length; i++) bw.WriteUInt16(m_usBomb[i]);
        bw.WriteInt32(m_nCash);
        bw.WriteInt32(m_nGold);
        bw.WriteInt32(m_nPrice);
        bw.WriteByte(m_byDisconnect);
        NetString.WriteString(bw, m_szImageURL);
    }
}
