using System.Diagnostics;
using Grix.Engine.Logging;
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Xunit.Abstractions;

namespace Grix.LocalServer.Tests.Transport;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TransportCollection
{
    public const string Name = "transport attacks";
}

/// <summary>
/// Clients that try to stall, flood or hold the stand-in: each costs its own bounded queue and is closed
/// when it crosses a bound, and the other players are served meanwhile.
/// </summary>
[Collection(TransportCollection.Name)]
public sealed class TransportTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _previousLog;

    public TransportTests(ITestOutputHelper output)
    {
        _output = output;
        _previousLog = Log.Sink;
        Log.Sink = _log;
    }

    public void Dispose() => Log.Sink = _previousLog;

    private static byte[] NameCheck(string name) =>
        HostileClients.Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, name));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ClientsThatStopReadingDoNotSlowAnotherSignIn(int stallers)
    {
        // A cap far above what the stalling clients ask for: they stay open and stalled all through.
        using var h = new LocalHarness(configure: o => o.Limits.MaxOutboundBytes = 64 << 20);
        var sockets = Enumerable.Range(0, stallers).Select(_ => HostileClients.NonReader(h.Server.MainPort)).ToList();
        var floods = sockets.Select(s => HostileClients.SendRepeatedly(s, HostileClients.Login("nobody-here"), 5000)).ToList();
        // Past what the sockets hold, replies wait in the server's queue: a blocking send would hang here.
        h.RunUntil(() => h.Server.Connections().Count(c => c.OutboundBytes > 0) == stallers, "the stalling clients' replies to back up");

        var watch = Stopwatch.StartNew();
        var c = h.SignInNewPlayer("Normal");
        var signIn = watch.Elapsed;
        _output.WriteLine($"{stallers} non-reading client(s): the other sign-in took {signIn.TotalMilliseconds:F0} ms");

        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);
        // A blocking send held the pump about 5 s per stalled client. Replies waiting in the server's own queue of
        // every staller, still open, when the sign-in is served: the pump handed them over and went on.
        Assert.Equal(stallers, h.Server.Connections().Count(s => s.IsOpen && s.OutboundBytes > 0));
        foreach (var s in sockets) s.Dispose();
    }

    [Fact]
    public void AClientOverItsQueuesCapIsClosedWithALogLineAndTheOthersGoOn()
    {
        using var h = new LocalHarness(configure: o => o.Limits.MaxOutboundBytes = 128 * 1024);
        var sockets = Enumerable.Range(0, 2).Select(_ => HostileClients.NonReader(h.Server.MainPort)).ToList();
        // Enough requests that their replies overflow the kernel's socket buffers as well as the cap; the sends stop at the close.
        foreach (var s in sockets) _ = HostileClients.SendRepeatedly(s, HostileClients.Login("nobody-here"), 50_000);
        var c = h.SignInNewPlayer("Normal");
        // The flood may be all written before the server gives up on a client, so the closing is waited for on the server.
        h.RunUntil(() => _log.Lines.Count(l => l.Message.Contains("is not reading its replies")) == 2, "the stalling clients to be closed");
        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);
        c.OpenThrottle();
        c.Net.Send_MENU_USER_TUTORIAL_END();
        try
        {
            h.RunUntil(() => c.State == HeadlessClient.Stage.Lobby, "the other player reaching the lobby");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message}; the client is at {c.State} (last result {c.LastResult}); the last log lines:\n"
                + string.Join("\n", _log.Lines.TakeLast(40).Select(l => l.Message)), e);
        }
        foreach (var s in sockets) s.Dispose();
    }

    [Fact]
    public void WhileTheAccountsFileIsHeldTheFloodIsServedAndOnlyRepliesThatConfirmASaveWait()
    {
        var folder = Path.Combine(Path.GetTempPath(), "grix-flood-tests", Guid.NewGuid().ToString("N"));
        HostileClients.WriteLegacyAccountsFile(Path.Combine(folder, AccountStore.LegacyFileName), LocalHarness.SharedContent.Value.m_startAccount, 1128);
        try
        {
            using var h = new LocalHarness(Path.Combine(folder, AccountStore.FileName)) { CommitEachStep = false };
            Assert.Equal(1128, h.Server.Accounts.All.Count());
            Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
            using var flood = HostileClients.NonReader(h.Server.MainPort);
            var frame = HostileClients.Login("flood-7");
            // 28 KB of sign-ins of one account, each of which saves it.
            var all = Enumerable.Repeat(frame, 28 * 1024 / frame.Length).SelectMany(f => f).ToArray();
            HeadlessClient c;

            // The accounts file is held by another writer all through: a save made on the pump (rewriting the
            // whole file per request took 11 to 18 s for this flood) would stop every reply behind it.
            using (var holder = HostileClients.HoldExclusively(h.AccountsFile))
            {
                var send = Task.Run(() => flood.Send(all));
                h.RunUntil(() => h.Server.Handled > 100, "the flood to be served while the file is held");

                using (var raw = new RawClient(h, h.Server.MainPort))
                {
                    raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Normal"));
                    var reply = raw.Receive();
                    Assert.Equal(HeadEvent.MENU_GAMEID_CHECK, reply?.Event);
                    Assert.Equal(VN_ERROR.ERROR_SUCCESS, reply!.Value.Body.ReadUInt16());
                }

                c = h.NewClient("Normal");
                c.Start();
                h.RunUntil(() => h.Server.Accounts.FindByGameId("Normal") is not null, "the registration to be handled");
                // Not on disk, so not confirmed: a crash now would lose the account the reply would promise.
                h.Step();
                Assert.Equal(HeadlessClient.Stage.Registering, c.State);
                Assert.True(h.Server.HeldReplies > 0);
            }
            h.RunUntil(() => c.State is HeadlessClient.Stage.Tutorial or HeadlessClient.Stage.Failed, "the sign-in once the file is free");
            Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);
            Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
            Assert.Equal(0, h.Server.HeldReplies);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFirstSaveAFreshServerMakesHoldsItsReplyLikeAnyOther()
    {
        using var h = new LocalHarness { CommitEachStep = false };
        Assert.Equal(0, h.Server.Accounts.LastQueuedSave);
        HeadlessClient c;
        using (HostileClients.HoldExclusively(h.AccountsFile))
        {
            c = h.NewClient("First");
            c.Start();
            h.RunUntil(() => h.Server.Accounts.FindByGameId("First") is not null, "the registration to be handled");
            h.Step();
            Assert.Equal(HeadlessClient.Stage.Registering, c.State);
            Assert.True(h.Server.HeldReplies > 0);
        }
        h.RunUntil(() => c.State is HeadlessClient.Stage.Tutorial or HeadlessClient.Stage.Failed, "the sign-in once the file is free");
        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);
    }

    public enum Slow { Idle, HalfAHead, HalfABody }

    [Theory]
    [InlineData(Slow.Idle, "sent nothing for")]
    [InlineData(Slow.HalfAHead, "to send one packet")]
    [InlineData(Slow.HalfABody, "to send one packet")]
    public void AnIdleOrTricklingClientIsClosedAtItsTimeout(Slow slow, string logged)
    {
        // Only the bound under test is short: both count from moments the load may set far apart (the accept, the
        // first bytes read), so with both short the idle one could close a trickler whose bytes came in late.
        var shortBound = TimeSpan.FromMilliseconds(300);
        using var h = new LocalHarness(configure: o =>
        {
            o.Limits.IdleTimeout = slow == Slow.Idle ? shortBound : Grix.Testing.HangGuard.Limit;
            o.Limits.PacketTimeout = slow == Slow.Idle ? Grix.Testing.HangGuard.Limit : shortBound;
        });
        using var raw = new RawClient(h, h.Server.MainPort);
        var frame = NameCheck("Slowpoke");
        switch (slow)
        {
            case Slow.HalfAHead: raw.SendRaw(frame.AsSpan(0, 6)); break;
            case Slow.HalfABody: raw.SendRaw(frame.AsSpan(0, 18)); break;
        }

        Assert.Null(raw.Receive());
        Assert.Contains(_log.Lines, l => l.Message.Contains(logged));
    }

    [Fact]
    public void ANewcomerOverTheCapTakesThePlaceOfTheOldestConnectionNotSignedInAndSignedInPlayersKeepTheirs()
    {
        using var h = new LocalHarness(configure: o => o.Limits.MaxConnections = 4);
        var early = h.LobbyPlayer("Early");
        h.RunUntil(() => h.Server.Connections().Count(c => c.SignedIn) == h.Server.OpenConnections, "the early player's links signed in");
        int signedIn = h.Server.OpenConnections;
        var checkers = new List<RawClient>();
        for (int i = signedIn; i < 4; i++)
        {
            var raw = new RawClient(h, h.Server.MainPort);
            raw.SendRaw(NameCheck("Capped"));
            Assert.Equal(HeadEvent.MENU_GAMEID_CHECK, raw.Receive()!.Value.Event);
            checkers.Add(raw);
        }
        using var silent = new RawClient(h, h.Server.MainPort);
        h.RunUntil(() => h.Server.Connections().Count == 4, "the cap taken");

        // The silent one goes first, then the oldest of those that only asked for a name.
        using var first = new RawClient(h, h.Server.MainPort);
        first.SendRaw(NameCheck("Capped"));
        Assert.Equal(HeadEvent.MENU_GAMEID_CHECK, first.Receive()!.Value.Event);
        Assert.Null(silent.Receive());
        using var second = new RawClient(h, h.Server.MainPort);
        second.SendRaw(NameCheck("Capped"));
        Assert.Equal(HeadEvent.MENU_GAMEID_CHECK, second.Receive()!.Value.Event);
        Assert.Null(checkers[0].Receive());
        Assert.Contains(_log.Lines, l => l.Message.Contains("closed to make room"));
        Assert.True(early.Net.Session.IsConnected(), "the early player's link");
        foreach (var raw in checkers) raw.Dispose();
    }

    [Fact]
    public void WhenEveryPlaceIsSignedInANewcomerIsRefused()
    {
        using var h = new LocalHarness(configure: o => o.Limits.MaxConnections = 2);
        var players = new List<RawClient>();
        for (int i = 0; i < 2; i++)
        {
            var raw = new RawClient(h, h.Server.MainPort);
            raw.SendRaw(HostileClients.Register("full-" + i, "Full" + i));
            Assert.Equal(HeadEvent.MENU_USER_REGISTER, raw.Receive()!.Value.Event);
            Assert.Equal(VN_ERROR.ERROR_SUCCESS, raw.Receive()!.Value.Body.ReadUInt16());
            players.Add(raw);
        }
        h.RunUntil(() => h.Server.Connections().Count(c => c.SignedIn && c.IsOpen) == 2, "both places signed in");

        using (var refused = new RawClient(h, h.Server.MainPort)) Assert.Null(refused.Receive());
        Assert.Contains(_log.Lines, l => l.Message.Contains("2 connections are open, all signed in"));
        foreach (var raw in players)
        {
            raw.SendRaw(NameCheck("Still"));
            Assert.Equal(HeadEvent.MENU_GAMEID_CHECK, raw.Receive()!.Value.Event);
            raw.Dispose();
        }
    }

    [Theory]
    // connections of one role that say nothing, the cap, the seconds that pass, whether they are closed
    [InlineData(true, 1, 256, 5, true)]
    [InlineData(true, 1, 256, 4.8, false)]
    [InlineData(false, 1, 256, 30, false)]
    [InlineData(false, 2, 4, 5, true)]
    [InlineData(false, 1, 4, 30, false)]
    public void AConnectionThatDoesNotSignInIsClosedAfterItsTime(bool game, int count, int cap, double seconds, bool closed)
    {
        using var h = new LocalHarness(configure: o => o.Limits.MaxConnections = cap);
        var raws = Enumerable.Range(0, count).Select(_ => new RawClient(h, game ? h.Server.GamePort : h.Server.MainPort)).ToList();
        h.RunUntil(() => h.Server.Connections().Count == count, "the connections");

        h.Advance(TimeSpan.FromSeconds(seconds));

        if (closed)
        {
            h.RunUntil(() => h.Server.OpenConnections == 0, "the connections to close");
            Assert.All(raws, r => Assert.Null(r.Receive()));
            Assert.Contains(_log.Lines, l => l.Message.Contains("not signed in within 5 s"));
        }
        else
        {
            Assert.Equal(count, h.Server.Connections().Count(c => c.IsOpen));
        }
        foreach (var r in raws) r.Dispose();
    }

    [Fact]
    public void IdleConnectionsHoldingTheCapLetANewPlayerInAndCloseOnceTheirSignInTimeIsUp()
    {
        using var h = new LocalHarness(configure: o => o.Limits.MaxConnections = 6);
        var signedIn = h.LobbyPlayer("Early");
        int taken = h.Server.OpenConnections;
        var idle = Enumerable.Range(0, 6 - taken).Select(_ => new RawClient(h, h.Server.MainPort)).ToList();
        h.RunUntil(() => h.Server.OpenConnections == 6, "the cap taken");

        Assert.Equal(HeadlessClient.Stage.Tutorial, h.SignInNewPlayer("Late").State);
        h.Advance(TimeSpan.FromSeconds(5));
        h.RunUntil(() => h.Server.Connections().All(c => c.SignedIn || !c.IsOpen), "the idle connections to close");

        // The player who signed in first kept both links all through.
        Assert.Equal(HeadlessClient.Stage.Lobby, signedIn.State);
        Assert.True(signedIn.Net.Session.IsConnected(), "the early player's link");
        foreach (var r in idle) r.Dispose();
    }

    [Fact]
    public async Task AFloodWaitsInTheClientsOwnBoundedQueueAndIsServedWhole()
    {
        const int requests = 500;
        using var h = new LocalHarness(configure: o => o.Limits.MaxInboundPackets = 16);
        using var raw = new RawClient(h, h.Server.MainPort);
        var frame = NameCheck("Flooder");
        var all = Enumerable.Repeat(frame, requests).SelectMany(f => f).ToArray();
        var send = Task.Run(() => raw.SendRaw(all));

        // Without a pump the reader stops at the bound instead of queueing the whole flood.
        Grix.Testing.HangGuard.Until(() => h.Server.QueuedInbound >= 16, "the reader to fill its queue");
        Assert.Equal(16, h.Server.QueuedInbound);

        int replies = 0;
        while (replies < requests)
        {
            Assert.True(h.Server.QueuedInbound <= 16, $"{h.Server.QueuedInbound} packets queued");
            Assert.Equal(HeadEvent.MENU_GAMEID_CHECK, raw.Receive()!.Value.Event);
            replies++;
        }
        await send.WaitAsync(LocalHarness.Timeout);
    }
}
