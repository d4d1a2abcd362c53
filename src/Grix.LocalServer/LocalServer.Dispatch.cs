/*
 * Routes each incoming packet to its handler by head class and event. The wait login has its own
 * handler, the other wait, room and clan packets go to their own dispatchers, and any class left
 * over except the menu is logged and dropped. Menu packets pass in two stages: the three sign-in
 * requests run without an account, and the others run only once the session has one. Handlers read
 * the rest of the body from the shared reader and send their own replies.
 */
using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.Protocol.Cards;
using _VN_;

namespace Grix.LocalServer;

public sealed partial class LocalServer
{
    private void Dispatch(ServerSession s, byte headClass, byte headEvent, PacketReader br)
    {
        // This test must stay ahead of the general wait branch, which would otherwise take the
        // login.
        if (headClass == HeadClass.SOCK_WAIT && headEvent == HeadEvent.WAIT_LOGIN)
        {
            OnWaitLogin(s, br);
            return;
        }
        if (headClass == HeadClass.SOCK_WAIT)
        {
            DispatchWait(s, headEvent, br);
            return;
        }
        if (headClass == HeadClass.SOCK_ROOM)
        {
            DispatchRoom(s, headEvent, br);
            return;
        }
        if (headClass == HeadClass.SOCK_CLAN)
        {
            DispatchClan(s, headEvent, br);
            return;
        }
        if (headClass != HeadClass.SOCK_MENU)
        {
            Log.Info($"local server: {headClass}/{headEvent} is not served by this stand-in; ignored");
            return;
        }
        // The three events form one pattern, so the IsGame test covers them all: a sign-in request
        // on a game session does not set the flag.
        if (!s.IsGame && headEvent is HeadEvent.MENU_LOGIN or HeadEvent.MENU_GAMEID_CHECK or HeadEvent.MENU_USER_REGISTER) s.SignInAsked = true;
        switch (headEvent)
        {
            // These return before the account check below, because a player who is signing in or
            // registering may have no account on the session yet.
            case HeadEvent.MENU_LOGIN: OnMenuLogin(s, br); return;
            case HeadEvent.MENU_GAMEID_CHECK: OnGameIdCheck(s, br); return;
            case HeadEvent.MENU_USER_REGISTER: OnRegister(s, br); return;
        }

        // Everything else needs the wait login on the game server first.
        var a = s.Account;
        if (a is null)
        {
            Log.Warning($"local server: 11/{headEvent} on {s.Connection.Role} connection {s.Connection.Id} before the wait login; refused");
            // Only events that RepliesWithResult accepts get an answer; the others are just
            // logged.
            if (RepliesWithResult(headClass, headEvent)) Reply(s, headClass, headEvent, w => w.WriteUInt16(VN_ERROR.ERROR_USER_NONE));
            return;
        }
        switch (headEvent)
        {
            // Some handlers take no account, such as this one and the game log list, but they
            // still run only behind the account check above.
            case HeadEvent.MENU_LOGSAVE: OnLogSave(s, br); break;
            case HeadEvent.MENU_USER_TUTORIAL_END: OnTutorialEnd(s, a); break;
            case HeadEvent.MENU_USER_UPDATE_INFO: OnUpdateInfo(s, a, br); break;
            case HeadEvent.MENU_USER_LOAD_INFO: OnLoadInfo(s, br); break;
            case HeadEvent.MENU_ACCOUNT_LINK: OnAccountLink(s, a, br); break;
            case HeadEvent.MENU_DECK_CHANGE_MAIN: OnDeckChangeMain(s, a, br); break;
            case HeadEvent.MENU_DECK_CHANGE_GRIQ: OnDeckChangeGrix(s, a, br); break;
            case HeadEvent.MENU_GRIX_UPGRADE: OnUpgrade(s, a, br); break;
            case HeadEvent.MENU_GRIX_SELL: OnSell(s, a, br); break;
            case HeadEvent.MENU_GRIX_ENFORCE: OnEnforce(s, a, br); break;
            // The three deck copies share a handler, which picks the card kind from the event and
            // answers under the same event.
            case HeadEvent.MENU_DECK_COPY_GRIX: OnDeckCopy(s, a, br, headEvent); break;
            case HeadEvent.MENU_DECK_COPY_FRIEND: OnDeckCopy(s, a, br, headEvent); break;
            case HeadEvent.MENU_DECK_COPY_ITEM: OnDeckCopy(s, a, br, headEvent); break;
            case HeadEvent.MENU_SHOP_GRIX_BUY: OnShopCardBuy(s, a, br, CardKind.Grix); break;
            case HeadEvent.MENU_SHOP_ITEM_BUY: OnShopCardBuy(s, a, br, CardKind.Item); break;
            case HeadEvent.MENU_SHOP_FRIEND_BUY: OnShopCardBuy(s, a, br, CardKind.Friend); break;
            case HeadEvent.MENU_SHOP_GOLD_BUY: OnShopGoldBuy(s, a, br); break;
            case HeadEvent.MENU_SHOP_EMOTICON_BUY: OnShopEmoticonBuy(s, a, br); break;
            case HeadEvent.MENU_SHOP_BOMB_BUY: OnShopBombBuy(s, a, br); break;
            // Each pair of enable requests differs only in the cash flag, and the card kind tells
            // items from friends.
            case HeadEvent.MENU_ITEM_ENABLE: OnCardEnable(s, a, br, CardKind.Item, cash: false); break;
            case HeadEvent.MENU_ITEM_ENABLE_CASH: OnCardEnable(s, a, br, CardKind.Item, cash: true); break;
            case HeadEvent.MENU_FRIEND_ENABLE: OnCardEnable(s, a, br, CardKind.Friend, cash: false); break;
            case HeadEvent.MENU_FRIEND_ENABLE_CASH: OnCardEnable(s, a, br, CardKind.Friend, cash: true); break;
            case HeadEvent.MENU_ITEM_USE: OnCardUse(s, a, br, CardKind.Item); break;
            case HeadEvent.MENU_FRIEND_USE: OnCardUse(s, a, br, CardKind.Friend); break;
            case HeadEvent.MENU_EMOTICON_SORT: OnEmoticonSort(s, a, br); break;
            case HeadEvent.MENU_EMOTICON_SORT_INIT: OnEmoticonSortInit(s, a); break;
            case HeadEvent.MENU_BOMB_OPEN: OnBombOpen(s, a, br); break;
            case HeadEvent.MENU_BOMB_OPEN_TIMER: OnBombOpenTimer(s, a, br); break;
            case HeadEvent.MENU_BOMB_OPEN_DIRECT: OnBombOpenDirect(s, a, br); break;
            case HeadEvent.MENU_MAGIC_USE: OnMagicUse(s, a, br); break;
            // No reader is passed, so whatever the body holds is left unread.
            case HeadEvent.MENU_GRIX_BALL: OnGrixBall(s, a); break;
            case HeadEvent.MENU_GAMELOG_LIST: OnGameLogList(s, br); break;
            case HeadEvent.MENU_GAMELOG_DATA: OnGameLogData(s, a, br); break;
            case HeadEvent.MENU_GAMELOG_SHARE: OnGameLogShare(a, br); break;
            case HeadEvent.MENU_MAIL_OPEN: OnMailOpen(s, a, br); break;
            case HeadEvent.MENU_MISSION_REWARD: OnMissionReward(s, a, br); break;
            // Both rankings use one handler, and the flag tells it which was asked for.
            case HeadEvent.MENU_RANK_USER: OnRankUser(s, a, region: false); break;
            case HeadEvent.MENU_RANK_REGION: OnRankUser(s, a, region: true); break;
            // Answered in place with a single zero; neither the account nor the body is looked at.
            case HeadEvent.MENU_RANK_CLAN: Reply(s, headClass, headEvent, w => w.WriteInt32(0)); break;
            default:
                // An unknown event gets no reply, unlike a known one that its handler refuses.
                Log.Info($"local server: 11/{headEvent} is not served by this stand-in; ignored");
                break;
        }
    }
}
