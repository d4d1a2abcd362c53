using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Lobby;

/// <summary>
/// The lobby reply bodies that screens read, each with its reader. Fields after a failing result are read
/// only where the body carries them whatever the result.
/// </summary>
public static class LobbyReplies
{
    /// <summary>11/11: the account and the server list, carried whatever the result.</summary>
    public sealed class Login
    {
        public ushort Result;
        public ParsedRecord<NetUserMine> Account = null!;
        public List<NetServer> Servers = new();
        public ushort DirectRoom;

        public static Login Read(PacketReader body)
        {
            var reply = new Login { Result = body.ReadUInt16(), Account = ParsedRecord<NetUserMine>.Read(body) };
            BodyList.Read(body, reply.Servers, NetServer.MinWireSize, "server list");
            reply.DirectRoom = body.ReadUInt16();
            return reply;
        }

        /// <summary>The account and the server list go live together, the body having parsed whole.</summary>
        public void ApplyTo(NetUserMine account, List<NetServer> servers)
        {
            Account.ApplyTo(account);
            servers.Clear();
            servers.AddRange(Servers);
        }
    }

    /// <summary>11/13: the new profile text follows a successful result.</summary>
    public sealed class UpdateInfo
    {
        public ushort Result;
        public string Profile = "";

        public static UpdateInfo Read(PacketReader body)
        {
            var reply = new UpdateInfo { Result = body.ReadUInt16() };
            if (reply.Result == 0) NetString.ReadString(body, out reply.Profile);
            return reply;
        }
    }

    /// <summary>11/14 and 11/67 to 11/69: a result and another user's record.</summary>
    public sealed class UserRecord
    {
        public ushort Result;
        public NetUser User = new();

        public static UserRecord Read(PacketReader body)
        {
            var reply = new UserRecord { Result = body.ReadUInt16() };
            reply.User.ReadBin(body);
            return reply;
        }
    }

    /// <summary>11/31.</summary>
    public sealed class DeckChangeMain
    {
        public ushort Result;
        public byte Deck;

        public static DeckChangeMain Read(PacketReader body) => new() { Result = body.ReadUInt16(), Deck = body.ReadByte() };
    }

    /// <summary>11/32.</summary>
    public sealed class DeckChangeGriq
    {
        public ushort Result;
        public long IndexOut;
        public long IndexIn;

        public static DeckChangeGriq Read(PacketReader body) =>
            new() { Result = body.ReadUInt16(), IndexOut = body.ReadInt64(), IndexIn = body.ReadInt64() };
    }

    /// <summary>11/34: the sale follows a successful result.</summary>
    public sealed class GrixSell
    {
        public ushort Result;
        public long Index;
        public ushort Count;
        public int SellGold;

        public static GrixSell Read(PacketReader body)
        {
            var reply = new GrixSell { Result = body.ReadUInt16() };
            if (reply.Result != 0) return reply;
            reply.Index = body.ReadInt64();
            reply.Count = body.ReadUInt16();
            reply.SellGold = body.ReadInt32();
            return reply;
        }
    }

    /// <summary>11/42.</summary>
    public sealed class ShopGoldBuy
    {
        public ushort Result;
        public int Gold;
        public int Cash;

        public static ShopGoldBuy Read(PacketReader body)
        {
            var reply = new ShopGoldBuy { Result = body.ReadUInt16() };
            body.ReadUInt16();
            reply.Gold = body.ReadInt32();
            reply.Cash = body.ReadInt32();
            return reply;
        }
    }

    /// <summary>11/43 and 11/44: the card bought, the new shop slots and the gold left.</summary>
    public sealed class ShopCardBuy<TCard> where TCard : INetRecord, new()
    {
        public ushort Result;
        public TCard Card = new();
        public NetUserShopGrix Slots = new();
        public int Gold;

        public static ShopCardBuy<TCard> Read(PacketReader body)
        {
            var reply = new ShopCardBuy<TCard> { Result = body.ReadUInt16() };
            reply.Card.ReadBin(body);
            reply.Slots.ReadBin(body);
            reply.Gold = body.ReadInt32();
            return reply;
        }
    }

    /// <summary>11/46: the reward is read whatever the result.</summary>
    public sealed class ShopBombBuy
    {
        public ushort Result;
        public NetBombOpenReward Reward = new();

        public static ShopBombBuy Read(PacketReader body)
        {
            var reply = new ShopBombBuy { Result = body.ReadUInt16() };
            reply.Reward.ReadBin(body);
            return reply;
        }
    }

    /// <summary>11/51, 11/52, 11/54, 11/55: the card enabled and the new gold or crystals.</summary>
    public sealed class Enable
    {
        public ushort Result;
        public long Index;
        public int Value;

        public static Enable Read(PacketReader body) =>
            new() { Result = body.ReadUInt16(), Index = body.ReadInt64(), Value = body.ReadInt32() };
    }

    /// <summary>11/53 and 11/56: a deck slot's new item or friend id.</summary>
    public sealed class DeckSlot
    {
        public ushort Result;
        public byte Deck;
        public byte Slot;
        public ushort Id;

        public static DeckSlot Read(PacketReader body) =>
            new() { Result = body.ReadUInt16(), Deck = body.ReadByte(), Slot = body.ReadByte(), Id = body.ReadUInt16() };
    }

    /// <summary>11/57 and 11/61: the whole emoticon list follows a successful result.</summary>
    public sealed class EmoticonList
    {
        public ushort Result;
        public List<NetEmoticonIcon> Icons = new();

        public static EmoticonList Read(PacketReader body)
        {
            var reply = new EmoticonList { Result = body.ReadUInt16() };
            if (reply.Result == 0) BodyList.Read(body, reply.Icons, NetEmoticonIcon.WireSize, "emoticons");
            return reply;
        }
    }

    /// <summary>11/63: the reinforcement, with the marble used when its index is above 0.</summary>
    public sealed class GrixEnforce
    {
        public ushort Result;
        public long IndexKept;
        public long IndexConsumed;
        public ushort Count;
        public long MarbleIndex;
        public NetMagicMarble? Marble;

        public static GrixEnforce Read(PacketReader body)
        {
            var reply = new GrixEnforce { Result = body.ReadUInt16() };
            if (reply.Result != 0) return reply;
            reply.IndexKept = body.ReadInt64();
            reply.IndexConsumed = body.ReadInt64();
            reply.Count = body.ReadUInt16();
            reply.MarbleIndex = body.ReadInt64();
            if (reply.MarbleIndex > 0)
            {
                reply.Marble = new NetMagicMarble();
                reply.Marble.ReadBin(body);
            }
            return reply;
        }
    }

    /// <summary>11/71: no result; kind 1 is the single-player list.</summary>
    public sealed class GameLogList
    {
        public byte Kind;
        public List<NetGameLog> Logs = new();

        public static GameLogList Read(PacketReader body)
        {
            var reply = new GameLogList { Kind = body.ReadByte() };
            BodyList.Read(body, reply.Logs, NetGameLog.MinWireSize, "game records");
            return reply;
        }
    }

    /// <summary>11/95 and 11/97: no result; ranks are assigned in list order by level.</summary>
    public static List<NetRankUser> ReadRankUsers(PacketReader body)
    {
        var list = new List<NetRankUser>();
        BodyList.Read(body, list, NetRankUser.MinWireSize, "user ranking");
        AssignRanks(list, user => user.m_nLevel, (user, rank) => user.m_nRank = rank);
        return list;
    }

    /// <summary>11/96: no result; ranks compare the clan's fifth value.</summary>
    public static List<NetRankClan> ReadRankClans(PacketReader body)
    {
        var list = new List<NetRankClan>();
        BodyList.Read(body, list, NetRankClan.MinWireSize, "clan ranking");
        AssignRanks(list, clan => clan.m_inValue[4], (clan, rank) => clan.m_nRank = rank);
        return list;
    }

    /// <summary>
    /// Positions count from 1; an entry whose value equals the previous entry's shares its rank, so
    /// 30, 20, 20, 10 rank 1, 2, 2, 4. The shared rank starts at 1, so a first row scoring exactly the
    /// starting "previous" value (−1) still ranks first.
    /// </summary>
    public static void AssignRanks<T>(List<T> list, Func<T, int> value, Action<T, int> setRank)
    {
        long previousValue = -1;
        int previousRank = 1;
        for (int i = 0; i < list.Count; i++)
        {
            int current = value(list[i]);
            int rank = current == previousValue ? previousRank : i + 1;
            setRank(list[i], rank);
            previousValue = current;
            previousRank = rank;
        }
    }
}
