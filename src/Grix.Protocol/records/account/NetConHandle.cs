/*
 * Holds four 32-bit values that ReadBin and WriteBin pass in the same order, so a handle read and
 * written again gives the same bytes; NetUserMine reads it in place near the end of the account.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Account;

/// <summary>The connection handle the main server issues and the client returns unchanged: 16 bytes.</summary>
public sealed class NetConHandle : INetRecord
{
    public const int WireSize = 16;

    public uint m_Auth1;
    public uint m_Auth2;
    public int m_Auth3;
    public int m_Auth4;

    public void ReadBin(PacketReader br)
    {
        m_Auth1 = br.ReadUInt32();
        m_Auth2 = br.ReadUInt32();
        m_Auth3 = br.ReadInt32();
        m_Auth4 = br.ReadInt32();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteUInt32(m_Auth1);
        bw.WriteUInt32(m_Auth2);
        bw.WriteInt32(m_Auth3);
        bw.WriteInt32(m_Auth4);
    }
}
