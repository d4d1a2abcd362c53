/*
 * Checks the server as a hosting program meets it: its options, its pump, its background thread
 * and its disposal. Each test that needs a server builds its own, directly or through
 * LocalHarness, because the options differ from test to test. Raw connections are used where
 * packets or closed sockets have to be counted, and HangGuard bounds the waits on them. Tests that
 * write files use a temporary folder named by a new GUID, so runs do not meet, and delete it in a
 * finally block.
 */
using System.Net;
using System.Net.Sockets;
using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;

namespace Grix.LocalServer.Tests;

/// <summary>The stand-in as a program runs it: where it keeps accounts, the pump's turns, its own thread, its stop.</summary>
public sealed class LocalServerTests
{
    [Fact]
    public void AccountsAreKeptUnderTheUsersOwnDataFolder()
    {
        // Without Create, GetFolderPath returns an empty string when the folder does not exist,
        // and the expected path would come out relative.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        Assert.Equal(Path.Combine(root, "Grix", "LocalServer", AccountStore.FileName), LocalServerOptions.DefaultAccountsFile());
    }

    [Fact]
    public void TheContentFolderOptionNamesWhereTheGameDataIsRead()
    {
        var folder = Path.Combine(Path.GetTempPath(), "grix-content-option", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "server.json"), """{ "settings": { "m_nChallengeCash": 3 } }""");
        try
        {
            using var server = new LocalServer(new LocalServerOptions { ContentFolder = folder, AccountsFile = null });
            Assert.Equal(3, server.Content.m_nChallengeCash);
            // The file names one setting and no cards: a part left out loads as an empty list and
            // does not fail the start.
            Assert.Empty(server.Content.m_codeGrixList);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Sends a request that needs no sign-in, so a bare connection can queue as many as a test
    /// wants to count.
    /// </summary>
    private static void NameCheck(RawClient raw, string name) =>
        raw.Send(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, name));

    /// <summary>
    /// Each connection queues two requests, then the first queues two more. One packet a turn gives
    /// 2, 2, then 1, 1; two a turn give 4, then 2. With no time at all a pump ends after a single
    /// packet, so the six requests take six pumps.
    /// </summary>
    [Theory]
    // packets a connection may have handled in one turn, whether a turn is past its time at once, the packets each pump handles
    [InlineData(1, false, new[] { 2, 2, 1, 1 })]
    [InlineData(2, false, new[] { 4, 2 })]
    [InlineData(1, true, new[] { 1, 1, 1, 1, 1, 1 })]
    public void EachPumpServesEveryWaitingConnectionItsShareInTurn(int packetsPerTurn, bool noTime, int[] handled)
    {
        using var h = new LocalHarness(configure: o =>
        {
            o.Limits.PacketsPerTurn = packetsPerTurn;
            // A turn's time is real time: on a loaded machine even 50 ms can pass between two connections' shares.
            o.Limits.RequestTimePerTurn = noTime ? TimeSpan.Zero : Grix.Testing.HangGuard.Limit;
        });
        using var first = new RawClient(h, h.Server.MainPort);
        using var second = new RawClient(h, h.Server.MainPort);
        for (int i = 0; i < 2; i++)
        {
            NameCheck(first, "First" + i);
            NameCheck(second, "Second" + i);
        }
        // The first pump must find all four requests waiting; started earlier, it could handle
        // fewer and the counts would vary from run to run.
        Grix.Testing.HangGuard.Until(() => h.Server.QueuedInbound == 4, "the four requests read");
        var pumps = new List<int> { h.Server.Pump() };
        while (h.Server.QueuedInbound > 0) pumps.Add(h.Server.Pump());
        // A connection served dry takes no turn of the next pump: the first alone sends twice more.
        NameCheck(first, "Again");
        NameCheck(first, "Again");
        // Both repeats must be queued before pumping, or a limit of two a turn could give 1, 1 in
        // place of 2.
        Grix.Testing.HangGuard.Until(() => h.Server.QueuedInbound == 2, "the last requests read");
        while (h.Server.QueuedInbound > 0) pumps.Add(h.Server.Pump());
        Assert.Equal(handled, pumps);
    }

    [Fact]
    public void RunInTheBackgroundItServesWithoutBeingPumpedAndItsStopClosesEveryConnectionAndPort()
    {
        // Port 0 lets the system pick a free port, so the real numbers are known only after Start.
        // They are kept in locals because they are tried again once the server is disposed.
        var server = new LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 7 }, LocalHarness.SharedContent.Value).Start();
        int mainPort = server.MainPort, gamePort = server.GamePort;
        using var served = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        served.Connect(new IPEndPoint(IPAddress.Loopback, mainPort));
        served.ReceiveTimeout = Grix.Testing.HangGuard.Milliseconds;
        server.RunInBackground();
        served.Send(Transport.HostileClients.Frame(HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => NetString.WriteString(w, "Quiet")));
        var head = new byte[18];
        // TCP may hand the answer over in pieces, so reading goes on until 18 bytes are in: enough
        // for the class at 10, the event at 11 and the two-byte result at 16.
        int read = 0;
        while (read < head.Length) read += served.Receive(head, read, head.Length - read, SocketFlags.None);
        Assert.Equal((HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, VN_ERROR.ERROR_SUCCESS), (head[10], head[11], BitConverter.ToUInt16(head, 16)));
        // One more connection the pump may not have taken in yet.
        using var fresh = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        fresh.Connect(new IPEndPoint(IPAddress.Loopback, gamePort));
        fresh.ReceiveTimeout = Grix.Testing.HangGuard.Milliseconds;

        server.Dispose();
        foreach (var socket in new[] { served, fresh })
        {
            // Only pings may still come before the end.
            var buffer = new byte[1024];
            // Reads until the connection ends, either by a receive of 0 or by a socket error such
            // as a reset. A timeout is let through by the filter and fails the test, as it means
            // the connection was left open.
            while (true)
            {
                int n;
                try { n = socket.Receive(buffer); }
                catch (SocketException e) when (e.SocketErrorCode != SocketError.TimedOut) { break; }
                if (n == 0) break;
            }
        }
        foreach (int port in new[] { mainPort, gamePort })
        {
            using var late = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            Assert.Throws<SocketException>(() => late.Connect(new IPEndPoint(IPAddress.Loopback, port)));
        }
    }

    [Fact]
    public void AStoppedServerLetsGoOfItsAccountsFileWithEverySaveInIt()
    {
        // The check reads /proc/self/fd, which only Linux offers here; on other systems the test
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var folder = Path.Combine(Path.GetTempPath(), "grix-server-stop", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, AccountStore.FileName);
        try
        {
            long userNo;
            // The inner using block ends the harness before the checks, which are about what
            // remains after the stop.
            using (var h = new LocalHarness(file))
            {
                userNo = h.LobbyPlayer("Kept").Account.m_nUserNo;
            }
            // Lists the targets of the descriptors this process has open. One may close between
            // the listing and the look at it; null then stands for it and matches no path.
            var open = Directory.GetFiles("/proc/self/fd").Select(fd =>
            {
                try { return new FileInfo(fd).LinkTarget; }
                catch (IOException) { return null; }
            });
            Assert.DoesNotContain(file, open);
            using var store = new AccountStore(file);
            Assert.Equal("Kept", store.FindByUserNo(userNo)?.m_szGameID);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnOperatorsCommandFromAnotherThreadLetsThePumpGoOn()
    {
        using var h = new LocalHarness();
        // The command runs off the pump's thread. The sign-in afterwards is the real check: it
        // could not complete if the command had left the pump blocked.
        int group = OperatorCommandTests.OnItsOwnThread(() => h.Server.FormClanGroup("Nobody", "", 998, 999));
        Assert.Equal(0, group);
        var c = h.SignInNewPlayer("After");
        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);
    }
}
