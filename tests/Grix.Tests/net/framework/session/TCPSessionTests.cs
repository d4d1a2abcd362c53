/*
 * Drives a TCP session without a socket, by calling its methods directly. Init gives it a receive
 * buffer and a ring, and received byte counts are then pushed through to fill that ring. System
 * messages are executed against the session by hand, and their dispatcher is initialised without
 * the queue it needs.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Framework.Session;

public class TCPSessionTests
{
    private sealed class BareSession : StreamBinSession
    {
        /// <summary>
        /// Returns a value other than 0 so that the notice test can tell that execute drops the
        /// handler's result.
        /// </summary>
        public override int OnConnectSuccess() => 42;
    }

    [Fact]
    public void Init_sizes_buffer_and_ring_to_the_framing()
    {
        var session = new BareSession();
        session.Init();
        Assert.Equal(65536, session.AsyncRecvBuffer.Length);
        Assert.Equal(65536, session.RecvCircularBuffer!.capacity);
        Assert.True(session.RecvCircularBuffer.isEmpty);
        Assert.Equal(SessionType.SESSION_TCP, session.SessionType);
        Assert.False(session.IsNotifyDisconnect);
        Assert.False(session.IsConnected);
    }

    [Fact]
    public void A_session_names_itself_in_log_lines_by_its_identity_number()
    {
        var first = new BareSession();
        var second = new BareSession();
        Assert.Equal(first.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture), first.ToString());
        Assert.NotEqual(first.ToString(), second.ToString());
        // Made once: every line of the session reuses the same text.
        Assert.Same(first.ToString(), first.ToString());
    }

    [Fact]
    public void Received_bytes_beyond_the_rings_room_are_refused_but_counted()
    {
        var (log, writer) = NetTestKit.NewLog();
        var session = new BareSession { Helper = new TcpHelper(log) };
        session.Init();
        // The ring holds 65536 bytes, so after 60000 at most 5536 are free. The 6000 are refused
        // whole, not cut to fit: the readable size stays 60000 while the received total rises to
        // 66000.
        Assert.True(session.DoCopyReceivedData(60000));
        Assert.False(session.DoCopyReceivedData(6000));
        Assert.Equal(60000, session.RecvCircularBuffer!.ReadableSize);
        Assert.Equal(66000, session.TotalRecvSize);
        Assert.Equal(1, writer.Count("Circular buffer is full"));
        Assert.False(session.DoCopyReceivedData(0));
    }

    [Fact]
    public void Notices_run_the_session_handler_and_always_return_0()
    {
        var session = new BareSession();
        Assert.Equal(0, new SystemMessage(SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_CONNECT_SUCCESS, session).execute());
        Assert.Equal(0, new SystemMessage((SYSTEM_MESSAGE_TYPE)9, session).execute());
        // The accept notice does not end in 0 here: the exception passes through execute to
        // whoever runs the message.
        Assert.Throws<NotImplementedException>(() => new SystemMessage(SYSTEM_MESSAGE_TYPE.SYSTEM_MESSAGE_ACCEPT, session).execute());
        session.Disconnect();
    }

    [Fact]
    public void Notices_need_the_internal_queue()
    {
        var (log, writer) = NetTestKit.NewLog();
        // No dispatcher was started in this collection, so init finds no internal queue, returns
        // false and logs both the failure and its cause.
        var notices = new SystemMessageDispatcher(new DispatcherCollection(log), log);
        Assert.False(notices.init());
        Assert.Equal(1, writer.Count("SystemMessageDispatcher object failed to create"));
        Assert.Equal(1, writer.Count("Network/Internal dispatch didn't create"));
    }
}
