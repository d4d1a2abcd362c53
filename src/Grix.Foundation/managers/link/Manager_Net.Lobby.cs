/*
 * Builds and sends the client's menu requests: sign-in, decks, cards, shop, boxes, mail and
 * rankings. A sender picks an event code and a delegate that writes the body, and passes both
 * through Menu to Request, which applies the throttle, opens the session's writer, runs the
 * delegate and hands the packet over. The reply target and method name go along, so
 * OnMVNReceivePacket can call the screen that asked; a null target leaves the reply to RouteMenu's
 * fixed table. Throttled senders share one timer, m_fSendCheck, which Update advances, so
 * different requests compete for the same slot.
 */
using _VN_;
using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.Protocol.App;
using Grix.Protocol.Cards;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;

namespace Grix.Protocol.Link;

// Request writers of the lobby class. Only MENU_LOGSAVE, MENU_LOGIN and MENU_DECK_CHANGE_MAIN skip the throttle.
public sealed partial class Manager_Net
{
    /// <summary>
    /// Passed as the throttled argument: the request needs a full second on the shared timer and is
    /// otherwise dropped, not queued.
    /// </summary>
    private const bool T = true;
    /// <summary>
    /// Bypasses IsSendEnable altogether, so the request neither waits for the timer nor resets it.
    /// </summary>
    private const bool Free = false;

    /// <summary>Sends the request; false when the throttle or a write failure dropped it.</summary>
    private bool Request(byte headClass, byte headEvent, bool throttled, IReplyTarget? target, string? method,
        Action<PacketWriter>? write)
    {
        // The gate comes before WriteStart, so a refused request touches no writer. Passing it
        // sets m_fSendCheck to 0 rather than taking one second off: at 1.3 s the next throttled
        // request still needs a full second. A write failure further down does not give the slot
        // back.
        if (throttled && !IsSendEnable()) return false;
        var writer = _session.WriteStart();
        try
        {
            // Runs at once, so the delegates read user data and captured arguments as they stand
            // during the call. A null delegate leaves the body empty. Exceptions other than
            // PacketWriteException go on to the caller.
            write?.Invoke(writer);
        }
        catch (PacketWriteException e)
        {
            LogWrite(LogLevel.Error, $"request {headClass}/{headEvent} not sent: {e.Message}");
            // Leaving before SendData keeps a half-written body from going out; the next request
            // begins with its own WriteStart.
            return false;
        }
        _session.SendData(headClass, headEvent, target, method);
        // True means the packet was handed to the session; it says nothing about the server's
        // answer.
        return true;
    }

    /// <summary>An unthrottled request of another message class (the clan link's).</summary>
    internal bool SendFree(byte headClass, byte headEvent, IReplyTarget? target, string? method, Action<PacketWriter>? write) =>
        Request(headClass, headEvent, Free, target, method, write);

    /// <summary>
    /// Fixes the message class to SOCK_MENU. Senders declared void discard the result, so their
    /// callers cannot tell a dropped request from a sent one.
    /// </summary>
    private bool Menu(byte headEvent, bool throttled, IReplyTarget? target, string? method, Action<PacketWriter>? write) =>
        Request(HeadClass.SOCK_MENU, headEvent, throttled, target, method, write);

    public void Send_MENU_LOGSAVE(string szLog) =>
        Menu(HeadEvent.MENU_LOGSAVE, Free, null, null, w => NetString.WriteString(w, szLog));

    /// <summary>
    /// The method name is a plain string that reaches InvokeReply on the target when the reply
    /// arrives, so renaming a Recv_ handler means changing its string here too.
    /// </summary>
    public void Send_MENU_LOGIN(IReplyTarget? goFunc) =>
        Menu(HeadEvent.MENU_LOGIN, Free, goFunc, "Recv_MENU_LOGIN", WriteLoginFields);

    public void Send_MENU_USER_REGISTER(IReplyTarget? goFunction, string szRecommand) =>
        Menu(HeadEvent.MENU_USER_REGISTER, T, goFunction, "Recv_MENU_USER_REGISTER", w =>
        {
            // The body opens with the same fields as a sign-in, then adds the game ID and
            // szRecommand.
            WriteLoginFields(w);
            NetString.WriteString(w, Data.m_User.m_szGameID);
            NetString.WriteString(w, szRecommand);
        });

    /// <summary>
    /// Shared by Send_MENU_LOGIN and Send_MENU_USER_REGISTER, so a change here alters both
    /// messages. The order of the writes is the layout the server has to read.
    /// </summary>
    private void WriteLoginFields(PacketWriter w)
    {
        w.WriteUInt16(Settings.S.m_GrixVersion);
        w.WriteByte((byte)Data.m_byPlatform);
        NetString.WriteString(w, Data.m_User.m_szUserID);
        w.WriteByte(Data.m_User.m_byNation);
        NetString.WriteString(w, Data.m_szGCMID);
        NetString.WriteString(w, Data.m_szUUID);
    }

    public void Send_MENU_USER_UPDATE_INFO(IReplyTarget? goFunction, string szProfile) =>
        Menu(HeadEvent.MENU_USER_UPDATE_INFO, T, goFunction, "Recv_MENU_USER_UPDATE_INFO",
            w => NetString.WriteString(w, szProfile));

    public void Send_MENU_USER_LOAD_INFO(IReplyTarget? goFunction, long nuUserNo) =>
        Menu(HeadEvent.MENU_USER_LOAD_INFO, T, goFunction, "Recv_MENU_USER_LOAD_INFO", w => w.WriteInt64(nuUserNo));

    /// <summary>
    /// Returns the result so that the WhenOpen variant knows whether to try again. With no body to
    /// write, false can only mean that the throttle refused.
    /// </summary>
    public bool Send_MENU_USER_TUTORIAL_END() =>
        Menu(HeadEvent.MENU_USER_TUTORIAL_END, T, null, null, null);

    /// <summary>The tutorial end, sent as soon as the throttle lets it through: nobody presses again for it.</summary>
    public void Send_MENU_USER_TUTORIAL_END_WhenOpen()
    {
        // With 0.4 s on the timer the send is refused and the flag becomes true; SendDueRequests
        // sends it about 0.6 s later. With 1.0 s or more it goes out here and the flag is cleared.
        _tutorialEndDue = !Send_MENU_USER_TUTORIAL_END();
    }

    /// <summary>
    /// True while a refused tutorial end waits to be sent. It is a flag, not a count, so several
    /// refusals lead to a single retry.
    /// </summary>
    private bool _tutorialEndDue;

    /// <summary>
    /// Called by Update right after the timer advances, so a waiting request can go out in the very
    /// frame that completes the second.
    /// </summary>
    private void SendDueRequests()
    {
        // The retry takes the shared slot, so another throttled request in the following second is
        // dropped. If a different request resets the timer first, the flag stays set and the wait
        // starts over.
        if (_tutorialEndDue && m_fSendCheck >= 1.0f) _tutorialEndDue = !Send_MENU_USER_TUTORIAL_END();
    }

    public void Send_MENU_GAMEID_CHECK(IReplyTarget? goFunction, string szGameID) =>
        Menu(HeadEvent.MENU_GAMEID_CHECK, T, goFunction, "Recv_MENU_GAMEID_CHECK", w => NetString.WriteString(w, szGameID));

    /// <summary>
    /// Having no target, the reply goes through RouteMenu to LobbyHandlers and is dropped while
    /// none are installed.
    /// </summary>
    public void Send_MENU_ACCOUNT_LINK(byte byPlatform, string szUserID) =>
        Menu(HeadEvent.MENU_ACCOUNT_LINK, T, null, null, w =>
        {
            w.WriteByte(byPlatform);
            NetString.WriteString(w, szUserID);
        });

    /// <summary>
    /// Quick deck switches within one second all reach the session, and the timer keeps its value
    /// for the next throttled request.
    /// </summary>
    public void Send_MENU_DECK_CHANGE_MAIN(IReplyTarget? goFunction, byte byDeck) =>
        Menu(HeadEvent.MENU_DECK_CHANGE_MAIN, Free, goFunction, "Recv_MENU_DECK_CHANGE_MAIN", w => w.WriteByte(byDeck));

    public void Send_MENU_DECK_CHANGE_GRIQ(IReplyTarget? goFunction, long inPrev, long inNext) =>
        Menu(HeadEvent.MENU_DECK_CHANGE_GRIQ, T, goFunction, "Recv_MENU_DECK_CHANGE_GRIQ", w =>
        {
            // Both values are longs, so a swapped pair would still compile: inPrev goes first,
            // then inNext.
            w.WriteInt64(inPrev);
            w.WriteInt64(inNext);
        });

    public void Send_MENU_GRIX_UPGRADE(long inIndex) =>
        Menu(HeadEvent.MENU_GRIX_UPGRADE, T, null, null, w => w.WriteInt64(inIndex));

    public void Send_MENU_GRIX_SELL(IReplyTarget? goFunction, long nIndex, ushort usCount) =>
        Menu(HeadEvent.MENU_GRIX_SELL, T, goFunction, "Recv_MENU_GRIX_SELL", w =>
        {
            w.WriteInt64(nIndex);
            w.WriteUInt16(usCount);
        });

    /// <summary>The card shop purchase; only the low 16 bits of the buy count travel.</summary>
    public void Send_MENU_SHOP_GRIX_BUY(NetGrix grix, int buyCount) =>
        Menu(HeadEvent.MENU_SHOP_GRIX_BUY, T, null, null, w => new CardBuyRequest(grix.m_nIndex, grix.m_nID, unchecked((ushort)buyCount)).Write(w));

    public void Send_MENU_SHOP_GOLD_BUY(IReplyTarget? goFunction, ushort usID) =>
        Menu(HeadEvent.MENU_SHOP_GOLD_BUY, T, goFunction, "Recv_MENU_SHOP_GOLD_BUY", w => w.WriteUInt16(usID));

    /// <summary>
    /// Item and friend purchases share one body, CardBuyRequest; the CardKind supplies the event
    /// code and the middle of the reply method's name.
    /// </summary>
    public void Send_MENU_SHOP_ITEM_BUY(IReplyTarget? goFunction, long inIndex, ushort usID, ushort usCount) =>
        Send_CardBuy(CardKind.Item, goFunction, new CardBuyRequest(inIndex, usID, usCount));

    public void Send_MENU_SHOP_FRIEND_BUY(IReplyTarget? goFunction, long inIndex, ushort usID, ushort usCount) =>
        Send_CardBuy(CardKind.Friend, goFunction, new CardBuyRequest(inIndex, usID, usCount));

    /// <summary>A friend or item shop purchase; its reply goes to Recv_MENU_SHOP_{kind}_BUY.</summary>
    public void Send_CardBuy(CardKind kind, IReplyTarget? target, CardBuyRequest request) =>
        Menu(kind.BuyEvent, T, target, "Recv_MENU_SHOP_" + kind.EventStem + "_BUY", request.Write);

    /// <summary>Enables a friend or item for gold or crystals; its reply goes to Recv_MENU_{kind}_ENABLE(_CASH).</summary>
    public void Send_CardEnable(CardKind kind, IReplyTarget? target, long index, bool cash) =>
        Menu(cash ? kind.EnableCashEvent : kind.EnableEvent, T, target, "Recv_MENU_" + kind.EventStem + (cash ? "_ENABLE_CASH" : "_ENABLE"),
            w => w.WriteInt64(index));

    /// <summary>Puts a friend or item into a slot of the current deck; its reply goes to Recv_MENU_{kind}_USE.</summary>
    public void Send_CardUse(CardKind kind, IReplyTarget? target, CardUseRequest request) =>
        Menu(kind.UseEvent, T, target, "Recv_MENU_" + kind.EventStem + "_USE", request.Write);

    public void Send_MENU_SHOP_EMOTICON_BUY(ushort usID) =>
        Menu(HeadEvent.MENU_SHOP_EMOTICON_BUY, T, null, null, w => w.WriteUInt16(usID));

    public void Send_MENU_SHOP_BOMB_BUY(IReplyTarget? goFunction, ushort usID) =>
        Menu(HeadEvent.MENU_SHOP_BOMB_BUY, T, goFunction, "Recv_MENU_SHOP_BOMB_BUY", w => w.WriteUInt16(usID));

    /// <summary>
    /// The cash flag changes only the event code and the reply name's ending; the body is the index
    /// either way.
    /// </summary>
    public void Send_MENU_ITEM_ENABLE(IReplyTarget? goFunction, long inIndex) =>
        Send_CardEnable(CardKind.Item, goFunction, inIndex, cash: false);

    public void Send_MENU_ITEM_ENABLE_CASH(IReplyTarget? goFunction, long inIndex) =>
        Send_CardEnable(CardKind.Item, goFunction, inIndex, cash: true);

    public void Send_MENU_ITEM_USE(IReplyTarget? goFunction, byte byDeckIndex, ushort usID) =>
        Send_CardUse(CardKind.Item, goFunction, new CardUseRequest(byDeckIndex, usID));

    public void Send_MENU_FRIEND_ENABLE(IReplyTarget? goFunction, long inIndex) =>
        Send_CardEnable(CardKind.Friend, goFunction, inIndex, cash: false);

    public void Send_MENU_FRIEND_ENABLE_CASH(IReplyTarget? goFunction, long inIndex) =>
        Send_CardEnable(CardKind.Friend, goFunction, inIndex, cash: true);

    public void Send_MENU_FRIEND_USE(IReplyTarget? goFunction, byte byDeckIndex, ushort usID) =>
        Send_CardUse(CardKind.Friend, goFunction, new CardUseRequest(byDeckIndex, usID));

    /// <summary>False when the throttle dropped the request.</summary>
    public bool Send_MENU_EMOTICON_SORT(IReplyTarget? goFunction, long inIndex1, long inIndex2) =>
        Menu(HeadEvent.MENU_EMOTICON_SORT, T, goFunction, "Recv_MENU_EMOTICON_SORT", w =>
        {
            w.WriteInt64(inIndex1);
            w.WriteInt64(inIndex2);
        });

    /// <summary>
    /// Opens a box. The advert reward passes <paramref name="throttled"/> false: the player already watched
    /// the advert, and a drop by the gate would lose it.
    /// </summary>
    public void Send_MENU_BOMB_OPEN(long nIndex, bool throttled = true) =>
        Menu(HeadEvent.MENU_BOMB_OPEN, throttled, null, null, w => w.WriteInt64(nIndex));

    public void Send_MENU_EMOTICON_SORT_INIT(IReplyTarget? goFunction) =>
        Menu(HeadEvent.MENU_EMOTICON_SORT_INIT, T, goFunction, "Recv_MENU_EMOTICON_SORT_INIT", null);

    public void Send_MENU_MAGIC_USE(long nIndex) =>
        Menu(HeadEvent.MENU_MAGIC_USE, T, null, null, w => w.WriteInt64(nIndex));

    public void Send_MENU_GRIX_ENFORCE(IReplyTarget? goFunction, long inIndexKeep, long inIndexUse, ushort nCount, long nuMagicIndex) =>
        Menu(HeadEvent.MENU_GRIX_ENFORCE, T, goFunction, "Recv_MENU_GRIX_ENFORCE", w =>
        {
            // Three of the four values are longs, so the compiler would not catch a mix-up:
            // inIndexKeep, inIndexUse, the count, then nuMagicIndex.
            w.WriteInt64(inIndexKeep);
            w.WriteInt64(inIndexUse);
            w.WriteUInt16(nCount);
            w.WriteInt64(nuMagicIndex);
        });

    public void Send_MENU_BOMB_OPEN_DIRECT(long nIndex, long nMagicIndex, byte byKind) =>
        Menu(HeadEvent.MENU_BOMB_OPEN_DIRECT, T, null, null, w =>
        {
            w.WriteInt64(nIndex);
            w.WriteInt64(nMagicIndex);
            w.WriteByte(byKind);
        });

    public void Send_MENU_BOMB_OPEN_TIMER(long nIndex) =>
        Menu(HeadEvent.MENU_BOMB_OPEN_TIMER, T, null, null, w => w.WriteInt64(nIndex));

    public void Send_MENU_DECK_COPY_GRIX(IReplyTarget? goFunction, byte byDeck, NetUser netUser, byte byUserDeck) =>
        Menu(HeadEvent.MENU_DECK_COPY_GRIX, T, goFunction, "Recv_MENU_DECK_COPY_GRIX", w =>
        {
            // byDeck is sent as given, while byUserDeck only selects which of netUser's decks is
            // read and does not travel.
            w.WriteByte(byDeck);
            // byUserDeck counts from 1 and the rows from 0: deck 1 reads row 0, deck 3 reads row
            // 2. It must therefore be at least 1.
            int deck = byUserDeck - 1;
            // No slot count is written, so DECK_GRIX alone fixes the length of the list and the
            // server has to expect the same number.
            for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
            {
                // Only m_nID of each card travels, not its m_nIndex.
                w.WriteUInt16(netUser.m_clsDeckGrix[deck, slot].m_nID);
            }
        });

    public void Send_MENU_DECK_COPY_FRIEND(IReplyTarget? goFunction, byte byDeck, NetUser netUser, byte byUserDeck) =>
        Menu(HeadEvent.MENU_DECK_COPY_FRIEND, T, goFunction, "Recv_MENU_DECK_COPY_FRIEND", w =>
        {
            w.WriteByte(byDeck);
            int deck = byUserDeck - 1;
            for (int slot = 0; slot < UserConst.DECK_FRIEND; slot++)
            {
                // The stored value is written directly; there is no card object to take an ID
                // from, as there is in m_clsDeckGrix.
                w.WriteUInt16(netUser.m_usDeckFriend[deck, slot]);
            }
        });

    public void Send_MENU_DECK_COPY_ITEM(IReplyTarget? goFunction, byte byDeck, NetUser netUser, byte byUserDeck) =>
        Menu(HeadEvent.MENU_DECK_COPY_ITEM, T, goFunction, "Recv_MENU_DECK_COPY_ITEM", w =>
        {
            w.WriteByte(byDeck);
            int deck = byUserDeck - 1;
            // Bounded by its own constant, so this list need not be as long as the card or friend
            // list.
            for (int slot = 0; slot < UserConst.DECK_ITEM; slot++)
            {
                w.WriteUInt16(netUser.m_usDeckItem[deck, slot]);
            }
        });

    public void Send_MENU_GRIX_BALL() =>
        Menu(HeadEvent.MENU_GRIX_BALL, T, null, null, null);

    /// <summary>
    /// If the asking screen is destroyed before the reply comes, OnMVNReceivePacket falls back to
    /// RouteMenu, which has an entry for this event.
    /// </summary>
    public void Send_MENU_GAMELOG_LIST(IReplyTarget? goFunction, byte byKind) =>
        Menu(HeadEvent.MENU_GAMELOG_LIST, T, goFunction, "Recv_MENU_GAMELOG_LIST", w => w.WriteByte(byKind));

    public void Send_MENU_GAMELOG_DATA(long nuGameNo) =>
        Menu(HeadEvent.MENU_GAMELOG_DATA, T, null, null, w => w.WriteInt64(nuGameNo));

    /// <summary>False when the throttle dropped the request.</summary>
    public bool Send_MENU_GAMELOG_SHARE(NetGameLog gameLog, string szMessage) =>
        Menu(HeadEvent.MENU_GAMELOG_SHARE, T, null, null, w =>
        {
            // The record goes before the message text. A PacketWriteException from either one
            // drops the whole request, and the caller gets false although the throttle had let it
            // through.
            gameLog.WriteBin(w);
            NetString.WriteString(w, szMessage);
        });

    /// <summary>False when the throttle dropped the request.</summary>
    public bool Send_MENU_MAIL_OPEN(long nIndex) =>
        Menu(HeadEvent.MENU_MAIL_OPEN, T, null, null, w => w.WriteInt64(nIndex));

    /// <summary>False when the throttle dropped the request.</summary>
    public bool Send_MENU_MISSION_REWARD(ushort usID) =>
        Menu(HeadEvent.MENU_MISSION_REWARD, T, null, null, w => w.WriteUInt16(usID));

    /// <summary>
    /// The three ranking requests have empty bodies and share the gate, so asking for two within a
    /// second sends only the first. RouteMenu has no entry for their replies, which are ignored
    /// once the asking screen is destroyed.
    /// </summary>
    public void Send_MENU_RANK_USER(IReplyTarget? goFunction) =>
        Menu(HeadEvent.MENU_RANK_USER, T, goFunction, "Recv_MENU_RANK_USER", null);

    public void Send_MENU_RANK_CLAN(IReplyTarget? goFunction) =>
        Menu(HeadEvent.MENU_RANK_CLAN, T, goFunction, "Recv_MENU_RANK_CLAN", null);

    public void Send_MENU_RANK_REGION(IReplyTarget? goFunction) =>
        Menu(HeadEvent.MENU_RANK_REGION, T, goFunction, "Recv_MENU_RANK_REGION", null);
}
