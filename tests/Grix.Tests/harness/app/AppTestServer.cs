using System.Diagnostics;
using System.Net;
using Grix.Engine.Core;
using Grix.LocalServer;
using Grix.LocalServer.Data;
using Grix.LocalServer.Transport;
using Grix.Net.Session;
using QLX;

namespace Grix.Tests.Harness.App;

/// <summary>
/// The stand-in server of a whole-game road, on free 127.0.0.1 ports, on the road's
/// <see cref="RoadClock"/>. It has no thread of its own: each frame of a game that follows it moves the clock and
/// pumps it once, so requests are handled on the test's thread, and the saves a pump made are committed
/// before the frame ends. Around each pump it waits, in real time, until nothing is on its way over the sockets
/// between it and the games that follow it (<see cref="Settle"/>): what a frame sent is handled in that frame's
/// pump and its reply read in the next frame, however loaded the machine, so the game's clock never runs ahead of
/// the wire. It may outlive a game, as a server outlives a restarted client.
/// </summary>
public sealed class AppTestServer : IDisposable
{
    /// <summary>
    /// How long a settle waits for bytes on loopback before it gives up: only a hang guard, far beyond what a
    /// loaded machine holds a socket thread back.
    /// </summary>
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    private readonly Dictionary<EngineHost, Follower> _followed = new();

    /// <param name="seed">The seed of what boxes and packs grant.</param>
    /// <param name="content">Changes to the server's content or start account, made before it listens.</param>
    /// <param name="accountsFile">Where the accounts are kept, so a restarted server finds them; null keeps them in memory.</param>
    /// <param name="match">How matches run (waits, bots); null takes the game's own rules.</param>
    /// <param name="tutorialOutcome">
    /// Whether the tutorial's end gives the account what the tutorial built, as the game's server does; off, a player
    /// who goes straight to the lobby keeps the start account the road set up.
    /// </param>
    public AppTestServer(int seed = 3, Action<ServerContent>? content = null, string? accountsFile = null,
        Grix.LocalServer.Match.MatchSettings? match = null, bool tutorialOutcome = false)
    {
        Local = new LocalServer.LocalServer(new LocalServerOptions
        {
            MainPort = 0,
            GamePort = 0,
            AccountsFile = accountsFile,
            Seed = seed,
            Clock = Clock,
            // Real time: a game of a road that a test leaves unstepped while it plays another answers no ping.
            Limits = new TransportLimits { IdleTimeout = HangGuard },
            Match = match ?? new Grix.LocalServer.Match.MatchSettings(),
        });
        if (!tutorialOutcome) Local.Content.m_tutorialAccount = null;
        content?.Invoke(Local.Content);
        Local.Start();
    }

    public RoadClock Clock { get; } = new();

    public LocalServer.LocalServer Local { get; }

    public bool IsStopped { get; private set; }

    /// <summary>The first settle that gave up, with what was still on its way; the driver fails the road on it.</summary>
    public string? Fault { get; private set; }

    /// <summary>
    /// Each frame of the game moves the clock by the frame's time and then pumps the server, between two settles:
    /// what the game sent reaches the pump, and what the pump sent reaches the game before its next frame.
    /// </summary>
    /// <param name="core">The game's network, whose connections to this server the settles watch.</param>
    /// <param name="ownFrames">
    /// Whether the game's frames move the clock and pump; off for the games of an <see cref="AppTestTable"/>, whose
    /// frame does both once for all of them (<see cref="Frame"/>), so no game reads the server's frame a frame later
    /// than another.
    /// </param>
    public void Follow(EngineHost host, MVNNetworkCore? core = null, bool ownFrames = true)
    {
        var follower = new Follower(core);
        void OnFrame()
        {
            if (!ownFrames) return;
            Frame(TimeSpan.FromSeconds(host.Time.UnscaledDeltaTime));
        }
        follower.OnFrame = OnFrame;
        _followed[host] = follower;
        host.FrameUpdated += OnFrame;
    }

    /// <summary>Moves the clock by the frame's time and pumps the server once, between two settles.</summary>
    public void Frame(TimeSpan by)
    {
        Clock.Advance(by);
        if (IsStopped) return;
        Settle();
        Local.Pump();
        Settle();
    }

    public void Unfollow(EngineHost host)
    {
        if (_followed.Remove(host, out var follower)) host.FrameUpdated -= follower.OnFrame;
    }

    /// <summary>
    /// Waits until every byte between this server and the games that follow it has crossed: each request a game
    /// sent read and queued for the pump (or its connection held back by the pump's own backlog), each reply and
    /// push the server queued cut and queued for the game's next frame, each connect and close seen at both ends,
    /// each reply that waits for a save released. Gives up after <see cref="HangGuard"/>, setting <see cref="Fault"/>.
    /// </summary>
    public void Settle()
    {
        if (IsStopped || Fault is not null) return;
        if (InFlight(describe: false) is null) return;
        Waiting?.Invoke(InFlight(describe: true)!);
        var spin = new SpinWait();
        long start = Stopwatch.GetTimestamp();
        while (InFlight(describe: false) is not null)
        {
            // A reply held for its save waits for the accounts file, which takes real time.
            if (Local.HeldReplies > 0) Local.Accounts.Flush(SettleGuard);
            if (Stopwatch.GetElapsedTime(start) > SettleGuard)
            {
                Fault = $"waited {SettleGuard.TotalSeconds:0.#} s of real time for the sockets to carry {InFlight(describe: true)}";
                return;
            }
            spin.SpinOnce();
        }
    }

    /// <summary>How long one settle may wait; <see cref="HangGuard"/> unless a test of the guard itself shortens it.</summary>
    public TimeSpan SettleGuard { get; set; } = HangGuard;

    /// <summary>Raised when a settle finds something on its way and starts to wait, with what it waits for.</summary>
    public event Action<string>? Waiting;

    /// <summary>What is still on its way (described when asked), or null when the wire is quiet.</summary>
    private string? InFlight(bool describe)
    {
        if (Local.HeldReplies > 0) return describe ? $"{Local.HeldReplies} replies waiting for their saves" : "";
        ICollection<ServerConnection>? wires = null;
        foreach (var follower in _followed.Values)
        {
            if (follower.Core?.m_nowSession is { } now && !follower.Sessions.Contains(now)) follower.Sessions.Add(now);
            for (int i = follower.Sessions.Count - 1; i >= 0; i--)
            {
                var session = follower.Sessions[i];
                if (session.EndPoint is not { } remote || !IPAddress.IsLoopback(remote.Address)
                    || (remote.Port != Local.MainPort && remote.Port != Local.GamePort))
                {
                    follower.Sessions.RemoveAt(i);
                    continue;
                }
                if (session.IsConnecting) return describe ? $"a connect to port {remote.Port}" : "";
                wires ??= Local.Wires;
                var wire = WireOf(wires, session);
                bool open = session.IsConnected && !session.IsNotifyDisconnect;
                if (!open)
                {
                    if (wire is not null && !wire.IsBacklogged)
                        return describe ? $"the close of {Name(wire)} to the server" : "";
                    if (wire is null) follower.Sessions.RemoveAt(i);
                    continue;
                }
                if (wire is null) return describe ? $"the accept (or the close) of the connection to port {remote.Port}" : "";
                if (!wire.IsOpen) return describe ? $"the close of {Name(wire)} to the game" : "";
                if (wire.BytesIn < session.BytesQueued && !wire.IsBacklogged)
                    return describe ? $"{session.BytesQueued - wire.BytesIn} bytes the game sent on {Name(wire)}" : "";
                if (session.BytesCut < wire.BytesOut)
                    return describe ? $"{wire.BytesOut - session.BytesCut} bytes the server sent on {Name(wire)}" : "";
            }
        }
        return null;
    }

    private static ServerConnection? WireOf(ICollection<ServerConnection> wires, TCPSession session)
    {
        if (session.LocalEndPoint is not { } local || session.EndPoint is not { } remote) return null;
        foreach (var wire in wires)
            if (wire.RemoteEndPoint?.Port == local.Port && wire.LocalEndPoint?.Port == remote.Port) return wire;
        return null;
    }

    private static string Name(ServerConnection wire) => $"{wire.Role} connection {wire.Id}";

    /// <summary>Stops the server as a crash would: its sockets close, the clock keeps running.</summary>
    public void Stop()
    {
        IsStopped = true;
        Local.Dispose();
    }

    public void Dispose()
    {
        if (!IsStopped) Stop();
    }

    private sealed class Follower(MVNNetworkCore? core)
    {
        public MVNNetworkCore? Core { get; } = core;
        public Action OnFrame { get; set; } = () => { };
        /// <summary>The game's connections to this server until both ends have seen them close.</summary>
        public List<TCPSession> Sessions { get; } = new();
    }
}
