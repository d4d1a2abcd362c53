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
    /// <summary>A main connection whose lobby login (or registration) succeeded; a game connection signs in with its account.</summary>
    public bool LobbySignedIn { get; set; }
    /// <summary>Only a completed sign-in counts: a name check or a refused login holds no place.</summary>
    public bool SignedIn => Account is not null || LobbySignedIn;
    /// <summary>When the server first saw the connection.</summary>
    public long OpenedAt { get; }
    public int PingAnswers { get; set; }
    /// <summary>The client's log lines let through (made at its first one).</summary>
    public RateGate? LogLines { get; set; }
    /// <summary>Log lines dropped since the last one let through.</summary>
    public int DroppedLogLines { get; set; }
    /// <summary>Packets read and not yet handled, in arrival order (the pump serves a share a turn).</summary>
    public Queue<Transport.InboundPacket> Inbound { get; } = new();

    public enum LineKind { NotServed, Malformed, Failed, Refused }

    private HashSet<int>? _loggedKinds;
    private int _silencedLines;

    /// <summary>
    /// Whether a line about this kind of packet is the connection's first: a client can send one unknown or broken
    /// packet over and over, so only the first of each kind is logged and the rest counted.
    /// </summary>
    public bool FirstOfKind(LineKind line, byte headClass, byte headEvent)
    {
        _loggedKinds ??= new HashSet<int>();
        if (_loggedKinds.Add(((int)line << 16) | (headClass << 8) | headEvent)) return true;
        _silencedLines++;
        return false;
    }

    /// <summary>The connection closed: how many lines were left out, in one line.</summary>
    public void ReportSilencedLines()
    {
        if (_silencedLines == 0) return;
        Grix.Engine.Logging.Log.Info($"local server: {Connection.Role} connection {Connection.Id} closed; {_silencedLines} more packets of kinds logged before were not logged");
        _silencedLines = 0;
    }

    /// <summary>Refusals the client can repeat at will are logged through this (made at the first one).</summary>
    public LogThrottle? RefusalLines { get; set; }
}
