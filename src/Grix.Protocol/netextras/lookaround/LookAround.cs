/*
 * Finds peers and exchanges messages over one UDP multicast socket. Start opens the socket, starts
 * the send thread and begins an asynchronous receive loop; LookSendThread sends beacons and queued
 * messages. Received texts pass through Handle and Dispatch to LookAroundResponse, which keeps the
 * peer list, or MessageResponse, which fills the receive queue. The application collects results
 * with GetResponseEndPoint and PopReponseMessage. The peer list, accepted types and queues are
 * each locked on their own object, and the status flags are volatile because several threads use
 * them.
 */
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Protocol.NetExtras.LookAround;

/// <summary>
/// LAN discovery: every participant joins one multicast group, announces itself there each period with a text
/// beacon (process id, offered port, server flag), lists the peers it hears and can send typed JSON payloads to
/// everyone. Texts are UTF-16 little-endian without mark or terminator, fields joined by "#".
/// </summary>
public class LookAround : Singleton<LookAround>
{
    private const string LookAroundCommand = "@LOOKAROUND@";
    private const string MessageCommand = "@MESSAGE@";

    private readonly LookAroundSettings _settings;
    private readonly LogManager _log;
    private readonly List<ResponseEndPointInfo> responseEndPoint = new();
    /// <summary>
    /// Full type names mapped to their types. A received type name is looked up here and nowhere
    /// else, so a payload of an unregistered type is dropped.
    /// </summary>
    private readonly Dictionary<string, Type> _acceptedTypes = new();
    /// <summary>
    /// Reused for each outgoing message, so it belongs to LookSendThread alone.
    /// </summary>
    private readonly StringBuilder messageStringBuilder = new(102400);
    private readonly SwapableMessgeQueue<SendMessage> sendSwapableMessgeQueue = new();
    private readonly SwapableMessgeQueue<RecvMessage> recvSwapableMessgeQueue = new();
    private readonly int _processId;
    private Socket? udpClient;
    private AutoResetEvent? sendResetEvent;
    private ThreadAdapter? lookSendThreadAdapter;
    private IPEndPoint? _groupEndPoint;
    private HashSet<IPAddress> _localAddresses = new();
    /// <summary>
    /// Set once the send thread has started and cleared first in Stop; the receive loop runs while
    /// it is true.
    /// </summary>
    private volatile bool _isRunning;
    private volatile bool _isFoundServer;
    private volatile string? _serverIP;
    private volatile string? _serverPort;
    private volatile bool _isSetMyInfo;
    private volatile string? _myIP;
    /// <summary>
    /// Received messages not yet popped, over both halves of the queue. The receiver and the
    /// consumer change it from different threads, hence Interlocked.
    /// </summary>
    private int _queuedMessages;

    public LookAround() : this(LookAroundSettings.Default, LogManager.Current) { }

    public LookAround(LookAroundSettings settings, LogManager log)
    {
        _settings = settings;
        _log = log;
        _processId = settings.ProcessId ?? Utility.GetProcessID();
        _localAddresses = LocalAddresses();
        multicastaddress = settings.GroupAddress;
        multicastPort = settings.Port;
    }

    ~LookAround() => StopSocketOnly();

    public IPAddress multicastaddress { get; }
    public int multicastPort { get; }

    public bool IsRunning => _isRunning;
    public bool IsServer { get; private set; }
    public bool IsFoundServer => _isFoundServer;
    public string? ServerIP => _serverIP;
    public string? ServerPort => _serverPort;
    public bool IsSetMyInfo => _isSetMyInfo;
    public string? MyIP => _myIP;
    public string? MyPort { get; private set; }
    public string? GeneratedKey { get; private set; }
    public string? LookAroundGeneratedKey { get; private set; }
    public string? MessageGeneratedKey { get; private set; }
    public string LookAroundCmd => LookAroundCommand;
    public string MessageCmd => MessageCommand;

    /// <summary>The port the group socket is bound to while running (the settings' port, or the one chosen for 0).</summary>
    public int BoundPort => _groupEndPoint?.Port ?? 0;

    /// <summary>
    /// The port is the text offered to peers, not the port bound here. A failure while opening is
    /// logged and undone rather than raised, so callers learn the outcome from IsRunning.
    /// </summary>
    public void Start(string? port, bool isServer, int sendFrequence)
    {
        if (_isRunning)
        {
            _log.WriteSystem("LookAround has already start");
            return;
        }
        IsServer = isServer;
        MyPort = port;
        GeneratedKey = string.Format(CultureInfo.InvariantCulture, "{0}#{1}#{2}", _processId, port, isServer);
        LookAroundGeneratedKey = string.Format(CultureInfo.InvariantCulture, "{0}#{1}", LookAroundCommand, GeneratedKey);
        MessageGeneratedKey = string.Format(CultureInfo.InvariantCulture, "{0}#{1}", MessageCommand, GeneratedKey);
        try
        {
            _localAddresses = LocalAddresses();
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            udpClient = socket;
            // Must come before Bind; it lets several processes on one host listen on the same
            // port.
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            if (OperatingSystem.IsWindows()) socket.ExclusiveAddressUse = false;
            socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastTimeToLive, _settings.TimeToLive);
            // We hear our own datagrams this way, and LookAroundResponse relies on that to learn
            // MyIP.
            socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastLoopback, true);
            socket.Bind(new IPEndPoint(IPAddress.Any, multicastPort));
            var membership = _settings.InterfaceAddress is { } nic
                ? new MulticastOption(multicastaddress, nic)
                : new MulticastOption(multicastaddress);
            // Membership chooses the interface that listens and this option the one that sends, so
            // a configured address has to be given to both.
            if (_settings.InterfaceAddress is { } sendNic)
            {
                socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastInterface, sendNic.GetAddressBytes());
            }
            socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.AddMembership, membership);
            // Read after Bind because a configured port of 0 is replaced there by one the system
            // picks; sends go to that same port number.
            _groupEndPoint = new IPEndPoint(multicastaddress, ((IPEndPoint)socket.LocalEndPoint!).Port);

            sendResetEvent = new AutoResetEvent(false);
            var adapter = new ThreadAdapter(sendResetEvent) { Name = "QLX LookAround send" };
            lookSendThreadAdapter = adapter;
            adapter.ThreadEvent += LookSendThread;
            adapter.WaitTime = sendFrequence;
            if (!adapter.Start()) throw new InvalidOperationException("Send thread starg failed");

            // Must be set before BeginReceive, whose loop would otherwise end at once.
            _isRunning = true;
            var args = new SocketAsyncEventArgs();
            // Larger than the biggest UDP payload over IPv4 (65507 bytes), so a datagram is not
            // cut short.
            args.SetBuffer(new byte[65536], 0, 65536);
            // The handler holds this run's socket rather than the field, which Stop sets to null.
            args.Completed += (_, e) => ReceiveCallback(socket, e);
            BeginReceive(socket, args);
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "start() failed");
            // Releases whatever was opened before the failure.
            Stop();
        }
    }

    public void Stop()
    {
        // Cleared before the socket is closed, so the receive that the close interrupts is not
        // handled or logged as an error. Peers, accepted types and queued messages stay for a
        // later Start.
        _isRunning = false;
        StopSocketOnly();
        var adapter = lookSendThreadAdapter;
        lookSendThreadAdapter = null;
        if (adapter is not null)
        {
            adapter.Stop();
            adapter.Dispose();
        }
        sendResetEvent = null;
    }

    private void StopSocketOnly()
    {
        // The exchange hands the socket to one caller, so Stop and the finalizer cannot both close
        // it.
        var socket = Interlocked.Exchange(ref udpClient, null);
        try
        {
            socket?.Close();
        }
        catch (Exception)
        {
            // Closing a socket that is already gone leaves nothing to do.
        }
    }

    public void SetSendFrequence(int milliseconds)
    {
        // Without a running adapter the call does nothing, and the value is not kept for the next
        // Start.
        if (lookSendThreadAdapter is { } adapter) adapter.WaitTime = milliseconds;
    }

    public void AcceptMessageType<T>() => AcceptMessageType(typeof(T));

    private void AcceptMessageType(Type type)
    {
        // Registering a type again changes nothing; the first entry for a name stays.
        lock (_acceptedTypes) _acceptedTypes.TryAdd(type.FullName!, type);
    }

    /// <summary>
    /// Queues the message and returns before it is sent. The JSON is made later on the send thread,
    /// so changes to the object until then may show in it.
    /// </summary>
    public void SendMessage<T>(int messageID, T managedData) where T : notnull
    {
        // The group loops our own messages back, and this lets MessageResponse accept them.
        AcceptMessageType(typeof(T));
        lock (sendSwapableMessgeQueue) sendSwapableMessgeQueue.writableQueue.Enqueue(new SendMessage(messageID, typeof(T), managedData));
        try
        {
            sendResetEvent?.Set();
        }
        catch (ObjectDisposedException)
        {
            // Stopped meanwhile: the message waits for the next start.
        }
    }

    /// <summary>
    /// Returns the oldest waiting message, or null. The readable half is used without the lock, so
    /// one consumer thread at a time may call this; the lock guards the swap against
    /// MessageResponse adding messages.
    /// </summary>
    public RecvMessage? PopReponseMessage()
    {
        var readable = recvSwapableMessgeQueue.readableQueue;
        if (readable.Count == 0)
        {
            lock (recvSwapableMessgeQueue)
            {
                // Swapping only when the readable half is empty keeps messages in order of
                // arrival.
                recvSwapableMessgeQueue.swap();
                readable = recvSwapableMessgeQueue.readableQueue;
            }
        }
        if (readable.Count == 0) return null;
        // Frees one place under MaxQueuedMessages.
        Interlocked.Decrement(ref _queuedMessages);
        return readable.Dequeue();
    }

    /// <summary>The current peers; with a timeout above 0 the peers silent longer than it are removed for good first.</summary>
    public List<ResponseEndPointInfo> GetResponseEndPoint(int timeoutSecond)
    {
        lock (responseEndPoint)
        {
            if (timeoutSecond > 0)
            {
                // With a timeout of 10 at 12:00:30, peers last heard before 12:00:20 go.
                var oldest = DateTime.Now.AddSeconds(-timeoutSecond);
                responseEndPoint.RemoveAll(peer => peer.registedDateTime < oldest);
            }
            // The list is a copy the caller may walk without the lock, but its entries are the
            // shared objects, whose times later beacons still refresh.
            return new List<ResponseEndPointInfo>(responseEndPoint);
        }
    }

    private void LookSendThread(bool isSignal)
    {
        // Local copies, because Stop may clear the socket field while this runs.
        var socket = udpClient;
        var group = _groupEndPoint;
        if (socket is null || group is null) return;
        // A signal means a message was queued, so the beacon goes out only on calls without one.
        if (!isSignal)
        {
            try
            {
                socket.SendTo(Encoding.Unicode.GetBytes(LookAroundGeneratedKey!), group);
            }
            catch (Exception ex)
            {
                _log.WriteException(ex, "lookSendThread");
            }
        }

        SendMessage message;
        lock (sendSwapableMessgeQueue)
        {
            // At most one message is taken per call; the rest wait for later calls. Swapping only
            // when the readable half is empty keeps the sending order.
            if (sendSwapableMessgeQueue.readableQueue.Count == 0) sendSwapableMessgeQueue.swap();
            if (sendSwapableMessgeQueue.readableQueue.Count == 0) return;
            message = sendSwapableMessgeQueue.readableQueue.Dequeue();
        }
        // Serializing and sending happen outside the lock so SendMessage callers need not wait.
        // The message has already left the queue, so a failure here drops it.
        try
        {
            messageStringBuilder.Clear();
            messageStringBuilder.Append(MessageGeneratedKey).Append('#')
                .Append(message.ID.ToString(CultureInfo.InvariantCulture)).Append('#')
                .Append(message.Type.FullName).Append('#')
                .Append(JsonSupport.Serialize(message.Message));
            socket.SendTo(Encoding.Unicode.GetBytes(messageStringBuilder.ToString()), group);
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "lookSendThread message({0}) dropped", message.ID);
        }
    }

    private void BeginReceive(Socket socket, SocketAsyncEventArgs args)
    {
        while (_isRunning)
        {
            args.RemoteEndPoint = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                // True means the receive is pending and ReceiveCallback will carry on. False means
                // it finished at once and raises no Completed event, so the loop handles it here,
                // without recursion.
                if (socket.ReceiveFromAsync(args)) return;
            }
            catch (Exception)
            {
                // Stopped: the socket is closed and receiving ends.
                args.Dispose();
                return;
            }
            Handle(args);
        }
        args.Dispose();
    }

    /// <summary>
    /// Starts the next receive after the current datagram is handled, so the shared buffer is not
    /// overwritten while being read.
    /// </summary>
    private void ReceiveCallback(Socket socket, SocketAsyncEventArgs args)
    {
        Handle(args);
        BeginReceive(socket, args);
    }

    private void Handle(SocketAsyncEventArgs args)
    {
        if (!_isRunning) return;
        string text;
        try
        {
            // A failed receive is logged and becomes an empty text, which Dispatch reports as no
            // command; receiving then goes on.
            if (args.SocketError != SocketError.Success) throw new SocketException((int)args.SocketError);
            text = Encoding.Unicode.GetString(args.Buffer!, 0, args.BytesTransferred);
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "Failed to recv data");
            text = "";
        }
        var remote = (args.RemoteEndPoint as IPEndPoint)?.Address;
        Dispatch(text, remote);
    }

    internal void Dispatch(string text, IPAddress? remote)
    {
        // The message command is tested first, so a text holding both commands counts as a
        // message.
        if (text.Contains(MessageCommand, StringComparison.Ordinal)) MessageResponse(text);
        else if (text.Contains(LookAroundCommand, StringComparison.Ordinal)) LookAroundResponse(text, remote);
        else _log.WriteError("Not command : {0}", text);
    }

    internal void LookAroundResponse(string text, IPAddress? remote)
    {
        var fields = text.Split('#');
        // A beacon has four fields: command, process id, port and server flag. Other counts are
        // ignored without a log entry.
        if (fields.Length != 4 || remote is null) return;
        int processId;
        bool isServer;
        string port = fields[(int)SPLIT_INDEX.TARGET_PORT];
        try
        {
            processId = int.Parse(fields[(int)SPLIT_INDEX.PROCESS_ID], NumberStyles.Integer, CultureInfo.InvariantCulture);
            isServer = bool.Parse(fields[(int)SPLIT_INDEX.IS_SERVER]);
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "2. lookRecvThread");
            return;
        }
        string address = remote.ToString();
        // Runs before the check for our own beacon, so a server also finds itself. Address and
        // port are written before the flag, so a reader that sees IsFoundServer true finds both
        // set.
        if (isServer)
        {
            _serverIP = address;
            _serverPort = port;
            _isFoundServer = true;
        }
        // Another host may run a process of the same id: only a beacon from one of our own addresses is ours.
        if (processId == _processId && _localAddresses.Contains(remote))
        {
            _myIP = address;
            _isSetMyInfo = true;
            _log.WriteSystem("My IP : {0}, MyPort : {1}", address, port);
            return;
        }

        IPEndPoint endPoint;
        // One lock spans the search and the add, so the same peer cannot be added twice.
        lock (responseEndPoint)
        {
            try
            {
                endPoint = Utility.GetIPEndPoint(address, port, _log);
                string endPointText = endPoint.ToString();
                string key = fields[(int)SPLIT_INDEX.PROCESS_ID];
                foreach (var peer in responseEndPoint)
                {
                    // A peer is known by endpoint and process id together, so two processes
                    // offering the same port on one host stay separate entries. A known peer only
                    // has its time refreshed.
                    if (peer.ipEndPoint.ToString() != endPointText || peer.uniqueKey != key) continue;
                    peer.registedDateTime = DateTime.Now;
                    return;
                }
            }
            catch (Exception ex)
            {
                _log.WriteException(ex, "3. lookRecvThread");
                return;
            }
            try
            {
                // Known peers returned above, so a full list still keeps them fresh and turns away
                // newcomers alone.
                if (responseEndPoint.Count >= _settings.MaxPeers)
                {
                    _log.WriteError("LookAround holds {0} peers: {1} not added", _settings.MaxPeers, endPoint);
                    return;
                }
                responseEndPoint.Add(new ResponseEndPointInfo(endPoint, isServer, fields[(int)SPLIT_INDEX.PROCESS_ID], DateTime.Now));
            }
            catch (Exception ex)
            {
                _log.WriteException(ex, "4. lookRecvThread");
                return;
            }
        }
        _log.WriteSystem("Add : {0}", endPoint);
    }

    internal void MessageResponse(string text)
    {
        var fields = text.Split('#');
        if (fields.Length != 7) return;
        RecvMessage message;
        try
        {
            int processId = int.Parse(fields[(int)SPLIT_INDEX.PROCESS_ID], NumberStyles.Integer, CultureInfo.InvariantCulture);
            int id = int.Parse(fields[(int)SPLIT_INDEX.MESSAGE_ID], NumberStyles.Integer, CultureInfo.InvariantCulture);
            string typeName = fields[(int)SPLIT_INDEX.MESSAGE_TYPE];
            Type? type;
            lock (_acceptedTypes) _acceptedTypes.TryGetValue(typeName, out type);
            // Raised into the catch below, so an unknown type is logged and the message dropped.
            if (type is null) throw new InvalidOperationException($"type({typeName}) is not accepted");
            var payload = JsonSupport.DeSerialize(fields[(int)SPLIT_INDEX.MESSAGE_JSON], type)
                ?? throw new InvalidOperationException($"no {typeName} in the text");
            // The first argument is true when the text carries our own process id, as looped-back
            // messages do.
            message = new RecvMessage(processId == _processId, id, type, payload);
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "2. lookRecvThread");
            return;
        }
        // The place is counted before the message is queued, so a quick pop cannot bring the count
        // below zero. With a limit of 100, the 101st waiting message is uncounted again and
        // dropped.
        if (Interlocked.Increment(ref _queuedMessages) > _settings.MaxQueuedMessages)
        {
            Interlocked.Decrement(ref _queuedMessages);
            _log.WriteError("LookAround holds {0} messages not taken: message({1}) dropped", _settings.MaxQueuedMessages, message.ID);
            return;
        }
        lock (recvSwapableMessgeQueue) recvSwapableMessgeQueue.writableQueue.Enqueue(message);
    }

    private static HashSet<IPAddress> LocalAddresses()
    {
        // Loopback is put in first, so the set is usable even when the interfaces cannot be
        // listed.
        var addresses = new HashSet<IPAddress> { IPAddress.Loopback };
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    addresses.Add(unicast.Address);
                }
            }
        }
        catch (NetworkInformationException)
        {
            // Without the interface list only the loopback address counts as ours.
        }
        return addresses;
    }
}
