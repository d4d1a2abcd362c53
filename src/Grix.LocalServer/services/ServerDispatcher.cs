/*
 * Picks the handler for a request from its class and event. Wait, room and clan requests are
 * passed on to the dispatch method of their own service, and menu requests are resolved here in
 * two steps: three sign-in events that work without an account, then the rest, which need one. A
 * request that nothing here serves is logged and dropped without a reply. The reader is handed on
 * untouched, so each handler reads its body from the start.
 */
using Grix.Engine.Logging;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Services;

/// <summary>Routes each request to the service that serves it; everything past sign-in needs the wait login first.</summary>
internal sealed class ServerDispatcher(LocalServer server, ServerServices services)
{
    public void Dispatch(ServerSession s, byte headClass, byte headEvent, PacketReader br)
    {
        // Has to be tested before the general wait branch, which would otherwise pass the login to
        // the match service.
        if (headClass == HeadClass.SOCK_WAIT && headEvent == HeadEvent.WAIT_LOGIN)
        {
            services.SignIn.OnWaitLogin(s, br);
            return;
        }
        // Wait, room and clan requests return before the account check further down, which covers
        // menu events only. Their dispatch methods receive the session and not an account.
        if (headClass == HeadClass.SOCK_WAIT)
        {
            services.Match.DispatchWait(s, headEvent, br);
            return;
        }
        if (headClass == HeadClass.SOCK_ROOM)
        {
            services.Match.DispatchRoom(s, headEvent, br);
            return;
        }
        if (headClass == HeadClass.SOCK_CLAN)
        {
            services.Clans.DispatchClan(s, headEvent, br);
            return;
        }
        if (headClass != HeadClass.SOCK_MENU)
        {
            // FirstOfKind limits only the log line; the request is dropped whether or not a line
            // is written.
            if (s.FirstOfKind(ServerSession.LineKind.NotServed, headClass, headEvent))
            {
                Log.Info($"local server: {headClass}/{headEvent} is not served by this stand-in; ignored");
            }
            return;
        }
        // These events return instead of breaking, so they do not run on into the account check.
        // They must stay in this switch, because a session that is still signing in may have no
        // account yet.
        switch (headEvent)
        {
            case HeadEvent.MENU_LOGIN: services.SignIn.OnMenuLogin(s, br); return;
            case HeadEvent.MENU_GAMEID_CHECK: services.SignIn.OnGameIdCheck(s, br); return;
            case HeadEvent.MENU_USER_REGISTER: services.SignIn.OnRegister(s, br); return;
        }

        // Everything else needs the wait login on the game server first.
        var a = s.Account;
        if (a is null)
        {
            // Only the warning depends on FirstOfKind. The refusal below is sent for each such
            // request, so the client gets an answer every time.
            if (s.FirstOfKind(ServerSession.LineKind.Refused, headClass, headEvent))
            {
                Log.Warning($"local server: 11/{headEvent} on {s.Connection.Role} connection {s.Connection.Id} before the wait login; refused");
            }
            server.Refuse(s, headClass, headEvent, VN_ERROR.ERROR_USER_NONE);
            return;
        }
        // From here the account is known to be set, and most handlers get it as an argument.
        // OnGameLogList takes only the session and reads its account without a check, so its case
        // must stay below the test above.
        switch (headEvent)
        {
            case HeadEvent.MENU_LOGSAVE: services.Lobby.OnLogSave(s, br); break;
            case HeadEvent.MENU_USER_TUTORIAL_END: services.SignIn.OnTutorialEnd(s, a); break;
            case HeadEvent.MENU_USER_UPDATE_INFO: services.Lobby.OnUpdateInfo(s, a, br); break;
            case HeadEvent.MENU_USER_LOAD_INFO: services.Lobby.OnLoadInfo(s, br); break;
            case HeadEvent.MENU_ACCOUNT_LINK: services.Lobby.OnAccountLink(s, a, br); break;
            case HeadEvent.MENU_DECK_CHANGE_MAIN: services.Lobby.OnDeckChangeMain(s, a, br); break;
            case HeadEvent.MENU_DECK_CHANGE_GRIQ: services.Lobby.OnDeckChangeGrix(s, a, br); break;
            case HeadEvent.MENU_GRIX_UPGRADE: services.Lobby.OnUpgrade(s, a, br); break;
            case HeadEvent.MENU_GRIX_SELL: services.Lobby.OnSell(s, a, br); break;
            case HeadEvent.MENU_GRIX_ENFORCE: services.Lobby.OnEnforce(s, a, br); break;
            // The three copy events share one handler, which is given headEvent to tell which part
            // of the deck is meant.
            case HeadEvent.MENU_DECK_COPY_GRIX: services.Lobby.OnDeckCopy(s, a, br, headEvent); break;
            case HeadEvent.MENU_DECK_COPY_FRIEND: services.Lobby.OnDeckCopy(s, a, br, headEvent); break;
            case HeadEvent.MENU_DECK_COPY_ITEM: services.Lobby.OnDeckCopy(s, a, br, headEvent); break;
            // One handler serves the three card shops. The CardKind selects the shop slot kind,
            // the price lookup and the reply event.
            case HeadEvent.MENU_SHOP_GRIX_BUY: services.Shop.OnShopCardBuy(s, a, br, CardKind.Grix); break;
            case HeadEvent.MENU_SHOP_ITEM_BUY: services.Shop.OnShopCardBuy(s, a, br, CardKind.Item); break;
            case HeadEvent.MENU_SHOP_FRIEND_BUY: services.Shop.OnShopCardBuy(s, a, br, CardKind.Friend); break;
            case HeadEvent.MENU_SHOP_GOLD_BUY: services.Shop.OnShopGoldBuy(s, a, br); break;
            case HeadEvent.MENU_SHOP_EMOTICON_BUY: services.Shop.OnShopEmoticonBuy(s, a, br); break;
            case HeadEvent.MENU_SHOP_BOMB_BUY: services.Boxes.OnShopBombBuy(s, a, br); break;
            // The cash flag decides which currency pays and which reply event is used, so it has
            // to match the event of the case.
            case HeadEvent.MENU_ITEM_ENABLE: services.Shop.OnCardEnable(s, a, br, CardKind.Item, cash: false); break;
            case HeadEvent.MENU_ITEM_ENABLE_CASH: services.Shop.OnCardEnable(s, a, br, CardKind.Item, cash: true); break;
            case HeadEvent.MENU_FRIEND_ENABLE: services.Shop.OnCardEnable(s, a, br, CardKind.Friend, cash: false); break;
            case HeadEvent.MENU_FRIEND_ENABLE_CASH: services.Shop.OnCardEnable(s, a, br, CardKind.Friend, cash: true); break;
            // Only Item and Friend are routed to OnCardUse, which takes the kind's deck slots as
            // present. Another kind may be added only if its DeckSlots gives an array.
            case HeadEvent.MENU_ITEM_USE: services.Shop.OnCardUse(s, a, br, CardKind.Item); break;
            case HeadEvent.MENU_FRIEND_USE: services.Shop.OnCardUse(s, a, br, CardKind.Friend); break;
            case HeadEvent.MENU_EMOTICON_SORT: services.Shop.OnEmoticonSort(s, a, br); break;
            // The reset takes no reader, as it needs nothing from the request body.
            case HeadEvent.MENU_EMOTICON_SORT_INIT: services.Shop.OnEmoticonSortInit(s, a); break;
            case HeadEvent.MENU_BOMB_OPEN: services.Boxes.OnBombOpen(s, a, br); break;
            case HeadEvent.MENU_BOMB_OPEN_TIMER: services.Boxes.OnBombOpenTimer(s, a, br); break;
            case HeadEvent.MENU_BOMB_OPEN_DIRECT: services.Boxes.OnBombOpenDirect(s, a, br); break;
            case HeadEvent.MENU_MAGIC_USE: services.Boxes.OnMagicUse(s, a, br); break;
            case HeadEvent.MENU_GRIX_BALL: services.Boxes.OnGrixBall(s, a); break;
            case HeadEvent.MENU_GAMELOG_LIST: services.Replays.OnGameLogList(s, br); break;
            case HeadEvent.MENU_GAMELOG_DATA: services.Replays.OnGameLogData(s, a, br); break;
            // Gets the account but no session, unlike its neighbours.
            case HeadEvent.MENU_GAMELOG_SHARE: services.ClanChat.OnGameLogShare(a, br); break;
            case HeadEvent.MENU_MAIL_OPEN: services.Lobby.OnMailOpen(s, a, br); break;
            case HeadEvent.MENU_MISSION_REWARD: services.Lobby.OnMissionReward(s, a, br); break;
            // Both rankings use one handler, and region tells it which of the two was asked for.
            case HeadEvent.MENU_RANK_USER: services.Lobby.OnRankUser(s, a, region: false); break;
            case HeadEvent.MENU_RANK_REGION: services.Lobby.OnRankUser(s, a, region: true); break;
            // Answered on the spot with a body of one zero Int32; no service is involved.
            case HeadEvent.MENU_RANK_CLAN: server.Reply(s, headClass, headEvent, w => w.WriteInt32(0)); break;
            default:
                // Reached only after the account check, so an unknown menu event without an
                // account is refused above and not ignored here.
                if (s.FirstOfKind(ServerSession.LineKind.NotServed, HeadClass.SOCK_MENU, headEvent))
                {
                    Log.Info($"local server: 11/{headEvent} is not served by this stand-in; ignored");
                }
                break;
        }
    }
}
