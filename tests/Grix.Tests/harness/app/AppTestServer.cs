using Grix.Engine.Core;
using Grix.LocalServer;
using Grix.LocalServer.Data;

namespace Grix.Tests.Harness.App;

/// <summary>
/// The stand-in server of a whole-game road, on free 127.0.0.1 ports, on the road's
/// <see cref="RoadClock"/>. It has no thread of its own: each frame of a game that follows it moves the clock and
/// pumps it once, so requests are handled on the test's thread, and the saves a pump made are committed
/// before the frame ends. It may outlive a game, as a server outlives a restarted client.
/// </summary>
public sealed class AppTestServer : IDisposable
{
    private readonly Dictionary<EngineHost, Action> _followed = new();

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
            // The game's frames move this clock far faster than real time: a sign-in still on its way through the
            // sockets must not look late. The idle timeout still bounds a connection that says nothing.
            Limits = new Grix.LocalServer.Transport.TransportLimits { SignInTimeout = new Grix.LocalServer.Transport.TransportLimits().IdleTimeout },
            Match = match ?? new Grix.LocalServer.Match.MatchSettings(),
        });
        if (!tutorialOutcome) Local.Content.m_tutorialAccount = null;
        content?.Invoke(Local.Content);
        Local.Start();
    }

    public RoadClock Clock { get; } = new();

    public LocalServer.LocalServer Local { get; }

    public bool IsStopped { get; private set; }

    /// <summary>Each frame of the game moves the clock by the frame's time and then pumps the server.</summary>
    public void Follow(EngineHost host)
    {
        void OnFrame()
        {
            Clock.Advance(TimeSpan.FromSeconds(host.Time.UnscaledDeltaTime));
            if (IsStopped) return;
            Local.Pump();
            // Replies that confirm a save wait for its commit, which takes real time; the game's clock must not
            // run on meanwhile, or a slow disk would look like a server that never answers.
            if (Local.HeldReplies > 0) Local.Accounts.Flush();
        }
        _followed[host] = OnFrame;
        host.FrameUpdated += OnFrame;
    }

    public void Unfollow(EngineHost host)
    {
        if (_followed.Remove(host, out var onFrame)) host.FrameUpdated -= onFrame;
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
}
