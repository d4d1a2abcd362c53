using Grix.Engine.Logging;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Services;

// Clans: membership, search, info and their pushes to every connected member. A clan's members are the
// accounts whose clan data names it, so membership is saved with the accounts and never disagrees with them.
// Clan groups (formed by the operator, as the client has no request for it): clans joined under one group see
// each other (members, presence, member changes) and can invite the whole group to a battle.
internal sealed partial class ClanService(LocalServer server) : ServerService(server)
{
    public const int MaxClanName = 10;
    public const int MaxClanText = UserConst.STR_MAX_CLAN_MESSAGE - 1;
    public const int ClanCreateGold = 100;
    public const byte NewClanLimit = 50;
    public const byte MaxClanLimit = 50;
    public const int MaxClanJoinLevel = 10000;
    /// <summary>Clan battles won for each level past the first.</summary>
    public const int WinsPerClanLevel = 10;
    public const int MaxSearchRows = 50;
    /// <summary>Chat lines a clan keeps; older ones are dropped as new ones come.</summary>
    public const int MaxClanChatLines = 100;
    /// <summary>A chat page stays well inside the largest body the client reads.</summary>
    public const int ChatPageBytes = 8000;

    private const byte ClassMaster = 1;
    private const byte ClassFormerMaster = 2;
    private const byte ClassJoined = 5;

    /// <summary>A clan's level by its values: a new clan stands at 1, and ten clan battles won raise it by one.</summary>
    internal static int ClanLevel(NetClan clan) => 1 + Math.Max(0, clan.m_inValue[1]) / WinsPerClanLevel;

    internal void DispatchClan(ServerSession s, byte headEvent, PacketReader br)
    {
        var a = s.Account;
        if (a is null || !s.IsGame)
        {
            Log.Warning($"local server: 14/{headEvent} on {s.Connection.Role} connection {s.Connection.Id} before the wait login; ignored");
            return;
        }
        switch (headEvent)
        {
            case HeadEvent.CLAN_SEARCH: OnClanSearch(s, br); break;
            case HeadEvent.CLAN_CREATE: OnClanCreate(s, a, br); break;
            case HeadEvent.CLAN_EXIT: OnClanExit(s, a); break;
            case HeadEvent.CLAN_INFO: OnClanInfo(s, br); break;
            case HeadEvent.CLAN_ENTER: OnClanEnter(s, a, br); break;
            case HeadEvent.CLAN_USER_CLASS_UPDATE: OnClanClassUpdate(s, a, br); break;
            case HeadEvent.CLAN_USER_KICK: OnClanKick(s, a, br); break;
            case HeadEvent.CLAN_NAME_CHECK: OnClanNameCheck(s, br); break;
            case HeadEvent.CLAN_CHAT_TEXT: Services.ClanChat.OnClanChatText(a, br); break;
            case HeadEvent.CLAN_CHAT_CARD_REQ: Services.ClanChat.OnClanCardRequest(s, a, br); break;
            case HeadEvent.CLAN_CHAT_CARD_ADD: Services.ClanChat.OnClanCardGift(s, a, br); break;
            case HeadEvent.CLAN_CHAT_BATTLE_REQ: Services.ClanChat.OnClanBattleRequest(s, a, br); break;
            case HeadEvent.CLAN_CHAT_BATTLE_ANSWER: Services.ClanChat.OnClanBattleAnswer(s, a, br); break;
            case HeadEvent.CLAN_CHAT_BATTLE_CANCEL: Services.ClanChat.OnClanBattleCancel(s, a, br); break;
            case HeadEvent.CLAN_CHAT_EMOTICON: Services.ClanChat.OnClanChatEmoticon(a, br); break;
            case HeadEvent.CLAN_CARD_EXCHANGE: Services.ClanChat.OnClanCardExchange(s, a, br); break;
            case HeadEvent.CLAN_INFO_UPDATE: OnClanInfoUpdate(s, a, br); break;
            default:
                if (s.FirstOfKind(ServerSession.LineKind.NotServed, HeadClass.SOCK_CLAN, headEvent))
                {
                    Log.Info($"local server: 14/{headEvent} is not served by this stand-in; ignored");
                }
                break;
        }
    }
}
