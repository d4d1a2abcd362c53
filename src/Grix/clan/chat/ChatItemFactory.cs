/*
 * Reads the JSON text of a clan chat line and builds the chat item that fits its kind. Make
 * creates a new item, while Refill writes a changed line into an existing one; both share the
 * MakeChat methods, so a form's fields are read in one place. Those methods set every field they
 * own again, because an item may hold values from an earlier version of its line. Simple items are
 * finished by Stamp, which gives them the line's index and time. The factory itself keeps no state
 * between lines beyond its text lookup and log.
 */
using System.Globalization;
using System.Text.Json;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.Clan;
using Grix.Protocol.Clan;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;
using static Grix.Protocol.Clan.ClanChatJson;

namespace Grix.Clan.Chat;

/// <summary>
/// Turns chat lines into chat items and refills items from changed lines. Lines come from other players: a text
/// that does not parse becomes a plain system line saying so (logged), so one bad line never stops the chat.
/// </summary>
public sealed class ChatItemFactory
{
    /// <summary>
    /// Looks up a display text by category and key; passed in, so the factory does not depend on
    /// one source of texts.
    /// </summary>
    private readonly Func<string, string, string> _text;
    private readonly Action<LogLevel, string> _log;

    public ChatItemFactory(Func<string, string, string> text, Action<LogLevel, string>? log = null)
    {
        _text = text;
        _log = log ?? Log.Write;
    }

    private string T(string category, string key) => _text(category, key);

    /// <summary>The item for a line, or null for the kinds that make none.</summary>
    public CHAT_BASE? Make(NetClanChat line, long me)
    {
        // Checked before parsing, so a line of an unknown kind is dropped silently rather than
        // logged and shown as unreadable.
        if (line.m_ucKind is 0 or > (byte)CHAT_KIND.PLAYSHARE) return null;
        // The document is disposed when the method returns, so items must take values out of it
        // and never keep a JsonElement.
        using var doc = TryParse(line.m_strMessage, out var problem);
        if (doc is null)
        {
            _log(LogLevel.Warning, $"clan chat line {line.m_nuIndex} (kind {line.m_ucKind}) is unreadable: {problem}");
            // Stamped like any other item, so the notice keeps the line's index and time.
            return Stamp(new CHAT_SYSTEM { m_Message = T("clan_chat", "unreadable") }, line);
        }
        var o = doc.RootElement;
        switch ((CHAT_KIND)line.m_ucKind)
        {
            case CHAT_KIND.IN:
                return Stamp(new CHAT_USER_IN { m_Message = Manager_Net_Clan.Format(T("clan_message", "6"), Text(o, "gid")) }, line);
            case CHAT_KIND.OUT:
                return Stamp(new CHAT_USER_OUT { m_Message = Manager_Net_Clan.Format(T("clan_message", "7"), Text(o, "gid")) }, line);
            case CHAT_KIND.CHAT:
                // The sender decides the type, and with it the template: the player's own lines
                // become CHAT_MY, all others CHAT_OTHER.
                return Stamp(Said(IsMine(o, me) ? new CHAT_MY() : new CHAT_OTHER(), o), line);
            case CHAT_KIND.EMOTICON:
                return Stamp(Said(IsMine(o, me) ? new CHAT_MY_EMOTICON() : new CHAT_OTHER_EMOTICON(), o), line);
            case CHAT_KIND.GRIX:
            {
                var item = new CHAT_CARD_REQ();
                // No Stamp needed here, as MakeChat_GRIX stamps the item itself.
                MakeChat_GRIX(line, o, item, me);
                return item;
            }
            case CHAT_KIND.PLAY:
                // The field "kind" inside the text is separate from the line's own kind: 1 is the
                // two-player form, 2 the four-player form, and anything else makes no item.
                switch (UInt8(o, "kind"))
                {
                    case 1:
                    {
                        var item = new CHAT_MATCHING();
                        MakeChat_Matching(line, o, item);
                        return item;
                    }
                    case 2:
                    {
                        var item = new CHAT_MULTI_MATCHING();
                        MakeChat_MultiMatching(line, o, item);
                        // FillMatch leaves the item untouched when the line names no player, so
                        // the index is set here as well.
                        item.m_Index = line.m_nuIndex;
                        return item;
                    }
                    default: return null;
                }
            case CHAT_KIND.CLASS:
            {
                int c1 = Int32(o, "c1"), c2 = Int32(o, "c2");
                var text = Manager_Net_Clan.Format(T("clan_message", "9"), Text(o, "gid"), T("class", c2.ToString(CultureInfo.InvariantCulture)));
                // A drop in the class number is drawn like a join, anything else like a leave: c1
                // = 3, c2 = 2 gives CHAT_USER_IN, while c1 = 2, c2 = 3 gives CHAT_USER_OUT. The
                // text names only the new class, c2.
                CHAT_BASE item = c2 < c1 ? new CHAT_USER_IN { m_Message = text } : new CHAT_USER_OUT { m_Message = text };
                return Stamp(item, line);
            }
            case CHAT_KIND.KICK:
                return Stamp(new CHAT_USER_OUT { m_Message = Manager_Net_Clan.Format(T("clan_message", "8"), Text(o, "id1"), Text(o, "id2")) }, line);
            case CHAT_KIND.REWARD:
            {
                // Replaces the item's default win count with the one from the line.
                var item = new CHAT_CLAN_REWARD { m_nWinCount = Int32(o, "win") };
                foreach (var e in Array(o, "_ar"))
                {
                    item.m_grixList.Add(new NetGrix { m_nID = UInt16(e, "_bid"), m_nCount = UInt16(e, "_bcnt") });
                }
                return Stamp(item, line);
            }
            case CHAT_KIND.PLAYSHARE:
            {
                byte mode = UInt8(o, "mode");
                // Modes 1 and 5 take the two-player form; every other value falls through to the
                // four-player form.
                if (mode is 1 or 5)
                {
                    var single = new CHAT_MATCHING_SHARE();
                    MakeChat_Matching_Share(line, o, single, mode);
                    return single;
                }
                var multi = new CHAT_MULTI_MATCHING_SHARE();
                MakeChat_MultiMatching_Share(line, o, multi, mode);
                return multi;
            }
            default:
                return null;
        }
    }

    /// <summary>Refills an item in place from its changed line; false when the line's kind does not refill that item.</summary>
    public bool Refill(CHAT_BASE item, NetClanChat line, long me)
    {
        // Parsed before the item is touched, so an unreadable update cannot leave it half filled.
        using var doc = TryParse(line.m_strMessage, out var problem);
        if (doc is null)
        {
            _log(LogLevel.Warning, $"clan chat line {line.m_nuIndex} update is unreadable: {problem}; the item stays as it was");
            return false;
        }
        var o = doc.RootElement;
        // Line kind and item type must agree, because an item's type is fixed once made. A PLAY
        // line whose "kind" is 2 does not refill a CHAT_MATCHING but returns false.
        switch ((CHAT_KIND)line.m_ucKind)
        {
            case CHAT_KIND.PLAYSHARE when item is CHAT_MATCHING_SHARE single:
                MakeChat_Matching_Share(line, o, single, UInt8(o, "mode"));
                return true;
            case CHAT_KIND.PLAYSHARE when item is CHAT_MULTI_MATCHING_SHARE multi:
                MakeChat_MultiMatching_Share(line, o, multi, UInt8(o, "mode"));
                return true;
            case CHAT_KIND.PLAY when item is CHAT_MULTI_MATCHING multi && UInt8(o, "kind") == 2:
                MakeChat_MultiMatching(line, o, multi);
                return true;
            case CHAT_KIND.PLAY when item is CHAT_MATCHING single && UInt8(o, "kind") == 1:
                MakeChat_Matching(line, o, single);
                return true;
            case CHAT_KIND.GRIX when item is CHAT_CARD_REQ request:
                MakeChat_GRIX(line, o, request, me);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Returns the item with its own type, so a new item can be built, stamped and returned in one
    /// expression.
    /// </summary>
    private static T Stamp<T>(T item, NetClanChat line) where T : CHAT_BASE
    {
        item.m_Index = line.m_nuIndex;
        item.m_InitTime = Copy(line.m_clsDate);
        return item;
    }

    private static NetDateTime Copy(NetDateTime date)
    {
        // Gives the item a date of its own instead of sharing the line's.
        var copy = new NetDateTime();
        copy.SetDateTime(date.GetDateTime());
        return copy;
    }

    /// <summary>
    /// Compared as text, so the number is written in the invariant culture to match plain digits
    /// whatever the device's language.
    /// </summary>
    private static bool IsMine(JsonElement o, long me) => Text(o, "uno") == me.ToString(CultureInfo.InvariantCulture);

    private CHAT_BASE Said(CHAT_BASE item, JsonElement o)
    {
        item.m_Title = Text(o, "gid");
        // "lv" is used as a key into the class texts, so the item holds the class name and not the
        // number.
        item.m_LT_Text = T("class", Text(o, "lv"));
        item.m_Message = Text(o, "msg");
        return item;
    }

    public static void MakeChat_GRIX(NetClanChat line, JsonElement o, CHAT_CARD_REQ item, long me)
    {
        item.m_UserNo = Int64(o, "uno");
        item.m_LT_Text = Text(o, "gid");
        item.m_GrixIndex = Int64(o, "idx");
        item.m_GrixID = UInt16(o, "id");
        int max = 0, now = 0, mine = 0;
        foreach (var e in Array(o, "_ar"))
        {
            max++;
            // An entry that is not a number counts as 0, an open slot. With entries 5, 0, 7, 5 and
            // me = 5 the result is max 4, now 3, mine 2.
            long helper = long.TryParse(ElementText(e), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (helper != 0) now++;
            if (helper == me) mine++;
        }
        (item.m_HelpMax, item.m_HelpNow, item.m_HelpSize) = (max, now, mine);
        Stamp(item, line);
    }

    /// <summary>
    /// Only the number, name and clan fields are filled; everything else keeps the defaults of a
    /// new NetUser.
    /// </summary>
    private static NetUser User(ClanChatPlayer p)
    {
        var user = new NetUser { m_nUserNo = p.UserNo, m_szGameID = p.GameId };
        user.m_clanData.m_szName = p.ClanName;
        user.m_clanData.m_nNo = p.ClanNo;
        user.m_clanData.m_nMark = p.ClanMark;
        return user;
    }

    /// <summary>The match fields every invitation form carries; null when it names no player (the item stays).</summary>
    private static List<NetUser>? FillMatch(NetClanChat line, JsonElement o, CHAT_MATCH_BASE item, int full)
    {
        var users = Players(o, skipEmpty: true).Select(User).ToList();
        // Returns before the first write to the item, so a refill without players keeps all that
        // was shown.
        if (users.Count == 0) return null;
        ushort server = UInt16(o, "g_s");
        long game = Int64(o, "g_ix");
        // The server number is tested first: without one, the player count decides between READY
        // and WAIT. With one, a game index means the match is over and 0 means it is running. For
        // example, 2 of 4 players and server 0 give WAIT; 4 of 4 give READY.
        item.m_eState = server != 0 ? (game != 0 ? CHAT_GAME_STATE.GAME_END : CHAT_GAME_STATE.GAME)
            : users.Count == full ? CHAT_GAME_STATE.READY : CHAT_GAME_STATE.WAIT;
        item.m_Index = line.m_nuIndex;
        item.m_Message = Text(o, "msg");
        item.m_StartTime = Text(o, "g_st");
        item.m_EndTime = Text(o, "g_et");
        item.m_usServerNo = server;
        item.m_nRoomIndex = Int32(o, "g_r");
        item.m_nuGameIndex = game;
        item.m_nWinNo = Int32(o, "g_w");
        item.m_InitTime = Copy(line.m_clsDate);
        return users;
    }

    // The users are cleared first: an invitation whose player list shrank must not keep a player who left.
    public static void MakeChat_Matching(NetClanChat line, JsonElement o, CHAT_MATCHING item)
    {
        // Two players make this form complete, four the other; FillMatch needs the number to tell
        // READY from WAIT.
        var users = FillMatch(line, o, item, full: 2);
        if (users is null) return;
        item.m_L_User = users[0];
        item.m_R_User = users.Count >= 2 ? users[1] : new NetUser();
    }

    public static void MakeChat_MultiMatching(NetClanChat line, JsonElement o, CHAT_MULTI_MATCHING item)
    {
        var users = FillMatch(line, o, item, full: 4);
        if (users is null) return;
        item.m_L_User1 = users[0];
        // Sides fill in pairs: two players both go left, and four split two and two. With any
        // other count only users[0] is placed and the rest become blank users.
        item.m_L_User2 = users.Count is 2 or 4 ? users[1] : new NetUser();
        item.m_R_User1 = users.Count == 4 ? users[2] : new NetUser();
        item.m_R_User2 = users.Count == 4 ? users[3] : new NetUser();
    }

    /// <summary>
    /// The sharer is read from the top level of the text, apart from the player list, and so need
    /// not be one of the players.
    /// </summary>
    private static NetUser Sharer(JsonElement o) =>
        User(new ClanChatPlayer(Int64(o, "uno"), Text(o, "gid"), Text(o, "cname"), Int32(o, "cno"), Int32(o, "cm")));

    /// <summary>
    /// A blank user for a missing place, so a short list neither throws nor leaves the previous
    /// player in a refilled item.
    /// </summary>
    private static NetUser At(List<NetUser> users, int i) => i < users.Count ? users[i] : new NetUser();

    public static void MakeChat_Matching_Share(NetClanChat line, JsonElement o, CHAT_MATCHING_SHARE item, byte mode)
    {
        // Empty entries are asked for here, unlike in FillMatch, because the position in the list
        // decides the side: dropping one would move a right-hand player to the left.
        var users = Players(o, skipEmpty: false).Select(User).ToList();
        item.m_S_User = Sharer(o);
        item.m_gameMode = mode;
        item.m_shareMessage = Text(o, "msg");
        item.m_gameTime = Text(o, "g_tm");
        item.m_nuGameIndex = Int64(o, "g_ix");
        item.m_nWinNo = Int32(o, "g_w");
        item.m_L_User = At(users, 0);
        item.m_R_User = At(users, 1);
        Stamp(item, line);
    }

    public static void MakeChat_MultiMatching_Share(NetClanChat line, JsonElement o, CHAT_MULTI_MATCHING_SHARE item, byte mode)
    {
        var users = Players(o, skipEmpty: false).Select(User).ToList();
        item.m_S_User = Sharer(o);
        item.m_gameMode = mode;
        item.m_shareMessage = Text(o, "msg");
        item.m_gameTime = Text(o, "g_tm");
        item.m_nuGameIndex = Int64(o, "g_ix");
        item.m_nWinNo = Int32(o, "g_w");
        // Places 0 and 1 are the left side, 2 and 3 the right.
        item.m_L_User1 = At(users, 0);
        item.m_L_User2 = At(users, 1);
        item.m_R_User1 = At(users, 2);
        item.m_R_User2 = At(users, 3);
        Stamp(item, line);
    }
}
