using Grix.Engine.Logging;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Net.Session;

namespace Grix.Foundation.Net.Session;

/// <summary>
/// The game session without the engine: connect, disconnect, send the staged request, the reply-callback
/// table by (class, event) and the per-frame drain. Every handler and notice runs inside <see cref="Update"/>,
/// on the thread that calls it. <c>MVNNetwork</c> is the scene component over one of these.
/// </summary>
public sealed class MVNNetworkCore : IDisposable
{
    private readonly TcpHelper _helper;
    private readonly StreamBinRecver _pool;
    private readonly Func<object?, bool> _isAlive;
    private readonly HandlerList<Action<int>> _connectSuccess = new();
    private readonly HandlerList<Action<int>> _connectFail = new();
    private readonly HandlerList<Action<int>> _disconnect = new();
    private readonly HandlerList<Action<NetHead, PacketReader>> _receivePacket = new();
    private readonly NetHead _lookup = new();
    // The head of the request being sent, refilled for each: a send makes no objects.
    private readonly NetHead _sendHead = new();

    /// <param name="helper">The framework instance: its queues, send thread and log.</param>
    /// <param name="pool">Receive buffers the packets of this object's sessions are cut into.</param>
    /// <param name="isAlive">Whether a reply object still lives; a destroyed one counts as absent.</param>
    public MVNNetworkCore(TcpHelper helper, StreamBinRecver pool, Func<object?, bool>? isAlive = null)
    {
        _helper = helper;
        _pool = pool;
        _isAlive = isAlive ?? (o => o is not null);
        m_dicRecvCallBack = new Dictionary<NetHead, NetRecvCallBack>(new NetHead_Equal());
    }

    /// <summary>The game's wiring: the process-wide helper and pool, and the framework log silenced.</summary>
    public static MVNNetworkCore CreateForGame(Func<object?, bool>? isAlive = null)
    {
        var helper = TcpHelper.Instance ?? throw new InvalidOperationException("network framework already shut down");
        var pool = StreamBinRecver.Alloc();
        helper.Log.SetLogWriter(new OrvelLogWriter(), (int)ENUM_LOG_TYPE.LOG_TYPE_DEFAULT);
        if (!helper.Log.Init()) Log.Error("LogWriter init failed");
        return new MVNNetworkCore(helper, pool, isAlive);
    }

    /// <summary>A connection was started (not necessarily up) and not closed since.</summary>
    public bool IsInit { get; private set; }

    public MVNSession? m_nowSession { get; private set; }

    public Dictionary<NetHead, NetRecvCallBack> m_dicRecvCallBack { get; }

    public TcpHelper Helper => _helper;
    public StreamBinRecver RecvPool => _pool;

    public event Action<int> ActionOnConnectSuccess { add => _connectSuccess.Add(value); remove => _connectSuccess.Remove(value); }
    public event Action<int> ActionOnConnectFail { add => _connectFail.Add(value); remove => _connectFail.Remove(value); }
    public event Action<int> ActionOnDisconnect { add => _disconnect.Add(value); remove => _disconnect.Remove(value); }
    public event Action<NetHead, PacketReader> ActionReceivePacket { add => _receivePacket.Add(value); remove => _receivePacket.Remove(value); }

    public bool ConnectServer(string? address, string? port)
    {
        if (IsInit)
        {
            CloseCurrent();
            IsInit = false;
        }
        if (!_helper.IsRunning && !_helper.Start(false))
        {
            _helper.Log.WriteError("TcpHelper.Instance.run() failed");
            return false;
        }
        m_nowSession = _helper.AsyncConnect<MVNSession, MVNMessageDispatcher>(address, port, session =>
        {
            session.Owner = this;
            session.RecvPool = _pool;
        });
        if (m_nowSession is null)
        {
            _helper.Log.WriteError("TcpHelper.Instance.AsyncConnect() failed");
            return false;
        }
        IsInit = true;
        return true;
    }

    /// <summary>Raises nothing itself: the closed session's receive path queues its one disconnect notice.</summary>
    public void Disconnect()
    {
        CloseCurrent();
        IsInit = false;
    }

    public bool IsConnected() => IsInit && m_nowSession is { IsConnected: true };

    /// <summary>
    /// Registers the reply callback when the object lives, then frames the staged head and body into the
    /// session's send buffer. A body whose writing was refused is not sent.
    /// </summary>
    public void SendData(byte byClass, byte byEvent, object? replyObject, string? replyMethod)
    {
        var writer = StreamBinData.Writer;
        if (writer is { Failed: true })
        {
            Log.Error($"request {byClass}/{byEvent} not sent: its body was refused while being written");
            return;
        }
        var head = _sendHead;
        head.Set(byClass, byEvent);
        Register(head, replyObject, replyMethod);
        StreamBinData.SetHeader(head);
        // The staged body: what this thread's writer wrote into the staging array since its last start.
        Queue(byClass, byEvent, writer is null ? default : writer.WrittenSpan);
    }

    /// <summary>Queues a packet with a body given directly (no staging, no callback).</summary>
    public bool SendPacket(byte byClass, byte byEvent, ReadOnlySpan<byte> body)
    {
        if (body.Length > StreamBinData.MaxBodySize)
        {
            Log.Error($"request {byClass}/{byEvent} not sent: {body.Length} body bytes exceed {StreamBinData.MaxBodySize}");
            return false;
        }
        return Queue(byClass, byEvent, body);
    }

    public void SetRecvCallBack(byte byClass, byte byEvent, object? replyObject, string? replyMethod)
    {
        _sendHead.Set(byClass, byEvent);
        Register(_sendHead, replyObject, replyMethod);
    }

    /// <summary>The live reply entry for the packet's (class, event); an entry whose object died counts as absent.</summary>
    public bool TryGetRecvCallBack(NetHead head, out NetRecvCallBack callBack)
    {
        if (m_dicRecvCallBack.TryGetValue(head, out var found) && _isAlive(found.m_ObjFunction))
        {
            callBack = found;
            return true;
        }
        callBack = null!;
        return false;
    }

    public bool TryGetRecvCallBack(byte byClass, byte byEvent, out NetRecvCallBack callBack)
    {
        _lookup.m_Class = byClass;
        _lookup.m_Event = byEvent;
        return TryGetRecvCallBack(_lookup, out callBack);
    }

    /// <summary>The per-frame drain: received packets and notices, in arrival order, while a connection is started.</summary>
    public void Update()
    {
        if (IsInit) _helper.DipatchNetworkInterMessage();
    }

    // The session a hold was put on: the one released, even if a connect replaced it meanwhile.
    private MVNSession? _heldSession;

    /// <summary>
    /// Packets sent from now on wait for <see cref="ReleaseSends"/> and leave together in one socket send; the caller
    /// releases within the same frame. A session made by a connect meanwhile is not held.
    /// </summary>
    public void HoldSends()
    {
        if (_heldSession is not null || m_nowSession?.Gather is not { } gather) return;
        _heldSession = m_nowSession;
        gather.Hold();
    }

    /// <summary>Ends <see cref="HoldSends"/>: what waits is handed to the send thread at once.</summary>
    public void ReleaseSends()
    {
        var held = _heldSession;
        if (held is null) return;
        _heldSession = null;
        held.Gather?.Release();
    }

    public void OnApplicationQuit()
    {
        ReleaseSends();
        if (IsInit)
        {
            CloseCurrent();
            IsInit = false;
        }
        _helper.Stop();
        _helper.Log.Release();
    }

    /// <summary>For an object made with a helper of its own: quits, then closes its listeners too.</summary>
    public void Dispose()
    {
        OnApplicationQuit();
        _helper.Shutdown();
    }

    private void Register(NetHead head, object? replyObject, string? replyMethod)
    {
        if (!_isAlive(replyObject)) return;
        if (m_dicRecvCallBack.TryGetValue(head, out var entry))
        {
            entry.m_ObjFunction = replyObject;
            entry.m_Func = replyMethod ?? string.Empty;
        }
        else
        {
            // The key outlives the call: the head given may be a scratch one.
            m_dicRecvCallBack.Add(head.Copy(), new NetRecvCallBack(replyObject, replyMethod));
        }
    }

    private bool Queue(byte byClass, byte byEvent, ReadOnlySpan<byte> body) =>
        m_nowSession is { } session && session.Send(byClass, byEvent, body);

    private void CloseCurrent()
    {
        ReleaseSends();
        m_nowSession?.Disconnect();
    }

    internal void RaiseConnectSuccess(int id) => MVNEvents.Raise(_connectSuccess, id, "connect-success");
    internal void RaiseConnectFail(int value) => MVNEvents.Raise(_connectFail, value, "connect-fail");
    internal void RaiseDisconnect(int value) => MVNEvents.Raise(_disconnect, value, "disconnect");

    internal void RaiseReceivePacket(NetHead head, PacketReader reader, int bodyStart) =>
        MVNEvents.RaisePacket(_receivePacket, head, reader, bodyStart);
}
