using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.Net.Framework.Session;

public abstract class TCPSession : SessionBase
{
    private int _notifyDisconnect;
    private int _pendingSends;
    // Batches back from the drain thread. Only this session's receive path takes from it, one receive at a
    // time, so a taken top can never come back between its read and its swap.
    private MessageBatch? _freeBatches;

    public byte[] AsyncRecvBuffer { get; set; } = Array.Empty<byte>();
    public int TotalRecvSize { get; set; }
    public int TotalParingSize { get; set; }

    public bool IsNotifyDisconnect
    {
        get => Volatile.Read(ref _notifyDisconnect) != 0;
        set => Volatile.Write(ref _notifyDisconnect, value ? 1 : 0);
    }

    /// <summary>One atomic step, so a receive and a send failing together raise one notice.</summary>
    internal bool TryMarkNotifyDisconnect() => Interlocked.Exchange(ref _notifyDisconnect, 1) == 0;

    private long _bytesQueued;
    private long _bytesCut;
    private int _connecting;

    /// <summary>Bytes of the packets queued to send so far, less those dropped unsent when the session ended.</summary>
    public long BytesQueued => Interlocked.Read(ref _bytesQueued) + Volatile.Read(ref _heldBytes);

    /// <summary>Bytes of the whole packets received so far and handed to the drain.</summary>
    public long BytesCut => Interlocked.Read(ref _bytesCut);

    /// <summary>A connect was begun and its success or failure notice is not queued yet.</summary>
    public bool IsConnecting => Volatile.Read(ref _connecting) != 0;

    /// <summary>This end of the connection, once the connect succeeded.</summary>
    public System.Net.IPEndPoint? LocalEndPoint { get; internal set; }

    internal void CountQueued(long bytes) => Interlocked.Add(ref _bytesQueued, bytes);

    internal void CountCut(long bytes) => Interlocked.Add(ref _bytesCut, bytes);

    internal void SetConnecting(bool connecting) => Volatile.Write(ref _connecting, connecting ? 1 : 0);

    /// <summary>Packets queued or handed to the socket whose send has not completed, those a hold keeps among them.</summary>
    public int PendingSends => Volatile.Read(ref _pendingSends) + Volatile.Read(ref _heldSends);

    // What the holding thread's buffer keeps (SendGather), counted apart so that its packets need no atomic step.
    private int _heldSends;
    private int _heldBytes;

    internal void CountHeld(int packets, int bytes)
    {
        Volatile.Write(ref _heldSends, packets);
        Volatile.Write(ref _heldBytes, bytes);
    }

    internal bool TryReservePendingSend(int cap)
    {
        if (Interlocked.Increment(ref _pendingSends) + Volatile.Read(ref _heldSends) <= cap) return true;
        Interlocked.Decrement(ref _pendingSends);
        return false;
    }

    /// <summary>Packets a hold took within its room, counted in when it hands them over.</summary>
    internal void ReservePendingSends(int count) => Interlocked.Add(ref _pendingSends, count);

    internal void ReleasePendingSend() => Interlocked.Decrement(ref _pendingSends);

    internal void ReleasePendingSends(int count)
    {
        if (count != 0) Interlocked.Add(ref _pendingSends, -count);
    }

    /// <summary>
    /// A framing that writes its packets straight into the session's gather buffer takes the message here, on the
    /// sending thread, and says whether it was queued; false leaves it to the send thread's serializer.
    /// </summary>
    protected internal virtual bool TryQueueGathered(object? message, out bool queued)
    {
        queued = false;
        return false;
    }

    /// <summary>Orders the connect-success notice before any disconnect notice of the same session.</summary>
    internal object NoticeGate { get; } = new();

    /// <summary>The receive record; made when the connect succeeds, reused for every receive.</summary>
    internal SocketAsyncEventArgs? RecvArgs { get; set; }

    public override void Init()
    {
        MessageFactory = AllocMessageFactory();
        MessageFactory.Init();
        AsyncRecvBuffer = new byte[MessageFactory.MaxDeserializerMessageBuffer];
        RecvCircularBuffer = new CircularBuffer(MessageFactory.MaxDeserializerMessageBuffer, Log);
        IsNotifyDisconnect = false;
        SessionType = SessionType.SESSION_TCP;
    }

    /// <summary>A receive wrote <paramref name="receivedBufferSize"/> bytes straight into the ring's writable room.</summary>
    internal void CommitReceivedData(int receivedBufferSize)
    {
        TotalRecvSize = unchecked(TotalRecvSize + receivedBufferSize);
        RecvCircularBuffer!.Commit(receivedBufferSize);
    }

    public bool DoCopyReceivedData(int receivedBufferSize)
    {
        TotalRecvSize = unchecked(TotalRecvSize + receivedBufferSize);
        return RecvCircularBuffer!.push(AsyncRecvBuffer, receivedBufferSize);
    }

    public void DeserializeMessage(ref ParsingResult parsingResult)
    {
        MessageFactory!.GetDeserializer().Deserialize(this, ref parsingResult);
        TotalParingSize = unchecked(TotalParingSize + parsingResult.messageSize);
    }

    public void SetNetworkReady(Socket clientSocket, IDispatchHelper dispatchExporter)
    {
        Socket = clientSocket;
        DispatchHelper = dispatchExporter;
        // A table that reads packets where they lie keeps the cut bytes lent until its handlers are done.
        if (RecvCircularBuffer is { } ring) ring.Lends = dispatchExporter.LendsViews;
    }

    // 1 while no receive is outstanding because every free byte of the ring is lent to handlers.
    private int _receiveParked;

    /// <summary>
    /// The receive path found no room: it stops, and the thread giving lent bytes back begins the next receive.
    /// False when room came back meanwhile and the caller goes on itself.
    /// </summary>
    internal bool ParkReceive()
    {
        Interlocked.Exchange(ref _receiveParked, 1);
        if (RecvCircularBuffer!.WritableRoom <= 0) return true;
        return Interlocked.CompareExchange(ref _receiveParked, 0, 1) != 1;
    }

    /// <summary>No receive is outstanding: it waits for lent bytes to come back.</summary>
    internal bool IsReceiveParked => Volatile.Read(ref _receiveParked) != 0;

    /// <summary>Whether a parked receive was waiting; the caller then begins it.</summary>
    internal bool TakeParkedReceive() => Volatile.Read(ref _receiveParked) != 0 && Interlocked.Exchange(ref _receiveParked, 0) == 1;

    /// <summary>Lent bytes came back up to <paramref name="position"/>: a receive that waited for room begins again.</summary>
    internal void FreeLent(long position)
    {
        RecvCircularBuffer!.FreeTo(position);
        // The freeing store must be seen before the parked flag is read: the receive path sets the flag and then
        // reads the room, so without a full fence here each side can miss the other's write and the receive stays
        // parked for good.
        Interlocked.MemoryBarrier();
        if (TakeParkedReceive()) AsyncIO.ResumeReceive(this);
    }

    // A parked receive has no socket call to fail: it ends here, with the session's one disconnect notice.
    protected override void OnSocketClosed()
    {
        if (TakeParkedReceive()) AsyncIO.EndParkedReceive(this);
    }

    public void SetNoDelay()
    {
        if (Socket is { } socket) socket.NoDelay = true;
    }

    public void SetDelay()
    {
        if (Socket is { } socket) socket.NoDelay = false;
    }

    public bool AsyncSend<T>(int id, T message) => AsyncIO.AsyncSend(this, id, message);

    /// <summary>An empty batch for the packets of one receive; made only when every earlier one is still queued.</summary>
    internal MessageBatch RentBatch()
    {
        while (true)
        {
            var top = Volatile.Read(ref _freeBatches);
            if (top is null) return new MessageBatch(this);
            if (Interlocked.CompareExchange(ref _freeBatches, top.NextFree, top) != top) continue;
            top.NextFree = null;
            return top;
        }
    }

    internal void ReturnBatch(MessageBatch batch)
    {
        while (true)
        {
            var top = Volatile.Read(ref _freeBatches);
            batch.NextFree = top;
            if (Interlocked.CompareExchange(ref _freeBatches, batch, top) == top) return;
        }
    }

    public abstract IMessageFactory AllocMessageFactory();
}
