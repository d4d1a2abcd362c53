/*
 * Covers the TCP helper's life cycle, its registry of client sessions, and its connect and listen
 * calls. Start creates the dispatchers, and its flag decides whether the internal queue gets a
 * worker thread or is pumped by the caller through DipatchNetworkInterMessage. Tests that connect
 * or listen call Start first and Shutdown in a finally block, so a failed assertion does not leave
 * the helper running.
 */
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framework.Tcp;

public class TcpHelperTests
{
    private sealed class IdleSession : StreamBinSession { }

    [Fact]
    public void Start_twice_starts_once_and_keeps_the_first_thread_choice()
    {
        var (log, _) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        // Pumping before Start, when no internal queue has been made, must do nothing rather than
        // throw.
        helper.DipatchNetworkInterMessage();
        Assert.True(helper.Start(false));
        var dispatcher = helper.Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL);
        // The second Start reports success but changes nothing: the flag stays false, the
        // dispatcher is the same object and the internal queue still has no worker. The send queue
        // has its own running worker even though the flag was false.
        Assert.True(helper.Start(true));
        Assert.False(helper.IsRunThread);
        Assert.Same(dispatcher, helper.Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL));
        Assert.Null(helper.Dispatchers.GetWorker(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL));
        Assert.True(helper.Dispatchers.GetWorker(DISPATCH_TYPE.DISPATCH_SEND)!.IsRunning());
        helper.Stop();
        Assert.False(helper.IsRunning);
        Assert.False(helper.Dispatchers.GetWorker(DISPATCH_TYPE.DISPATCH_SEND)!.IsRunning());
    }

    [Fact]
    public void Registry_keeps_the_first_client_until_it_leaves()
    {
        var helper = new TcpHelper(NetTestKit.NewLog().Log);
        var first = new IdleSession();
        var second = new IdleSession();
        helper.AddClientSession(first.GetHashCode(), first);
        helper.AddClientSession(second.GetHashCode(), second);
        // A key already in use throws instead of replacing its session, so the first client stays
        // in place.
        Assert.Throws<ArgumentException>(() => helper.AddClientSession(first.GetHashCode(), second));
        Assert.Same(first, helper.GetFirstClient<IdleSession>());

        // Removing an unknown key is ignored and leaves both sessions registered.
        helper.RemoveClientSession(-12345);
        Assert.Equal(2, helper.GetClientSessionCount());
        helper.RemoveClientSession(first);
        // The next session is not promoted when the first client leaves: the lookup gives null
        // although the second is still registered.
        Assert.Null(helper.GetFirstClient<IdleSession>());
        Assert.Equal(second, Assert.Single(helper.GetClientSessionEnumerator()).Value);
        Assert.Equal(first.ToString(), first.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotEqual(first.GetHashCode(), second.GetHashCode());
    }

    [Fact]
    public void A_non_numeric_address_makes_no_session_and_logs_each_step()
    {
        var (log, writer) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        Assert.True(helper.Start(false));
        try
        {
            Assert.Null(helper.AsyncConnect<MVNSession, MVNMessageDispatcher>("server.example", "5101"));
            var lines = writer.Lines.Select(l => l.Text.Split('\n')[0]).ToList();
            // The address error is logged twice in one attempt, so the order checks below measure
            // from its last occurrence: address errors, then the failed begin, then the failed
            // connect.
            Assert.Equal(2, lines.Count(l => l == "IP(server.example) Port(5101) Error"));
            int begin = lines.FindIndex(l => l.EndsWith("connect begin failed, IP(server.example), Port(5101)", StringComparison.Ordinal));
            int failed = lines.IndexOf("Connect failed, IP(server.example), Port(5101)");
            Assert.True(begin > lines.LastIndexOf("IP(server.example) Port(5101) Error"));
            Assert.True(failed > begin);
            // With Start(false) notices wait until the caller pumps them, so this turn handles
            // whatever the failed connect queued before the counts are read.
            helper.DipatchNetworkInterMessage();
            Assert.Equal(0, helper.GetClientSessionCount());
            Assert.Equal(0, helper.Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL)!.PendingCount);
        }
        finally
        {
            helper.Shutdown();
        }
    }

    [Fact]
    public void Listening_twice_on_one_fixed_address_is_refused()
    {
        var (log, writer) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        Assert.True(helper.Start(true));
        try
        {
            // Port 0 lets the system pick a free port, which is read back from the listener. That
            // listener must be closed before the same number is bound as a fixed port; the second
            // fixed bind then meets one still open and is refused.
            Assert.True(helper.StartAccept<IdleSession, MVNMessageDispatcher>("127.0.0.1", "0", 4));
            string port = helper.AcceptHelpers[0].LocalEndPoint!.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            helper.AcceptHelpers[0].CloseListener();
            Assert.True(helper.StartAccept<IdleSession, MVNMessageDispatcher>("127.0.0.1", port, 4));
            Assert.False(helper.StartAccept<IdleSession, MVNMessageDispatcher>("127.0.0.1", port, 4));
            Assert.Equal(1, writer.Count("Already bind!"));
            Assert.Equal(1, writer.Count($"session(IdleSession:MVNMessageDispatcher), IP(127.0.0.1), Port({port}), startAaccept failed!"));
        }
        finally
        {
            helper.Shutdown();
        }
    }
}
