namespace Grix.Protocol.Messages;

/// <summary>Result codes at the head of most replies; 0 is success.</summary>
public static class VN_ERROR
{
    /// <summary>The request was carried out.</summary>
    public const ushort ERROR_SUCCESS = 0;
    /// <summary>Unspecified failure.</summary>
    public const ushort ERROR_DEFAULT = 1;
    /// <summary>Server database failure.</summary>
    public const ushort ERROR_DB_FAIL = 2;
    /// <summary>Server database execution failure.</summary>
    public const ushort ERROR_DB_EXEC = 3;
    /// <summary>Connection failure.</summary>
    public const ushort ERROR_CONNECT_FAIL = 11;
    /// <summary>Disconnected.</summary>
    public const ushort ERROR_DISCONNECT = 12;
    /// <summary>Loading failed.</summary>
    public const ushort ERROR_LOADFAIL = 13;
    /// <summary>No such user.</summary>
    public const ushort ERROR_USER_NONE = 21;
    /// <summary>Authentication: login id.</summary>
    public const ushort ERROR_AUTH_LOGINID = 101;
    /// <summary>Authentication: main server.</summary>
    public const ushort ERROR_AUTH_MAINSERVER = 102;
    /// <summary>Authentication: user limit reached.</summary>
    public const ushort ERROR_AUTH_MAXUSER = 103;
    /// <summary>Authentication: database failure.</summary>
    public const ushort ERROR_AUTH_DB = 104;
    /// <summary>Authentication: service stopped.</summary>
    public const ushort ERROR_AUTH_SERVICE_STOP = 105;
    /// <summary>Server move: move number too small.</summary>
    public const ushort ERROR_MOVE_LESS = 111;
    /// <summary>Server move: no such user id.</summary>
    public const ushort ERROR_MOVE_ID_NONE = 112;
    /// <summary>Server move: game.</summary>
    public const ushort ERROR_MOVE_GAME = 113;
    /// <summary>Lobby login: the service is closed.</summary>
    public const ushort ERROR_NOT_SERVICE = 120;
    /// <summary>Lobby login: no account for this user id (the client goes to registration).</summary>
    public const ushort ERROR_LOGIN_ID_NONE = 121;
    /// <summary>Lobby login: client version too old.</summary>
    public const ushort ERROR_LOGIN_VERSION = 122;
    /// <summary>Lobby login: bad user id length.</summary>
    public const ushort ERROR_LOGIN_ID_LEN = 123;
    /// <summary>Lobby login: account blocked.</summary>
    public const ushort ERROR_LOGIN_BLOCK = 124;
    /// <summary>Registration: user id already registered.</summary>
    public const ushort ERROR_REG_USERID_EXIST = 131;
    /// <summary>Registration: nickname (game id) taken.</summary>
    public const ushort ERROR_REG_GAMEID_EXIST = 132;
    /// <summary>Registration: login.</summary>
    public const ushort ERROR_REG_LOGIN = 133;
    /// <summary>Registration: main server.</summary>
    public const ushort ERROR_REG_MAINSERVER = 134;
    /// <summary>Registration: bad nickname length.</summary>
    public const ushort ERROR_REG_GAMEID_LEN = 135;
    /// <summary>Clan creation: the name is taken.</summary>
    public const ushort ERROR_CLAN_NAME_EXIST = 200;
}
