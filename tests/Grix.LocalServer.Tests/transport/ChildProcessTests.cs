/*
 * Runs the server as a child process to check that accounts survive a kill and that a low limit on
 * open files does not end it. Each test starts a ChildServer on an accounts file in its own
 * temporary folder and talks to it through the blocking Client. The kill tests open the same file
 * with an AccountStore afterwards, which has to wait until the child is gone.
 */
using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Tests.Transport;

/// <summary>Attacks on the stand-in run as its own process, where they could end it.</summary>
public sealed partial class ChildProcessTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-child-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The tests list this folder and place the accounts file in it, so it must exist before a
    /// child starts.
    /// </summary>
    public ChildProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A blocking client of the child, which pumps itself: no harness steps it.</summary>
    private sealed class Client : IDisposable
    {
        /// <summary>
        /// The timeout turns a server that stays silent into an exception instead of a test that
        /// hangs.
        /// </summary>
        private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = Grix.Testing.HangGuard.Milliseconds };
        private readonly NetworkStream _stream;

        public Client(int port)
        {
            _socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
            _stream = new NetworkStream(_socket);
        }

        /// <summary>Sends the frame and returns the result of the first reply of that event.</summary>
        public ushort Ask(byte[] frame)
        {
            _socket.Send(frame);
            while (true)
            {
                // The head is 16 bytes: the event sits at bytes 10 and 11, and the length from
                // byte 12 counts the head too. A length of 18 therefore leaves a body of 2.
                var head = new byte[16];
                _stream.ReadExactly(head);
                var body = new byte[BitConverter.ToInt32(head, 12) - 16];
                _stream.ReadExactly(body);
                // Frames of other events are read in full and dropped, which keeps the stream
                // aligned on the next head. The result is the first two bytes of the body.
                if (head[10] == frame[10] && head[11] == frame[11]) return BitConverter.ToUInt16(body, 0);
            }
        }

        public void Dispose()
        {
            _stream.Dispose();
            _socket.Dispose();
        }
    }

    /// <summary>
    /// Opens a connection of its own each time, so it fails with an exception when the server turns
    /// the newcomer away.
    /// </summary>
    private static ushort NameCheck(int port)
    {
        using var client = new Client(port);
        return client.Ask(HostileClients.Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Survivor")));
    }

    [Fact]
    public void KilledWhileSavingAccountsTheStoreOpensWholeWithNothingLeftBehind()
    {
        var file = Path.Combine(_folder, "accounts.db");
        // All rounds share one file: the account is registered in the first, and later rounds sign
        // in to what survived the previous kill.
        for (int round = 0; round < 3; round++)
        {
            using (var server = new ChildServer(file))
            {
                using var client = new Client(server.MainPort);
                if (round == 0) Assert.Equal(VN_ERROR.ERROR_SUCCESS, client.Ask(HostileClients.Register("crash-guest", "Crashy")));
                // Every sign-in saves the account, so writes are under way when the process is killed.
                var login = HostileClients.Login("crash-guest");
                for (int i = 0; i < 300; i++) Assert.Equal(VN_ERROR.ERROR_SUCCESS, client.Ask(login));
                // Killed while the client is still connected, with no orderly shutdown. Kill waits
                // for the process to exit, so the file is free to open below.
                server.Kill();
            }

            using var store = new Grix.LocalServer.Data.AccountStore(file);
            Assert.Equal("Crashy", store.FindByUserId("crash-guest")!.m_szGameID);
            Assert.Single(store.All);
            // Closed before the folder is listed, so that files the open store may keep beside the
            // database are not counted. The using disposes it once more, so a second call must be
            // harmless.
            store.Dispose();
            Assert.Equal(new[] { "accounts.db" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        }
    }

    [Fact]
    public void NoAcknowledgedRegistrationIsLostWhenTheServerIsKilledAgainAndAgain()
    {
        var file = Path.Combine(_folder, "accounts.db");
        const int clients = 8;
        const int kills = 5;
        const int perRound = 120;
        // Grows over all rounds, so each check also covers registrations from before earlier
        // kills.
        var acknowledged = new List<(string UserId, string GameId)>();
        for (int round = 0; round < kills; round++)
        {
            using var server = new ChildServer(file);
            // Counts this round only.
            int acked = 0;
            using var enough = new ManualResetEventSlim();
            // The threads read the loop's own round variable, so they must all be joined before it
            // moves on.
            var threads = Enumerable.Range(0, clients).Select(c => new Thread(() =>
            {
                try
                {
                    using var client = new Client(server.MainPort);
                    // Has no end of its own; the broken connection after the kill is what stops
                    // it.
                    for (int n = 0; ; n++)
                    {
                        var (userId, gameId) = ($"kill-{round}-{c}-{n}", $"K{round}x{c}x{n}");
                        if (client.Ask(HostileClients.Register(userId, gameId)) != VN_ERROR.ERROR_SUCCESS) continue;
                        // Recorded only after the reply, since a registration counts as promised
                        // from then on. Eight threads share the list, hence the lock.
                        lock (acknowledged) acknowledged.Add((userId, gameId));
                        // Compares for equality so that one thread signals, once. The clients go
                        // on registering, which keeps writes under way when the kill comes.
                        if (Interlocked.Increment(ref acked) == perRound) enough.Set();
                    }
                }
                catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
                {
                    // The kill cut the connection; a registration in flight was never acknowledged.
                }
            }) { IsBackground = true }).ToList();
            threads.ForEach(t => t.Start());
            Assert.True(enough.Wait(Grix.Testing.HangGuard.Limit), "the clients were not served:\n" + server.Output);
            server.Kill();
            // After the joins nothing adds to the list, so it is read below without the lock.
            threads.ForEach(t => Assert.True(t.Join(Grix.Testing.HangGuard.Limit)));

            using var store = new Grix.LocalServer.Data.AccountStore(file);
            // An account that is missing gives null and one with another name differs, so both
            // count as lost.
            var lost = acknowledged.Where(a => store.FindByUserId(a.UserId)?.m_szGameID != a.GameId).ToList();
            Assert.True(lost.Count == 0, $"after kill {round + 1}, {lost.Count} of {acknowledged.Count} acknowledged registrations are missing, the first {lost.FirstOrDefault()}");
        }
    }

    [Fact]
    public void UnderALowDescriptorLimitTheConnectionCapHoldsAndTheServerServesAgainOnceTheyLeave()
    {
        using var server = new ChildServer(Path.Combine(_folder, "accounts.db"), descriptorLimit: 256);
        var cap = CapLine().Match(server.WaitForLine("connections under a limit of 256 open files"));
        // The cap must stay well below the 256 descriptors, as the server needs some for things
        // other than connections.
        Assert.InRange(int.Parse(cap.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 16, 200);
        var idle = new List<Socket>();
        try
        {
            // Far more idle connections than the server has descriptors for: about 1,000 under 1,024 used to end it.
            for (int i = 0; i < 400; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Listed before it connects, so the cleanup reaches it even if the connect fails.
                idle.Add(socket);
                socket.Connect(new IPEndPoint(IPAddress.Loopback, server.MainPort));
            }
            // Past the cap each newcomer takes the place of the oldest idle one.
            server.WaitForLine("closed to make room");
            Assert.False(server.HasExited);
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }

        // The closed ones free their slots as the server reads their ends; until then a newcomer may be refused too.
        ushort? result = null;
        // A refused or cut connection leaves the result null and is tried again. Any reply ends
        // the wait, and only then is it checked for success.
        Grix.Testing.HangGuard.Until(() =>
        {
            try { result = NameCheck(server.MainPort); }
            catch (Exception e) when (e is IOException or SocketException) { }
            return result is not null;
        }, "a connection to be served again:\n" + server.Output);
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, result);
        Assert.False(server.HasExited);
    }

    /// <summary>
    /// Group 1 is the cap that the server prints when it starts.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"at most (\d+) connections")]
    private static partial System.Text.RegularExpressions.Regex CapLine();
}
