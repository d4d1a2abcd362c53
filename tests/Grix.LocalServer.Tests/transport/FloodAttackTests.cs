using System.Net;
using System.Net.Sockets;
using Grix.Engine.Logging;
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Xunit.Abstractions;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>
/// Attacks of many connections at once, each measured the way it broke: the honest player's frames per second of
/// the server's clock, or whether fresh sign-ins are acknowledged, while the attack is still going on.
/// </summary>
[Collection(TransportCollection.Name)]
public sealed class FloodAttackTests : IDisposable
{
    // A hang guard only: a server that stalls under the flood is seen by the frames that do not come.
    private static readonly TimeSpan FloodLimit = TimeSpan.FromSeconds(90);

    private readonly ITestOutputHelper _output;
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _previousLog;

    public FloodAttackTests(ITestOutputHelper output)
    {
        _output = output;
        _previousLog = Log.Sink;
        Log.Sink = _log;
    }

    public void Dispose() => Log.Sink = _previousLog;

    /// <summary>Writes batches of the frame until cancelled or the hang guard, reading and dropping every reply.</summary>
    private sealed class Flood : IDisposable
    {
        private readonly CancellationTokenSource _stop = new(FloodLimit);
        private readonly Task _send;
        private readonly Task _drain;
        private long _sent;

        public Flood(Socket socket, byte[] frame)
        {
            var batch = Enumerable.Repeat(frame, 64).SelectMany(f => f).ToArray();
            _send = Task.Run(() =>
            {
                try
                {
                    while (!_stop.IsCancellationRequested)
                    {
                        socket.Send(batch);
                        Interlocked.Add(ref _sent, 64);
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            });
            _drain = Task.Run(async () =>
            {
                var buffer = new byte[64 * 1024];
                try
                {
                    while (await socket.ReceiveAsync(buffer, SocketFlags.None, _stop.Token) > 0) { }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { }
            });
        }

        public long Sent => Interlocked.Read(ref _sent);
        public bool Running => !_send.IsCompleted;

        public void Dispose()
        {
            _stop.Cancel();
            _send.Wait(LocalHarness.Timeout);
        }
    }

    [Fact]
    public void TenFloodersOfDeckChangesLeaveAnotherPlayersMatchAtFiveFramesASecond()
    {
        using var h = new LocalHarness(configure: o => o.Match = MatchTests.QuickRules());
        var victim = h.LobbyPlayer("Victim");
        var flooders = Enumerable.Range(0, 10).Select(i => HostileClients.SignIn(h, "deck-flood-" + i, "DeckFlood" + i)).ToList();
        var room = MatchTests.StartMatch(h, GameMode.MODE_SOLO, victim);
        var change = HostileClients.Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, w => w.WriteByte(2));
        var floods = flooders.Select(f => new Flood(f.Socket, change)).ToList();
        try
        {
            h.RunUntil(() => h.Server.Handled > 1_000, "the flood to reach the pump");
            int handledBefore = h.Server.Handled;
            long firstFrame = victim.Battle!.LastServerFrame;
            // Five seconds of the server's clock, each frame waited for on the victim's own link.
            for (int i = 0; i < 25; i++) h.MatchFrameStep();

            _output.WriteLine($"{h.Server.Handled - handledBefore} flood requests served during 25 frames; {floods.Sum(f => f.Sent)} sent");
            Assert.Equal(firstFrame + 25, victim.Battle.LastServerFrame);
            Assert.True(floods.All(f => f.Running), "the flood stopped before the frames were counted");
            // The flooders are served too, a share a turn each.
            Assert.True(h.Server.Handled - handledBefore >= 25 * 10, $"{h.Server.Handled - handledBefore} flood requests served");
            Assert.Equal(MatchRoom.Phase.Playing, room.State);
        }
        finally
        {
            // Closed first: a send blocked on a full socket ends only with its socket.
            foreach (var f in flooders) f.Dispose();
            foreach (var f in floods) f.Dispose();
        }
    }

    [Fact]
    public void FreshPlayersSignInBesideThreeHundredNameCheckHoldersAndTheHoldersGoAtTheirDeadline()
    {
        using var h = new LocalHarness();
        var check = HostileClients.Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Holder"));
        var holders = new List<RawClient>();
        try
        {
            for (int i = 0; i < 300; i++)
            {
                var raw = new RawClient(h, h.Server.MainPort);
                raw.SendRaw(check);
                holders.Add(raw);
            }
            h.RunUntil(() => h.Server.Handled >= 256, "the holders' name checks");

            // Every fresh sign-in is acknowledged while the holders still hold their places.
            var fresh = Enumerable.Range(0, 5).Select(i => HostileClients.SignIn(h, "fresh-" + i, "Fresh" + i)).ToList();
            var player = h.SignInNewPlayer("Newcomer");
            Assert.Equal(HeadlessClient.Stage.Tutorial, player.State);

            // A name check now and then keeps nobody past the deadline.
            foreach (var raw in holders.Where(r => r.Socket.Connected)) TrySend(raw.Socket, check);
            h.Advance(TimeSpan.FromSeconds(30));
            h.RunUntil(() => h.Server.Connections().All(c => c.SignedIn || !c.IsOpen), "the holders to be closed");
            // The five bare players and the newcomer's game link, all that is left open.
            Assert.InRange(h.Server.Connections().Count(c => c.IsOpen), 6, 7);
            Assert.True(player.Net.Session.IsConnected(), "the newcomer's link");
            foreach (var f in fresh) f.Dispose();
        }
        finally
        {
            foreach (var raw in holders) raw.Dispose();
        }
    }

    private static void TrySend(Socket socket, byte[] frame)
    {
        try { socket.Send(frame); }
        catch (SocketException) { }
    }

    [Fact]
    public void EverySignInIsAcknowledgedBesideAReconnectFlood()
    {
        using var h = new LocalHarness();
        using var stop = new CancellationTokenSource(FloodLimit);
        long connects = 0;
        // Idle connections reopened as soon as the server closes them.
        var workers = Enumerable.Range(0, 400).Select(_ => Task.Run(async () =>
        {
            var buffer = new byte[256];
            while (!stop.IsCancellationRequested)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, h.Server.MainPort), stop.Token);
                    Interlocked.Increment(ref connects);
                    while (await socket.ReceiveAsync(buffer, SocketFlags.None, stop.Token) > 0) { }
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException) { }
            }
        })).ToList();
        try
        {
            h.RunUntil(() => Interlocked.Read(ref connects) > 1_000, "the flood to fill the places");
            long before = Interlocked.Read(ref connects);
            var signedIn = new List<RawClient>();
            for (int i = 0; i < 12; i++) signedIn.Add(HostileClients.SignIn(h, "among-flood-" + i, "Among" + i));
            long during = Interlocked.Read(ref connects) - before;
            _output.WriteLine($"12 of 12 sign-ins acknowledged while the flood made {during} connections");

            Assert.True(during > 12, $"the flood made only {during} connections during the sign-ins");
            // The signed-in players keep their game places under the flood (each one's main connection, closed by the
            // player after its registration, may not have been seen closing yet on a loaded machine).
            Assert.Equal(12, h.Server.Connections().Count(c => c.IsOpen && c.SignedIn && c.LocalEndPoint?.Port == h.Server.GamePort));
            foreach (var raw in signedIn) raw.Dispose();
        }
        finally
        {
            stop.Cancel();
            Task.WaitAll(workers.ToArray(), LocalHarness.Timeout);
        }
    }

    public static TheoryData<byte, byte, byte[], string> Unknown => new()
    {
        { HeadClass.SOCK_MENU, 250, Array.Empty<byte>(), "11/250 on main connection" },
        { 77, 3, Array.Empty<byte>(), "77/3 is not served" },
        // A name check that ends inside its string's length.
        { HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, new byte[] { 40, 0 }, "11/16 from main connection" },
    };

    [Theory]
    [MemberData(nameof(Unknown))]
    public void AFloodOfOneUnknownPacketLogsItOnceAndCountsTheRest(byte headClass, byte headEvent, byte[] body, string logged)
    {
        using var h = new LocalHarness();
        using (var raw = new RawClient(h, h.Server.MainPort))
        {
            var frame = HostileClients.Frame(headClass, headEvent, w => w.WriteBytes(body));
            raw.SendRaw(Enumerable.Repeat(frame, 500).SelectMany(f => f).ToArray());
            h.RunUntil(() => h.Server.Handled >= 500, "the flood handled");
        }
        h.RunUntil(() => h.Server.Connections().Count == 0, "the connection to close");

        Assert.Single(_log.Lines, l => l.Message.Contains(logged));
        Assert.Single(_log.Lines, l => l.Message.Contains("499 more packets of kinds logged before"));
    }
}
