namespace Grix.Protocol.Messages;

/// <summary>Fixed array sizes of the account and definition records.</summary>
public static class UserConst
{
    public const int RECORD_SIZE = 9;
    public const int CLAN_MARK_SIZE = 3;
    public const int DECK_MAX = 5;
    public const int DECK_GRIX = 8;
    public const int DECK_ITEM = 3;
    public const int DECK_FRIEND = 2;
    public const int DECK_BATTLE = 10;
    /// <summary>Account flag bytes: [0] tutorial done, [3] event ball claimed.</summary>
    public const int DATA_HANDLE_VALUE = 12;
    public const int CANVAS_SIZE = 6;
    public const int DATA_ITEM_LEVEL = 6;
    public const int DATA_GRIX_CLASS = 4;
    public const int DATA_GRIX_LEVEL = 15;
    public const int DATA_GRIX_BATTLE = 5;
    public const int DATA_SHOP_GRIX = 4;
    public const int DATA_EMOTICON_SIZE = 4;
    public const int DATA_ITEMCALL_SIZE = 2;
    public const int DATA_BOMB_MAX_GRIX = 10;
    public const int DATA_CLAN_VALUE = 5;
    public const int VN_RESULT_POINT = 5;
    public const int STR_MAX_CLAN_MESSAGE = 200;
    public const int DATA_CLAN_CLASS = 5;
    /// <summary>Screen-edge gap kept free on phones with a display notch.</summary>
    public const int IPHONEX_GAP = 70;
}
