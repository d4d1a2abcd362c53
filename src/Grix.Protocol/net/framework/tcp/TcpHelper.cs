/*
 * Holds the state that the TCP layer shares: listeners, registered sessions, byte counters and the
 * message dispatchers. Start brings up the queues and then the notice dispatcher. StartAccept and
 * AsyncConnect resolve a dispatcher by type and hand over to AcceptHelper or ConnectHelper. When
 * Start was called without a worker thread, the owner must pump DipatchNetworkInterMessage itself.
 * Stop marks the listeners as disposed, while Shutdown also closes their sockets.
 */
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.Net.Framework.Tcp;

/// <summary>
/// The application's entry to TCP: the two dispatch queues, the notice dispatcher, connects, the registry of
/// connected sessions and the drain of received messages on the caller's thread. <c>TcpHelper.Instance</c> is
/// the process-wide one; a test makes its own, with queues, send thread and log of its own.
/// </summary>
public class TcpHelper : Singleton<TcpHelper>
{
    private readonly List<IAcceptHelper> acceptHelperList = new();
    /// <summary>
    /// Keyed by the id the caller passes in. No lock guards it or firstClientSession, so calls that
    /// add, remove or enumerate must not overlap.
    /// </summary>
    private readonly Dictionary<int, TCPSession> connectedSessionList = new();
    private TCPSession? firstClientSession;

    /// <summary>
    /// Singleton needs this public parameterless constructor. It uses the process-wide collections,
    /// or makes new ones where Instance returns null.
    /// </summary>
    public TcpHelper()
        : this(LogManager.Current, DispatcherCollection.Instance ?? new DispatcherCollection(),
            DispatchExporterCollection.Instance ?? new DispatchExporterCollection()) { }

    /// <summary>A helper with queues and dispatcher instances of its own.</summary>
    public TcpHelper(LogManager log) : this(log, new DispatcherCollection(log), new DispatchExporterCollection(log)) { }

    public TcpHelper(LogManager log, DispatcherCollection dispatchers, DispatchExporterCollection exporters)
    {
        Log = log;
        Dispatchers = dispatchers;
        Exporters = exporters;
    }

    /// <summary>Packets a session may have in the socket unsent; each holds a pooled send buffer.</summary>
    public const int DefaultMaxPendingSends = 256;

    /// <summary>
    /// Changed only through Interlocked, so adds from several threads are not lost and a 64-bit
    /// read is never torn on a 32-bit process.
    /// </summary>
    private long _totalSend;
    private long _totalRecv;

    public LogManager Log { get; }

    /// <summary>Bytes this helper's sessions sent and received.</summary>
    public long TotalSend => Interlocked.Read(ref _totalSend);
    public long TotalRecv => Interlocked.Read(ref _totalRecv);

    internal void CountSent(int bytes) => Interlocked.Add(ref _totalSend, bytes);
    internal void CountReceived(int bytes) => Interlocked.Add(ref _totalRecv, bytes);

    /// <summary>A session over this many unsent packets is closed: its peer does not read.</summary>
    public int MaxPendingSends { get; set; } = DefaultMaxPendingSends;

    public DispatcherCollection Dispatchers { get; }
    public DispatchExporterCollection Exporters { get; }
    /// <summary>
    /// Null until Start has brought up both queues.
    /// </summary>
    public SystemMessageDispatcher? SystemMessageCollection { get; private set; }

    /// <summary>
    /// Set once by RegistDBMsgDispatcher; a failed registration leaves it null, so the call can be
    /// repeated.
    /// </summary>
    public IDispatchHelper? dbMessageDispatchExporter { get; private set; }
    public IDispatchHelper? interMessageDispatchExporter { get; private set; }

    public bool IsRunning { get; private set; }
    /// <summary>
    /// Remembers the mode given to Start, because DipatchNetworkInterMessage must know whether the
    /// caller drains the queue.
    /// </summary>
    public bool IsRunThread { get; private set; }

    public IReadOnlyList<IAcceptHelper> AcceptHelpers => acceptHelperList;

    public bool Start(bool isRunThread)
    {
        // A repeated call succeeds without doing anything, so a different isRunThread has no
        // effect while the helper is running.
        if (IsRunning) return true;
        if (Dispatchers.Start(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL, isRunThread) is null) return false;
        // The send queue is started with true whatever isRunThread says; the caller's choice
        // applies only to the internal network queue.
        if (Dispatchers.Start(DISPATCH_TYPE.DISPATCH_SEND, true) is null) return false;
        var notices = new SystemMessageDispatcher(Dispatchers, Log);
        SystemMessageCollection = notices;
        if (!notices.init()) return false;
        // Set only after every step has succeeded, so after a failed Start the next call goes
        // through all the steps again.
        IsRunning = true;
        IsRunThread = isRunThread;
        return true;
    }

    public void Stop()
    {
        Dispatchers.Stop();
        StopAccept();
        IsRunning = false;
    }

    public void StopAccept()
    {
        // Only marks the helpers. They stay in the list, which lets Shutdown find and close their
        // sockets afterwards.
        foreach (var acceptor in acceptHelperList) acceptor.Dispose();
    }

    public void DipatchNetworkInterMessage()
    {
        // With a worker thread on the queue there is nothing to drain here. Otherwise messages are
        // dispatched on the calling thread, and they wait until this is called.
        if (IsRunThread) return;
        Dispatchers.GetDispatcher(DISPATCH_TYPE.DISPATCH_NETWORK_INTERNAL)?.dispatchMessage(false);
    }

    public TSession? AsyncConnect<TSession, TDispatcher>(string? ipString, string? portString, Action<TSession>? prepare = null)
        where TSession : class, new()
        where TDispatcher : IDispatchHelper
        => ConnectHelper.AsyncConnect<TSession, TDispatcher>(this, ipString, portString, prepare);

    public void AddClientSession<TSession>(int id, TSession session) where TSession : TCPSession
    {
        // Checked before anything changes, so a duplicate id leaves both the registry and the
        // first session as they were.
        if (connectedSessionList.ContainsKey(id))
        {
            throw new ArgumentException($"session id {id} is already registered", nameof(id));
        }
        // Taken only while the slot is empty: after adding ids 5 and 7, the session of id 5 is the
        // first client.
        firstClientSession ??= session;
        connectedSessionList.Add(id, session);
    }

    public void RemoveClientSession(int id)
    {
        if (!connectedSessionList.TryGetValue(id, out var session)) return;
        // The slot is emptied, not passed on: with ids 5 and 7 registered, removing 5 makes
        // GetFirstClient return null until another session is added.
        if (ReferenceEquals(firstClientSession, session)) firstClientSession = null;
        connectedSessionList.Remove(id);
    }

    public void RemoveClientSession<TSession>(TSession session) where TSession : TCPSession
    {
        // A linear search by reference, for callers that do not know the id. An unregistered
        // session is ignored.
        foreach (var (id, registered) in connectedSessionList)
        {
            if (!ReferenceEquals(registered, session)) continue;
            RemoveClientSession(id);
            // Returning at once means the enumerator is not advanced after the dictionary has
            // changed.
            return;
        }
    }

    public int GetClientSessionCount() => connectedSessionList.Count;

    /// <summary>
    /// Hands out the live dictionary, not a snapshot, so adding a session during the walk makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<KeyValuePair<int, TCPSession>> GetClientSessionEnumerator() => connectedSessionList;

    /// <summary>
    /// Null when the slot is empty and also when the first session is not a TSession.
    /// </summary>
    public TSession? GetFirstClient<TSession>() where TSession : TCPSession => firstClientSession as TSession;

    /// <summary>
    /// Adds the type to the exporters, fetches its instance and initialises it if needed. Failures
    /// are logged and become null, so callers test the result and need no catch.
    /// </summary>
    public IDispatchHelper? RegistMsgDispatcher(Type messageDispatcherType)
    {
        try
        {
            if (!Exporters.Add(messageDispatcherType)) throw new InvalidOperationException("Message Dispatcher add failed");
            var dispatcher = Exporters.Get(messageDispatcherType)
                ?? throw new InvalidOperationException("Message Dispatcher get failed");
            // An instance that is already initialised is returned as it is, so OnInit does not run
            // on it again.
            if (dispatcher.IsInit) return dispatcher;
            bool ok = dispatcher.OnInit();
            // The outcome is recorded before it is checked, so a failed OnInit is also noted on
            // the dispatcher.
            dispatcher.MarkInit(ok);
            if (!ok) throw new InvalidOperationException($"Message Dispatcher:({messageDispatcherType}) init failed");
            return dispatcher;
        }
        catch (Exception ex)
        {
            Log.WriteException(ex, "Message Dispatcher register failed : {0}", messageDispatcherType.Name);
            return null;
        }
    }

    public bool RegistDBMsgDispatcher<T>() where T : IDispatchHelper
    {
        // Only one database dispatcher is accepted; once one is set, further calls return false
        // and leave it in place.
        if (dbMessageDispatchExporter is not null) return false;
        dbMessageDispatchExporter = RegistMsgDispatcher(typeof(T));
        if (dbMessageDispatchExporter is null) return false;
        // The database queue is started only after its dispatcher is in place.
        Dispatchers.Start(DISPATCH_TYPE.DISPATCH_DB, true);
        return true;
    }

    public bool RegistInterMsgDispatcher<T>() where T : IDispatchHelper
    {
        // Same set-once rule as for the database dispatcher, but no queue of its own is started.
        if (interMessageDispatchExporter is not null) return false;
        interMessageDispatchExporter = RegistMsgDispatcher(typeof(T));
        return interMessageDispatchExporter is not null;
    }

    /// <summary>Listens on the address and port (port "0": the system picks one; see <see cref="AcceptHelpers"/>).</summary>
    public bool StartAccept<TSession, TDispatcher>(string? ipString, string? portString, int backlog,
        Action<TSession>? prepare = null)
        where TSession : TCPSession, new()
        where TDispatcher : IDispatchHelper
    {
        try
        {
            var endPoint = Utility.GetIPEndPoint(ipString, portString, Log);
            foreach (var existing in acceptHelperList)
            {
                if (existing.BindEndPoint.Equals(endPoint) && endPoint.Port != 0)
                {
                    throw new InvalidOperationException("Already bind!");
                }
            }

            // Unlike a client connect, a listener does not add a missing dispatcher type: if Get
            // finds none, the call is logged and returns false.
            var dispatcher = Exporters.Get(typeof(TDispatcher))
                ?? throw new InvalidOperationException($"{typeof(TDispatcher).Name} get failed");
            // Set before Init, so the dispatcher already has this helper's log while it
            // initialises.
            dispatcher.Log = Log;
            if (!dispatcher.Init()) throw new InvalidOperationException($"{dispatcher} init failed");

            AcceptHelper<TSession, TDispatcher> acceptor;
            try
            {
                acceptor = new AcceptHelper<TSession, TDispatcher>(this, dispatcher, endPoint, backlog) { Prepare = prepare };
            }
            catch (Exception inner)
            {
                // Wrapped so the log names the failing step, with the socket error kept as the
                // inner exception.
                throw new InvalidOperationException("Create failed!", inner);
            }
            // Listed before the first accept is posted, so Shutdown can already find the listener
            // when connections begin to arrive.
            acceptHelperList.Add(acceptor);
            acceptor.Start();
            return true;
        }
        catch (Exception ex)
        {
            Log.WriteException(ex, "session({0}:{1}), IP({2}), Port({3}), startAaccept failed!",
                typeof(TSession).Name, typeof(TDispatcher).Name, ipString, portString);
            return false;
        }
    }

    /// <summary>Ends the worker threads for good and closes every listener; for owners that shut down.</summary>
    public void Shutdown()
    {
        // Stop comes first so that IsDisposed already reads true when closing a listener ends its
        // pending accept.
        Stop();
        foreach (var acceptor in acceptHelperList) acceptor.CloseListener();
    }

    /// <summary>
    /// The address family comes from the end point, so an IPv6 target gets an IPv6 socket.
    /// </summary>
    internal static Socket NewStreamSocket(System.Net.IPEndPoint endPoint) =>
        new(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
}
