using _VN_;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Net.Framing;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Clan;

/// <summary>
/// The clan half of the game protocol (class 14): writes every clan request and handles every clan push.
/// It keeps no state of its own: pushes change the data store and, while the lobby lives, redraw its screens.
/// </summary>
public sealed partial class Manager_Net_Clan : IClanMessages
{
    /// <summary>The longest chat line a player may post, in UTF-16 code units.</summary>
    public const int MaxChatText = UserConst.STR_MAX_CLAN_MESSAGE - 1;

    private static readonly HostLocal<Manager_Net_Clan?> s_instance = new(() => null);
    private readonly Manager_Net _net;

    public Manager_Net_Clan(Manager_Net net)
    {
        _net = net ?? throw new ArgumentNullException(nameof(net));
        net.ClanMessages = this;
    }

    /// <summary>The clan link of this thread's engine; set by the start-up wiring.</summary>
    public static Manager_Net_Clan instance
    {
        get => InstanceOrNull ?? throw new InvalidOperationException("Manager_Net_Clan is not installed");
        set => s_instance.Value = value;
    }

    public static Manager_Net_Clan? InstanceOrNull => EngineHost.Current is { } host ? s_instance.Get(host) : null;

    public Manager_Data Data => _net.Data;

    /// <summary>The lobby's clan screens while the lobby scene lives, else null.</summary>
    public Func<IClanLobby?> Lobby { get; set; } = () => null;

    private bool Send(byte headEvent, IReplyTarget? target, string? method, Action<PacketWriter>? write) =>
        _net.SendFree(HeadClass.SOCK_CLAN, headEvent, target, method, write);

    public bool Send_CLAN_SEARCH(IReplyTarget? goFunction, NetClanSearch clanSearch) =>
        Send(HeadEvent.CLAN_SEARCH, goFunction, "Recv_CLAN_SEARCH", clanSearch.WriteBin);

    public bool Send_CLAN_CREATE(IReplyTarget? goFunction, NetClan clan) =>
        Send(HeadEvent.CLAN_CREATE, goFunction, "Recv_CLAN_CREATE", clan.WriteBin);

    public bool Send_CLAN_EXIT(IReplyTarget? goFunction) =>
        Send(HeadEvent.CLAN_EXIT, goFunction, "Recv_CLAN_EXIT", null);

    public bool Send_CLAN_INFO(IReplyTarget? goFunction, int nClanNo) =>
        Send(HeadEvent.CLAN_INFO, goFunction, "Recv_CLAN_INFO", w => w.WriteInt32(nClanNo));

    public bool Send_CLAN_ENTER(IReplyTarget? goFunction, int nClanNo) =>
        Send(HeadEvent.CLAN_ENTER, goFunction, "Recv_CLAN_ENTER", w => w.WriteInt32(nClanNo));

    public bool Send_CLAN_USER_CLASS_UPDATE(IReplyTarget? goFunction, long nUserNo, byte byClass) =>
        Send(HeadEvent.CLAN_USER_CLASS_UPDATE, goFunction, "Recv_CLAN_USER_CLASS_UPDATE", w =>
        {
            w.WriteInt64(nUserNo);
            w.WriteByte(byClass);
        });

    public bool Send_CLAN_USER_KICK(IReplyTarget? goFunction, long nUserNo) =>
        Send(HeadEvent.CLAN_USER_KICK, goFunction, "Recv_CLAN_USER_KICK", w => w.WriteInt64(nUserNo));

    public bool Send_CLAN_NAME_CHECK(IReplyTarget? goFunction, string szName) =>
        Send(HeadEvent.CLAN_NAME_CHECK, goFunction, "Recv_CLAN_NAME_CHECK", w => NetString.WriteString(w, szName));

    /// <summary>No reply: the line comes back in the server's chat push.</summary>
    public bool Send_CLAN_CHAT_TEXT(string szMessage) =>
        Send(HeadEvent.CLAN_CHAT_TEXT, null, null, w => NetString.WriteString(w, szMessage));

    public bool Send_CLAN_CHAT_CARD_REQ(IReplyTarget? goFunction, NetGrix clsGrix) =>
        Send(HeadEvent.CLAN_CHAT_CARD_REQ, goFunction, "Recv_CLAN_CHAT_CARD_REQ", clsGrix.WriteBin);

    /// <summary>Gives one copy to a card request line: its index, the requester, the requester's card index and the card id.</summary>
    public bool Send_CLAN_CHAT_CARD_ADD(IReplyTarget? goFunction, long chatIndex, long requesterNo, long cardIndex, ushort cardId) =>
        Send(HeadEvent.CLAN_CHAT_CARD_ADD, goFunction, "Recv_CLAN_CHAT_CARD_ADD", w =>
        {
            w.WriteInt64(chatIndex);
            w.WriteInt64(requesterNo);
            w.WriteInt64(cardIndex);
            w.WriteUInt16(cardId);
        });

    public bool Send_CLAN_CHAT_BATTLE_REQ(IReplyTarget? goFunction, byte byGroupEnable, byte byBattleKind, byte byCanvas, string msg) =>
        Send(HeadEvent.CLAN_CHAT_BATTLE_REQ, goFunction, "Recv_CLAN_CHAT_BATTLE_REQ", w =>
        {
            w.WriteByte(byGroupEnable);
            w.WriteByte(byBattleKind);
            w.WriteByte(byCanvas);
            NetString.WriteString(w, msg);
        });

    public bool Send_CLAN_CHAT_BATTLE_ANSWER(IReplyTarget? goFunction, long nChatIndex) =>
        Send(HeadEvent.CLAN_CHAT_BATTLE_ANSWER, goFunction, "Recv_CLAN_CHAT_BATTLE_ANSWER", w => w.WriteInt64(nChatIndex));

    public bool Send_CLAN_CHAT_BATTLE_CANCEL(IReplyTarget? goFunction, long nChatIndex) =>
        Send(HeadEvent.CLAN_CHAT_BATTLE_CANCEL, goFunction, "Recv_CLAN_CHAT_BATTLE_CANCEL", w => w.WriteInt64(nChatIndex));

    /// <summary>No reply: the line comes back in the server's chat push.</summary>
    public bool Send_CLAN_CHAT_EMOTICON(string szMessage) =>
        Send(HeadEvent.CLAN_CHAT_EMOTICON, null, null, w => NetString.WriteString(w, szMessage));

    public bool Send_CLAN_CARD_EXCHANGE(IReplyTarget? goFunction, ushort usBankGrixID, ushort usUserGrixID, ushort usCount) =>
        Send(HeadEvent.CLAN_CARD_EXCHANGE, goFunction, "Recv_CLAN_CARD_EXCHANGE", w =>
        {
            w.WriteUInt16(usBankGrixID);
            w.WriteUInt16(usUserGrixID);
            w.WriteUInt16(usCount);
        });

    public bool Send_CLAN_INFO_UPDATE(IReplyTarget? goFunction, NetClan netClan) =>
        Send(HeadEvent.CLAN_INFO_UPDATE, goFunction, "Recv_CLAN_INFO_UPDATE", netClan.WriteBin);

    private void LogWrite(LogLevel level, string text) => _net.LogWrite(level, text);
}
