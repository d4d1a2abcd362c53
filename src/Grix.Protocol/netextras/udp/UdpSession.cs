using System.Net;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.NetExtras.LookAround;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// One bound UDP socket, the reliable stream of each peer it talks to, its datagram pools and its dispatch
/// table. Made and driven by <see cref="UdpHelper"/>; handlers run where the UDP dispatch queue is drained.
/// </summary>
public class UdpSession : SessionBase
{
    private volatile bool _isConnected;
    private int _unreliableSequence;
    private int _refusedPeers;

    public object LockTCB { get; private set; } = new();
    public Dictionary<IPEndPoint, TCBforSACK> TCBrorSACKMap { get; private set; } = new();
    public UdpDatagramSendPool UdpDatagramSendPool { get; private set; } = new();
    public UdpDatagramRecvPool UdpDatagramRecvPool { get; private set; } = new();

    public int UnreliableSequence => Volatile.Read(ref _unreliableSequence);

    /// <summary>The facade this session runs under: its queue, send thread, clock, caps and log.</summary>
    public UdpHelper? Udp { get; set; }

    public IUdpDatagramTransport Transport { get; set; } = SocketUdpTransport.Instance;

    public UdpTransportSettings Settings => Udp?.Settings ?? UdpTransportSettings.Default;

    public UdpParkedBudget ParkedBudget { get; private set; } = new(UdpTransportSettings.Default.MaxParkedDatagrams);

    public new LogManager Log => Udp?.Log ?? LogManager.Current;

    /// <summary>True once receiving has started (an unconnected UDP socket never reports connected itself).</summary>
    public new bool IsConnected
    {
        get => _isConnected;
        set => _isConnected = value;
    }

    internal SocketAsyncEventArgs? RecvArgs { get; set; }

    public override void Init()
    {
        RecvCircularBuffer = new CircularBuffer(UdpMessageBuffer.MaxMessageSize(), Log);
        _unreliableSequence = 0;
        SessionType = SessionType.SESSION_UDP;
        LockTCB = new object();
        TCBrorSACKMap = new Dictionary<IPEndPoint, TCBforSACK>();
        UdpDatagramSendPool = new UdpDatagramSendPool();
        UdpDatagramRecvPool = new UdpDatagramRecvPool();
        ParkedBudget = new UdpParkedBudget(Settings.MaxParkedDatagrams);
    }

    /// <summary>Local date and time in 100-nanosecond ticks, from the facade's clock.</summary>
    public long Now() => Udp?.Now() ?? DateTime.Now.Ticks;

    /// <summary>A new message factory of the binary framing; the UDP paths themselves do not use one.</summary>
    public IMessageFactory allocMessageFactory() => new UdpMessageFactory(Log);

    internal int NextUnreliableSequence() => Interlocked.Increment(ref _unreliableSequence) - 1;

    /// <summary>Finds or makes the peer's control block; false (nothing made) once the session holds its cap of peers.</summary>
    public bool tryGetTCBforSACK(IPEndPoint endPoint, out TCBforSACK tcb)
    {
        lock (LockTCB)
        {
            if (TCBrorSACKMap.TryGetValue(endPoint, out var found))
            {
                tcb = found;
                return true;
            }
            if (TCBrorSACKMap.Count >= Settings.MaxPeers)
            {
                tcb = null!;
                int refused = Interlocked.Increment(ref _refusedPeers);
                if ((refused & (refused - 1)) == 0)
                {
                    Log.WriteError("UdpSession({0}) holds its {1} peers: {2} dropped ({3} refused so far)",
                        EndPoint, Settings.MaxPeers, endPoint, refused);
                }

                return false;
            }
            tcb = new TCBforSACK(0x28000, 0, Settings, ParkedBudget, Log)
            {
                LastActivityTick = Now(),
            };
            TCBrorSACKMap.Add(new IPEndPoint(endPoint.Address, endPoint.Port), tcb);
            return true;
        }
    }

    public KeyValuePair<IPEndPoint, TCBforSACK>[] copyTCBforSACK()
    {
        lock (LockTCB) return TCBrorSACKMap.ToArray();
    }

    /// <summary>The same copy into the caller's list, which the send thread reuses pass after pass.</summary>
    public void copyTCBforSACK(List<KeyValuePair<IPEndPoint, TCBforSACK>> into)
    {
        into.Clear();
        lock (LockTCB)
            foreach (var entry in TCBrorSACKMap) into.Add(entry);
    }

    public IEnumerator<KeyValuePair<IPEndPoint, TCBforSACK>> getUdpTCBInfoEnumerator() => TCBrorSACKMap.GetEnumerator();

    public int PeerCount
    {
        get { lock (LockTCB) return TCBrorSACKMap.Count; }
    }

    /// <summary>Forgets a peer silent past the idle timeout, giving its datagrams back to the pools.</summary>
    internal bool RemoveIdlePeer(IPEndPoint endPoint, TCBforSACK tcb)
    {
        if (!Forget(endPoint, tcb)) return false;
        Log.WriteSystem("UdpSession({0}) forgot idle peer {1}", EndPoint, endPoint);
        return true;
    }

    /// <summary>Forgets a peer whose stream broke (already logged); its next datagram opens a fresh control block.</summary>
    internal bool DropPeer(IPEndPoint endPoint, TCBforSACK tcb) => Forget(endPoint, tcb);

    private bool Forget(IPEndPoint endPoint, TCBforSACK tcb)
    {
        lock (LockTCB)
        {
            if (!TCBrorSACKMap.TryGetValue(endPoint, out var held) || !ReferenceEquals(held, tcb)) return false;
            TCBrorSACKMap.Remove(endPoint);
        }
        tcb.ReleaseAll(UdpDatagramSendPool, UdpDatagramRecvPool);
        return true;
    }

    public bool reliableSendTo<T>(IPEndPoint endPoint, T message) where T : UdpMessageHeader =>
        AsyncIO_Udp.RequestReliableSendTo(this, endPoint, message);

    /// <summary>Each peer in order; the first refusal ends the call (later peers and the local copy are skipped).</summary>
    public bool reliableSendTo<T>(IEnumerable<IPEndPoint> endPoints, T message, bool isSendMe) where T : UdpMessageHeader =>
        SendToAll(endPoints, message, isSendMe, AsyncIO_Udp.RequestReliableSendTo);

    public bool reliableSendTo<T>(IEnumerable<ResponseEndPointInfo> peers, T message, bool isSendMe) where T : UdpMessageHeader =>
        reliableSendTo(peers.Select(p => p.ipEndPoint), message, isSendMe);

    public bool unreliableSendTo<T>(IPEndPoint endPoint, T message) where T : UdpMessageHeader =>
        AsyncIO_Udp.UnreliableSendTo(this, endPoint, message);

    public bool unreliableSendTo<T>(IEnumerable<IPEndPoint> endPoints, T message, bool isSendMe) where T : UdpMessageHeader =>
        SendToAll(endPoints, message, isSendMe, AsyncIO_Udp.UnreliableSendTo);

    public bool unreliableSendTo<T>(IEnumerable<ResponseEndPointInfo> peers, T message, bool isSendMe) where T : UdpMessageHeader =>
        unreliableSendTo(peers.Select(p => p.ipEndPoint), message, isSendMe);

    private bool SendToAll<T>(IEnumerable<IPEndPoint> endPoints, T message, bool isSendMe,
        Func<UdpSession, IPEndPoint, T, bool> send) where T : UdpMessageHeader
    {
        foreach (var endPoint in endPoints)
        {
            if (!send(this, endPoint, message)) return false;
        }
        return !isSendMe || AsyncIO_Udp.SendMe(this, message);
    }
}
