/*
 * Swaps the static Log.Sink for a capturing one, runs a server with clients against it and reads
 * the captured lines back. The constructor sets the sink before it builds the harness, and Dispose
 * undoes the two in reverse. Since the sink is shared by the whole process, the class sits in an
 * xUnit collection, whose tests run one after another.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.LocalServer.Tests.Transport;

namespace Grix.LocalServer.Tests;

/// <summary>What reaches the server's log: never a sign-in id, and client log lines only cut, cleaned and at a bounded rate.</summary>
[Collection(TransportCollection.Name)]
public sealed class ServerLogTests : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _previousLog;
    private readonly LocalHarness _h;

    public ServerLogTests()
    {
        // The old sink has to be read before it is replaced, and the new one set before the
        // harness starts, or the server's first lines would be missed.
        _previousLog = Log.Sink;
        Log.Sink = _log;
        _h = new LocalHarness();
    }

    public void Dispose()
    {
        // The harness goes first, so that what it logs while closing still lands in the capturing
        // sink.
        _h.Dispose();
        Log.Sink = _previousLog;
    }

    /// <summary>
    /// Evaluated anew at each use, so a RunUntil condition sees lines that arrived since its last
    /// look.
    /// </summary>
    private IEnumerable<string> ClientLines => _log.Lines.Select(l => l.Message).Where(m => m.Contains("client log ("));

    [Fact]
    public void ASignInIdIsLoggedOnlyAsAShortHash()
    {
        // A player's registration and sign-in, and a refused sign-in of an unknown id.
        var c = _h.SignInNewPlayer("Secretive");
        using var raw = new RawClient(_h, _h.Server.MainPort);
        raw.SendRaw(HostileClients.Login("unknown-guest-id-0042"));
        Assert.NotNull(raw.Receive());

        var id = c.Account.m_szUserID;
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(id) || l.Message.Contains("unknown-guest-id-0042"));
        Assert.Contains(_log.Lines, l => l.Message.Contains(SignInService.IdTag(id)));
        Assert.Contains(_log.Lines, l => l.Message.Contains(SignInService.IdTag("unknown-guest-id-0042")));
        Assert.NotEqual(SignInService.IdTag(id), SignInService.IdTag("unknown-guest-id-0042"));
    }

    [Fact]
    public void AClientsLogLinesAreRateLimitedAndTheDroppedOnesCounted()
    {
        var c = _h.LobbyPlayer("Chatty");
        // Taken before the sends: waiting for 50 more handled messages makes sure the dropped
        // lines have been judged too before the count.
        int handled = _h.Server.Handled;
        for (int i = 0; i < 50; i++) c.Net.Send_MENU_LOGSAVE("line " + i);
        _h.RunUntil(() => _h.Server.Handled >= handled + 50, "the log lines");
        Assert.Equal(LobbyService.LogLinesBurst, ClientLines.Count());
        Assert.Single(_log.Lines, l => l.Message.Contains("come too fast"));

        // One interval on the harness clock earns the right to one more line. The number of
        // dropped lines, 50 less the burst, is looked for only after that line has got through.
        _h.Advance(LobbyService.LogLineEvery);
        c.Net.Send_MENU_LOGSAVE("after the pause");
        _h.RunUntil(() => ClientLines.Any(l => l.EndsWith("after the pause")), "the line after the pause");
        Assert.Contains(_log.Lines, l => l.Message.Contains($"{50 - LobbyService.LogLinesBurst} client log lines from game connection"));
    }

    [Fact]
    public void ALongLineIsCutAndItsLineBreaksCannotForgeServerLines()
    {
        var c = _h.LobbyPlayer("Forger");
        c.Net.Send_MENU_LOGSAVE("first\n[Error] local server: forged\r\u001b[2J" + new string('x', 5000));
        _h.RunUntil(() => ClientLines.Any(), "the log line");

        // The line break has become a space, so the forged text stays inside one client line. The
        // 100 characters on top of the limit leave room for the prefix, and the ending shows that
        // the cut fell among the x's and was marked.
        var line = ClientLines.Single();
        Assert.DoesNotContain(line, ch => char.IsControl(ch));
        Assert.Contains("first [Error] local server: forged", line);
        Assert.True(line.Length <= LobbyService.MaxLogLength + 100, $"{line.Length} characters");
        Assert.EndsWith("x…", line);
    }
}
