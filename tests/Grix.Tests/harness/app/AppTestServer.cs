using Grix.Engine.Core;
using Grix.LocalServer;
using Grix.LocalServer.Data;
using Grix.LocalServer.Transport;
using Grix.Testing;
using Grix.Net.Session;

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
    public static readonly TimeSpan HangGuard = Testing.HangGuard.Limit;

    private readonly Dictionary<EngineHost, Follower> _followed = new();
    private readonly WireSettle _settle;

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
        _settle = new WireSettle(Local);
        if (!tutorialOutcome) Local.Content.m_tutorialAccount = null;
        content?.Invoke(Local.Content);
        Local.Start();
    }

    public RoadClock Clock { get; } = new();

    public LocalServer.LocalServer Local { get; }

    public bool IsStopped { get; private set; }

    /// <summary>The first settle that gave up, with what was still on its way; the driver fails the road on it.</summary>
    public string? Fault => _settle.Fault;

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
        if (core is not null) _settle.Watch(core);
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
        if (!_followed.Remove(host, out var follower)) return;
        host.FrameUpdated -= follower.OnFrame;
        if (follower.Core is not null) _settle.Forget(follower.Core);
    }

    /// <summary>
    /// Waits until every byte between this server and the games that follow it has crossed (see
    /// <see cref="WireSettle"/>). Gives up after <see cref="SettleGuard"/>, setting <see cref="Fault"/>.
    /// </summary>
    public void Settle()
    {
        if (!IsStopped) _settle.Settle();
    }

    /// <summary>How long one settle may wait; <see cref="HangGuard"/> unless a test of the guard itself shortens it.</summary>
    public TimeSpan SettleGuard
    {
        get => _settle.Guard;
        set => _settle.Guard = value;
    }

    /// <summary>Raised when a settle finds something on its way and starts to wait, with what it waits for.</summary>
    public event Action<string>? Waiting
    {
        add => _settle.Waiting += value;
        remove => _settle.Waiting -= value;
    }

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
    }
}
