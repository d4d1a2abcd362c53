using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// The entry to the UDP transport: makes bound, receiving sessions, runs the UDP dispatch queue and the one
/// send thread that drives every session's reliable streams, and closes the sockets at the end.
/// <c>UdpHelper.Instance</c> is the process-wide one; a test makes its own with a clock, queues and caps.
/// </summary>
public class UdpHelper : Singleton<UdpHelper>
{
    private const uint SIO_UDP_CONNRESET = 0x9800000C;

    private readonly List<UdpSession> sessions = new();
    private readonly object sessionsLock = new();
    private readonly AutoResetEvent _sendEvent = new(false);
    private readonly ThreadAdapter udpSendThreadAdapter;
    private readonly DoEventNotifier udpSendThreadEventNotifier;
    private readonly Func<long> _clock;
    private readonly object _passLock = new();
    private readonly List<UdpSession> _sessionCopy = new();
    private readonly List<KeyValuePair<IPEndPoint, TCBforSACK>> _peerCopy = new();

    public UdpHelper()
        : this(LogManager.Current, DispatcherCollection.Instance ?? new DispatcherCollection(),
            DispatchExporterCollection.Instance ?? new DispatchExporterCollection(),
            UdpControllHelper.Instance ?? new UdpControllHelper(), UdpTransportSettings.Default, null) { }

    public UdpHelper(LogManager log, DispatcherCollection dispatchers, DispatchExporterCollection exporters,
        UdpControllHelper dropControl, UdpTransportSettings settings, Func<long>? clock)
    {
        Log = log;
        Dispatchers = dispatchers;
        Exporters = exporters;
        DropControl = dropControl;
        Settings = settings;
        _clock = clock ?? (() => DateTime.Now.Ticks);
        udpSendThreadAdapter = new ThreadAdapter(_sendEvent) { WaitTime = 100, Name = "QLX UDP send" };
        udpSendThreadEventNotifier = new DoEventNotifier(_sendEvent);
    }

    ~UdpHelper() => Release();

    public LogManager Log { get; }
    public DispatcherCollection Dispatchers { get; }
    public DispatchExporterCollection Exporters { get; }
    public UdpControllHelper DropControl { get; }
    public UdpTransportSettings Settings { get; private set; }

    /// <summary>Sets the caps before any session opens: a running session keeps the budget it opened with.</summary>
    public void Configure(UdpTransportSettings settings) => Settings = settings;

    /// <summary>Local date and time in 100-nanosecond ticks.</summary>
    public long Now() => _clock();

    public UdpSession[] Sessions
    {
        get { lock (sessionsLock) return sessions.ToArray(); }
    }

    /// <summary>Starts the UDP dispatch queue (its own worker only when asked) and the send thread.</summary>
    public bool Run(bool isRunThread)
    {
        if (Dispatchers.Start(DISPATCH_TYPE.DISPATCH_UDP, isRunThread) is null) return false;
        udpSendThreadAdapter.ThreadEvent += ReliableUdpDatagramSendThread;
        return udpSendThreadAdapter.Start();
    }

    /// <summary>Ends the send thread; for owners that shut the transport down (tests, benchmarks).</summary>
    public void StopSendThread() => udpSendThreadAdapter.Stop();

    public UdpSession? Create(Type dispatcherType, string? ipString, string? portString) =>
        Create<UdpSession>(dispatcherType, ipString, portString);

    /// <summary>A bound session already receiving, or nothing (logged) when any step fails.</summary>
    public TSession? Create<TSession>(Type dispatcherType, string? ipString, string? portString,
        IUdpDatagramTransport? transport = null)
        where TSession : UdpSession, new()
    {
        TSession? session = null;
        try
        {
            var dispatcher = Exporters.Get(dispatcherType);
            if (dispatcher is null)
            {
                Exporters.Add(dispatcherType);
                dispatcher = Exporters.Get(dispatcherType);
            }
            if (dispatcher is null) throw new InvalidOperationException($"{dispatcherType.Name} is not DispatchHelper");
            if (!dispatcher.Init()) throw new InvalidOperationException($"{dispatcher} init failed");

            session = new TSession { Udp = this };
            session.Init();
            if (transport is not null) session.Transport = transport;
            var local = Utility.GetIPEndPoint(ipString, portString, Log);
            session.Socket = AllocUdpSocket(local, Log);
            session.EndPoint = session.Socket.LocalEndPoint as IPEndPoint ?? local;
            session.DispatchHelper = dispatcher;
            session.IsConnected = true;
            if (!AsyncIO_Udp.RecvFrom(session))
            {
                throw new InvalidOperationException($"Udp recvFrom() failed, IP({ipString}), Port({portString})");
            }
            lock (sessionsLock) sessions.Add(session);
            return session;
        }
        catch (Exception ex)
        {
            Log.WriteException(ex, "create failed, IP({0}), Port({1})", ipString, portString);
            if (session is not null)
            {
                session.IsConnected = false;
                session.Socket?.Close();
            }
            return null;
        }
    }

    public static Socket AllocUdpSocket(IPEndPoint endPoint) => AllocUdpSocket(endPoint, LogManager.Current);

    public static Socket AllocUdpSocket(IPEndPoint endPoint, LogManager log)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            // Room for a burst of the whole unacknowledged window (1000 datagrams): what the socket drops
            // costs a 100 ms resend round.
            socket.ReceiveBufferSize = Math.Max(socket.ReceiveBufferSize, 2 * 1024 * 1024);
            if (OperatingSystem.IsWindows())
            {
                socket.ExclusiveAddressUse = false;
                try
                {
                    socket.IOControl(unchecked((int)SIO_UDP_CONNRESET), new byte[] { 0 }, null);
                }
                catch (Exception ex)
                {
                    log.WriteException(ex, "IOControl() call failed, Maybe your enveriment is OSX");
                }
            }
            socket.Bind(endPoint);
            return socket;
        }
        catch
        {
            socket.Close();
            throw;
        }
    }

    public void NotifySendThread() => udpSendThreadEventNotifier.notify();

    public void DipatchMessage() => Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_UDP)?.dispatchMessage(false);

    public void Release()
    {
        lock (sessionsLock)
        {
            foreach (var session in sessions)
            {
                session.IsConnected = false;
                var socket = session.Socket;
                if (socket is null) continue;
                try
                {
                    socket.Close();
                }
                catch (Exception ex)
                {
                    Log.WriteException(ex, "UdpSession({0}) close failed", session);
                }
                session.Socket = null;
            }
        }
    }

    private void ReliableUdpDatagramSendThread(bool isSignal) => RunSendPass();

    /// <summary>One pass over every session and peer: a new data datagram, the resend and the acknowledgement pass.</summary>
    public void RunSendPass()
    {
        // One pass at a time (the send thread, or a test), so the copies of the lists are reused.
        lock (_passLock)
        {
            _sessionCopy.Clear();
            lock (sessionsLock) _sessionCopy.AddRange(sessions);
            if (_sessionCopy.Count == 0) return;
            bool backlog = false;
            foreach (var session in _sessionCopy) backlog |= SendReilableDatagram(session);
            // One new datagram per peer per pass: while a stream holds more, the next pass follows at once
            // instead of after the 100 ms wait, or a backlog would drain at ten datagrams a second.
            if (backlog) NotifySendThread();
        }
    }

    /// <summary>True when a peer's stream still holds bytes after its new datagram left.</summary>
    private bool SendReilableDatagram(UdpSession session)
    {
        bool backlog = false;
        long idleTicks = Settings.PeerIdleTimeout.Ticks;
        session.copyTCBforSACK(_peerCopy);
        foreach (var (endPoint, tcb) in _peerCopy)
        {
            try
            {
                long now = Now();
                if (now - tcb.LastActivityTick > idleTicks)
                {
                    session.RemoveIdlePeer(endPoint, tcb);
                    continue;
                }
                if (tcb.SendableSize > 0 && AsyncIO_Udp.ReliableSendTo(session, endPoint, tcb) && tcb.SendableSize > 0)
                {
                    backlog = true;
                }
                AsyncIO_Udp.ReliableReSendTo(session, endPoint, tcb, now);
                AsyncIO_Udp.ReliableSendAckDatagram(session, endPoint, tcb, now);
            }
            catch (Exception ex)
            {
                Log.WriteException(ex, "UdpSession({0}) send pass to ({1}) failed", session, endPoint);
            }
        }
        return backlog;
    }
}
