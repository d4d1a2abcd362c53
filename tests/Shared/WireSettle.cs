using System.Diagnostics;
using System.Net;
using Grix.LocalServer.Transport;
using Grix.Net.Session;
using QLX;

namespace Grix.Testing;

/// <summary>
/// Waits, in real time, until nothing is on its way over loopback between a stand-in server and the games it
/// watches: each request a game sent read and queued for the server's pump (or its connection held back by the
/// pump's own backlog), each reply and push the server queued cut and queued for the game's next frame, each
/// connect and close seen at both ends, each reply that waits for a save released. A road that settles around
/// every pump has what a frame sent handled in that frame's pump and its reply read in the next frame, however
/// loaded the machine, so the game's clock never runs ahead of the wire. Gives up after <see cref="Guard"/>,
/// keeping what was still on its way in <see cref="Fault"/>.
/// </summary>
internal sealed class WireSettle(Grix.LocalServer.LocalServer server)
{
    private readonly List<Watched> _watched = new();

    /// <summary>The first settle that gave up, with what was still on its way; the road fails on it.</summary>
    public string? Fault { get; private set; }

    /// <summary>How long one settle may wait: only a hang guard, unless a test of the guard itself shortens it.</summary>
    public TimeSpan Guard { get; set; } = HangGuard.Limit;

    /// <summary>Raised when a settle finds something on its way and starts to wait, with what it waits for.</summary>
    public event Action<string>? Waiting;

    /// <summary>Watches a game's network: each connection it makes to the server, until both ends saw it close.</summary>
    public void Watch(MVNNetworkCore core) => _watched.Add(new Watched(core));

    public void Forget(MVNNetworkCore core) => _watched.RemoveAll(w => w.Core == core);

    /// <summary>Waits until the wire is quiet; after a fault, returns at once (the road fails on the fault).</summary>
    public void Settle()
    {
        if (Fault is not null || InFlight(describe: false) is null) return;
        Waiting?.Invoke(InFlight(describe: true)!);
        var spin = new SpinWait();
        long start = Stopwatch.GetTimestamp();
        while (InFlight(describe: false) is not null)
        {
            // A reply held for its save waits for the accounts file, which takes real time.
            if (server.HeldReplies > 0) server.Accounts.Flush(Guard);
            if (Stopwatch.GetElapsedTime(start) > Guard)
            {
                Fault = $"waited {Guard.TotalSeconds:0.#} s of real time for the sockets to carry {InFlight(describe: true)}";
                return;
            }
            spin.SpinOnce();
        }
    }

    /// <summary>Settles, throwing with what is still on its way when the settle gave up.</summary>
    public void SettleOrThrow()
    {
        Settle();
        if (Fault is { } fault) throw new TimeoutException(fault);
    }

    /// <summary>What is still on its way (described when asked), or null when the wire is quiet.</summary>
    private string? InFlight(bool describe)
    {
        if (server.HeldReplies > 0) return describe ? $"{server.HeldReplies} replies waiting for their saves" : "";
        ICollection<ServerConnection>? wires = null;
        foreach (var watched in _watched)
        {
            if (watched.Core.m_nowSession is { } now && !watched.Sessions.Contains(now)) watched.Sessions.Add(now);
            for (int i = watched.Sessions.Count - 1; i >= 0; i--)
            {
                var session = watched.Sessions[i];
                if (session.EndPoint is not { } remote || !IPAddress.IsLoopback(remote.Address)
                    || (remote.Port != server.MainPort && remote.Port != server.GamePort))
                {
                    watched.Sessions.RemoveAt(i);
                    continue;
                }
                if (session.IsConnecting) return describe ? $"a connect to port {remote.Port}" : "";
                wires ??= server.Wires;
                var wire = WireOf(wires, session);
                bool open = session.IsConnected && !session.IsNotifyDisconnect;
                if (!open)
                {
                    if (wire is not null && !wire.IsBacklogged)
                    {
                        return describe ? $"the close of {Name(wire)} to the server" : "";
                    }
                    if (wire is null) watched.Sessions.RemoveAt(i);
                    continue;
                }
                if (wire is null) return describe ? $"the accept (or the close) of the connection to port {remote.Port}" : "";
                if (!wire.IsOpen) return describe ? $"the close of {Name(wire)} to the game" : "";
                if (wire.BytesIn < session.BytesQueued && !wire.IsBacklogged)
                {
                    return describe ? $"{session.BytesQueued - wire.BytesIn} bytes the game sent on {Name(wire)}" : "";
                }
                if (session.BytesCut < wire.BytesOut)
                {
                    return describe ? $"{wire.BytesOut - session.BytesCut} bytes the server sent on {Name(wire)}" : "";
                }
            }
        }
        return null;
    }

    private static ServerConnection? WireOf(ICollection<ServerConnection> wires, TCPSession session)
    {
        if (session.LocalEndPoint is not { } local || session.EndPoint is not { } remote) return null;
        foreach (var wire in wires)
        {
            if (wire.RemoteEndPoint?.Port == local.Port && wire.LocalEndPoint?.Port == remote.Port) return wire;
        }
        return null;
    }

    private static string Name(ServerConnection wire) => $"{wire.Role} connection {wire.Id}";

    private sealed class Watched(MVNNetworkCore core)
    {
        public MVNNetworkCore Core { get; } = core;
        public List<TCPSession> Sessions { get; } = new();
    }
}
