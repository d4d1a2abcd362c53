/*
 * Pins the exact bytes, head event and reply method name of the lobby requests that Manager_Net
 * writes. Each row of the Writers table carries a send lambda; the theory runs it on a fresh
 * LinkFixture with known user data and compares the one packet the fake session recorded.
 * DeckOwner supplies the user record for the deck copy rows. Two further tests cover a body made
 * of a record and a string, and a body too long to send. Expected bodies are little-endian hex,
 * with strings as a 16-bit length followed by two-byte characters.
 */
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Link;

public class Manager_NetLobbyTests
{
    /// <summary>
    /// Shared by the rows because the theory compares just the method name registered for the
    /// reply, not which object would receive it.
    /// </summary>
    private static readonly FakeReplyTarget Screen = new();

    /// <summary>
    /// Columns are the row name, the send call, the head event, the body as hex and the reply
    /// method, where null means that no method is registered. In the login row "02 00 61 00 62 00"
    /// is the user id "ab" and the later 0f is nation 15. In the card shop row the count 70000 is
    /// 0x11170, so its low 16 bits 0x1170 go out as "70 11".
    /// </summary>
    public static TheoryData<string, Action<Manager_Net>, byte, string, string?> Writers => new()
    {
        { "logsave", n => n.Send_MENU_LOGSAVE("ok"), HeadEvent.MENU_LOGSAVE, "02 00 6f 00 6b 00", null },
        { "login", n => n.Send_MENU_LOGIN(Screen), HeadEvent.MENU_LOGIN,
            "3f 00 01 02 00 61 00 62 00 0f 00 00 00 00", "Recv_MENU_LOGIN" },
        { "register", n => n.Send_MENU_USER_REGISTER(Screen, "z"), HeadEvent.MENU_USER_REGISTER,
            "3f 00 01 02 00 61 00 62 00 0f 00 00 00 00 01 00 6e 00 01 00 7a 00", "Recv_MENU_USER_REGISTER" },
        { "profile", n => n.Send_MENU_USER_UPDATE_INFO(Screen, "hi"), HeadEvent.MENU_USER_UPDATE_INFO,
            "02 00 68 00 69 00", "Recv_MENU_USER_UPDATE_INFO" },
        { "load info", n => n.Send_MENU_USER_LOAD_INFO(Screen, 0x0102), HeadEvent.MENU_USER_LOAD_INFO,
            "02 01 00 00 00 00 00 00", "Recv_MENU_USER_LOAD_INFO" },
        { "tutorial end", n => n.Send_MENU_USER_TUTORIAL_END(), HeadEvent.MENU_USER_TUTORIAL_END, "", null },
        { "game id check", n => n.Send_MENU_GAMEID_CHECK(Screen, "n"), HeadEvent.MENU_GAMEID_CHECK,
            "01 00 6e 00", "Recv_MENU_GAMEID_CHECK" },
        { "account link", n => n.Send_MENU_ACCOUNT_LINK(2, "g"), HeadEvent.MENU_ACCOUNT_LINK, "02 01 00 67 00", null },
        { "deck main", n => n.Send_MENU_DECK_CHANGE_MAIN(Screen, 3), HeadEvent.MENU_DECK_CHANGE_MAIN, "03",
            "Recv_MENU_DECK_CHANGE_MAIN" },
        { "deck card", n => n.Send_MENU_DECK_CHANGE_GRIQ(Screen, 1, 2), HeadEvent.MENU_DECK_CHANGE_GRIQ,
            "01 00 00 00 00 00 00 00 02 00 00 00 00 00 00 00", "Recv_MENU_DECK_CHANGE_GRIQ" },
        { "upgrade", n => n.Send_MENU_GRIX_UPGRADE(7), HeadEvent.MENU_GRIX_UPGRADE, "07 00 00 00 00 00 00 00", null },
        { "sell", n => n.Send_MENU_GRIX_SELL(Screen, 7, 3), HeadEvent.MENU_GRIX_SELL,
            "07 00 00 00 00 00 00 00 03 00", "Recv_MENU_GRIX_SELL" },
        { "card shop keeps the low 16 bits of the count",
            n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nIndex = 9, m_nID = 0x0105 }, 70000),
            HeadEvent.MENU_SHOP_GRIX_BUY, "09 00 00 00 00 00 00 00 05 01 70 11", null },
        { "gold shop", n => n.Send_MENU_SHOP_GOLD_BUY(Screen, 4), HeadEvent.MENU_SHOP_GOLD_BUY, "04 00",
            "Recv_MENU_SHOP_GOLD_BUY" },
        { "item shop", n => n.Send_MENU_SHOP_ITEM_BUY(Screen, 1, 501, 2), HeadEvent.MENU_SHOP_ITEM_BUY,
            "01 00 00 00 00 00 00 00 f5 01 02 00", "Recv_MENU_SHOP_ITEM_BUY" },
        { "friend shop", n => n.Send_MENU_SHOP_FRIEND_BUY(Screen, 1, 401, 2), HeadEvent.MENU_SHOP_FRIEND_BUY,
            "01 00 00 00 00 00 00 00 91 01 02 00", "Recv_MENU_SHOP_FRIEND_BUY" },
        { "emoticon shop", n => n.Send_MENU_SHOP_EMOTICON_BUY(6), HeadEvent.MENU_SHOP_EMOTICON_BUY, "06 00", null },
        { "box shop", n => n.Send_MENU_SHOP_BOMB_BUY(Screen, 6), HeadEvent.MENU_SHOP_BOMB_BUY, "06 00",
            "Recv_MENU_SHOP_BOMB_BUY" },
        { "item enable", n => n.Send_MENU_ITEM_ENABLE(Screen, 5), HeadEvent.MENU_ITEM_ENABLE,
            "05 00 00 00 00 00 00 00", "Recv_MENU_ITEM_ENABLE" },
        { "item enable cash", n => n.Send_MENU_ITEM_ENABLE_CASH(Screen, 5), HeadEvent.MENU_ITEM_ENABLE_CASH,
            "05 00 00 00 00 00 00 00", "Recv_MENU_ITEM_ENABLE_CASH" },
        { "item use", n => n.Send_MENU_ITEM_USE(Screen, 2, 0), HeadEvent.MENU_ITEM_USE, "02 00 00",
            "Recv_MENU_ITEM_USE" },
        { "friend enable", n => n.Send_MENU_FRIEND_ENABLE(Screen, 5), HeadEvent.MENU_FRIEND_ENABLE,
            "05 00 00 00 00 00 00 00", "Recv_MENU_FRIEND_ENABLE" },
        { "friend enable cash", n => n.Send_MENU_FRIEND_ENABLE_CASH(Screen, 5), HeadEvent.MENU_FRIEND_ENABLE_CASH,
            "05 00 00 00 00 00 00 00", "Recv_MENU_FRIEND_ENABLE_CASH" },
        { "friend use", n => n.Send_MENU_FRIEND_USE(Screen, 1, 401), HeadEvent.MENU_FRIEND_USE, "01 91 01",
            "Recv_MENU_FRIEND_USE" },
        { "emoticon sort", n => n.Send_MENU_EMOTICON_SORT(Screen, 1, 2), HeadEvent.MENU_EMOTICON_SORT,
            "01 00 00 00 00 00 00 00 02 00 00 00 00 00 00 00", "Recv_MENU_EMOTICON_SORT" },
        { "box open", n => n.Send_MENU_BOMB_OPEN(3), HeadEvent.MENU_BOMB_OPEN, "03 00 00 00 00 00 00 00", null },
        { "emoticon sort init", n => n.Send_MENU_EMOTICON_SORT_INIT(Screen), HeadEvent.MENU_EMOTICON_SORT_INIT, "",
            "Recv_MENU_EMOTICON_SORT_INIT" },
        { "marble use", n => n.Send_MENU_MAGIC_USE(8), HeadEvent.MENU_MAGIC_USE, "08 00 00 00 00 00 00 00", null },
        { "reinforce", n => n.Send_MENU_GRIX_ENFORCE(Screen, 1, 2, 3, 4), HeadEvent.MENU_GRIX_ENFORCE,
            "01 00 00 00 00 00 00 00 02 00 00 00 00 00 00 00 03 00 04 00 00 00 00 00 00 00", "Recv_MENU_GRIX_ENFORCE" },
        { "box open direct", n => n.Send_MENU_BOMB_OPEN_DIRECT(1, 2, 1), HeadEvent.MENU_BOMB_OPEN_DIRECT,
            "01 00 00 00 00 00 00 00 02 00 00 00 00 00 00 00 01", null },
        { "box timer", n => n.Send_MENU_BOMB_OPEN_TIMER(3), HeadEvent.MENU_BOMB_OPEN_TIMER, "03 00 00 00 00 00 00 00", null },
        { "deck copy grix", n => n.Send_MENU_DECK_COPY_GRIX(Screen, 1, DeckOwner(), 3), HeadEvent.MENU_DECK_COPY_GRIX,
            "01 1e 00 1f 00 20 00 21 00 22 00 23 00 24 00 25 00", "Recv_MENU_DECK_COPY_GRIX" },
        { "deck copy friend", n => n.Send_MENU_DECK_COPY_FRIEND(Screen, 2, DeckOwner(), 3), HeadEvent.MENU_DECK_COPY_FRIEND,
            "02 07 00 09 00", "Recv_MENU_DECK_COPY_FRIEND" },
        { "deck copy item", n => n.Send_MENU_DECK_COPY_ITEM(Screen, 2, DeckOwner(), 3), HeadEvent.MENU_DECK_COPY_ITEM,
            "02 f5 01 f6 01 00 00", "Recv_MENU_DECK_COPY_ITEM" },
        { "grix ball", n => n.Send_MENU_GRIX_BALL(), HeadEvent.MENU_GRIX_BALL, "", null },
        { "record list", n => n.Send_MENU_GAMELOG_LIST(Screen, 2), HeadEvent.MENU_GAMELOG_LIST, "02",
            "Recv_MENU_GAMELOG_LIST" },
        { "replay", n => n.Send_MENU_GAMELOG_DATA(0x10), HeadEvent.MENU_GAMELOG_DATA, "10 00 00 00 00 00 00 00", null },
        { "mail", n => n.Send_MENU_MAIL_OPEN(4), HeadEvent.MENU_MAIL_OPEN, "04 00 00 00 00 00 00 00", null },
        { "mission reward", n => n.Send_MENU_MISSION_REWARD(0x0203), HeadEvent.MENU_MISSION_REWARD, "03 02", null },
        { "rank user", n => n.Send_MENU_RANK_USER(Screen), HeadEvent.MENU_RANK_USER, "", "Recv_MENU_RANK_USER" },
        { "rank clan", n => n.Send_MENU_RANK_CLAN(Screen), HeadEvent.MENU_RANK_CLAN, "", "Recv_MENU_RANK_CLAN" },
        { "rank region", n => n.Send_MENU_RANK_REGION(Screen), HeadEvent.MENU_RANK_REGION, "", "Recv_MENU_RANK_REGION" },
    };

    /// <summary>
    /// Fills the deck at index 2, which the deck copy rows ask for as deck 3: the number passed to
    /// the send methods counts from one, the arrays from zero.
    /// </summary>
    private static NetUser DeckOwner()
    {
        var user = new NetUser();
        // Gives the slots the ids 30, 31 and so on, all different, so a skipped or swapped slot
        // shows up in the expected "1e 00 1f 00 ..." bytes.
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++) user.m_clsDeckGrix[2, slot].m_nID = (ushort)(30 + slot);
        user.m_usDeckFriend[2, 0] = 7;
        user.m_usDeckFriend[2, 1] = 9;
        // Only two item slots are set; 501 and 502 become "f5 01 f6 01", and the slot left empty
        // is still written, as the closing "00 00" of the deck copy item row.
        user.m_usDeckItem[2, 0] = 501;
        user.m_usDeckItem[2, 1] = 502;
        return user;
    }

    /// <summary>
    /// Runs one request per row. A change in field order, width or reply method fails the row it
    /// belongs to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void LobbyRequestsAreWrittenByteExact(string name, Action<Manager_Net> send, byte headEvent, string hex, string? method)
    {
        // The gate has to be open first, since many rows are throttled requests, which a new link
        // drops during its first second.
        var f = new LinkFixture().GateOpen();
        // These three values end up in the login and register bodies, so they must be set before
        // the send call reads them.
        f.Data.m_User.m_szUserID = "ab";
        f.Data.m_User.m_szGameID = "n";
        f.Data.m_User.m_byNation = 15;

        send(f.Net);

        // Exactly one packet may leave; a dropped or doubled request fails here before any bytes
        // are compared.
        var sent = Assert.Single(f.Session.Sent);
        // The row name is passed as the failure message so that a wrong class or event can be
        // traced to its request.
        Assert.True((HeadClass.SOCK_MENU, headEvent) == (sent.Class, sent.Event), name);
        Assert.Equal(hex, sent.Hex);
        Assert.Equal(method, sent.Method);
    }

    /// <summary>
    /// Builds the expected body with the record's own WriteBin followed by the string "gg". This
    /// checks that the request joins the two in that order with nothing between or around them; it
    /// does not pin the layout of the record itself.
    /// </summary>
    [Fact]
    public void GameLogShareWritesTheRecordThenTheMessage()
    {
        var f = new LinkFixture().GateOpen();
        var log = new NetGameLog();
        var expected = new Grix.Protocol.Net.Framing.PacketWriter(10240);
        log.WriteBin(expected);
        Grix.Protocol.Net.Framing.NetString.WriteString(expected, "gg");

        // The same log instance is written on both sides, so the two bodies differ only if the
        // request adds, drops or reorders something.
        f.Net.Send_MENU_GAMELOG_SHARE(log, "gg");

        Assert.Equal(Grix.Tests.Net.Framing.Hex.Of(expected.WrittenSpan), f.Session.Single().Hex);
    }

    /// <summary>
    /// An oversized body must leave nothing in the session, not a cut-off packet, and must be
    /// reported in the log.
    /// </summary>
    [Fact]
    public void ABodyTooLongForThePacketIsNotSent()
    {
        // No GateOpen is needed here because the log save request is not throttled; the empty
        // session is therefore due to the length and not to a closed gate.
        var f = new LinkFixture();
        // At two bytes a character, 6000 characters need 12000 bytes, more than the 10240 the
        // share test above gives its writer.
        f.Net.Send_MENU_LOGSAVE(new string('x', 6000));
        Assert.Empty(f.Session.Sent);
        // The log line names the request by number as class/event, here class 11 and event 5.
        Assert.Contains(f.Lines, l => l.Text.StartsWith("request 11/5 not sent", StringComparison.Ordinal));
    }
}
