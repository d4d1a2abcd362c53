using Grix.Engine.Logging;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Clan;

/// <summary>One clan with its chat lines, members and card bank.</summary>
public sealed class NetClan : INetRecord
{
    /// <summary>The wire form with empty texts and empty lists.</summary>
    public const int MinWireSize = 35 + 4 * UserConst.DATA_CLAN_VALUE;

    public int m_inNo;
    public string m_strName = "";
    public string m_strInfo = "";
    public string m_strNotice = "";
    public int m_inGroupNo;
    /// <summary>Badge: frame in bits 24–31, background 16–23, pattern 8–15; 0 no badge.</summary>
    public int m_nMark;
    public byte m_ucNation;
    /// <summary>1 open, 0 closed.</summary>
    public byte m_ucOpen;
    public ushort m_usJoinLv;
    public byte m_ucLimit;
    /// <summary>[1]/[0] is the win record, [4] the battle level.</summary>
    public int[] m_inValue = new int[UserConst.DATA_CLAN_VALUE];
    public List<NetClanChat> m_clanChatList = new();
    public List<NetClanMember> m_clanMemberList = new();
    public List<NetClanBank> m_clanBankList = new();

    public void SetMarkID(byte byMark1, byte byMark2, byte byMark3, byte byMark4) =>
        m_nMark = (byMark1 << 24) | (byMark2 << 16) | (byMark3 << 8) | byMark4;

    public void GetMarkID(out byte byMark1, out byte byMark2, out byte byMark3, out byte byMark4)
    {
        byMark1 = (byte)(m_nMark >> 24);
        byMark2 = (byte)(m_nMark >> 16);
        byMark3 = (byte)(m_nMark >> 8);
        byMark4 = (byte)m_nMark;
    }

    /// <summary>Adds copies to the entry with that index, capped at <paramref name="byMaxcount"/>; a new entry is not capped.</summary>
    public void PlusBankGrix(long nuBankIndex, ushort usID, ushort usCount, byte byMaxcount)
    {
        foreach (var entry in m_clanBankList)
        {
            if (entry.m_nuIndex != nuBankIndex) continue;
            entry.m_usCount = (ushort)(entry.m_usCount + usCount);
            if (entry.m_usCount > byMaxcount) entry.m_usCount = byMaxcount;
            return;
        }
        m_clanBankList.Add(new NetClanBank { m_nuIndex = nuBankIndex, m_usID = usID, m_usCount = usCount });
    }

    /// <summary>Takes copies out of the first entry of that card and drops the entry when it is empty.</summary>
    public void MinusBankGrix(ushort usID, ushort usCount)
    {
        for (int i = 0; i < m_clanBankList.Count; i++)
        {
            var entry = m_clanBankList[i];
            if (entry.m_usID != usID) continue;
            entry.m_usCount = (ushort)(entry.m_usCount - usCount);
            if (entry.m_usCount == 0) m_clanBankList.RemoveAt(i);
            return;
        }
    }

    /// <summary>Sets the count of the entry of that card (replacing, not adding), or appends a new entry.</summary>
    public void AddBankGrix(NetGrix card)
    {
        foreach (var entry in m_clanBankList)
        {
            if (entry.m_usID != card.m_nID) continue;
            entry.m_usCount = card.m_nCount;
            return;
        }
        m_clanBankList.Add(new NetClanBank { m_nuIndex = card.m_nIndex, m_usID = card.m_nID, m_usCount = card.m_nCount });
    }

    /// <summary>
    /// Orders the bank by card class, lowest first, with the exchange sort every client uses.
    /// A card without a definition is logged and sorted after every known class.
    /// </summary>
    public void SortBank(Func<ushort, NetCodeGrix?> findGrix)
    {
        var list = m_clanBankList;
        var classes = new int[list.Count];
        for (int i = 0; i < list.Count; i++) classes[i] = ClassOf(list[i], findGrix);
        for (int i = 0; i < list.Count - 1; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                if (classes[j] >= classes[i]) continue;
                (classes[i], classes[j]) = (classes[j], classes[i]);
                Swap(list, i, j, static e => e.Copy());
            }
        }
    }

    /// <summary>Orders the members by points, highest first; equal points are never swapped with each other.</summary>
    public void SortMemberRank()
    {
        var list = m_clanMemberList;
        for (int i = 0; i < list.Count - 1; i++)
        {
            for (int j = i + 1; j < list.Count; j++)
            {
                if (list[j].m_clsBaseUser.m_nPoint > list[i].m_clsBaseUser.m_nPoint)
                {
                    Swap(list, i, j, static m => m.Copy());
                }
            }
        }
    }

    private static int ClassOf(NetClanBank entry, Func<ushort, NetCodeGrix?> findGrix)
    {
        var definition = findGrix(entry.m_usID);
        if (definition is not null) return definition.m_byClass;
        Log.Warning($"NetClan.SortBank: no Grix definition for bank card {entry.m_usID}");
        return int.MaxValue;
    }

    private static void Swap<T>(List<T> list, int i, int j, Func<T, T> copy)
    {
        var first = list[i];
        list[i] = copy(list[j]);
        list[j] = copy(first);
    }

    public void ReadBin(PacketReader br)
    {
        m_inNo = br.ReadInt32();
        NetString.ReadString(br, out m_strName);
        NetString.ReadString(br, out m_strInfo);
        NetString.ReadString(br, out m_strNotice);
        m_inGroupNo = br.ReadInt32();
        m_nMark = br.ReadInt32();
        m_ucNation = br.ReadByte();
        m_ucOpen = br.ReadByte();
        m_usJoinLv = br.ReadUInt16();
        m_ucLimit = br.ReadByte();
        for (int i = 0; i < m_inValue.Length; i++) m_inValue[i] = br.ReadInt32();
        BodyList.Read(br, m_clanChatList, NetClanChat.MinWireSize, "NetClan chat lines");
        BodyList.Read(br, m_clanMemberList, NetClanMember.MinWireSize, "NetClan members");
        BodyList.Read(br, m_clanBankList, NetClanBank.WireSize, "NetClan bank");
    }

    /// <summary>The same form as the read: each list's count is followed by its entries, members included.</summary>
    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt32(m_inNo);
        NetString.WriteString(bw, m_strName);
        NetString.WriteString(bw, m_strInfo);
        NetString.WriteString(bw, m_strNotice);
        bw.WriteInt32(m_inGroupNo);
        bw.WriteInt32(m_nMark);
        bw.WriteByte(m_ucNation);
        bw.WriteByte(m_ucOpen);
        bw.WriteUInt16(m_usJoinLv);
        bw.WriteByte(m_ucLimit);
        for (int i = 0; i < m_inValue.Length; i++) bw.WriteInt32(m_inValue[i]);
        BodyList.Write(bw, m_clanChatList);
        BodyList.Write(bw, m_clanMemberList);
        BodyList.Write(bw, m_clanBankList);
    }
}
