namespace Grix.Protocol.Messages;

/// <summary>Event ids; unique only within their class, whose name each constant carries as its prefix.</summary>
public static class HeadEvent
{
    /// <summary>11/5, sent.</summary>
    public const byte MENU_LOGSAVE = 5;
    /// <summary>11/6, push.</summary>
    public const byte MENU_CODE_DATA_1 = 6;
    /// <summary>11/7, push.</summary>
    public const byte MENU_CODE_DATA_2 = 7;
    /// <summary>11/8, push.</summary>
    public const byte MENU_CODE_DATA_3 = 8;
    /// <summary>11/11, request.</summary>
    public const byte MENU_LOGIN = 11;
    /// <summary>11/12, request.</summary>
    public const byte MENU_USER_REGISTER = 12;
    /// <summary>11/13, request.</summary>
    public const byte MENU_USER_UPDATE_INFO = 13;
    /// <summary>11/14, request.</summary>
    public const byte MENU_USER_LOAD_INFO = 14;
    /// <summary>11/15, request.</summary>
    public const byte MENU_USER_TUTORIAL_END = 15;
    /// <summary>11/16, request.</summary>
    public const byte MENU_GAMEID_CHECK = 16;
    /// <summary>11/17, request.</summary>
    public const byte MENU_ACCOUNT_LINK = 17;
    /// <summary>11/31, request.</summary>
    public const byte MENU_DECK_CHANGE_MAIN = 31;
    /// <summary>11/32, request.</summary>
    public const byte MENU_DECK_CHANGE_GRIQ = 32;
    /// <summary>11/33, request.</summary>
    public const byte MENU_GRIX_UPGRADE = 33;
    /// <summary>11/34, request.</summary>
    public const byte MENU_GRIX_SELL = 34;
    /// <summary>11/40, defined only.</summary>
    public const byte MENU_SHOP_GRIX_LOAD = 40;
    /// <summary>11/41, request.</summary>
    public const byte MENU_SHOP_GRIX_BUY = 41;
    /// <summary>11/42, request.</summary>
    public const byte MENU_SHOP_GOLD_BUY = 42;
    /// <summary>11/43, request.</summary>
    public const byte MENU_SHOP_ITEM_BUY = 43;
    /// <summary>11/44, request.</summary>
    public const byte MENU_SHOP_FRIEND_BUY = 44;
    /// <summary>11/45, request.</summary>
    public const byte MENU_SHOP_EMOTICON_BUY = 45;
    /// <summary>11/46, request.</summary>
    public const byte MENU_SHOP_BOMB_BUY = 46;
    /// <summary>11/51, request.</summary>
    public const byte MENU_ITEM_ENABLE = 51;
    /// <summary>11/52, request.</summary>
    public const byte MENU_ITEM_ENABLE_CASH = 52;
    /// <summary>11/53, request.</summary>
    public const byte MENU_ITEM_USE = 53;
    /// <summary>11/54, request.</summary>
    public const byte MENU_FRIEND_ENABLE = 54;
    /// <summary>11/55, request.</summary>
    public const byte MENU_FRIEND_ENABLE_CASH = 55;
    /// <summary>11/56, request.</summary>
    public const byte MENU_FRIEND_USE = 56;
    /// <summary>11/57, request.</summary>
    public const byte MENU_EMOTICON_SORT = 57;
    /// <summary>11/58, push.</summary>
    public const byte MENU_FR_BOMB_ADD = 58;
    /// <summary>11/59, defined only.</summary>
    public const byte MENU_AR_BOMB_ADD = 59;
    /// <summary>11/60, request.</summary>
    public const byte MENU_BOMB_OPEN = 60;
    /// <summary>11/61, request.</summary>
    public const byte MENU_EMOTICON_SORT_INIT = 61;
    /// <summary>11/62, request.</summary>
    public const byte MENU_MAGIC_USE = 62;
    /// <summary>11/63, request.</summary>
    public const byte MENU_GRIX_ENFORCE = 63;
    /// <summary>11/64, request.</summary>
    public const byte MENU_BOMB_OPEN_DIRECT = 64;
    /// <summary>11/65, push.</summary>
    public const byte MENU_MARBLE_CHALLENGE = 65;
    /// <summary>11/66, request.</summary>
    public const byte MENU_BOMB_OPEN_TIMER = 66;
    /// <summary>11/67, request.</summary>
    public const byte MENU_DECK_COPY_GRIX = 67;
    /// <summary>11/68, request.</summary>
    public const byte MENU_DECK_COPY_FRIEND = 68;
    /// <summary>11/69, request.</summary>
    public const byte MENU_DECK_COPY_ITEM = 69;
    /// <summary>11/70, request.</summary>
    public const byte MENU_GRIX_BALL = 70;
    /// <summary>11/71, request.</summary>
    public const byte MENU_GAMELOG_LIST = 71;
    /// <summary>11/72, request.</summary>
    public const byte MENU_GAMELOG_DATA = 72;
    /// <summary>11/73, sent.</summary>
    public const byte MENU_GAMELOG_SHARE = 73;
    /// <summary>11/80, defined only.</summary>
    public const byte MENU_CHAT = 80;
    /// <summary>11/81, request.</summary>
    public const byte MENU_MAIL_OPEN = 81;
    /// <summary>11/82, defined only.</summary>
    public const byte MENU_MAIL_LIST = 82;
    /// <summary>11/83, defined only.</summary>
    public const byte MENU_MAIL_DELETE = 83;
    /// <summary>11/91, push.</summary>
    public const byte MENU_MISSION_UPDATE = 91;
    /// <summary>11/92, request.</summary>
    public const byte MENU_MISSION_REWARD = 92;
    /// <summary>11/95, request.</summary>
    public const byte MENU_RANK_USER = 95;
    /// <summary>11/96, request.</summary>
    public const byte MENU_RANK_CLAN = 96;
    /// <summary>11/97, request.</summary>
    public const byte MENU_RANK_REGION = 97;
    /// <summary>11/210, defined only.</summary>
    public const byte MENU_TEST = 210;

    /// <summary>12/11, request.</summary>
    public const byte WAIT_LOGIN = 11;
    /// <summary>12/20, sent (answered by 13/11).</summary>
    public const byte WAIT_MAKE_ROOM = 20;
    /// <summary>12/30, request.</summary>
    public const byte WAIT_GAME_SUGGEST = 30;
    /// <summary>12/31, request.</summary>
    public const byte WAIT_GAME_SUGGEST_CANCEL = 31;
    /// <summary>12/32, push.</summary>
    public const byte WAIT_GAME_ROOM_IN = 32;

    /// <summary>13/1, push.</summary>
    public const byte ROOM_MAN_IN = 1;
    /// <summary>13/2, push.</summary>
    public const byte ROOM_MAN_OUT = 2;
    /// <summary>13/3, request.</summary>
    public const byte ROOM_EXIT = 3;
    /// <summary>13/4, request (watch) and push (match found).</summary>
    public const byte ROOM_ENTER = 4;
    /// <summary>13/5, push.</summary>
    public const byte ROOM_ENTER_FAIL = 5;
    /// <summary>13/6, sent.</summary>
    public const byte ROOM_MATCH_ENTER = 6;
    /// <summary>13/7, sent.</summary>
    public const byte ROOM_GAME_RELOAD = 7;
    /// <summary>13/8, push.</summary>
    public const byte ROOM_GAME_FRAME_NEW = 8;
    /// <summary>13/9, push.</summary>
    public const byte ROOM_GAME_FRAME = 9;
    /// <summary>13/10, push.</summary>
    public const byte ROOM_GAME_START = 10;
    /// <summary>13/11, push.</summary>
    public const byte ROOM_ENTER_AR = 11;
    /// <summary>13/12, sent.</summary>
    public const byte ROOM_GAME_LOADING_END = 12;
    /// <summary>13/13, push.</summary>
    public const byte ROOM_GAMEPLAY_START = 13;
    /// <summary>13/14, push.</summary>
    public const byte ROOM_GAME_RESULT = 14;
    /// <summary>13/16, request and relay.</summary>
    public const byte ROOM_GAME_GRIX_IN_BATTLE = 16;
    /// <summary>13/17, defined only.</summary>
    public const byte ROOM_GAME_GRIX_IN_BATTLE_TEST = 17;
    /// <summary>13/18, push.</summary>
    public const byte ROOM_GAME_HONEY = 18;
    /// <summary>13/19, push.</summary>
    public const byte ROOM_TOTAL_RESULT = 19;
    /// <summary>13/20, defined only.</summary>
    public const byte ROOM_GAME_ACCUMULATE_POINT = 20;
    /// <summary>13/21, request.</summary>
    public const byte ROOM_GAME_VIEW = 21;
    /// <summary>13/22, request and relay.</summary>
    public const byte ROOM_GAME_HONEY_CHANGE = 22;
    /// <summary>13/23, request and relay.</summary>
    public const byte ROOM_GAME_GIVE_HONEY = 23;
    /// <summary>13/24, push.</summary>
    public const byte ROOM_GAME_FRAME_SCORE = 24;
    /// <summary>13/25, push.</summary>
    public const byte ROOM_GAME_COMPARE_INFO = 25;
    /// <summary>13/26, defined only.</summary>
    public const byte ROOM_GAME_RE_CONNECT = 26;
    /// <summary>13/28, request and relay.</summary>
    public const byte ROOM_GAME_EMOTICON = 28;
    /// <summary>13/29, sent.</summary>
    public const byte ROOM_AR_GAME_END = 29;
    /// <summary>13/30, push.</summary>
    public const byte ROOM_MATCH_FAIL = 30;
    /// <summary>13/31, sent.</summary>
    public const byte ROOM_CLIENT_CHECK = 31;

    /// <summary>14/10, push.</summary>
    public const byte CLAN_LOGIN = 10;
    /// <summary>14/11, defined only.</summary>
    public const byte CLAN_LOGOUT = 11;
    /// <summary>14/12, defined only.</summary>
    public const byte CLAN_CHAT = 12;
    /// <summary>14/13, request.</summary>
    public const byte CLAN_SEARCH = 13;
    /// <summary>14/14, request.</summary>
    public const byte CLAN_CREATE = 14;
    /// <summary>14/15, request.</summary>
    public const byte CLAN_EXIT = 15;
    /// <summary>14/16, request.</summary>
    public const byte CLAN_INFO = 16;
    /// <summary>14/17, request.</summary>
    public const byte CLAN_ENTER = 17;
    /// <summary>14/18, defined only.</summary>
    public const byte CLAN_GROUP_CREATE = 18;
    /// <summary>14/19, request.</summary>
    public const byte CLAN_USER_CLASS_UPDATE = 19;
    /// <summary>14/20, request.</summary>
    public const byte CLAN_USER_KICK = 20;
    /// <summary>14/21, request.</summary>
    public const byte CLAN_NAME_CHECK = 21;
    /// <summary>14/22, push.</summary>
    public const byte CLAN_CHAT_DATA = 22;
    /// <summary>14/31, sent.</summary>
    public const byte CLAN_CHAT_TEXT = 31;
    /// <summary>14/32, request.</summary>
    public const byte CLAN_CHAT_CARD_REQ = 32;
    /// <summary>14/33, request.</summary>
    public const byte CLAN_CHAT_CARD_ADD = 33;
    /// <summary>14/34, request.</summary>
    public const byte CLAN_CHAT_BATTLE_REQ = 34;
    /// <summary>14/35, request.</summary>
    public const byte CLAN_CHAT_BATTLE_ANSWER = 35;
    /// <summary>14/36, request.</summary>
    public const byte CLAN_CHAT_BATTLE_CANCEL = 36;
    /// <summary>14/37, sent.</summary>
    public const byte CLAN_CHAT_EMOTICON = 37;
    /// <summary>14/38, request.</summary>
    public const byte CLAN_CARD_EXCHANGE = 38;
    /// <summary>14/39, request.</summary>
    public const byte CLAN_INFO_UPDATE = 39;
    /// <summary>14/40, push.</summary>
    public const byte CLAN_BATTLE_CANCEL = 40;
    /// <summary>14/60, push.</summary>
    public const byte CLAN_NF_CLAN_CHAT = 60;
    /// <summary>14/61, push.</summary>
    public const byte CLAN_NF_USER_LOGIN = 61;
    /// <summary>14/62, push.</summary>
    public const byte CLAN_NF_USER_LOGOUT = 62;
    /// <summary>14/63, push.</summary>
    public const byte CLAN_NF_USER_ADD = 63;
    /// <summary>14/64, push.</summary>
    public const byte CLAN_NF_USER_DEL = 64;
    /// <summary>14/65, push.</summary>
    public const byte CLAN_NF_USER_CLASS = 65;
    /// <summary>14/66, push (ignored).</summary>
    public const byte CLAN_NF_GROUP_CLAN_ADD = 66;
    /// <summary>14/67, push (ignored).</summary>
    public const byte CLAN_NF_GROUP_CLAN_DEL = 67;
    /// <summary>14/68, push.</summary>
    public const byte CLAN_NF_USER_KICK = 68;
    /// <summary>14/69, push.</summary>
    public const byte CLAN_NF_CHAT_UPDATE = 69;
    /// <summary>14/70, push.</summary>
    public const byte CLAN_NF_CHAT_CARD_ADD = 70;
    /// <summary>14/71, push (ignored).</summary>
    public const byte CLAN_NF_CHAT_CARD_ANSWER = 71;
    /// <summary>14/72, push (ignored).</summary>
    public const byte CLAN_NF_CHAT_CARD_CANCEL = 72;
    /// <summary>14/73, push.</summary>
    public const byte CLAN_NF_CHAT_DELETE = 73;
    /// <summary>14/74, push.</summary>
    public const byte CLAN_NF_CARD_EXCHANGE = 74;
    /// <summary>14/75, push.</summary>
    public const byte CLAN_NF_BATTLE_WIN = 75;
    /// <summary>14/76, push.</summary>
    public const byte CLAN_NF_INFO_UPDATE = 76;
    /// <summary>14/77, push.</summary>
    public const byte CLAN_NF_USER_UPDATE = 77;
}
