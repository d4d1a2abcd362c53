using Grix.LocalServer.Transport;
using Grix.Protocol.Records.Account;

namespace Grix.LocalServer;

/// <summary>What the stand-in keeps per connection.</summary>
internal sealed class ServerSession
{
    public ServerSession(ServerConnection connection, long now)
    {
        Connection = connection;
        LastPing = now;
        OpenedAt = now;
    }

    public ServerConnection Connection { get; }
    public bool IsGame => Connection.Role == LocalServer.GameRole;
    /// <summary>The account signed in on this connection (game: after the wait login).</summary>
    public NetUserMine? Account { get; set; }
    public long LastPing { get; set; }
    /// <summary>A main connection that asked to sign in or to register (the game connection signs in with its account).</summary>
    public bool SignInAsked { get; set; }
    public bool SignedIn => Account is not null || SignInAsked;
    /// <summary>When the server first saw the connection.</summary>
    public long OpenedAt { get; }
    public int PingAnswers { get; set; }
    /// <summary>The client's log lines let through (made at its first one).</summary>
    public RateGate? LogLines { get; set; }
    /// <summary>Log lines dropped since the last one let through.</summary>
    public int DroppedLogLines { get; set; }
    /// <summary>Refusals the client can repeat at will are logged through this (made at the first one).</summary>
    public LogThrottle? RefusalLines { get; set; }
}
