using System.Diagnostics;
using Grix.LocalServer.Data;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>
/// A stand-in server and headless clients in one process, on a manual clock. Every step pumps the server
/// and then each client on the test's thread, so replies are handled where the test can see them.
/// </summary>
public sealed class LocalHarness : IDisposable
{
    // A hang guard only: a loaded machine (a parallel test run) can hold the pump back for long; a pass costs no more.
    public static readonly TimeSpan Timeout = Grix.Testing.HangGuard.Limit;

    private readonly List<HeadlessClient> _clients = new();
    private readonly string _folder;

    /// <param name="accountsFile">null: a fresh file in a temp folder of this harness.</param>
    /// <param name="configure">Changes to the server's options (limits, timeouts) before it starts.</param>
    public LocalHarness(string? accountsFile = null, ServerContent? content = null, int seed = 7, Action<LocalServerOptions>? configure = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "grix-localserver-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        AccountsFile = accountsFile ?? Path.Combine(_folder, AccountStore.FileName);
        var options = new LocalServerOptions
        {
            MainPort = 0,
            GamePort = 0,
            AccountsFile = AccountsFile,
            Clock = Clock,
            Seed = seed,
        };
        // The idle close counts real time while the manual clock (and with it the server's pings) may stand still
        // through a long step on a loaded machine: only a hang guard here, unless a test sets its own.
        options.Limits.IdleTimeout = Grix.Testing.HangGuard.Limit;
        configure?.Invoke(options);
        Server = new LocalServer(options, content ?? SharedContent.Value).Start();
        Wire = new Grix.Testing.WireSettle(Server);
    }

    /// <summary>The wire to the game's own scenes a road runs beside the headless clients (they watch their network here).</summary>
    internal Grix.Testing.WireSettle Wire { get; }

    /// <summary>
    /// One pump of the server between two settles of the wire to the watched games: what a game sent reaches this
    /// pump, and what the pump sent reaches the game before its next frame, so the game never steps ahead of the wire.
    /// </summary>
    public void PumpSettled()
    {
        Wire.SettleOrThrow();
        PumpServer();
        Wire.SettleOrThrow();
    }

    /// <summary>The shipped content, read once for the test run (handlers never change it).</summary>
    // The harness's players skip the tutorial to reach the lobby: without its outcome they keep the start account.
    public static readonly Lazy<ServerContent> SharedContent = new(() =>
    {
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        content.m_tutorialAccount = null;
        return content;
    });

    public ManualClock Clock { get; } = new();
    public LocalServer Server { get; }
    public string AccountsFile { get; }
    public IReadOnlyList<HeadlessClient> Clients => _clients;

    public HeadlessClient NewClient(string nickname = "")
    {
        var client = new HeadlessClient(this, "client" + (_clients.Count + 1)) { Nickname = nickname };
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Whether a step waits for the saves its pump made to be committed, so the replies they hold are sent
    /// before the clients read (on by default: a test then sees a reply one step after its request, however
    /// slow the disk). Off for a test that holds the accounts file on purpose.
    /// </summary>
    public bool CommitEachStep { get; set; } = true;

    /// <summary>One step: the server handles what arrived, then every client drains its link.</summary>
    public void Step()
    {
        PumpServer();
        foreach (var client in _clients) client.Update();
    }

    private void PumpServer()
    {
        Server.Pump();
        if (CommitEachStep && Server.HeldReplies > 0) Server.Accounts.Flush(Grix.Testing.HangGuard.Limit);
    }

    /// <summary>Steps until the condition holds; fails the test after the timeout (real time).</summary>
    public void RunUntil(Func<bool> condition, string what) => Grix.Testing.HangGuard.Until(condition, what, Step);

    /// <summary>Moves the manual clock, then steps once so timed work runs.</summary>
    public void Advance(TimeSpan span)
    {
        Clock.Advance(span);
        Step();
    }

    public static readonly TimeSpan MatchFrame = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// One 200 ms frame of every match: the clock moves, the server runs its frame, each client in a battle handles
    /// everything up to that frame's frame message before its own frame timer runs, as a client on a quiet link does.
    /// </summary>
    public void MatchFrameStep()
    {
        var watch = Stopwatch.StartNew();
        // Every throw reaches the server, and its relay the thrower, before time moves: a quiet link, whatever the load.
        while (_clients.Any(c => !c.IsDestroyed && c.Battle is { } b && b.OwnRelays < b.ThrowsSent && ExpectedFrame(c) > 0))
        {
            if (watch.Elapsed > Timeout) throw new TimeoutException("waiting for the relays of the clients' throws");
            PumpServer();
            foreach (var c in _clients) if (!c.IsDestroyed) c.Receive();
            Thread.Yield();
        }
        Clock.Advance(MatchFrame);
        PumpServer();
        foreach (var client in _clients)
        {
            if (client.IsDestroyed) continue;
            var battle = client.Battle;
            long expected = battle is null ? 0 : ExpectedFrame(client);
            while (battle is not null && battle.LastServerFrame < expected)
            {
                if (watch.Elapsed > Timeout) throw new TimeoutException($"{client.Name} waiting for server frame {expected}");
                client.Receive();
                Thread.Yield();
            }
            client.Update();
        }
    }

    private long ExpectedFrame(HeadlessClient client)
    {
        int roomNo = client.Data.playerNetRoom?.m_RoomNo ?? -1;
        var room = Server.Rooms.FirstOrDefault(r => r.RoomNo == roomNo);
        if (room is null || room.State != Grix.LocalServer.Match.MatchRoom.Phase.Playing) return 0;
        bool listening = room.Seats.Any(s => s.Session is not null && s.UserNo == client.Account.m_nUserNo) || room.Watchers.Count > 0 && client.Project.m_gameViewMode == 1;
        return listening ? room.ServerFrame : 0;
    }

    /// <summary>A new player: terms, guest sign-in, registration with the nickname, wait login.</summary>
    public HeadlessClient SignInNewPlayer(string nickname)
    {
        var client = NewClient(nickname);
        client.Start();
        RunUntil(() => client.State is HeadlessClient.Stage.Tutorial or HeadlessClient.Stage.Lobby or HeadlessClient.Stage.Failed,
            nickname + " reaching the game server");
        return client;
    }

    /// <summary>Sends one lobby request (the throttle opened first) and waits for its reply.</summary>
    public void Request(HeadlessClient client, byte headEvent, Action<Grix.Foundation.Managers.Link.Manager_Net> send)
    {
        int before = client.Lobby.Count(headEvent);
        client.OpenThrottle();
        send(client.Net);
        RunUntil(() => client.Lobby.Count(headEvent) > before, $"reply 11/{headEvent}");
    }

    /// <summary>Sends one clan request (never throttled) and waits for its reply.</summary>
    public void ClanRequest(HeadlessClient client, byte headEvent, Action<Grix.Foundation.Managers.Clan.Manager_Net_Clan> send)
    {
        int before = client.Clan.Count(headEvent);
        send(client.Clan.Net);
        RunUntil(() => client.Clan.Count(headEvent) > before, $"reply 14/{headEvent}");
    }

    /// <summary>The server's copy of the client's account.</summary>
    public Grix.Protocol.Records.Account.NetUserMine ServerAccount(HeadlessClient client) =>
        Server.Accounts.FindByUserNo(client.Account.m_nUserNo) ?? throw new InvalidOperationException("no such account on the server");

    /// <summary>
    /// True when the client's account, as its reply readers left it, is the server's account: same wire
    /// form once both lists are put in index order (the client sorts its cards for display).
    /// </summary>
    public bool Agrees(HeadlessClient client) =>
        Canonical(client.Account).AsSpan().SequenceEqual(Canonical(ServerAccount(client)));

    public static byte[] Canonical(Grix.Protocol.Records.Account.NetUserMine account)
    {
        var copy = AccountStore.FromWire(AccountStore.ToWire(account));
        copy.m_grixList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        copy.m_grixFriendList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        copy.m_itemList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        copy.m_bombList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        copy.m_emoticonIconList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        copy.m_mailList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        copy.m_magicMarbleList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        copy.m_missionList.Sort((a, b) => a.m_nIndex.CompareTo(b.m_nIndex));
        return AccountStore.ToWire(copy);
    }

    /// <summary>A player past the tutorial, in the lobby.</summary>
    public HeadlessClient LobbyPlayer(string nickname)
    {
        var client = SignInNewPlayer(nickname);
        client.OpenThrottle();
        client.Net.Send_MENU_USER_TUTORIAL_END();
        RunUntil(() => client.State is HeadlessClient.Stage.Lobby or HeadlessClient.Stage.Failed, nickname + " reaching the lobby");
        return client;
    }

    public void Dispose()
    {
        foreach (var client in _clients) client.Dispose();
        Server.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
