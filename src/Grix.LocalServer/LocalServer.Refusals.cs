using Grix.LocalServer.Transport;
using Grix.Protocol;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer;

public sealed partial class LocalServer
{
    /// <summary>How a request's reply can say it was refused.</summary>
    private enum RefusalShape
    {
        /// <summary>Its reply carries no result: nothing can say no.</summary>
        None,
        /// <summary>A result the game reads, and the fields it reads whatever the result.</summary>
        Read,
        /// <summary>A reply the game takes as it comes without reading it.</summary>
        Unread,
    }

    /// <summary>
    /// The requests whose replies carry a result, with what follows it. Many of the game's readers read every field
    /// before they look at the result, and a body cut short is dropped, leaving the screen waiting; so a refusal
    /// carries each field its reader takes whatever the result, empty.
    /// </summary>
    private static (RefusalShape Shape, Action<PacketWriter>? Fields) Refusal(byte headClass, byte headEvent) => headClass switch
    {
        HeadClass.SOCK_MENU => headEvent switch
        {
            HeadEvent.MENU_LOGIN => (RefusalShape.Read, static w => LoginRefusal(w, new NetUserMine())),
            HeadEvent.MENU_USER_REGISTER or HeadEvent.MENU_USER_TUTORIAL_END => (RefusalShape.Unread, null),
            HeadEvent.MENU_USER_LOAD_INFO or HeadEvent.MENU_DECK_COPY_GRIX or HeadEvent.MENU_DECK_COPY_FRIEND
                or HeadEvent.MENU_DECK_COPY_ITEM => (RefusalShape.Read, static w => new NetUser().ServerWriteUserBin(w)),
            HeadEvent.MENU_ACCOUNT_LINK => (RefusalShape.Read, static w =>
            {
                w.WriteByte(0);
                NetString.WriteString(w, "");
                NetString.WriteString(w, "");
            }),
            HeadEvent.MENU_DECK_CHANGE_MAIN => (RefusalShape.Read, static w => w.WriteByte(0)),
            HeadEvent.MENU_DECK_CHANGE_GRIQ => (RefusalShape.Read, static w =>
            {
                w.WriteInt64(0);
                w.WriteInt64(0);
            }),
            HeadEvent.MENU_GRIX_UPGRADE => (RefusalShape.Read, static w =>
            {
                w.WriteInt64(0);
                w.WriteUInt16(0);
                w.WriteInt32(0);
            }),
            HeadEvent.MENU_SHOP_GRIX_BUY => (RefusalShape.Read, static w => CardBuyRefusal(w, new NetGrix())),
            HeadEvent.MENU_SHOP_ITEM_BUY => (RefusalShape.Read, static w => CardBuyRefusal(w, new NetItem())),
            HeadEvent.MENU_SHOP_FRIEND_BUY => (RefusalShape.Read, static w => CardBuyRefusal(w, new NetFriend())),
            HeadEvent.MENU_SHOP_GOLD_BUY => (RefusalShape.Read, static w =>
            {
                w.WriteUInt16(0);
                w.WriteInt32(0);
                w.WriteInt32(0);
            }),
            HeadEvent.MENU_SHOP_BOMB_BUY or HeadEvent.MENU_BOMB_OPEN => (RefusalShape.Read, static w => new NetBombOpenReward().ServerWriteBin(w)),
            HeadEvent.MENU_ITEM_ENABLE or HeadEvent.MENU_ITEM_ENABLE_CASH or HeadEvent.MENU_FRIEND_ENABLE
                or HeadEvent.MENU_FRIEND_ENABLE_CASH => (RefusalShape.Read, static w =>
            {
                w.WriteInt64(0);
                w.WriteInt32(0);
            }),
            HeadEvent.MENU_ITEM_USE or HeadEvent.MENU_FRIEND_USE => (RefusalShape.Read, static w =>
            {
                w.WriteByte(0);
                w.WriteByte(0);
                w.WriteUInt16(0);
            }),
            HeadEvent.MENU_BOMB_OPEN_DIRECT => (RefusalShape.Read, static w =>
            {
                new NetBombOpenReward().ServerWriteBin(w);
                w.WriteInt32(0);
                w.WriteInt64(0);
            }),
            HeadEvent.MENU_BOMB_OPEN_TIMER => (RefusalShape.Read, static w => w.WriteInt64(0)),
            HeadEvent.MENU_MISSION_REWARD => (RefusalShape.Read, static w =>
            {
                w.WriteUInt16(0);
                w.WriteUInt16(0);
                w.WriteUInt16(0);
            }),
            // The game reads these fields only after a success, but the stand-in's replies always carry them.
            HeadEvent.MENU_USER_UPDATE_INFO => (RefusalShape.Read, static w => NetString.WriteString(w, "")),
            HeadEvent.MENU_GRIX_SELL => (RefusalShape.Read, static w =>
            {
                w.WriteInt64(0);
                w.WriteUInt16(0);
                w.WriteInt32(0);
            }),
            HeadEvent.MENU_GRIX_BALL => (RefusalShape.Read, static w => w.WriteUInt16(0)),
            // The fields of these follow a successful result only.
            HeadEvent.MENU_GAMEID_CHECK or HeadEvent.MENU_SHOP_EMOTICON_BUY or HeadEvent.MENU_EMOTICON_SORT
                or HeadEvent.MENU_EMOTICON_SORT_INIT or HeadEvent.MENU_MAGIC_USE or HeadEvent.MENU_GRIX_ENFORCE
                or HeadEvent.MENU_GAMELOG_DATA or HeadEvent.MENU_MAIL_OPEN => (RefusalShape.Read, null),
            _ => (RefusalShape.None, null),
        },
        HeadClass.SOCK_WAIT => headEvent switch
        {
            HeadEvent.WAIT_LOGIN => (RefusalShape.Read, static w => new NetUserMine().ServerWriteBin(w)),
            _ => (RefusalShape.None, null),
        },
        HeadClass.SOCK_CLAN => headEvent switch
        {
            HeadEvent.CLAN_CREATE => (RefusalShape.Read, static w =>
            {
                new NetClan().WriteBin(w);
                w.WriteInt32(0);
            }),
            HeadEvent.CLAN_INFO_UPDATE => (RefusalShape.Read, static w => new NetClan().WriteBin(w)),
            HeadEvent.CLAN_EXIT or HeadEvent.CLAN_ENTER or HeadEvent.CLAN_USER_CLASS_UPDATE or HeadEvent.CLAN_USER_KICK
                or HeadEvent.CLAN_NAME_CHECK or HeadEvent.CLAN_CHAT_CARD_REQ or HeadEvent.CLAN_CHAT_CARD_ADD
                or HeadEvent.CLAN_CHAT_BATTLE_REQ or HeadEvent.CLAN_CHAT_BATTLE_ANSWER or HeadEvent.CLAN_CHAT_BATTLE_CANCEL
                or HeadEvent.CLAN_CARD_EXCHANGE => (RefusalShape.Read, null),
            _ => (RefusalShape.None, null),
        },
        _ => (RefusalShape.None, null),
    };

    /// <summary>Answers a request as refused with the result, in its reply's whole shape; nothing when its reply has no result.</summary>
    internal void Refuse(ServerSession session, byte headClass, byte headEvent, ushort result)
    {
        var (shape, fields) = Refusal(headClass, headEvent);
        if (shape != RefusalShape.Read) return;
        Reply(session, headClass, headEvent, w =>
        {
            w.WriteUInt16(result);
            fields?.Invoke(w);
        });
    }

    /// <summary>A request the stand-in failed to serve (a fault of its own, or a body it could not read) is refused.</summary>
    private void RefuseFailed(ServerSession session, InboundPacket packet)
    {
        if (packet.Class == HeadClass.SOCK_MENU && packet.Event == HeadEvent.MENU_LOGIN)
        {
            var sent = SentSignIn(packet.Body);
            Reply(session, packet.Class, packet.Event, w =>
            {
                w.WriteUInt16(VN_ERROR.ERROR_DEFAULT);
                LoginRefusal(w, sent);
            });
            return;
        }
        Refuse(session, packet.Class, packet.Event, VN_ERROR.ERROR_DEFAULT);
    }

    /// <summary>The platform, id and nation a lobby login starts with, as far as the body holds them.</summary>
    private static NetUserMine SentSignIn(byte[] body)
    {
        var sent = new NetUserMine();
        var br = new PacketReader(body);
        try
        {
            br.ReadUInt16();
            sent.m_byPlatform = br.ReadByte();
            NetString.ReadString(br, out sent.m_szUserID);
            sent.m_byNation = br.ReadByte();
        }
        catch (PacketReadException)
        {
        }
        return sent;
    }

    /// <summary>
    /// A refused lobby login still carries an account, which the client reads over its own: the sign-in it sent,
    /// so it keeps its id and can go on to register with it.
    /// </summary>
    private static void LoginRefusal(PacketWriter w, NetUserMine sent)
    {
        new NetUserMine { m_szUserID = sent.m_szUserID, m_byPlatform = sent.m_byPlatform, m_byNation = sent.m_byNation }.ServerWriteBin(w);
        w.WriteInt32(0);
        w.WriteUInt16(0);
    }

    private static void CardBuyRefusal(PacketWriter w, INetRecord card)
    {
        card.WriteBin(w);
        new NetUserShopGrix().ServerWriteBin(w);
        w.WriteInt32(0);
    }
}
