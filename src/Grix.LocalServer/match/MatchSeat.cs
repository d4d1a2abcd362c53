using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Match;

/// <summary>One player of a room: the room record everyone sees, and for a person the account and the link.</summary>
internal sealed class MatchSeat
{
    public MatchSeat(NetGameUser user, NetUserMine? account)
    {
        User = user;
        Account = account;
    }

    public NetGameUser User { get; }
    /// <summary>Null for a bot.</summary>
    public NetUserMine? Account { get; }
    public bool IsBot => Account is null;
    public long UserNo => User.m_nUserNo;

    /// <summary>The connection the person plays on; null for a bot and while the person is away.</summary>
    public ServerSession? Session { get; set; }
    public bool Echoed { get; set; }
    public bool Loaded { get; set; }
    /// <summary>The board this seat plays on.</summary>
    public MatchWorld? Board { get; set; }
    /// <summary>The frame from which each item of the hand may be used again.</summary>
    public Dictionary<ushort, long> ItemReadyAt { get; } = new();
    /// <summary>A bot's item timer in seconds.</summary>
    public float BotItemTimer { get; set; }
    /// <summary>The result sent at the end; null before.</summary>
    public NetGameManResult? Result { get; set; }
}
