/*
 * Checks how the server treats connections at the edges of their life: idle before sign-in,
 * dropped while a reply is held back, and accepted but not yet pumped at shutdown. The first two
 * tests drive a harness whose steps pump the server; the last starts a bare server and never steps
 * it.
 */
using System.Net;
using System.Net.Sockets;
using Grix.LocalServer.Tests.Harness;

namespace Grix.LocalServer.Tests;

/// <summary>A connection that waits without signing in, one that goes while its replies wait, one the stop finds not yet taken in.</summary>
public sealed class IdleAndClosingConnectionTests
{
    [Fact]
    public void AMainConnectionThatHasNotSignedInOnAnUncrowdedServerIsKeptAndPinged()
    {
        using var h = new LocalHarness();
        using var raw = new RawClient(h, h.Server.MainPort);
        h.RunUntil(() => h.Server.Connections().Count == 1, "the connection");

        h.Advance(TimeSpan.FromSeconds(21));

        // Read straight from the socket, because RawClient.Receive skips pings and would never
        // hand this one over.
        Grix.Testing.HangGuard.Until(() => raw.Socket.Available >= 16, "a ping", h.Step);
        var head = new byte[16];
        Assert.Equal(16, raw.Socket.Receive(head));
        Assert.Equal((LocalServer.LinkControlClass, LocalServer.PingEvent), (head[10], head[11]));
        Assert.True(h.Server.Connections().Single().IsOpen);
    }

    [Fact]
    public void AConnectionThatClosesWhileItsReplyWaitsForTheFileLetsTheReplyGo()
    {
        // Starts open so that signing in can write accounts; closed later to hold one write back.
        // Declared before the harness, it is also disposed after it.
        using var writes = new ManualResetEventSlim(true);
        using var h = new LocalHarness(configure: o => o.BeforeAccountsWrite = () => writes.Wait(Grix.Testing.HangGuard.Limit));
        var a = h.LobbyPlayer("Anna");
        byte deck = h.ServerAccount(a).m_byDeckNow;
        Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        h.CommitEachStep = false;
        writes.Reset();
        a.OpenThrottle();
        // Picks a deck other than the current one, so there is a change to write: 1 gives 2, and 5
        // wraps to 1.
        a.Net.Send_MENU_DECK_CHANGE_MAIN(a, (byte)(deck % 5 + 1));
        h.RunUntil(() => h.Server.HeldReplies > 0, "the reply waiting for the file");

        a.Drop();
        h.RunUntil(() => h.Server.Connections().Count == 0, "the player's connections to go");

        Assert.Equal(0, h.Server.HeldReplies);
        // Lets the held write go on before the harness is disposed, instead of leaving it to wait
        // out the hang limit.
        writes.Set();
    }

    [Fact]
    public void TheStopClosesAConnectionThePumpHasNotTakenInYet()
    {
        var server = new LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null }, LocalHarness.SharedContent.Value).Start();
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(new IPEndPoint(IPAddress.Loopback, server.GamePort));
        Grix.Testing.HangGuard.Until(() => server.Wires.Count == 1, "the accept");
        var connection = server.Wires.Single();

        server.Dispose();

        Assert.False(connection.IsOpen);
    }
}
