using Grix.Net.Framing;
using Grix.Protocol.Account;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Clan;

/// <summary>
/// The clan reply bodies the screens read, each read whole into fresh records before anything is applied,
/// with what a successful reply changes in the store.
/// </summary>
public static class ClanReplies
{
    public const ushort Ok = 0;

    /// <summary>14/13: the result rows.</summary>
    public static List<NetClanSearch> ReadSearch(PacketReader body)
    {
        var rows = new List<NetClanSearch>();
        BodyList.Read(body, rows, NetClanSearch.MinWireSize, "clan search rows");
        return rows;
    }

    /// <summary>14/14: result, clan and gold, always present.</summary>
    public sealed record Create(ushort Result, NetClan Clan, int Gold)
    {
        public static Create Read(PacketReader body)
        {
            ushort result = body.ReadUInt16();
            var clan = ClanBody.Clan(body);
            return new Create(result, clan, body.ReadInt32());
        }

        public void Apply(Manager_Data data)
        {
            if (Result == Ok) data.ClanCreate(Clan, Gold);
        }
    }

    /// <summary>14/15.</summary>
    public static ushort ReadExit(PacketReader body, Manager_Data data)
    {
        ushort result = body.ReadUInt16();
        if (result == Ok) data.ClanExit();
        return result;
    }

    /// <summary>14/16 and 14/76: one clan.</summary>
    public static NetClan ReadClan(PacketReader body) => ClanBody.Clan(body);

    /// <summary>
    /// 14/17: on success the store's join reads the rest and the clan-enter time is set. The body is first read
    /// through once into throwaway records and checked, so a cut or malformed reply leaves the store as it was.
    /// </summary>
    public static ushort ReadEnter(PacketReader body, Manager_Data data, Manager_Project? project)
    {
        ushort result = body.ReadUInt16();
        if (result != Ok) return result;
        int start = body.Position;
        body.ReadInt32();
        new NetClanGroup().ReadBin(body);
        var clans = new List<NetClan>();
        BodyList.Read(body, clans, NetClan.MinWireSize, "clans");
        ClanBody.Check(clans);
        body.Position = start;
        data.ClanEnter(body);
        project?.SetClanEnterDate();
        return result;
    }

    /// <summary>14/19, 14/20, 14/21, 14/34 to 14/36: a result; the fields after it are read and not applied.</summary>
    public static ushort ReadResult(PacketReader body) => body.ReadUInt16();

    /// <summary>14/32: on success the request time becomes the account's last card request time.</summary>
    public static ushort ReadCardRequest(PacketReader body, Manager_Data data)
    {
        ushort result = body.ReadUInt16();
        if (result != Ok) return result;
        new NetGrix().ReadBin(body);
        var time = new NetDateTime();
        time.ReadBin(body);
        data.m_User.m_clanCardTime = time;
        return result;
    }

    /// <summary>14/33: on success one copy leaves the stock and the gold becomes the server's.</summary>
    public static ushort ReadCardGift(PacketReader body, Manager_Data data)
    {
        ushort result = body.ReadUInt16();
        if (result != Ok) return result;
        body.ReadInt64();
        ushort id = body.ReadUInt16();
        int gold = body.ReadInt32();
        data.m_User.ClanChatCardAdd(id, gold);
        return result;
    }

    /// <summary>14/38: on success the received copies are added and the given ones taken.</summary>
    public static ushort ReadExchange(PacketReader body, Manager_Data data)
    {
        ushort result = body.ReadUInt16();
        if (result != Ok) return result;
        ushort received = body.ReadUInt16();
        ushort given = body.ReadUInt16();
        ushort count = body.ReadUInt16();
        long index = body.ReadInt64();
        if (data.FindNetCodeGrix(received) is { } definition)
        {
            int c = definition.m_byClass - 1;
            var economy = data.m_codeGrixBase;
            if (c >= 0 && c < economy.m_nMaxLevel.Length)
            {
                data.m_User.PlusGrix(new NetGrix { m_nIndex = index, m_nID = received, m_byLevel = 1, m_nCount = count },
                    economy.m_nMaxLevel[c], economy.m_nOverCount[c], economy.m_nOvergold[c], data);
            }
        }
        data.m_User.MinusGrix(given, count);
        return result;
    }

    /// <summary>14/39: result and the clan as the server keeps it, always present.</summary>
    public sealed record InfoUpdate(ushort Result, NetClan Clan)
    {
        public static InfoUpdate Read(PacketReader body)
        {
            ushort result = body.ReadUInt16();
            return new InfoUpdate(result, ReadClan(body));
        }
    }
}
